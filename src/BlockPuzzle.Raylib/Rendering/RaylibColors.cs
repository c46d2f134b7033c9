/*
 * Converts an engine colour to raylib's, channel by channel, alpha included.
 */
using EngineColor = BlockPuzzle.Engine.Color;

namespace BlockPuzzle.Raylib;

internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this EngineColor c) => new(c.R, c.G, c.B, c.A);
}
