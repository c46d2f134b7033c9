namespace BlockPuzzle.Engine;

public readonly record struct RaycastHit(SceneObject Object, BoxCollider Collider, float Distance);
