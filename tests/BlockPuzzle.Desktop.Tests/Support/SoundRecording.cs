using System.Buffers.Binary;
using System.ComponentModel;
using System.Diagnostics;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>A recording of a sound device's monitor, kept in memory, with the wall-clock time of its first sample.</summary>
internal sealed class SoundRecording : IDisposable
{
    private readonly Process _recorder;
    private readonly MemoryStream _bytes = new();
    private readonly Task _copy;
    private readonly Stopwatch _clock;

    private SoundRecording(Process recorder)
    {
        _recorder = recorder;
        _clock = Stopwatch.StartNew();
        recorder.ErrorDataReceived += (_, _) => { };
        recorder.BeginErrorReadLine();
        _copy = recorder.StandardOutput.BaseStream.CopyToAsync(_bytes);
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

    /// <summary>Seconds since the recording started.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Seconds between the start and the first sample (the recorder's own start-up), known once
    /// stopped: the device is paced, so the samples end where the clock does.
    /// </summary>
    public double Lead { get; private set; }

    /// <summary>Stops the recorder and returns every sample it took.</summary>
    public short[] Stop()
    {
        var end = Now;
        if (!_recorder.HasExited)
            _recorder.Kill();
        _recorder.WaitForExit(10_000);
        _copy.Wait(TimeSpan.FromSeconds(10));
        var bytes = _bytes.ToArray();
        var samples = new short[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(2 * i));
        Lead = Math.Max(0, end - samples.Length / (double)VirtualSoundDevice.SampleRate);
        return samples;
    }

    /// <summary>The loudest sample between two moments of <see cref="Now"/>, after <see cref="Stop"/>.</summary>
    public int Peak(short[] samples, double from, double to)
    {
        var first = Math.Clamp((int)((from - Lead) * VirtualSoundDevice.SampleRate), 0, samples.Length);
        var last = Math.Clamp((int)((to - Lead) * VirtualSoundDevice.SampleRate), first, samples.Length);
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
}
