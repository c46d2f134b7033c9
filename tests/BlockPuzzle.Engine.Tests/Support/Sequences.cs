using System.Collections;

namespace BlockPuzzle.Engine.Tests;

/// <summary>Small routines for tests that need a sequence but not its steps.</summary>
internal static class Sequences
{
    /// <summary>Waits once on <paramref name="wait"/> (null: the next frame), then runs <paramref name="then"/>.</summary>
    public static IEnumerator Then(object? wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>Never ends: every frame it counts one step and waits on <paramref name="wait"/> again.</summary>
    public static IEnumerator Forever(object? wait, Action step)
    {
        while (true)
        {
            step();
            yield return wait;
        }
    }
}
