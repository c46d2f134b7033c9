namespace BlockPuzzle.Raylib;

/// <summary>What of the window decides whether an unchanged frame must still be drawn again.</summary>
internal readonly record struct WindowState(int Width, int Height, bool Focused, bool Minimized);
