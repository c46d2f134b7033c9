/*
 * Carries one ray's hit as an immutable value.
 */
namespace BlockPuzzle.Engine;

/// <summary>
/// The default value has null references and distance 0, despite the non-nullable types.
/// </summary>
public readonly record struct RaycastHit(SceneObject SceneObject, BoxCollider Collider, float Distance);
