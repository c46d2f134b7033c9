using System.Numerics;
using BlockPuzzle.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// The first commands of the frame that stayed the same (the backdrop, the board's grid of empty
/// cells, the panels), drawn once into a texture the size of the design area in the window and
/// then put into the window each frame with one unblended copy, so only what changed (a dragged
/// piece, an effect) is drawn over it. Whole pixels both ways, so the picture is the same as
/// drawing every command. A layer can leave out the texts among its commands (<see cref="LeavesOutTexts"/>):
/// they are drawn over it, so a score counting up does not make it out of date, and no text is
/// blended into a texture (under llvmpipe a text can come out one level apart there and in the window).
/// </summary>
internal sealed class StaticLayer : IDisposable
{
    /// <summary>Fewer unchanged commands than this are drawn as they are.</summary>
    public const int MinCommands = 16;

    /// <summary>
    /// Frames a prefix must have stayed the same over before the layer takes it in: measured, 3
    /// keeps a moving ghost piece from rebuilding the layer and autoplay from waiting long without it.
    /// </summary>
    public const int SteadyFrames = 3;

    // Texts a layer without its texts keeps clear of; past this many, it ends at the next text.
    private const int MaxTexts = 16;

    // The unchanged prefix of each of the last frames, oldest overwritten first.
    private readonly int[] _recent = new int[MostFramesToSteady];
    private int _framesToSteady = SteadyFrames;
    private int _next;
    private RenderTexture2D _texture;
    private bool _loaded;
    private bool _opaque;

    /// <summary>The most <see cref="FramesToSteady"/> can be: two seconds at 60 frames a second.</summary>
    public const int MostFramesToSteady = 120;

    /// <summary>
    /// Frames a prefix must have stayed the same over before the layer takes it in:
    /// <see cref="SteadyFrames"/> unless told otherwise, at most <see cref="MostFramesToSteady"/>.
    /// A change forgets what the frames before it kept.
    /// </summary>
    public int FramesToSteady
    {
        get => _framesToSteady;
        set
        {
            var frames = Math.Clamp(value, 1, MostFramesToSteady);
            if (frames == _framesToSteady)
                return;
            _framesToSteady = frames;
            Array.Clear(_recent);
            _next = 0;
        }
    }

    /// <summary>How many of the frame's first commands the layer shows; 0 when it shows none.</summary>
    public int Count { get; private set; }

    /// <summary>Whether the layer holds only what is not text among its commands; the texts are drawn over it.</summary>
    public bool LeavesOutTexts { get; private set; }

    /// <summary>
    /// The first commands that stayed the same in each of the last <see cref="FramesToSteady"/> frames:
    /// a ghost piece that moves every few frames keeps the layer below it instead of rebuilding it each time.
    /// </summary>
    public int SteadyPrefix
    {
        get
        {
            var steady = int.MaxValue;
            for (var i = 0; i < _framesToSteady; i++)
                steady = Math.Min(steady, _recent[i]);
            return steady;
        }
    }

    /// <summary>Called every frame with how many first commands equal the last frame's: fewer than the layer holds, and it is out of date.</summary>
    public void Keep(int unchangedPrefix)
    {
        if (unchangedPrefix < Count)
            Count = 0;
        _recent[_next] = unchangedPrefix;
        _next = (_next + 1) % _framesToSteady;
    }

    /// <summary>What the layer holds was drawn with what no longer draws alike (the glyphs changed): it is built again when worth it.</summary>
    public void Forget() => Count = 0;

    /// <summary>True when the <see cref="SteadyPrefix"/> is worth (re)drawing into the layer.</summary>
    public bool WorthBuilding => WorthBuildingWith(SteadyPrefix);

    /// <summary>True when a layer of the first <paramref name="count"/> commands is worth (re)drawing.</summary>
    public bool WorthBuildingWith(int count) => count >= MinCommands && count >= Count + MinCommands;

    /// <summary>
    /// How many of the first <paramref name="count"/> commands a layer without its texts can hold:
    /// up to the first that is not a text and can share a window pixel with a text before it
    /// (drawn over the layer, that text would cover the command instead of lying under it).
    /// </summary>
    public static int ClearOfTexts(DrawList list, int count, DesignTransform transform, GameFont font)
    {
        Span<PixelRect> texts = stackalloc PixelRect[MaxTexts];
        var found = 0;
        for (var i = 0; i < count; i++)
        {
            var command = list.Commands[i];
            var extent = font.ExtentOf(command, list.DesignWidth, list.DesignHeight);
            if (extent.Width <= 0 || extent.Height <= 0)
                continue;
            var cover = PixelRect.Cover(extent, transform);
            if (command.Kind == DrawKind.Text)
            {
                if (found == MaxTexts)
                    return i;
                texts[found++] = cover;
                continue;
            }
            for (var t = 0; t < found; t++)
            {
                if (texts[t].Intersects(cover))
                    return i;
            }
        }
        return count;
    }

    /// <summary>
    /// Draws the first <paramref name="count"/> commands into the layer, at the window's resolution;
    /// with <paramref name="leaveOutTexts"/>, all but the texts among them.
    /// </summary>
    public void Build(DrawList list, int count, Letterbox box, DrawListPainter painter, bool leaveOutTexts = false)
    {
        var width = (int)MathF.Ceiling(box.Width);
        var height = (int)MathF.Ceiling(box.Height);
        if (!_loaded || _texture.Texture.Width != width || _texture.Texture.Height != height)
        {
            Unload();
            _texture = LoadRenderTexture(width, height);
            _loaded = true;
        }
        BeginTextureMode(_texture);
        ClearBackground(list.Background.ToRaylib());
        painter.Paint(list, new DesignTransform(0, 0, box.Scale, box.Scale), 0, count, texts: leaveOutTexts ? TextFilter.NoTexts : TextFilter.All);
        EndTextureMode();
        LeavesOutTexts = leaveOutTexts;
        // Over an opaque background the layer is opaque everywhere, and a copy needs no blending.
        _opaque = list.Background.A == 255;
        Count = count;
    }

    /// <summary>Puts the layer into the window at the design area's place.</summary>
    public void Draw(Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        if (_opaque)
            Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first: a negative height turns them upright.
        DrawTextureRec(_texture.Texture, new Rectangle(0, 0, _texture.Texture.Width, -_texture.Texture.Height), new Vector2(box.X, box.Y), Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (_opaque)
            Rlgl.EnableColorBlend();
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (!_loaded)
            return;
        UnloadRenderTexture(_texture);
        _loaded = false;
        Count = 0;
    }
}
