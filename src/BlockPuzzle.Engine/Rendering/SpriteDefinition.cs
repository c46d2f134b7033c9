namespace BlockPuzzle.Engine;

/// <summary>
/// A sprite the game needs, described as shapes and drawn into the atlas at start; no image files.
/// A <see cref="Border"/> above 0 makes it a sliced sprite: its corners keep their size and its
/// edges and middle stretch, so one rounded panel serves every size.
/// </summary>
public sealed record SpriteDefinition(string Name, int Width, int Height, IReadOnlyList<SpriteShape> Shapes, int Border = 0);
