using System.Diagnostics;
using System.Text.RegularExpressions;

namespace BlockPuzzle.Server.Tests.Cluster;

/// <summary>
/// Private machines for one test: network namespaces joined by a bridge that lives in a
/// namespace of its own, so nothing is added to the machine's own network. Addresses are in
/// 10.77.0.0/24, reachable only from inside the lab. Everything is removed on dispose; what a
/// test run that died left behind (its process is gone) is removed by the next one.
/// </summary>
internal sealed partial class NetworkLab : IAsyncDisposable
{
    public const string Subnet = "10.77.0";
    private const string NamePrefix = "bplab";

    private readonly string _prefix;
    private readonly List<string> _namespaces = [];
    private readonly List<LabProcess> _processes = [];

    private NetworkLab(string prefix, string folder)
    {
        _prefix = prefix;
        Folder = folder;
    }

    /// <summary>Where the lab keeps its logs and the database's files.</summary>
    public string Folder { get; }

    private string Switch => _prefix + "switch";

    public static async Task<NetworkLab> CreateAsync()
    {
        await RemoveLeftoversAsync();
        var prefix = $"{NamePrefix}{Environment.ProcessId}x{Random.Shared.Next(0x10000):x4}-";
        var folder = Path.Combine(Path.GetTempPath(), prefix.TrimEnd('-'));
        Directory.CreateDirectory(folder);
        var lab = new NetworkLab(prefix, folder);
        try
        {
            await lab.AddNamespaceAsync(lab.Switch);
            await RunAsync("ip", "-n", lab.Switch, "link", "add", "br0", "type", "bridge");
            await RunAsync("ip", "-n", lab.Switch, "link", "set", "br0", "up");
            return lab;
        }
        catch
        {
            await lab.DisposeAsync();
            throw;
        }
    }

    /// <summary>A new machine at 10.77.0.<paramref name="address"/>, plugged into the bridge.</summary>
    public async Task<LabHost> AddHostAsync(string role, int address)
    {
        var name = _prefix + role;
        await AddNamespaceAsync(name);
        var port = $"port{address}";
        await RunAsync("ip", "-n", Switch, "link", "add", port, "type", "veth", "peer", "name", "eth0", "netns", name);
        await RunAsync("ip", "-n", Switch, "link", "set", port, "master", "br0", "up");
        await RunAsync("ip", "-n", name, "addr", "add", $"{Subnet}.{address}/24", "dev", "eth0");
        await RunAsync("ip", "-n", name, "link", "set", "eth0", "up");
        await RunAsync("ip", "-n", name, "link", "set", "lo", "up");
        return new LabHost(this, name, $"{Subnet}.{address}");
    }

    public LabProcess Track(LabProcess process)
    {
        lock (_processes)
            _processes.Add(process);
        return process;
    }

    public async ValueTask DisposeAsync()
    {
        lock (_processes)
        {
            foreach (var process in _processes)
                process.Dispose();
        }
        // Programs that left their starter behind (PostgreSQL's server does) go with their namespace.
        foreach (var name in Enumerable.Reverse(_namespaces))
            await RemoveNamespaceAsync(name);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a dying process; the next run's clean-up takes it.
        }
    }

    /// <summary>A program on PATH or in the system folders root's PATH has, or null.</summary>
    public static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Concat(["/usr/sbin", "/sbin", "/usr/bin", "/bin"])
            .Select(folder => Path.Combine(folder, program)).FirstOrDefault(File.Exists);

    /// <summary>Runs a command to its end (at most 60 s) and fails with its output when it fails.</summary>
    public static async Task<string> RunAsync(params string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in command.Skip(1))
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{command[0]} did not start.");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        var errors = process.StandardError.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"`{string.Join(' ', command)}` failed ({process.ExitCode}): {await errors}{await output}");
        return await output;
    }

    private async Task AddNamespaceAsync(string name)
    {
        await RunAsync("ip", "netns", "add", name);
        _namespaces.Add(name);
    }

    private static async Task RemoveNamespaceAsync(string name)
    {
        try
        {
            foreach (var pid in (await RunAsync("ip", "netns", "pids", name)).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                try
                {
                    Process.GetProcessById(int.Parse(pid, System.Globalization.CultureInfo.InvariantCulture)).Kill(entireProcessTree: true);
                }
                catch (ArgumentException)
                {
                    // Already gone.
                }
            }
            await RunAsync("ip", "netns", "delete", name);
        }
        catch (InvalidOperationException)
        {
            // Already removed.
        }
    }

    private static async Task RemoveLeftoversAsync()
    {
        static bool Orphaned(string name)
        {
            var owner = LabName().Match(name);
            return owner.Success && !Directory.Exists($"/proc/{owner.Groups[1].Value}");
        }
        var listed = (await RunAsync("ip", "netns", "list")).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split(' ')[0]);
        foreach (var name in listed.Where(Orphaned))
            await RemoveNamespaceAsync(name);
        foreach (var folder in Directory.GetDirectories(Path.GetTempPath(), NamePrefix + "*").Where(f => Orphaned(Path.GetFileName(f))))
            Directory.Delete(folder, recursive: true);
    }

    // bplab<pid>x<random>-<role>, or the lab's folder bplab<pid>x<random>
    [GeneratedRegex($"^{NamePrefix}([0-9]+)x[0-9a-f]+(-|$)")]
    private static partial Regex LabName();
}
