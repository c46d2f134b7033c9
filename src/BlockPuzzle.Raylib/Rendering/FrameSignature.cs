using BlockPuzzle.Engine;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Remembers what the last presented frame showed (its draw commands, the versions of its
/// pictures, the background, the overlay and the window), so a frame that shows exactly the same
/// can be left undrawn.
/// </summary>
internal sealed class FrameSignature
{
    private readonly List<DrawCommand> _commands = new(512);
    private readonly List<int> _pictureVersions = new(16);
    private Color _background;
    private string? _overlay;
    private WindowState _window;
    private SpriteAtlas? _atlas;
    private bool _valid;

    /// <summary>
    /// How many of the first commands of the frame last passed to <see cref="MatchesElseRecord"/>
    /// equal those of the frame before it (pictures unchanged too, same window, background and atlas).
    /// </summary>
    public int UnchangedPrefix { get; private set; }

    /// <summary>True when the frame equals the one last recorded; otherwise records it and returns false.</summary>
    public bool MatchesElseRecord(DrawList list, string? overlay, WindowState window)
    {
        var sameSurface = _valid && window == _window && list.Background == _background && ReferenceEquals(list.Atlas, _atlas);
        UnchangedPrefix = sameSurface ? CommonPrefix(list) : 0;
        if (sameSurface && UnchangedPrefix == list.Count && list.Count == _commands.Count
            && string.Equals(overlay, _overlay, StringComparison.Ordinal))
            return true;
        Record(list, overlay, window);
        return false;
    }

    private int CommonPrefix(DrawList list)
    {
        var pictures = 0;
        var count = Math.Min(list.Count, _commands.Count);
        for (var i = 0; i < count; i++)
        {
            var command = list.Commands[i];
            if (command != _commands[i])
                return i;
            if (command.Picture != null && command.Picture.Version != _pictureVersions[pictures++])
                return i;
        }
        return count;
    }

    private void Record(DrawList list, string? overlay, WindowState window)
    {
        _commands.Clear();
        _pictureVersions.Clear();
        foreach (var command in list.Commands)
        {
            _commands.Add(command);
            if (command.Picture != null)
                _pictureVersions.Add(command.Picture.Version);
        }
        _background = list.Background;
        _overlay = overlay;
        _window = window;
        _atlas = list.Atlas;
        _valid = true;
    }
}
