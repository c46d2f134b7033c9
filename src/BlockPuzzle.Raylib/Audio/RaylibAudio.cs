using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Sounds synthesized at load and played through raylib's audio device. The device is opened by
/// <see cref="Open"/>, which the desktop calls once the first frame is on the screen (opening it
/// takes about as long as a frame, and nothing sounds before the player acts); sounds loaded
/// before then are synthesized when it opens, and sounds played before then are not heard.
/// Without a device the game stays silent: one log line, and every later call does nothing.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundDefinition> _waiting = new(StringComparer.Ordinal);
    private readonly ILogger _logger;
    private bool _opened;

    /// <param name="openNow">Whether the device is opened at once rather than at <see cref="Open"/>.</param>
    public RaylibAudio(ILogger logger, bool openNow = true)
    {
        _logger = logger;
        if (openNow)
            Open();
    }

    /// <summary>Whether the device is open; false before <see cref="Open"/> and where there is none.</summary>
    public bool IsAvailable { get; private set; }

    /// <summary>Opens the device (once) and synthesizes the sounds loaded so far.</summary>
    public void Open()
    {
        if (_opened)
            return;
        _opened = true;
        // raylib and ALSA would print their own warnings too; the line below is the one that says what it means.
        SetTraceLogLevel(TraceLogLevel.Error);
        using (AlsaMessages.Silence())
            InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = IsAudioDeviceReady();
        if (!IsAvailable)
            _logger.NoAudioDevice();
        else
            Load([.. _waiting.Values]);
        _waiting.Clear();
    }

    public void Load(IReadOnlyList<SoundDefinition> sounds)
    {
        if (!_opened)
        {
            foreach (var definition in sounds)
                _waiting[definition.Name] = definition;
            return;
        }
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
