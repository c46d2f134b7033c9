using System.ComponentModel;
using System.Diagnostics;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>
/// A private PulseAudio server whose only output is a null sink: it plays nothing aloud but consumes
/// sound at the pace of a real card, and its monitor can be recorded. It runs on a runtime folder of
/// its own, so it never meets a desktop's sound server; stopped and removed on dispose.
/// </summary>
internal sealed class VirtualSoundDevice : IDisposable
{
    public const int SampleRate = 44100;
    private const string Sink = "blockpuzzle_test";

    private readonly TempFolder _folder;
    private readonly Process _server;

    private VirtualSoundDevice(Process server, string socket, TempFolder folder)
    {
        _server = server;
        Socket = socket;
        _folder = folder;
    }

    /// <summary>The server's socket; the game plays through it with PULSE_SERVER.</summary>
    public string Socket { get; }

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + Socket };

    public static VirtualSoundDevice Start()
    {
        var folder = new TempFolder();
        var runtime = Path.Combine(folder.Path, "run");
        Directory.CreateDirectory(runtime);
        if (!OperatingSystem.IsWindows()) // a runtime folder must be the owner's alone
            File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var socket = Path.Combine(runtime, "native");
        var start = Tool("pulseaudio", folder.Path, "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
            "-L", $"module-null-sink sink_name={Sink} rate={SampleRate} channels=1", "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1");
        Process server;
        try
        {
            server = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start");
        }
        catch (Win32Exception)
        {
            folder.Dispose();
            throw new InvalidOperationException("PulseAudio is not installed: run ./test.sh as root, or apt-get install pulseaudio pulseaudio-utils");
        }
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var device = new VirtualSoundDevice(server, socket, folder);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!File.Exists(socket))
        {
            if (server.HasExited || DateTime.UtcNow > until)
            {
                device.Dispose();
                throw new InvalidOperationException("pulseaudio did not open its socket within 20 s");
            }
            Thread.Sleep(50);
        }
        return device;
    }

    /// <summary>Starts recording what the sink plays, as 16-bit mono samples.</summary>
    public SoundRecording Record() => SoundRecording.Start(Tool("parec", _folder.Path, "--server", "unix:" + Socket, "-d", Sink + ".monitor",
        "--raw", "--format=s16le", $"--rate={SampleRate}", "--channels=1", "--latency-msec=20"));

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(10_000);
        }
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>A sound tool run with its home and runtime folders inside <paramref name="root"/>.</summary>
    private static ProcessStartInfo Tool(string name, string root, params string[] args)
    {
        var start = new ProcessStartInfo(name)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = root;
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(root, "run");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(root, "config");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        return start;
    }
}
