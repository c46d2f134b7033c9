using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// The camera that draws the UI and turns screen positions into world positions and rays.
/// It looks down the z axis from <see cref="CameraZ"/>: an object at z lies z - CameraZ away, and
/// among hits at the same distance the one drawn on top is the nearest.
/// </summary>
public sealed class UICamera : Camera
{
    public const float CameraZ = -500f;
    private readonly List<BoxCollider> _colliders = new(256);

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var world = Scene.UIRoot.ScreenToWorld(screen);
        return new Vector3(world.X, world.Y, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world) => Scene.UIRoot.WorldToScreen(new Vector2(world.X, world.Y));

    /// <summary>Casts a ray through a screen position and returns the nearest collider hit within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector2 screen, float maxDistance, out RaycastHit hit)
    {
        var world = Scene.UIRoot.ScreenToWorld(screen);
        _colliders.Clear();
        Scene.CollectColliders(_colliders);
        hit = default;
        var found = false;
        // Colliders come in draw order, so a later one at the same distance is on top.
        foreach (var collider in _colliders)
        {
            var distance = collider.Transform.Position.Z - CameraZ;
            if (distance < 0 || distance > maxDistance)
                continue;
            if (!collider.WorldBounds().Contains(world.X, world.Y))
                continue;
            if (!found || distance <= hit.Distance)
            {
                hit = new RaycastHit(collider.Owner, collider, distance);
                found = true;
            }
        }
        return found;
    }
}
