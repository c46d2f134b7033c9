using BlockPuzzle.Sdk.GameServices;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Client;

/// <summary>The token file: owner-only, only a regular file, only for the server that issued it.</summary>
public sealed class ServerTokenTests
{
    private static readonly Uri Server = new("http://127.0.0.1:5080/");

    [Fact]
    public void A_saved_token_reads_back_and_is_owner_only()
    {
        using var folder = new TemporaryFolder();
        new ServerToken(Server.AbsoluteUri, "p1", "secret").Save(folder.Path);

        Assert.Equal(new ServerToken(Server.AbsoluteUri, "p1", "secret"), ServerToken.Load(folder.Path, Server));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ServerToken.PathFor(folder.Path, Server)));
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_token_file_others_can_read_is_made_owner_only()
    {
        using var folder = new TemporaryFolder();
        new ServerToken(Server.AbsoluteUri, "p1", "secret").Save(folder.Path);
        var path = ServerToken.PathFor(folder.Path, Server);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.NotNull(ServerToken.Load(folder.Path, Server));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void Another_server_never_gets_the_token()
    {
        using var folder = new TemporaryFolder();
        new ServerToken(Server.AbsoluteUri, "p1", "secret").Save(folder.Path);

        Assert.Null(ServerToken.Load(folder.Path, new Uri("https://games.example.org/")));
    }

    public static TheoryData<string> BadFiles => new() { "link", "not json", "another server", "empty token", "too large", "fifo" };

    [Theory, MemberData(nameof(BadFiles))]
    public async Task A_file_that_is_not_our_token_is_refused_with_its_path(string kind)
    {
        using var folder = new TemporaryFolder();
        var path = ServerToken.PathFor(folder.Path, Server);
        var elsewhere = Path.Combine(folder.Path, "elsewhere.json");
        File.WriteAllText(elsewhere, $"{{\"Server\":\"{Server.AbsoluteUri}\",\"PlayerId\":\"p\",\"Token\":\"t\"}}");
        switch (kind)
        {
            case "link":
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "not json":
                File.WriteAllText(path, "{");
                break;
            case "another server":
                File.WriteAllText(path, "{\"Server\":\"https://evil.example/\",\"PlayerId\":\"p\",\"Token\":\"t\"}");
                break;
            case "empty token":
                File.WriteAllText(path, $"{{\"Server\":\"{Server.AbsoluteUri}\",\"PlayerId\":\"p\",\"Token\":\"\"}}");
                break;
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                    await mkfifo.WaitForExitAsync();
                break;
            default:
                File.WriteAllText(path, new string(' ', 10_000));
                break;
        }

        // Reading a FIFO would wait for a writer for ever.
        var refused = await Assert.ThrowsAsync<IOException>(() => Task.Run(() => ServerToken.Load(folder.Path, Server)).WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.Contains(path, refused.Message, StringComparison.Ordinal);
    }
}
