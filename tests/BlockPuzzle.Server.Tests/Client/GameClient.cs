using BlockPuzzle.Sdk.GameServices;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Client;

/// <summary>One install of the game as the server sees it: a services folder and the HTTP backend over it.</summary>
public sealed class GameClient : IDisposable
{
    public static readonly Uri Address = new("http://127.0.0.1:5080/");

    private GameClient(string folder, HttpGameServicesBackend backend, bool ownsFolder)
    {
        Folder = folder;
        Backend = backend;
        _ownsFolder = ownsFolder;
    }

    private readonly bool _ownsFolder;

    public string Folder { get; }
    public HttpGameServicesBackend Backend { get; }

    public static GameClient Install(ServiceHost host) =>
        On(host, Directory.CreateTempSubdirectory("services-client-").FullName, ownsFolder: true);

    /// <summary>Another install that shares <paramref name="other"/>'s services folder (the same user).</summary>
    public static GameClient Beside(GameClient other, ServiceHost host) => On(host, other.Folder, ownsFolder: false);

    public Task<ServicesPlayer> SignInAsync(string name = "Ann") => Backend.SignInAsync("login", name, CancellationToken.None);

    public string TokenFile => ServerToken.PathFor(Folder, Address);

    public void Dispose()
    {
        Backend.Dispose();
        if (_ownsFolder)
            Directory.Delete(Folder, recursive: true);
    }

    private static GameClient On(ServiceHost host, string folder, bool ownsFolder) =>
        new(folder, new HttpGameServicesBackend(Address, folder, TimeSpan.FromSeconds(10), host.Handler()), ownsFolder);
}
