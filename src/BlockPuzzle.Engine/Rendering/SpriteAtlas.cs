namespace BlockPuzzle.Engine;

/// <summary>
/// Every generated sprite packed into one picture (shelf packing, 2-pixel gutters), looked up by
/// name once and by id per frame.
/// </summary>
public sealed class SpriteAtlas
{
    private const int Gutter = 2;
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<RectF> _regions = new();
    private readonly List<string> _names = new();
    private readonly List<int> _borders = new();

    private SpriteAtlas(Picture picture) => Picture = picture;

    public Picture Picture { get; }
    public int Count => _regions.Count;

    public const int DefaultWidth = 2048;

    public static SpriteAtlas Build(IReadOnlyList<SpriteDefinition> sprites, int width = DefaultWidth) => Build(sprites, width, null, out _);

    /// <summary>
    /// Packs the sprites; their pixels come from <paramref name="readPixels"/> when it fills the
    /// atlas picture (an atlas drawn before, of exactly this size) and returns true, else each is drawn.
    /// </summary>
    internal static SpriteAtlas Build(IReadOnlyList<SpriteDefinition> sprites, int width, Func<Picture, bool>? readPixels, out bool drawn)
    {
        var places = new List<(int X, int Y)>(sprites.Count);
        int x = Gutter, y = Gutter, shelf = 0;
        foreach (var sprite in sprites)
        {
            if (sprite.Width + 2 * Gutter > width)
                throw new ArgumentException($"Sprite '{sprite.Name}' is wider than the atlas.", nameof(sprites));
            if (x + sprite.Width + Gutter > width)
            {
                x = Gutter;
                y += shelf + Gutter;
                shelf = 0;
            }
            places.Add((x, y));
            x += sprite.Width + Gutter;
            shelf = Math.Max(shelf, sprite.Height);
        }
        // Each sprite is drawn in its place: no picture of its own to copy and throw away.
        var atlas = new SpriteAtlas(new Picture(width, y + shelf + Gutter));
        drawn = readPixels == null || !readPixels(atlas.Picture);
        if (drawn)
            Array.Clear(atlas.Picture.Pixels);
        for (var i = 0; i < sprites.Count; i++)
        {
            var (px, py) = places[i];
            if (drawn)
                SpriteRasterizer.RasterizeInto(sprites[i], atlas.Picture, px, py);
            atlas._ids[sprites[i].Name] = i;
            atlas._names.Add(sprites[i].Name);
            atlas._borders.Add(sprites[i].Border);
            atlas._regions.Add(new RectF(px, py, sprites[i].Width, sprites[i].Height));
        }
        atlas.Picture.Apply();
        return atlas;
    }

    /// <summary>The id of a sprite, or -1 when the atlas has no sprite of that name.</summary>
    public int IdOf(string? name) => name != null && _ids.TryGetValue(name, out var id) ? id : -1;

    public bool Contains(string name) => _ids.ContainsKey(name);

    public RectF Region(int id) => _regions[id];

    public string NameOf(int id) => _names[id];

    /// <summary>The slice border of a sprite in pixels; 0 for a sprite that stretches whole.</summary>
    public int BorderOf(int id) => _borders[id];
}
