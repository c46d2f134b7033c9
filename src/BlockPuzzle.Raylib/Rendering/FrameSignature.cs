using BlockPuzzle.Engine;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Remembers what the last presented frame showed (its draw commands, the versions of its
/// pictures, the background, the overlay and the window), so a frame that shows exactly the same
/// can be left undrawn, and a frame that differs can be told where it differs.
/// </summary>
internal sealed class FrameSignature
{
    private readonly List<DrawCommand> _commands = new(DrawList.Room);
    // The version of each command's picture, 0 for a command without one.
    private readonly List<int> _pictureVersions = new(DrawList.Room);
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

    /// <summary>Whether the overlay line of the frame last passed differs from the one before it.</summary>
    public bool OverlayChanged { get; private set; }

    /// <summary>
    /// True when the frame equals the one last recorded; otherwise records it and returns false,
    /// and, when <paramref name="damage"/> is given, fills it with where the two frames' pictures
    /// can differ (in design pixels): the old and the new extent of every command that changed,
    /// moved or went, or the whole surface when the window, background or atlas changed. A pixel
    /// outside every such extent is covered by the same commands in the same order in both frames.
    /// </summary>
    public bool MatchesElseRecord(DrawList list, string? overlay, WindowState window, DamageRegion? damage = null)
    {
        var sameSurface = _valid && window == _window && list.Background == _background && ReferenceEquals(list.Atlas, _atlas);
        UnchangedPrefix = sameSurface ? CommonPrefix(list) : 0;
        OverlayChanged = !string.Equals(overlay, _overlay, StringComparison.Ordinal);
        if (sameSurface && UnchangedPrefix == list.Count && list.Count == _commands.Count && !OverlayChanged)
            return true;
        if (damage != null)
        {
            damage.Clear();
            if (sameSurface)
                CollectChanges(list, damage);
            else
                damage.AddWhole();
        }
        Record(list, overlay, window);
        return false;
    }

    private int CommonPrefix(DrawList list)
    {
        var count = Math.Min(list.Count, _commands.Count);
        for (var i = 0; i < count; i++)
        {
            if (!Same(list, i))
                return i;
        }
        return count;
    }

    private bool Same(DrawList list, int i)
    {
        var command = list.Commands[i];
        return command == _commands[i] && (command.Picture == null || command.Picture.Version == _pictureVersions[i]);
    }

    private void CollectChanges(DrawList list, DamageRegion damage)
    {
        var (width, height) = (list.DesignWidth, list.DesignHeight);
        var longer = Math.Max(list.Count, _commands.Count);
        for (var i = UnchangedPrefix; i < longer; i++)
        {
            var inNew = i < list.Count;
            var inOld = i < _commands.Count;
            if (inNew && inOld && Same(list, i))
                continue;
            if (inOld)
                damage.Add(DrawExtent.Of(_commands[i], width, height));
            if (inNew)
                damage.Add(DrawExtent.Of(list.Commands[i], width, height));
        }
    }

    private void Record(DrawList list, string? overlay, WindowState window)
    {
        _commands.Clear();
        _pictureVersions.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var command = list.Commands[i];
            _commands.Add(command);
            _pictureVersions.Add(command.Picture?.Version ?? 0);
        }
        _background = list.Background;
        _overlay = overlay;
        _window = window;
        _atlas = list.Atlas;
        _valid = true;
    }
}
