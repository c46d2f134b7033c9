/*
 * Builds the definitions of the game screen's sprites from rectangles, triangles, rings and
 * circles, and holds the names by which widgets refer to them. All puts the fixed sprites in a
 * list, then adds one cell for each entry of PieceColors and one sprite for each eraser frame.
 * Definitions and lookups get their names from the same constants and name methods, so the two
 * agree as long as callers use those and not literals. The static data is set once when the type
 * is initialised and only read here afterwards, though the entries of PieceColors could be
 * overwritten from outside.
 */
using System.Numerics;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Shared;

/// <summary>Every sprite of the game screen, drawn from shapes into the atlas at start.</summary>
public static class SpriteCatalog
{
    /// <summary>Piece colours by colour index; the sprite of index i is "color_{i}".</summary>
    public static readonly Color[] PieceColors =
    [
        Color.FromHex(0xE74C3C), Color.FromHex(0xF39C12), Color.FromHex(0xF1C40F), Color.FromHex(0x2ECC71),
        Color.FromHex(0x1ABC9C), Color.FromHex(0x3498DB), Color.FromHex(0x9B59B6), Color.FromHex(0xE84393),
    ];

    public const string White = "white";
    /// <summary>
    /// The same 64 by 64 size and outer inset of 2 as the coloured cells made by Cell, so an empty
    /// and a filled cell cover the same area.
    /// </summary>
    public const string EmptyCell = "cell_empty";
    public const string Panel = "panel";
    /// <summary>
    /// LanguageChoice swaps a button between this sprite and Panel to mark the chosen language.
    /// Both are 96 by 96 with a border of 30, so only the look changes.
    /// </summary>
    public const string ButtonFace = "button";
    public const string Gem = "gem";
    /// <summary>
    /// PopupManager.SetSoundIcon formats "On" or "Off" into Global's SoundIconName to pick the
    /// icon, so a rename of this or SoundOff has to stay in step with that pattern.
    /// </summary>
    public const string SoundOn = "icon_soundOn";
    public const string SoundOff = "icon_soundOff";
    public const string Options = "icon_options";
    public const string Undo = "icon_undo";
    public const string Change = "icon_change";
    public const string Erase = "icon_erase";
    public const string Check = "icon_check";
    public const string Badge = "badge";
    public const string FreeTag = "tag_free";
    public const string GhostRing = "ghost_ring";
    /// <summary>
    /// All makes frames 0 to 3 from this count. EraserSprite's dot grows with the frame number: at
    /// frame 5 its radius of 8 round y 56 just reaches the sprite's edge at 64, so more than six
    /// frames would need another layout.
    /// </summary>
    public const int EraserFrames = 4;

    /// <summary>
    /// Must stay below PieceColors: static fields are initialised in the order they are written,
    /// and reading the length of a colour array still null would make the type's initialisation
    /// fail.
    /// </summary>
    private static readonly string[] ColorSpriteNames = Enumerable.Range(0, PieceColors.Length).Select(ColorSprite).ToArray();

    /// <summary>The same name as <see cref="ColorSprite"/>, made once per colour, for callers that ask every frame.</summary>
    public static string ColorSpriteName(int colorIndex) =>
        (uint)colorIndex < (uint)ColorSpriteNames.Length ? ColorSpriteNames[colorIndex] : ColorSprite(colorIndex);

    /// <summary>The colour of a landing cell's edge for a piece of <paramref name="colorIndex"/>: its own colour, half way to white.</summary>
    public static Color GhostEdge(int colorIndex)
    {
        // The cast to uint turns a negative index into a very large number, so one comparison
        // catches both ends of the range; an index outside it gives white.
        var c = (uint)colorIndex < (uint)PieceColors.Length ? PieceColors[colorIndex] : Color.White;
        // The sums are made as int, so they can't overflow a byte, and half of at most 510 fits
        // back into one. For colour 0, E74C3C, the channels 231, 76, 60 become 243, 165, 157.
        return new Color((byte)((c.R + 255) / 2), (byte)((c.G + 255) / 2), (byte)((c.B + 255) / 2));
    }

