/*
 * Packs four single-colour sprites of different sizes into atlases and checks their ids, name
 * lookup and placement. An id is the sprite's index in the definition array, so the placement test
 * can pair each definition with its region. It compares every packed pixel with the same sprite
 * rasterized alone, at a roomy width and at one that forces wrapping.
 */
namespace BlockPuzzle.Engine.Tests;

public class SpriteAtlasTests
{
    private static readonly SpriteDefinition[] Sprites =
    [
        Solid("color_0", 30, 20, new Color(200, 0, 0)),
        Solid("color_1", 40, 10, new Color(0, 200, 0)),
        Solid("panel", 25, 35, new Color(0, 0, 200)),
        Solid("gem", 12, 12, new Color(200, 200, 0)),
    ];

    [Fact]
    public void Ids_follow_the_order_of_the_definitions()
    {
        var atlas = SpriteAtlas.Build(Sprites);

        Assert.Equal(4, atlas.Count);
        Assert.Equal([0, 1, 2, 3], Sprites.Select(s => atlas.IdOf(s.Name)));
        Assert.Equal(Sprites.Select(s => s.Name), Enumerable.Range(0, 4).Select(atlas.NameOf));
        Assert.True(atlas.Contains("gem"));
    }

    /// <summary>
    /// The lookup is case-sensitive: "Panel" misses although "panel" is packed, and null gives -1
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("Panel")]
    public void An_unknown_name_has_no_id(string? name) => Assert.Equal(-1, SpriteAtlas.Build(Sprites).IdOf(name));

    // 100 wide: the first two sprites share a shelf, the rest wrap onto new ones.
    [Theory]
    [InlineData(2048)]
    [InlineData(100)]
    public void Every_region_holds_its_sprite_inside_the_atlas_without_overlap(int atlasWidth)
    {
        var atlas = SpriteAtlas.Build(Sprites, atlasWidth);

        for (var id = 0; id < Sprites.Length; id++)
        {
            var region = atlas.Region(id);
            Assert.Equal((Sprites[id].Width, Sprites[id].Height), ((int)region.Width, (int)region.Height));
            // XMax is an exclusive edge, so a region may end exactly at the picture's width.
            Assert.InRange(region.XMax, 0, atlas.Picture.Width);
            Assert.InRange(region.YMax, 0, atlas.Picture.Height);
            var expected = SpriteRasterizer.Rasterize(Sprites[id]);
            for (var y = 0; y < expected.Height; y++)
            {
                for (var x = 0; x < expected.Width; x++)
                    Assert.Equal(expected.GetPixel(x, y), atlas.Picture.GetPixel((int)region.X + x, (int)region.Y + y));
            }
            // Comparing with lower ids meets each pair once.
            for (var other = 0; other < id; other++)
                Assert.False(Overlap(region, atlas.Region(other)), $"{Sprites[id].Name} overlaps {Sprites[other].Name}");
        }
    }

    [Fact]
    public void A_sprite_wider_than_the_atlas_is_refused()
    {
        // The sprite is 120 wide and the atlas 100, so no shelf could hold it; the message must
        // name the culprit.
        var error = Assert.Throws<ArgumentException>(() => SpriteAtlas.Build([Solid("banner", 120, 10, Color.White)], 100));
        Assert.Contains("banner", error.Message, StringComparison.Ordinal);
    }

    private static SpriteDefinition Solid(string name, int w, int h, Color c) => new(name, w, h, [SpriteShape.Rect(0, 0, w, h, c)]);

    /// <summary>
    /// Strict comparisons let neighbours touch: spans 0-30 and 30-70 share an edge but do not
    /// overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
