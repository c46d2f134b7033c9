/*
 * Turns a sprite name into an atlas id and a draw command, looking the id up again only after the
 * name changes.
 */
namespace BlockPuzzle.Engine;

/// <summary>A widget that shows one sprite of the atlas, chosen by name.</summary>
public sealed class SpriteWidget : Widget
{
    private string? _spriteName;
    private int _spriteId = -1;
    private bool _resolved;

    public string? SpriteName
    {
        get => _spriteName;
        set
        {
            if (string.Equals(_spriteName, value, StringComparison.Ordinal))
                return;
            _spriteName = value;
            _resolved = false;
        }
    }

    internal override bool TryMakeCommand(out DrawCommand command)
    {
        if (!_resolved)
        {
            _spriteId = Scene.Atlas?.IdOf(_spriteName) ?? -1;
            // Without an atlas the lookup is tried again on the next call; with one, even a
            // negative id is kept until the name changes.
            _resolved = Scene.Atlas != null;
        }
        command = new DrawCommand(DrawKind.Sprite, ScreenBounds(), Tint, _spriteId, null, 0, TextAlignment.Center, null);
        return _spriteId >= 0;
    }
}
