/*
 * Checks that SpriteAtlasCache gives the same atlas whether it draws the sprites or reads them
 * from its file. Cache makes a new instance over the same folder each time, so a second Build can
 * only gain from what is on disk. Damage prepares a bad file for the table of cases, and Lines
 * collects the log, where silence means that the file was accepted or written without trouble.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Engine.Tests;

/// <summary>
/// The drawn atlas is kept in a file and read back at the next start; a file that is damaged,
/// foreign or of other sprites never changes what is drawn: it is ignored with one line and replaced.
/// </summary>
public sealed class SpriteAtlasCacheTests : IDisposable
{
    // The file: 8-byte mark, 32-byte key, width and height; the pixels; their SHA-256.
    private const int HeaderBytes = 48;

    private static readonly SpriteDefinition[] Sprites =
    [
        new("cell", 40, 40, [SpriteShape.RoundRect(2, 2, 36, 36, 8, new Color(200, 60, 60)), SpriteShape.Rect(4, 4, 32, 4, new Color(255, 255, 255, 90))]),
        new("gem", 24, 24, [SpriteShape.Circle(12, 12, 10, new Color(80, 160, 250))]),
    ];

    /// <summary>
    /// A new name for each test instance. The folder is not created here, so the first Build has to
    /// create it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "blockpuzzle-atlas-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly Lines _log = new();

    private string CacheFile => Path.Combine(_folder, SpriteAtlasCache.FileName);

    public void Dispose()
    {
        // A test may leave no folder behind, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_atlas_is_written_once_and_later_read_from_the_file()
    {
        var drawn = Cache().Build(Sprites);
        Assert.Equal(SpriteAtlas.Build(Sprites).Picture.Pixels, drawn.Picture.Pixels);
        Assert.True(File.Exists(CacheFile));

        // Change a pixel in the file, with a checksum to match: the next atlas has it, so it was read, not drawn.
        var bytes = File.ReadAllBytes(CacheFile);
        // The first byte after the header belongs to the first pixel, so the change shows up in
        // Pixels[0].
        bytes[HeaderBytes] ^= 0x5A;
        // The checksum covers the pixels only, without header or the checksum itself, and is
        // written over the last 32 bytes.
        AtlasChecksum.Compute(bytes.AsSpan(HeaderBytes, bytes.Length - HeaderBytes - 32), bytes.AsSpan(bytes.Length - 32));
        File.WriteAllBytes(CacheFile, bytes);

        var read = Cache().Build(Sprites);
        Assert.Equal(drawn.Picture.Pixels[0] ^ 0x5A, read.Picture.Pixels[0]);
        // The file holds pixels but no sprite positions, so reading must arrive at the same layout
        // from the definitions.
        Assert.Equal(drawn.Region(drawn.IdOf("gem")), read.Region(read.IdOf("gem")));
        Assert.Empty(_log.All);
    }

    /// <summary>
    /// Each case pairs a kind of damage with a part of the log line it must cause. "garbage" is
    /// itself seven characters long, hence the 7 bytes.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "garbage", "has 7 bytes where an atlas" },
        { "cut short", "bytes where an atlas" },
        { "another game's", "is not a sprite atlas of this game" },
        { "of other sprites", "was made by another build or for other sprites" },
        { "of the first format", "was made by another build or for other sprites" },
        { "a flipped pixel", "is damaged (its pixels fail their checksum)" },
        { "a FIFO", "is a FIFO (named pipe), not a regular file" },
        { "a folder", "is a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_ignored_with_one_line_and_replaced(string damage, string reason)
    {
        // Some cases put their entry straight into the folder without running a cache first, so it
        // has to exist.
        Directory.CreateDirectory(_folder);
        Damage(damage);

        var atlas = Cache().Build(Sprites);

        Assert.Equal(SpriteAtlas.Build(Sprites).Picture.Pixels, atlas.Picture.Pixels);
        // A folder in the way cannot be replaced either, which a second line says.
        Assert.Equal(damage == "a folder" ? 2 : 1, _log.All.Count);
        var (level, line) = _log.All[0];
        // A file with another key or the earlier mark is logged as Information, the other kinds of
        // damage as Warning.
        Assert.Equal(damage is "of other sprites" or "of the first format" ? LogLevel.Information : LogLevel.Warning, level);
        Assert.Contains(reason, line);
        Assert.Contains(CacheFile, line);
        if (damage is "a FIFO" or "a folder")
            return;
        _log.All.Clear();
        // The second build logs nothing, which shows that the first one put a valid file in place
        // of the damaged one.
        Assert.Equal(atlas.Picture.Pixels, Cache().Build(Sprites).Picture.Pixels);
        Assert.Empty(_log.All);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_only_the_drawing_next_time()
    {
        // A plain file holds the folder's name, so no folder can be created beneath it and the
        // write must fail. The atlas is still drawn, and one line tells of the failure.
        File.WriteAllText(_folder, "a file where the folder would be");
        try
        {
            var atlas = new SpriteAtlasCache(Path.Combine(_folder, "cache"), _log).Build(Sprites);

            Assert.Equal(SpriteAtlas.Build(Sprites).Picture.Pixels, atlas.Picture.Pixels);
            Assert.Contains("could not be written", Assert.Single(_log.All).Message);
        }
        finally
        {
            // Dispose removes only a folder, so the plain file has to be deleted here.
            File.Delete(_folder);
        }
    }

    private SpriteAtlasCache Cache() => new(_folder, _log);

    private void Damage(string damage)
    {
        // These cases need no valid file to start from and return at once; the later ones alter a
        // file that a cache has really written.
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(CacheFile, "garbage");
                return;
            case "a FIFO":
                using (var mkfifo = Process.Start("mkfifo", [CacheFile]))
                    mkfifo.WaitForExit();
                return;
            case "a folder":
                Directory.CreateDirectory(CacheFile);
                return;
        }
        if (damage == "of other sprites")
        {
            // Same sizes, another colour: the same file size, another key.
            new SpriteAtlasCache(_folder, new Lines()).Build([Sprites[0], Sprites[1] with { Shapes = [SpriteShape.Circle(12, 12, 10, new Color(1, 2, 3))] }]);
            return;
        }
        // A separate log takes the lines of this preparation, so the test counts only those of the
        // build it checks.
        new SpriteAtlasCache(_folder, new Lines()).Build(Sprites);
        var bytes = File.ReadAllBytes(CacheFile);
        switch (damage)
        {
            case "cut short":
                // Header and key stay intact, so it is the length that gives the file away.
                bytes = bytes[..^100];
                break;
            case "another game's":
                // One wrong byte in the mark makes the file foreign.
                bytes[0] = (byte)'X';
                break;
            case "of the first format":
                "BPATLAS1"u8.CopyTo(bytes);
                break;
            case "a flipped pixel":
                // The byte lies among the pixels and the checksum is left as it was, so size, mark
                // and key all match and only the checksum can reveal the change.
                bytes[HeaderBytes + 77] ^= 1;
                break;
        }
        File.WriteAllBytes(CacheFile, bytes);
    }

    private sealed class Lines : ILogger
    {
        public List<(LogLevel Level, string Message)> All { get; } = new();

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The message is formatted at once, so the tests compare the finished text.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            All.Add((logLevel, formatter(state, exception)));
    }
}
