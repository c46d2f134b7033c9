namespace BlockPuzzle.Raylib;

/// <summary>
/// A font file that passed <see cref="FontCheck"/> for the game's characters. Either its bytes as
/// read and checked (raylib loads these very bytes), or, when the glyph cache held the atlas of
/// this very file (same path, size and time), that atlas and no bytes: the file is then read, and
/// checked again, only when glyphs must be rasterized after all (<see cref="ReadData"/>).
/// </summary>
public sealed class CheckedFont
{
    private byte[]? _data;

    public CheckedFont(string path, byte[] data, string characters)
    {
        Path = path;
        _data = data;
        Characters = characters;
    }

    private CheckedFont(string path, FontAtlasImage atlas, string characters)
    {
        Path = path;
        CachedAtlas = atlas;
        Characters = characters;
    }

    /// <summary>The font the glyph cache vouches for, with the atlas it holds.</summary>
    public static CheckedFont FromCache(string path, FontAtlasImage atlas, string characters) => new(path, atlas, characters);

    public string Path { get; }

    /// <summary>The characters it was checked for.</summary>
    public string Characters { get; }

    /// <summary>The checked bytes while they are held: null once let go, or when the file was never read.</summary>
    public byte[]? Data => _data;

    /// <summary>The glyph atlas the cache held for this file at the start's raster size, until the font takes it.</summary>
    public FontAtlasImage? CachedAtlas { get; private set; }

    /// <summary>Hands over the cached atlas, once.</summary>
    public FontAtlasImage? TakeCachedAtlas()
    {
        var atlas = CachedAtlas;
        CachedAtlas = null;
        return atlas;
    }

    /// <summary>The bytes, read and checked again if they are not held; null when the file no longer passes.</summary>
    public byte[]? ReadData() => _data ??= FontCheck.TryLoad(Path, Characters, out _)?._data;

    /// <summary>Lets go of the bytes (4-5 MiB for a font with Hangul) once the atlas is made; <see cref="ReadData"/> reads them again if ever needed.</summary>
    public void ReleaseData() => _data = null;
}
