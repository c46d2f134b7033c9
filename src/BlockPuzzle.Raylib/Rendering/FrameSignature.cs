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
    // Measures texts for a tighter extent than their boxes; without it, the boxes.
    private readonly GameFont? _font;

    // How far ahead in both lists a command is looked for after a change: the cells of a preview
    // or a burst come and go a few dozen at a time.
    private const int LookAhead = 32;

    public FrameSignature(GameFont? font = null) => _font = font;

    /// <summary>
    /// How many of the first commands of the frame last passed to <see cref="MatchesElseRecord"/>
    /// equal those of the frame before it (pictures unchanged too, same window, background and atlas).
    /// </summary>
    public int UnchangedPrefix { get; private set; }

    /// <summary>
    /// Like <see cref="UnchangedPrefix"/>, but a text in place of a text counts as unchanged, whatever
    /// it says and wherever it is: how many first commands a layer without its texts can show.
    /// </summary>
    public int UnchangedBesideTexts { get; private set; }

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
        UnchangedBesideTexts = sameSurface ? CommonBesideTexts(list, UnchangedPrefix) : 0;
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

    private int CommonBesideTexts(DrawList list, int from)
    {
        var count = Math.Min(list.Count, _commands.Count);
        for (var i = from; i < count; i++)
        {
            if (!Same(list, i) && (list.Commands[i].Kind != DrawKind.Text || _commands[i].Kind != DrawKind.Text))
                return i;
        }
        return count;
    }

    private bool Same(DrawList list, int i) => Same(list, i, i);

    // The new frame's command i against the last frame's command j.
    private bool Same(DrawList list, int i, int j)
    {
        var command = list.Commands[i];
        return command == _commands[j] && (command.Picture == null || command.Picture.Version == _pictureVersions[j]);
    }

    /// <summary>
    /// Pairs the commands of the two frames in order, the same command with the same command even
    /// where others came or went before it (a preview cell shown shifts everything after it in
    /// the list), and damages the extent of every command left unpaired. Any pairing in order
    /// keeps the promise: a pixel outside every damaged extent is covered only by paired
    /// commands, the same ones in the same order in both frames.
    /// </summary>
    private void CollectChanges(DrawList list, DamageRegion damage)
    {
        var (width, height) = (list.DesignWidth, list.DesignHeight);
        // The commands after the last change, counted from the end of both lists.
        var newEnd = list.Count;
        var oldEnd = _commands.Count;
        while (newEnd > UnchangedPrefix && oldEnd > UnchangedPrefix && Same(list, newEnd - 1, oldEnd - 1))
        {
            newEnd--;
            oldEnd--;
        }
        var i = UnchangedPrefix;
        var j = UnchangedPrefix;
        while (i < newEnd && j < oldEnd)
        {
            if (Same(list, i, j))
            {
                i++;
                j++;
                continue;
            }
            var (added, gone) = NextPair(list, i, newEnd, j, oldEnd);
            for (var k = 0; k < added; k++)
                damage.Add(ExtentOf(list.Commands[i++], width, height));
            for (var k = 0; k < gone; k++)
                damage.Add(ExtentOf(_commands[j++], width, height));
        }
        for (; i < newEnd; i++)
            damage.Add(ExtentOf(list.Commands[i], width, height));
        for (; j < oldEnd; j++)
            damage.Add(ExtentOf(_commands[j], width, height));
    }

    private RectF ExtentOf(in DrawCommand command, int width, int height) =>
        _font?.ExtentOf(command, width, height) ?? DrawExtent.Of(command, width, height);

    /// <summary>
    /// Where the two lists meet again after new command <paramref name="i"/> and old command
    /// <paramref name="j"/> differ: the nearest run of commands that came (old command j found a
    /// little further on in the new list) or went (new command i found a little further on in the
    /// old list), within <see cref="LookAhead"/>; else one of each, a command that changed, and
    /// the search goes on from the next two.
    /// </summary>
    private (int Added, int Gone) NextPair(DrawList list, int i, int newEnd, int j, int oldEnd)
    {
        for (var distance = 1; distance <= LookAhead; distance++)
        {
            if (i + distance < newEnd && Same(list, i + distance, j))
                return (distance, 0);
            if (j + distance < oldEnd && Same(list, i, j + distance))
                return (0, distance);
        }
        return (1, 1);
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
