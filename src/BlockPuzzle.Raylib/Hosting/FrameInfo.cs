namespace BlockPuzzle.Raylib;

/// <summary>A frame just presented: its number (the first is 1) and the step the game was given.</summary>
public readonly record struct FrameInfo(long Number, float DeltaTime);
