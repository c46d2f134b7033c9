namespace BlockPuzzle.Engine.Tests;

internal static class SceneExtensions
{
    /// <summary>A new root object carrying one <see cref="Probe"/>.</summary>
    public static Probe AddProbe(this Scene scene, string name = "probe", Action<Probe>? configure = null) =>
        scene.CreateObject(name).AddComponent(configure);
}
