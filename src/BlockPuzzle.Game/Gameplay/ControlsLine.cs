namespace BlockPuzzle.Game.Gameplay;

/// <summary>One line of the controls list: the keys, the pad buttons (empty when the pad has none) and what they do.</summary>
public sealed record ControlsLine(string Keys, string Pad, string Action);
