namespace BlockPuzzle.Engine;

/// <summary>Plays one sound clip, named after a loaded <see cref="SoundDefinition"/>.</summary>
public sealed class AudioSource : Component
{
    public string Clip { get; set; } = "";

    public void Play() => Scene.Platform.Audio.Play(Clip);
}
