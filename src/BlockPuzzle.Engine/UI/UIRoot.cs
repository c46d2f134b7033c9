using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// The UI's design area. World units are design pixels with the origin at the area's centre and
/// y up; screen units are design pixels with the origin at the top-left and y down.
/// </summary>
public sealed class UIRoot(int designWidth, int designHeight)
{
    public int DesignWidth { get; } = designWidth;
    public int DesignHeight { get; } = designHeight;

    public Vector2 ScreenToWorld(Vector2 screen) => new(screen.X - DesignWidth / 2f, DesignHeight / 2f - screen.Y);

    public Vector2 WorldToScreen(Vector2 world) => new(world.X + DesignWidth / 2f, DesignHeight / 2f - world.Y);
}
