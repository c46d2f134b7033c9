using System.Security.Cryptography;

namespace BlockPuzzle.Server.Tests.Cluster;

/// <summary>
/// Debian's PostgreSQL on one lab host, as ./test.sh starts its own: a fresh cluster made by
/// initdb, run by the postgres user, a random password, durable settings (fsync on), listening
/// on the host's lab address only.
/// </summary>
internal sealed class LabPostgres
{
    public const int Port = 5432;

    private readonly LabHost _host;
    private readonly string _bin;
    private readonly string _data;
    private readonly string _log;

    private LabPostgres(LabHost host, string bin, string data, string password)
    {
        _host = host;
        _bin = bin;
        _data = data;
        _log = Path.Combine(host.Lab.Folder, "postgres.log");
        ConnectionString = $"Host={host.Address};Port={Port};Username=postgres;Password={password};Database=postgres;Timeout=5";
    }

    public string ConnectionString { get; }

    /// <summary>The newest server binaries Debian's packages installed, or null.</summary>
    public static string? FindBinaries() =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin"))
                .Where(bin => File.Exists(Path.Combine(bin, "initdb")))
                .OrderBy(bin => int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), out var major) ? major : 0)
                .LastOrDefault()
            : null;

    public static async Task<LabPostgres> StartAsync(LabHost host)
    {
        var bin = FindBinaries() ?? throw new InvalidOperationException("PostgreSQL is not installed.");
        var folder = Path.Combine(host.Lab.Folder, "postgres");
        Directory.CreateDirectory(folder);
        await NetworkLab.RunAsync("chown", "postgres", folder, host.Lab.Folder);
        var password = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        var passwordFile = Path.Combine(folder, "password");
        await File.WriteAllTextAsync(passwordFile, password + "\n");
        File.SetUnixFileMode(passwordFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        await NetworkLab.RunAsync("chown", "postgres", passwordFile);
        var data = Path.Combine(folder, "data");
        await AsPostgres(Path.Combine(bin, "initdb"), "-D", data, "-U", "postgres", $"--pwfile={passwordFile}",
            "-A", "scram-sha-256", "-E", "UTF8", "--locale=C.UTF-8", "--no-sync");
        File.Delete(passwordFile);
        // The service hosts reach it over the lab's network, with the password.
        await File.AppendAllTextAsync(Path.Combine(data, "pg_hba.conf"), $"host all all {NetworkLab.Subnet}.0/24 scram-sha-256\n");

        var postgres = new LabPostgres(host, bin, data, password);
        await postgres.ControlAsync("start");
        return postgres;
    }

    /// <summary>
    /// Stops the server the hard way (immediate: no checkpoint, every connection cut, as a crash
    /// would), then starts it again, which replays its log first.
    /// </summary>
    public Task RestartAsync() => ControlAsync("restart", "-m", "immediate");

    public string Tail() => File.Exists(_log) ? string.Join('\n', File.ReadLines(_log).TakeLast(15)) : "";

    private Task ControlAsync(params string[] action) =>
        _host.RunAsync(["runuser", "-u", "postgres", "--", Path.Combine(_bin, "pg_ctl"), "-D", _data, "-l", _log, "-w", "-t", "60",
            "-o", $"-c listen_addresses={_host.Address} -p {Port} -k {_data} -c max_connections=400", .. action]);

    private static Task AsPostgres(params string[] command) => NetworkLab.RunAsync(["runuser", "-u", "postgres", "--", .. command]);
}
