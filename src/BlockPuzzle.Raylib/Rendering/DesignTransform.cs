namespace BlockPuzzle.Raylib;

/// <summary>How design pixels land on the surface being drawn: moved by (X, Y), then scaled.</summary>
internal readonly record struct DesignTransform(float X, float Y, float ScaleX, float ScaleY)
{
    public static readonly DesignTransform Identity = new(0, 0, 1, 1);

    public bool IsIdentity => this == Identity;

    public static DesignTransform Scale(float scaleX, float scaleY) => new(0, 0, scaleX, scaleY);

    /// <summary>The design area as the window shows it: letterboxed, drawn at the window's resolution.</summary>
    public static DesignTransform Into(Letterbox box) => new(box.X, box.Y, box.Scale, box.Scale);
}
