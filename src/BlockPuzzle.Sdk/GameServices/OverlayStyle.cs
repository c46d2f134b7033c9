namespace BlockPuzzle.Sdk.GameServices;

/// <summary>Sprites of the game's atlas that the stand-in's own screens are drawn with.</summary>
public sealed record OverlayStyle(string White, string Panel, string Button);
