namespace BlockPuzzle.Raylib;

/// <summary>
/// A frame just run: its number (the first is 1), the step the game was given, how long it took
/// to build and draw (the wait until its deadline aside), and when it was shown (a stopwatch
/// timestamp), or 0 when it showed nothing new and was not drawn.
/// </summary>
public readonly record struct FrameInfo(long Number, float DeltaTime, TimeSpan Work = default, long ShownAt = 0);
