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

    /// <summary>True when the frame equals the one last recorded; otherwise records it and returns false.</summary>
    public bool MatchesElseRecord(DrawList list, string? overlay, WindowState window)
    {
        if (_valid && Matches(list, overlay, window))
            return true;
        Record(list, overlay, window);
        return false;
    }

    private bool Matches(DrawList list, string? overlay, WindowState window)
    {
        if (window != _window || list.Background != _background || !ReferenceEquals(list.Atlas, _atlas)
            || !string.Equals(overlay, _overlay, StringComparison.Ordinal) || list.Count != _commands.Count)
            return false;
        var pictures = 0;
        for (var i = 0; i < _commands.Count; i++)
        {
            var command = list.Commands[i];
            if (command != _commands[i])
                return false;
            if (command.Picture != null && command.Picture.Version != _pictureVersions[pictures++])
                return false;
        }
        return true;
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
