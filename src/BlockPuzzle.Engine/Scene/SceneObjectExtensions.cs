using System.Diagnostics.CodeAnalysis;

namespace BlockPuzzle.Engine;

/// <summary>The one test for "none": a null reference and a destroyed object are both gone.</summary>
public static class SceneObjectExtensions
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is { IsAlive: true };

    public static bool Exists([NotNullWhen(true)] this Component? component) =>
        component is { Owner.IsAlive: true };
}
