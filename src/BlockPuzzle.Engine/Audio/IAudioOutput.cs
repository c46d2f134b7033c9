namespace BlockPuzzle.Engine;

/// <summary>Sound playback of a backend. Without a device it stays silent rather than failing.</summary>
public interface IAudioOutput
{
    bool IsAvailable { get; }

    void Load(IReadOnlyList<SoundDefinition> sounds);

    void Play(string soundName);
}
