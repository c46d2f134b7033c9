using System.Diagnostics;
using System.Reflection;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>The built BlockPuzzle executable running on a virtual display, its output collected line by line.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly Lock _lock = new();

    private GameProcess(Process process)
    {
        _process = process;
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
    public static GameProcess Start(string? display, string dataFolder, params string[] args) => Start(display, dataFolder, false, null, args);

    /// <param name="environment">Extra environment variables for the game, such as the sound server to play through.</param>
    public static GameProcess Start(string? display, string dataFolder, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Start(display, dataFolder, false, environment, args);

    /// <summary>
    /// Runs the game as an account that file permissions apply to: as "nobody" (through setpriv)
    /// when the tests run as root, who reads and writes through any permission; as it is otherwise.
    /// </summary>
    public static GameProcess StartWithoutPrivileges(string display, string dataFolder, params string[] args) =>
        Start(display, dataFolder, Environment.UserName == "root", null, args);

    private static GameProcess Start(string? display, string dataFolder, bool asNobody, IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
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
        }
        start.ArgumentList.Add(ExecutablePath());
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
        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"));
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
    }

    /// <summary>The executable from the solution's build output (same configuration as these tests), else the copy beside them.</summary>
    private static string ExecutablePath()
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
