using BlockPuzzle.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// One texture per <see cref="Picture"/> drawn, uploaded again when the picture's version changes
/// and freed once a whole presented frame went by without it.
/// </summary>
internal sealed class PictureTextures : IDisposable
{
    private readonly Dictionary<Picture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _unused = new();
    private long _generation;

    public Texture2D Get(Picture picture)
    {
        if (!_entries.TryGetValue(picture, out var entry))
        {
            entry = new Entry(PictureUpload.ToTexture(picture), picture.Version);
            _entries.Add(picture, entry);
        }
        else if (entry.Version != picture.Version)
        {
            // A picture's size is fixed, so its texture can be refilled in place.
            PictureUpload.Update(entry.Texture, picture);
            entry.Version = picture.Version;
        }
        entry.LastUsed = _generation;
        return entry.Texture;
    }

    /// <summary>
    /// Keeps the texture of a picture the frame shows but did not draw again (it lay outside the
    /// parts repainted), so it is not freed and uploaded anew when next drawn.
    /// </summary>
    public void KeepAlive(Picture picture)
    {
        if (_entries.TryGetValue(picture, out var entry))
            entry.LastUsed = _generation;
    }

    /// <summary>Called after each presented frame: frees the textures nothing drew or kept since the previous call.</summary>
    public void ReleaseUnused()
    {
        foreach (var (picture, entry) in _entries)
        {
            if (entry.LastUsed < _generation)
                _unused.Add(picture);
        }
        foreach (var picture in _unused)
        {
            UnloadTexture(_entries[picture].Texture);
            _entries.Remove(picture);
        }
        _unused.Clear();
        _generation++;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    private sealed class Entry(Texture2D texture, int version)
    {
        public Texture2D Texture { get; } = texture;
        public int Version { get; set; } = version;
        public long LastUsed { get; set; }
    }
}
