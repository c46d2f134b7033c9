using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;

namespace BlockPuzzle.Game.Feel;

/// <summary>
/// A held piece over the board where it may not go is drawn reddened, whatever holds it (the
/// finger, the keys, the pad), so the player sees before letting go that it would go home. It asks
/// the preview, which asks the drop's own rule. It runs before the rest of the feel layer, which
/// may set the piece's look again once it is let go.
/// </summary>
public sealed class RefusedTint : Component
{
    public static readonly Color Tint = new(255, 120, 120);

    internal GameScene _game = null!;
    private readonly List<Color> _before = new(25);
    private BlockInfo? _tinted;

    /// <summary>The piece drawn reddened now, or null.</summary>
    public BlockInfo? Tinted => _tinted;

    protected override void Update()
    {
        var held = _game._dragBlockInfo;
        var refused = held != null && _game._preview?.Current.Kind == PlacementKind.Blocked ? held : null;
        if (refused == _tinted)
            return;
        if (_tinted != null)
        {
            for (var i = 0; i < _tinted._sprite.Length && i < _before.Count; i++)
                _tinted._sprite[i].Tint = _before[i];
        }
        _before.Clear();
        _tinted = refused;
        if (refused == null)
            return;
        foreach (var sprite in refused._sprite)
        {
            _before.Add(sprite.Tint);
            sprite.Tint = Tint;
        }
    }
}
