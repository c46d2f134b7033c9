using System.Buffers.Binary;
using System.ComponentModel;
using System.Diagnostics;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>
/// A recording of a sound device's monitor, kept in memory. Moments are told in recorded time (the
/// samples received so far), which a paced device keeps in step with the wall clock, give or take
/// the recorder's small latency; the recorder's own start-up therefore shifts nothing.
/// </summary>
internal sealed class SoundRecording : IDisposable
{
    private readonly Process _recorder;
    private readonly MemoryStream _bytes = new();
    private readonly Lock _lock = new();
    private readonly Task _copy;

    private SoundRecording(Process recorder)
    {
        _recorder = recorder;
        recorder.ErrorDataReceived += (_, _) => { };
        recorder.BeginErrorReadLine();
        _copy = Task.Run(Copy);
    }

    public static SoundRecording Start(ProcessStartInfo start)
    {
        try
        {
            return new SoundRecording(Process.Start(start) ?? throw new InvalidOperationException("parec did not start"));
        }
        catch (Win32Exception)
        {
            throw new InvalidOperationException("parec is not installed: run ./test.sh as root, or apt-get install pulseaudio-utils");
        }
    }

    /// <summary>Seconds of sound recorded so far.</summary>
    public double Now
    {
        get
        {
            lock (_lock)
                return _bytes.Length / 2.0 / VirtualSoundDevice.SampleRate;
        }
    }

    /// <summary>Stops the recorder and returns every sample it took.</summary>
    public short[] Stop()
    {
        if (!_recorder.HasExited)
            _recorder.Kill();
        _recorder.WaitForExit(10_000);
        _copy.Wait(TimeSpan.FromSeconds(10));
        byte[] bytes;
        lock (_lock)
            bytes = _bytes.ToArray();
        var samples = new short[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(2 * i));
        return samples;
    }

    /// <summary>The loudest sample between two moments of <see cref="Now"/>.</summary>
    public static int Peak(short[] samples, double from, double to)
    {
        var first = Math.Clamp((int)(from * VirtualSoundDevice.SampleRate), 0, samples.Length);
        var last = Math.Clamp((int)(to * VirtualSoundDevice.SampleRate), first, samples.Length);
        var peak = 0;
        for (var i = first; i < last; i++)
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return peak;
    }

    public void Dispose()
    {
        if (!_recorder.HasExited)
            _recorder.Kill();
        _recorder.Dispose();
        _bytes.Dispose();
    }

    private void Copy()
    {
        var stream = _recorder.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            lock (_lock)
                _bytes.Write(buffer, 0, read);
        }
    }
}
