/*
 * Reads settings from a command line with a server address and looks at the backend they would
 * create. An accepted address gives an HttpGameServicesBackend; a refused one gives none and logs
 * a single warning.
 */
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Sdk.GameServices;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Desktop.Tests.Settings;

/// <summary>Services:Url moves the game services to a server; a bad address keeps them on this machine with one warning.</summary>
public sealed class ServicesUrlSettingTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ListLogger _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Plain http is accepted for the loopback address but not for another host, where https is
    /// needed. An accepted address comes back with a closing slash.
    /// </summary>
    public static TheoryData<string[], string?> Addresses => new()
    {
        { [], null },
        { ["--services-url", "http://127.0.0.1:5080"], "http://127.0.0.1:5080/" },
        { ["--Services:Url=https://games.example.org/api"], "https://games.example.org/api/" },
        { ["--services-url", "http://games.example.org"], null },
        { ["--services-url", "not a url"], null },
    };

    [Theory, MemberData(nameof(Addresses))]
    public void The_server_backend_is_made_only_for_an_address_the_game_may_send_its_token_to(string[] args, string? server)
    {
        var settings = TempHomeSettings.Read(args, _folder.Path, _log);

        // A missing factory and a backend of another type both end up as null here.
        using var backend = settings.GameServices.CreateBackend?.Invoke() as HttpGameServicesBackend;
        Assert.Equal(server, backend?.Server.AbsoluteUri);
        var refused = _log.Messages(LogLevel.Warning).Where(m => m.Contains("Services:Url", StringComparison.Ordinal)).ToList();
        // Giving no address is not a mistake, so the empty command line must log no warning.
        Assert.Equal(args.Length > 0 && server == null ? 1 : 0, refused.Count);
    }
}
