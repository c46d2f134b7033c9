using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Effects;

/// <summary>One pooled instance: the template it was made from, the object and its pool mark.</summary>
public sealed class GameObjectList
{
    public Prefab key = null!;
    public SceneObject? Object;
    public ResourcesActive? Active;
}
