using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;

namespace BlockPuzzle.Game.Feel;

/// <summary>
/// A held piece over the board where it may not go is drawn reddened, whatever holds it (the
/// finger, the keys, the pad), so the player sees before letting go that it would go home. It asks
/// the preview, which asks the drop's own rule. It runs after the rest of the feel layer, so the
/// look it gives back when the piece is let go or moves to a free spot is the one that layer set last.
/// </summary>
public sealed class RefusedTint : Component
{
    public static readonly Color Tint = new(255, 90, 90, 190);

    internal GameScene _game = null!;
    internal PlacementPreview? _preview;
    private readonly List<Color> _before = new(25);
    private BlockInfo? _tinted;

    /// <summary>The piece drawn reddened now, or null.</summary>
    public BlockInfo? Tinted => _tinted;

    protected override void Update()
    {
        var held = _game._dragBlockInfo;
        var refused = held != null && _preview?.Current.Kind == PlacementKind.Blocked ? held : null;
        if (_tinted != null && _tinted != refused)
        {
            for (var i = 0; i < _tinted._sprite.Length && i < _before.Count; i++)
                _tinted._sprite[i].Tint = _before[i];
            _tinted = null;
        }
        if (refused == null)
            return;
        if (_tinted == null)
        {
            _before.Clear();
            foreach (var sprite in refused._sprite)
                _before.Add(sprite.Tint);
            _tinted = refused;
        }
        for (var i = 0; i < refused._sprite.Length; i++)
        {
            // Something else gave it a new look meanwhile (the hand dimmed): that is the one to give back.
            if (refused._sprite[i].Tint != Tint)
                _before[i] = refused._sprite[i].Tint;
            refused._sprite[i].Tint = Tint;
        }
    }
}
