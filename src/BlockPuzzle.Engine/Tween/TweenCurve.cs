/*
 * Selects how TweenScale eases progress: t unchanged, or t * t * (3 - 2 * t).
 */
namespace BlockPuzzle.Engine;

public enum TweenCurve
{
    Linear,
    EaseInOut,
}
