using System.Diagnostics;
using System.Reflection;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>The built BlockPuzzle executable running on a virtual display, its output collected line by line.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly Lock _lock = new();
    private readonly BuildCopy? _build;

    private GameProcess(Process process, BuildCopy? build)
    {
        _process = process;
        _build = build;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock)
                return _lines.ToArray();
        }
    }

    public string Output => string.Join('\n', Lines);

    public bool HasExited => _process.HasExited;

    /// <param name="display">The DISPLAY to run on; null runs the game without one.</param>
    public static GameProcess Start(string? display, string dataFolder, params string[] args) =>
        Start(ExecutablePath(), display, dataFolder, false, null, args);

    /// <param name="environment">Extra environment variables for the game, such as the sound server to play through.</param>
    public static GameProcess Start(string? display, string dataFolder, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Start(ExecutablePath(), display, dataFolder, false, environment, args);

    /// <summary>
    /// Runs the game as an account that file permissions apply to: as "nobody" (through setpriv)
    /// when the tests run as root, who reads and writes through any permission; as it is otherwise.
    /// </summary>
    /// <param name="executable">The build to run; the solution's own by default.</param>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static GameProcess StartWithoutPrivileges(string? executable, string display, string dataFolder, params string[] args)
    {
        if (Environment.UserName != "root")
            return Start(executable ?? ExecutablePath(), display, dataFolder, false, null, args);
        var host = DotnetHost();
        if (Path.IsPathRooted(host) && !OthersCanEnterEveryFolderAbove(host))
        {
            throw new InvalidOperationException($"The .NET host {host} lies in a folder other accounts cannot enter, so the game cannot run as nobody: " +
                "install .NET where every account can run it (Microsoft's dotnet-sdk-10.0 package puts it under /usr)");
        }
        // nobody runs a copy: the build may sit in a folder nobody cannot enter, a clone in /root for one.
        var copy = BuildCopy.Open(executable ?? ExecutablePath());
        try
        {
            return Start(copy.Executable, display, dataFolder, true, null, args, copy);
        }
        catch
        {
            copy.Dispose();
            throw;
        }
    }

    private static GameProcess Start(string executable, string? display, string dataFolder, bool asNobody,
        IReadOnlyDictionary<string, string>? environment, string[] args, BuildCopy? build = null)
    {
        var dotnet = DotnetHost();
        var start = new ProcessStartInfo(asNobody ? "setpriv" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asNobody)
        {
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", dotnet })
                start.ArgumentList.Add(a);
            start.Environment["HOME"] = "/nonexistent"; // nobody's own home
            start.WorkingDirectory = Path.GetDirectoryName(executable); // the tests' own may be out of nobody's reach
        }
        start.ArgumentList.Add(executable);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        if (display != null)
            start.Environment["DISPLAY"] = display;
        else
            start.Environment.Remove("DISPLAY");
        start.Environment["XDG_DATA_HOME"] = dataFolder;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"), build);
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool OthersCanEnterEveryFolderAbove(string path)
    {
        for (var folder = Path.GetDirectoryName(path); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if ((File.GetUnixFileMode(folder) & UnixFileMode.OtherExecute) == 0)
                return false;
        }
        return true;
    }

    /// <summary>Waits until the collected lines satisfy <paramref name="done"/>; false after <paramref name="timeout"/>.</summary>
    public bool WaitUntil(Func<IReadOnlyList<string>, bool> done, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (done(Lines))
                return true;
            if (_process.HasExited)
            {
                _process.WaitForExit(); // drains the output
                return done(Lines);
            }
            Thread.Sleep(50);
        }
        return done(Lines);
    }

    public void WaitForFirstFrame() =>
        Assert.True(WaitUntil(lines => lines.Any(l => l.Contains("First frame presented", StringComparison.Ordinal)), TimeSpan.FromSeconds(60)),
            "no frame was presented:\n" + Output);

    public int WaitForExit(TimeSpan timeout)
    {
        Assert.True(_process.WaitForExit(timeout), $"the game did not exit within {timeout.TotalSeconds} s:\n" + Output);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public int Count(string text) => Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Sends the game a signal, as a logout (SIGTERM, 15) or a closed terminal (SIGHUP, 1) would.</summary>
    public void Signal(int number) => Assert.Equal(0, Kill(_process.Id, number));

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
        _build?.Dispose();
    }

    /// <summary>The executable from the solution's build output (same configuration as these tests), else the copy beside them.</summary>
    public static string ExecutablePath()
    {
        var built = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "GameExecutable")?.Value;
        if (built != null && File.Exists(built))
            return built;
        var beside = Path.Combine(AppContext.BaseDirectory, "BlockPuzzle.dll");
        if (File.Exists(beside) && File.Exists(Path.ChangeExtension(beside, ".runtimeconfig.json")))
            return beside;
        throw new InvalidOperationException($"BlockPuzzle.dll is not built at {built}; build the solution first (./test.sh does)");
    }

    private void Add(string? line)
    {
        if (line == null)
            return;
        lock (_lock)
            _lines.Add(line);
    }
}
