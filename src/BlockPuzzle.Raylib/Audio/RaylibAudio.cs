using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Sounds synthesized at load and played through raylib's audio device. Without a device the
/// game stays silent: one log line, and every later call does nothing.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly ILogger _logger;

    public RaylibAudio(ILogger logger)
    {
        _logger = logger;
        // raylib and ALSA would print their own warnings too; the line below is the one that says what it means.
        SetTraceLogLevel(TraceLogLevel.Error);
        using (AlsaMessages.Silence())
            InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = IsAudioDeviceReady();
        if (!IsAvailable)
            _logger.NoAudioDevice();
    }

    public bool IsAvailable { get; }

    public void Load(IReadOnlyList<SoundDefinition> sounds)
    {
        if (!IsAvailable)
            return;
        foreach (var definition in sounds)
        {
            if (_sounds.Remove(definition.Name, out var old))
                UnloadSound(old);
            _sounds[definition.Name] = Synthesize(definition);
        }
    }

    public void Play(string soundName)
    {
        if (IsAvailable && _sounds.TryGetValue(soundName, out var sound))
            PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (var sound in _sounds.Values)
            UnloadSound(sound);
        _sounds.Clear();
        if (IsAvailable)
            CloseAudioDevice();
    }

    private static unsafe Sound Synthesize(SoundDefinition definition)
    {
        var samples = SoundSynth.Render(definition);
        fixed (short* data = samples)
        {
            // LoadSoundFromWave copies the samples into the device's own buffer.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return LoadSoundFromWave(wave);
        }
    }
}
