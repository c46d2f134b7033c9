using System.Numerics;
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

/// <summary>A headless scene with a UI camera and helpers for placing clickable boxes in world units.</summary>
internal sealed class PickingScene
{
    public PickingScene()
    {
        Camera = Scene.CreateObject("ui camera").AddComponent<UICamera>();
        Scene.UICamera = Camera;
    }

    public HeadlessHost Host { get; } = new();
    public Scene Scene => Host.Scene;
    public UICamera Camera { get; }

    /// <summary>A box with a sprite at <paramref name="depth"/> and a collider of <paramref name="size"/>, centred on <paramref name="local"/>.</summary>
    public SceneObject Box(string name, Vector3 local, float size = 100, int depth = 0, Transform? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = local;
        obj.AddComponent<SpriteWidget>(s =>
        {
            s.Width = size;
            s.Height = size;
            s.Depth = depth;
        });
        obj.AddComponent<BoxCollider>(c => c.Size = new Vector2(size, size));
        return obj;
    }

    /// <summary>The screen point over a world point.</summary>
    public Vector2 ScreenOf(float worldX, float worldY) => Scene.UIRoot.WorldToScreen(new Vector2(worldX, worldY));

    /// <summary>The name of what a ray through the screen point over a world point hits, or null.</summary>
    public string? HitAt(float worldX, float worldY, float maxDistance = 1000f) =>
        Camera.Raycast(ScreenOf(worldX, worldY), maxDistance, out var hit) ? hit.SceneObject.Name : null;
}
