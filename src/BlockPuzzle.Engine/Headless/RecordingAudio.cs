namespace BlockPuzzle.Engine.Headless;

/// <summary>Keeps the names of the sounds played, in order, so tests can hear the game.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly List<string> _played = new();
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);

    public bool IsAvailable => true;
    public IReadOnlyList<string> Played => _played;

    public void Load(IReadOnlyList<SoundDefinition> sounds)
    {
        foreach (var s in sounds)
            _loaded.Add(s.Name);
    }

    public void Play(string soundName)
    {
        if (_loaded.Contains(soundName))
            _played.Add(soundName);
    }

    public void Clear() => _played.Clear();
}
