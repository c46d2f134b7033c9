/*
 * Starts the built game as a separate process after planting bad files, or spoils its folders
 * while it runs, and judges it only from outside. A test prepares paths inside its DesktopSession,
 * starts the game through the session or GameProcess, then checks the exit code, how often a log
 * line appears, and what is left on disk. Counts are compared exactly, so a message repeated fails
 * just as a missing one does. SaveFile builds valid save files for the tests that need one, and
 * Count looks for text colours in a screenshot.
 */
using System.Text;
using BlockPuzzle.Desktop.Tests.Raylib;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>The real executable, handed files and folders a hostile user or machine would hand it.</summary>
[Collection(DesktopCollection.Name)]
public sealed class HostileFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees files or a display left by
    /// another. Games are held in using variables inside the tests and so are disposed before the
    /// session they run in.
    /// </summary>
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Theory]
    [InlineData("garbage.ttf")]
    [InlineData("cut-in-half.ttf")]
    [InlineData("outlines-gone.ttf")]
    [InlineData("fifo.ttf")]
    public void A_damaged_font_setting_is_refused_with_one_line_and_the_game_runs_on_the_system_font(string file)
    {
        var font = _session.PathOf(file);
        // The file name doubles as the kind of damage: it is passed on to choose how the unusable
        // font is made.
        FontGlyphTests.MakeUnusableFont(font, file);

        using var game = _session.StartGame("--font", font, "--frames", "10");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        // The refusal has to name both the setting and the path; the next check shows that the
        // system font was then taken instead.
        Assert.Equal(1, game.Count("Font: the setting Font:Path = '" + font + "'"));
        Assert.Equal(1, game.Count("Font: " + FontGlyphTests.SystemFont().Path));
    }

    [Fact]
    public void Hostile_cache_files_are_set_aside_with_a_line_each_and_the_game_draws_as_ever()
    {
        var cache = _session.PathOf("cache");
        var folder = Path.Combine(cache, "BlockPuzzle");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "sprites.atlas"), Encoding.ASCII.GetBytes(new string('x', 819_280)));
        // A relative path climbing out of the cache folder stands where the game remembers its
        // font file.
        File.WriteAllText(Path.Combine(folder, "font-path"), "../../etc/shadow");
        // XDG_CACHE_HOME points the game at the planted cache instead of the user's own.
        var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };

        // The block form ends the first game before the next one starts on the same data folder,
        // which a running copy would make it refuse.
        using (var game = GameProcess.Start(_session.Display.Name, _session.PathOf("data"), environment, "--frames", "10"))
        {
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
            Assert.Equal(1, game.Count("Sprite atlas cache: " + Path.Combine(folder, "sprites.atlas")));
            Assert.Equal(1, game.Count("Font: the remembered font file"));
            Assert.Equal(1, game.Count("Font: " + FontGlyphTests.SystemFont().Path));
        }

        // Both were replaced: the next start reads them without a word.
        using var again = GameProcess.Start(_session.Display.Name, _session.PathOf("data"), environment, "--frames", "10");
        Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.Equal(0, again.Count("Sprite atlas cache"));
        Assert.Equal(0, again.Count("remembered font"));
        // Silence alone could mean the cache was ignored, so the remembered path is also read: it
        // must now be the system font's.
        Assert.Equal(FontGlyphTests.SystemFont().Path, File.ReadAllText(Path.Combine(folder, "font-path")).Trim());
    }

    [Fact]
    public void A_fifo_in_place_of_the_save_file_is_kept_aside_and_a_new_game_saved()
    {
        var data = _session.PathOf("data");
        Directory.CreateDirectory(data);
        Fifo.Make(Path.Combine(data, "Data.db"));

        using var game = _session.StartGame("--frames", "10");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.Equal(1, game.Count("not a regular file"));
        // A FIFO has no stored length, so more than 16 bytes here means a real file with content
        // has taken its place.
        Assert.True(new FileInfo(Path.Combine(data, "Data.db")).Length > 16, "no new game was saved:\n" + game.Output);
        Assert.True(File.Exists(Path.Combine(data, "Data.db.damaged.1")));
    }

    [Theory]
    [InlineData("a FIFO (named pipe)")]
    [InlineData("a folder")]
    public void A_screenshot_path_that_is_not_a_regular_file_is_not_written_through_and_the_game_ends_with_one_line(string what)
    {
        // The theory's text serves twice: it chooses what is put at this path, and it is the
        // wording expected in the message below.
        var shot = _session.PathOf("shot.png");
        if (what == "a folder")
            Directory.CreateDirectory(shot);
        else
            Fifo.Make(shot);

        using var game = _session.StartGame("--screenshot", shot, "--frames", "10");

        // Opening a FIFO to write waits for a reader for ever.
        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.Equal(1, game.Count($"Screenshot: cannot write to {shot} (it is {what}, not a regular file)"));
        // The failed screenshot must still lead to the normal closing line, with exit code 1, and
        // not to a crash or a hang.
        Assert.Equal(1, game.Count("Stopped after"));
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced by a link to another folder")]
    public void A_data_folder_moved_under_the_running_game_is_not_made_again_nor_written_through_a_link(string what)
    {
        var data = _session.PathOf("data");
        var elsewhere = _session.PathOf("elsewhere");
        Directory.CreateDirectory(elsewhere);
        // The services folder would otherwise be inside the data folder, and made again there by design.
        using var game = _session.StartGame("--autoplay", "--quit-after", "8", "--services-dir", _session.PathOf("services"));
        game.WaitForFirstFrame();
        // The folder may be moved only after a first save has reached it; otherwise the test would
        // show nothing about a game that already knows its folder.
        Assert.True(SavedRecord.WaitFor(Path.Combine(data, "Data.db"), r => r.score > 0, TimeSpan.FromSeconds(30)) != null,
            "the autoplayer's first move was never saved:\n" + game.Output);

        if (what == "deleted")
        {
            Directory.Delete(data, recursive: true);
        }
        else
        {
            // The link takes the old path, so anything written by that path alone would land in
            // the other folder, which must still be empty at the end.
            Directory.Move(data, _session.PathOf("moved"));
            Directory.CreateSymbolicLink(data, elsewhere);
        }

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(1, game.Count("is no longer where the game found it"));
        // The window's placement is also kept in the data folder, so its write at the end has to
        // fail with a line of its own.
        Assert.Equal(1, game.Count("Window: could not write"));
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        // Only after a deletion must the path be absent; in the other case the link itself exists
        // there.
        if (what == "deleted")
            Assert.False(Path.Exists(data), "the data folder was made again:\n" + game.Output);
    }

    [Theory]
    [InlineData("garbage", "is damaged")]
    [InlineData("fifo", "is damaged")]
    [InlineData("newer", "is left as it is")]
    public void A_hostile_history_gets_one_line_when_the_statistics_open_and_the_game_plays_on(string what, string said)
    {
        var data = _session.PathOf("data");
        Directory.CreateDirectory(data);
        var history = Path.Combine(data, "history.db");
        switch (what)
        {
            case "garbage":
                // The cast keeps the low byte, so the values run 0, 31, 62 up to 248 and then wrap
                // (9 * 31 = 279 gives 23): the same non-database bytes on each run.
                File.WriteAllBytes(history, [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 31))]);
                break;
            case "fifo":
                Fifo.Make(history);
                break;
            default:
                // Without pooling, disposing the connection really closes the file before the game
                // opens it.
                using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + history + ";Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // Version 99 stands for a history written by a newer game: a sound database
                    // that must be left alone, not set aside as damaged.
                    command.CommandText = "CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (99)";
                    command.ExecuteNonQuery();
                }
                break;
        }

        using var game = _session.StartGame("--Ads:Enabled=false");
        game.WaitForFirstFrame();
        Thread.Sleep(1500);
        var window = XDoTool.GameWindow(_session.Display);
        XDoTool.Run(_session.Display, "windowfocus", window);
        // The statistics are opened, left with Escape and opened again, so the single line counted
        // below also shows that the second opening adds none.
        XDoTool.Run(_session.Display, KeyScript.Type("s", "Escape", "s"));

        Assert.True(game.WaitUntil(lines => lines.Any(l => l.Contains(said, StringComparison.Ordinal)), TimeSpan.FromSeconds(30)),
            "the history database was not reported:\n" + game.Output);
        // Leaves time for a second line or a late crash to show before the checks.
        Thread.Sleep(500);
        Assert.False(game.HasExited, game.Output);
        Assert.Equal(1, game.Count("The history database " + history));
        // Both sides must agree. For "newer" the file has to be regular still, with no damaged
        // copy beside it; for the others at least one of these must fail, as when the file was set
        // aside as history.db.damaged.1.
        Assert.Equal(what == "newer", File.Exists(history) && FileKinds.Of(history) == FileKind.Regular && !File.Exists(history + ".damaged.1"));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_refuses_to_start_and_names_the_folder()
    {
        using var first = _session.StartGame("--quit-after", "60");
        first.WaitForFirstFrame();
        // Taken once the first copy is up, to compare after the second was refused: the refusal
        // must not touch the save file.
        var saved = File.ReadAllBytes(_session.PathOf("data/Data.db"));

        using var second = _session.StartGame("--frames", "10");

        Assert.Equal(3, second.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(1, second.Count("Another copy of the game is already running on the data folder " + _session.PathOf("data")));
        Assert.Equal(0, second.Count("First frame presented"));
        Assert.False(first.HasExited, "the first copy stopped:\n" + first.Output);
        Assert.Equal(saved, File.ReadAllBytes(_session.PathOf("data/Data.db")));
    }

    /// <param name="buildInPrivateFolder">The build inside a folder only its owner may enter, as a clone in /root (0700) is.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_file_without_read_permission_stops_the_game_and_stays_as_it_is(bool buildInPrivateFolder)
    {
        // Null when the normal build is used; using accepts that. Declared before the game, it is
        // disposed after it, so the copied build outlives the process running from it.
        using var privateBuild = buildInPrivateFolder ? BuildCopy.Private(GameProcess.ExecutablePath()) : null;
        var data = _session.PathOf("data");
        Directory.CreateDirectory(data);
        // The folder is open to the unprivileged player; the file is readable by nobody but root.
        File.SetUnixFileMode(data, (UnixFileMode)0x1FF);
        var file = Path.Combine(data, "Data.db");
        var saved = SaveFile(new UnitData { score = 120, bestScore = 500 });
        File.WriteAllBytes(file, saved);
        File.SetUnixFileMode(file, UnixFileMode.UserWrite);

        using var game = GameProcess.StartWithoutPrivileges(privateBuild?.Executable, _session.Display.Name, data, "--frames", "10");

        Assert.Equal(3, game.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.Equal(1, game.Count("The save file " + file + " cannot be read"));
        Assert.Equal(0, game.Count("First frame presented"));
        // The file's mode has no read bit, so this check itself needs the test to run as root.
        Assert.Equal(saved, File.ReadAllBytes(file));
        // The dot at the end of the prefix leaves out Data.db itself and catches names such as
        // Data.db.damaged.1.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(data), p => Path.GetFileName(p).StartsWith("Data.db.", StringComparison.Ordinal));
    }

    [Fact]
    public void Scores_at_the_32_bit_limit_fit_their_labels()
    {
        var data = _session.PathOf("data");
        Directory.CreateDirectory(data);
        // int.MaxValue is 2147483647, ten digits, the widest positive score the fields can hold.
        File.WriteAllBytes(Path.Combine(data, "Data.db"), SaveFile(new UnitData { score = int.MaxValue, bestScore = int.MaxValue }));
        var shot = _session.PathOf("out.png");

        using var game = _session.StartGame("--screenshot", shot, "--frames", "30");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        var png = PngImage.Read(shot);
        // The best score's box spans x 110 to 270; the score's, x 60 to 660 (under the options button's row).
        Assert.True(Count(png, 110, 146, 270, 186, DimText) > 30, "the best score is not drawn");
        // Digits running over the right edge of the best score's box would leave pixels of its
        // colour in this strip.
        Assert.Equal(0, Count(png, 272, 146, 520, 186, DimText));
        Assert.True(Count(png, 60, 195, 660, 270, White) > 100, "the score is not drawn");
        Assert.Equal(0, Count(png, 0, 195, 58, 270, White) + Count(png, 662, 195, 720, 270, White));
    }

    private static readonly (byte R, byte G, byte B) DimText = (0x9A, 0xA5, 0xC8);
    private static readonly (byte R, byte G, byte B) White = (0xF5, 0xF6, 0xFA);

    /// <summary>
    /// Counts pixels in a rectangle whose right and bottom edges are excluded. A channel may differ
    /// by 40, which lets in softened glyph edges, yet the two text colours stay apart: red reaches
    /// 194 for DimText (154 + 40) and starts at 205 for White (245 - 40). Alpha is ignored.
    /// </summary>
    private static int Count(PngImage png, int x0, int y0, int x1, int y1, (byte R, byte G, byte B) colour)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = png[x, y];
                if (Math.Abs(r - colour.R) <= 40 && Math.Abs(g - colour.G) <= 40 && Math.Abs(b - colour.B) <= 40)
                    count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Lays out a save file as the header followed by the record's JSON in UTF-16. Sealing comes
    /// last, once the payload is in place; the fixed numbers keep the bytes the same for the same
    /// record.
    /// </summary>
    private static byte[] SaveFile(UnitData record)
    {
        var payload = Encoding.Unicode.GetBytes(UnitDataJsonWriter.ToJson(record));
        var file = new byte[SaveFileCodec.HeaderSize + payload.Length];
        payload.CopyTo(file, SaveFileCodec.HeaderSize);
        SaveFileCodec.Seal(file, 123456, 654321);
        return file;
    }
}