    /// <summary>
    /// Formats a new string at each call and doesn't check the index: 8 gives "color_8", for which
    /// All makes no sprite while there are eight colours.
    /// </summary>
    public static string ColorSprite(int colorIndex) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "color_{0}", colorIndex);

    public static string EraserFrame(int frame) => "eraser_" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes a new list at each call, so a caller that needs it often should keep the result.
    /// </summary>
    public static IReadOnlyList<SpriteDefinition> All()
    {
        // Shapes are listed from back to front: the button's dark base comes first, then its face,
        // which leaves a lip 6 high at the bottom, then the highlight. Where a border is given it
        // is larger than the corner radius, 30 against 20 to 24 and 15 against 14, so the rounded
        // corners lie wholly inside it.
        var sprites = new List<SpriteDefinition>
        {
            new(White, 4, 4, [SpriteShape.Rect(0, 0, 4, 4, Color.White)]),
            new(EmptyCell, 64, 64,
            [
                SpriteShape.RoundRect(2, 2, 60, 60, 9, Color.FromHex(0x2A3147)),
                SpriteShape.RoundRect(4, 4, 56, 56, 8, Color.FromHex(0x232A3D)),
            ]),
            new(Panel, 96, 96,
            [
                SpriteShape.RoundRect(0, 0, 96, 96, 22, Color.FromHex(0x5B6B9A)),
                SpriteShape.RoundRect(3, 3, 90, 90, 20, Color.FromHex(0x2B3350)),
            ], Border: 30),
            new(ButtonFace, 96, 96,
            [
                SpriteShape.RoundRect(0, 4, 96, 92, 24, Color.FromHex(0x1F7A4D)),
                SpriteShape.RoundRect(0, 0, 96, 90, 24, Color.FromHex(0x2ECC71)),
                SpriteShape.RoundRect(8, 6, 80, 20, 10, Color.White.WithAlpha(70)),
            ], Border: 30),
            new(Gem, 64, 64,
            [
                SpriteShape.Triangle(new Vector2(8, 24), new Vector2(56, 24), new Vector2(32, 60), Color.FromHex(0x2E86DE)),
                SpriteShape.Triangle(new Vector2(8, 24), new Vector2(20, 8), new Vector2(44, 8), Color.FromHex(0x74B9FF)),
                SpriteShape.Triangle(new Vector2(8, 24), new Vector2(44, 8), new Vector2(56, 24), Color.FromHex(0x54A0FF)),
                SpriteShape.Triangle(new Vector2(20, 24), new Vector2(44, 24), new Vector2(32, 54), Color.FromHex(0x48DBFB)),
            ]),
            Speaker(SoundOn, on: true),
            Speaker(SoundOff, on: false),
            new(Options, 64, 64,
            [
                SpriteShape.RoundRect(12, 14, 40, 7, 3, Color.White),
                SpriteShape.RoundRect(12, 29, 40, 7, 3, Color.White),
                SpriteShape.RoundRect(12, 44, 40, 7, 3, Color.White),
            ]),
            new(Undo, 64, 64,
            [
                SpriteShape.Triangle(new Vector2(8, 26), new Vector2(28, 10), new Vector2(28, 42), Color.White),
                SpriteShape.RoundRect(24, 20, 24, 12, 4, Color.White),
                SpriteShape.RoundRect(40, 20, 12, 34, 5, Color.White),
            ]),
            new(Change, 64, 64,
            [
                SpriteShape.RoundRect(10, 16, 34, 10, 4, Color.White),
                SpriteShape.Triangle(new Vector2(42, 8), new Vector2(56, 21), new Vector2(42, 34), Color.White),
                SpriteShape.RoundRect(20, 38, 34, 10, 4, Color.White),
                SpriteShape.Triangle(new Vector2(22, 30), new Vector2(8, 43), new Vector2(22, 56), Color.White),
            ]),
            // An eraser lying on a slant: a pink body and a pale sleeve, nothing else.
            new(Erase, 64, 64,
            [
                .. Quad(new Vector2(8, 38), new Vector2(30, 16), new Vector2(44, 30), new Vector2(22, 52), Color.FromHex(0xFF7675)),
                .. Quad(new Vector2(30, 16), new Vector2(42, 4), new Vector2(56, 18), new Vector2(44, 30), Color.FromHex(0xDFE6E9)),
            ]),
            new(Badge, 96, 96, [SpriteShape.RoundRect(0, 0, 96, 96, 24, Color.White)], Border: 30),
            // The edge of a landing cell, drawn over a held piece in a light version of its colour.
            new(GhostRing, 64, 64, [SpriteShape.RoundRing(2, 2, 60, 60, 10, 6, Color.White)]),
            // The tag of an item's free uses: green of its own, as a button's look tints what is on it.
            new(FreeTag, 64, 32, [SpriteShape.RoundRect(0, 0, 64, 32, 14, Color.FromHex(0x1E9E55))], Border: 15),
            new(Check, 64, 64,
            [
                .. Quad(new Vector2(8, 32), new Vector2(16, 24), new Vector2(30, 38), new Vector2(22, 46), Color.FromHex(0x55EFC4)),
                .. Quad(new Vector2(22, 46), new Vector2(48, 12), new Vector2(57, 19), new Vector2(30, 53), Color.FromHex(0x55EFC4)),
            ]),
        };
        // Follows the length of PieceColors, so a colour added there gets its sprite here and its
        // cached name without further change.
        for (var i = 0; i < PieceColors.Length; i++)
            sprites.Add(Cell(ColorSprite(i), PieceColors[i]));
        for (var f = 0; f < EraserFrames; f++)
            sprites.Add(EraserSprite(f));
        return sprites;
    }

    /// <summary>A convex four-cornered shape, corners in order round its edge, as two triangles.</summary>
    private static SpriteShape[] Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) =>
        [SpriteShape.Triangle(a, b, c, color), SpriteShape.Triangle(a, c, d, color)];

    /// <summary>A rounded cell with a light top edge and a darker bottom edge, which reads well on a dark board.</summary>
    private static SpriteDefinition Cell(string name, Color c)
    {
        // Each channel is cut to 62 percent, with the fraction dropped: 231, 76, 60 becomes 143,
        // 47, 37.
        var dark = new Color((byte)(c.R * 0.62), (byte)(c.G * 0.62), (byte)(c.B * 0.62));
        // The dark shape reaches down to y 62 and the coloured one over it only to 56, so the
        // lowest 6 rows stay dark.
        return new SpriteDefinition(name, 64, 64,
        [
            SpriteShape.RoundRect(2, 2, 60, 60, 10, dark),
            SpriteShape.RoundRect(2, 2, 60, 54, 10, c),
            SpriteShape.RoundRect(8, 6, 48, 9, 4, Color.White.WithAlpha(90)),
        ]);
    }

    /// <summary>
    /// Both sound icons share the speaker's body, so it doesn't shift when the sound is switched;
    /// only the marks to its right differ.
    /// </summary>
    private static SpriteDefinition Speaker(string name, bool on)
    {
        // The cone's tip at x 16 is hidden in the box, which ends at x 22. There the cone is about
        // 13 high against the box's 16, so the two join without a step.
        var shapes = new List<SpriteShape>
        {
            SpriteShape.Rect(10, 24, 12, 16, Color.White),
            SpriteShape.Triangle(new Vector2(16, 32), new Vector2(34, 12), new Vector2(34, 52), Color.White),
        };
        if (on)
        {
            // Both sound bars are centred on y 32, level with the cone's tip; a changed height
            // needs its y moved by half as much.
            shapes.Add(SpriteShape.RoundRect(40, 26, 5, 12, 2, Color.White));
            shapes.Add(SpriteShape.RoundRect(49, 20, 5, 24, 2, Color.White));
        }
        else
        {
            // The two triangles share the edge from (38, 22) to (58, 42) and together make one
            // slanting red stroke.
            shapes.Add(SpriteShape.Triangle(new Vector2(38, 22), new Vector2(42, 18), new Vector2(58, 42), Color.FromHex(0xFF7675)));
            shapes.Add(SpriteShape.Triangle(new Vector2(38, 22), new Vector2(58, 42), new Vector2(54, 46), Color.FromHex(0xFF7675)));
        }
        return new SpriteDefinition(name, 64, 64, shapes);
    }

    /// <summary>One frame of the eraser rubbing side to side.</summary>
    private static SpriteDefinition EraserSprite(int frame)
    {
        // Even frames stand 6 to the left and odd ones 6 to the right, so the body starts at x 8
        // or 20 and, 36 wide, stays within the 64 of the sprite.
        var dx = (frame % 2 == 0 ? -1 : 1) * 6f;
        // Frames 0 and 2 have the body in the same place and differ only in the dot below, whose
        // radius goes from 3 to 6 over the four frames.
        return new SpriteDefinition(EraserFrame(frame), 64, 64,
        [
            SpriteShape.RoundRect(14 + dx, 10, 36, 30, 6, Color.FromHex(0xFD79A8)),
            SpriteShape.RoundRect(14 + dx, 36, 36, 16, 6, Color.FromHex(0xDFE6E9)),
            SpriteShape.Circle(32, 56, 3 + frame, Color.White.WithAlpha(160)),
        ]);
    }
}
