using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Effects;

/// <summary>Marks an object as the pool's: true while handed out, false while free for reuse.</summary>
public sealed class ResourcesActive : Component
{
    public bool IsActive = true;
}
