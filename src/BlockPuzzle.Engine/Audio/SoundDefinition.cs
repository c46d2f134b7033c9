namespace BlockPuzzle.Engine;

/// <summary>
/// A short synthesized sound: a sine sweep from <see cref="StartHz"/> to <see cref="EndHz"/> with a
/// soft attack and an exponential fade, optionally with a quieter octave overtone.
/// </summary>
public sealed record SoundDefinition(string Name, float StartHz, float EndHz, float Seconds, float Volume, float Overtone = 0.25f);
