/*
 * Plays a real game through ReplayGame, turns it into record text and builds the other cases from
 * that text: played back, exported, or damaged to see that it is refused. The tests call
 * ReplayCommands.Play or Export with string writers and check the exit code and both texts, except
 * the last, which starts the game as a process with --replay. Files live in a temporary folder per
 * test. Genuine gives the same record on each call, so a test can build it again to learn the
 * expected score.
 */
using System.Text;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Rules;
using BlockPuzzle.Running;

namespace BlockPuzzle.Desktop.Tests.Running;

/// <summary>
/// --export-replay writes the last finished game out, and --replay plays a shared one back; a file
/// that is hostile, cut short or not a record at all gets one line and exit code 2, and nothing else.
/// </summary>
public sealed class ReplayCommandsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>A genuine game played to its end through the rules: every hand piece put at its first fit.</summary>
    private static GameRecord Genuine(int seed = 5)
    {
        // The seed and the fixed way of choosing moves decide the whole game, so there is nothing
        // random between two calls.
        var game = new ReplayGame(GameRules.Classic, seed, 10, [1, 1, 1]);
        var moves = new List<RecordedMove>();
        var time = 0;
        // Applies the move before recording it. Apply gives null for a legal move, so an illegal
        // one fails here and not later in playback.
        void Play(RecordedMove move)
        {
            Assert.Null(game.Apply(move));
            moves.Add(move);
        }
        while (!game.IsOver)
        {
            // An empty hand has to be dealt again before a piece can be placed. The deal is a
            // recorded move with its own time, later than the move before it.
            if (game.IsRefilling)
            {
                Play(RecordedMove.Deal(time += 900));
                continue;
            }
            // The game is neither over nor refilling, so some slot holds a piece that fits and
            // First finds it. A slot already played has no entry in Slots, hence the key check
            // before the lookup.
            var slot = Enumerable.Range(1, 3).First(s => game.Slots.ContainsKey(s) && game.Board.FitsAnywhere(game.Rules.Pieces[game.Slots[s]].Shape));
            var shape = game.Rules.Pieces[game.Slots[slot]].Shape;
            // Cells are numbered row by row on the 10 by 10 board: cell 37 is column 7, row 3.
            // Taking the lowest cell that fits fixes the course of the game.
            var cell = Enumerable.Range(0, 100).First(k => game.Board.Fits(shape, k % 10, k / 10));
            Play(RecordedMove.Place(time += 700, slot, cell));
        }
        // The start time is a constant because the playback and export tests expect it in their
        // output.
        var header = RecordHeader.For(GameRules.Classic, seed, 10, [1, 1, 1], new DateTimeOffset(2026, 12, 26, 8, 50, 0, TimeSpan.Zero));
        // The ending is read from the finished game, so it agrees with the moves; the cells are
        // copied into a dictionary of the record's own.
        return new GameRecord(header, moves, new RecordEnding(EndKind.Over, game.Score, game.Lines, new Dictionary<int, int>(game.Board.Cells)));
    }

    /// <summary>
    /// Built once and shared by the tests, which cut it or replace parts of it to make their files.
    /// </summary>
    private static readonly string GenuineText = RecordFormat.Write(Genuine());

    /// <summary>The genuine game with its second placement moved onto the cells of the first.</summary>
    private static GameRecord OntoAFilledCell()
    {
        var genuine = Genuine();
        var moves = genuine.Moves.ToList();
        var game = new ReplayGame(GameRules.Classic, 5, 10, [1, 1, 1]);
        // The first move deals the hand and the second places the piece in slot 1, so slot 2 is
        // still filled for the third.
        game.Apply(moves[0]);
        game.Apply(moves[1]);
        var shape = game.Rules.Pieces[game.Slots[2]].Shape;
        // The width and height checks keep the shape inside the board, so a cell where it does not
        // fit is one where it overlaps the first piece. Without them the move could be illegal for
        // leaving the board, which is another case.
        var onto = Enumerable.Range(0, 100).First(k => k % 10 <= 10 - shape.Width && k / 10 <= 10 - shape.Height && !game.Board.Fits(shape, k % 10, k / 10));
        moves[2] = RecordedMove.Place(moves[2].Time, 2, onto);
        // Header and ending stay genuine, so the moved piece is what makes the record wrong.
        return genuine with { Moves = moves };
    }

    /// <summary>
    /// Each row holds a name, a function that makes the bad file and returns its path, and the
    /// start of the expected reason. It is a function because the temporary folder exists only once
    /// the test runs. An empty reason leaves the wording open, as for a text cut in half, where the
    /// spot that fails depends on the game. The huge file is one byte over the limit: (1 &lt;&lt;
    /// 20) + 1 is 1048577.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> HostileFiles() => new()
    {
        { "no such file", path => path, "there is no such file" },
        { "a FIFO", path => { Fifo.Make(path); return path; }, "it is a FIFO (named pipe), not a regular file" },
        { "a folder", path => Directory.CreateDirectory(path).FullName, "it is a folder, not a regular file" },
        { "a picture", path => Write(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]), "line 1: it holds a character that is not printable ASCII" },
        { "a huge file", path => Write(path, new byte[(1 << 20) + 1]), "it is 1048577 bytes, more than the 1048576 a record may hold" },
        { "cut short in a line", path => Write(path, Encoding.ASCII.GetBytes(GenuineText[..(GenuineText.Length / 2)])), "" },
        { "cut at a line", path => Write(path, Encoding.ASCII.GetBytes(string.Concat(GenuineText.Split('\n')[..20].Select(l => l + "\n")))),
            "it has no end line: it was cut short, or its game had not ended" },
        { "a score raised", path => Write(path, Encoding.ASCII.GetBytes(GenuineText.Replace($"end over {Genuine().Ending!.Score} ", $"end over {Genuine().Ending!.Score + 1000} "))),
            $"it claims a score of {Genuine().Ending!.Score + 1000}, but its moves make {Genuine().Ending!.Score}" },
        { "a move onto a filled cell", path => Write(path, Encoding.ASCII.GetBytes(RecordFormat.Write(OntoAFilledCell()))), "move 3 is illegal, because the piece in slot 2" },
        { "a record of another seed", path => Write(path, Encoding.ASCII.GetBytes(GenuineText.Replace("seed 5\n", "seed 6\n"))), "" },
        { "unknown rules", path => Write(path, Encoding.ASCII.GetBytes(GenuineText.Replace("rules classic 10", "rules tetris 10"))), "no rules are named 'tetris'" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_or_cut_file_gets_one_clear_line_and_nothing_else(string name, Func<string, string> make, string reason)
    {
        var file = make(Path.Combine(_folder.Path, "shared.record"));
        var (output, error) = (new StringWriter(), new StringWriter());

        var code = ReplayCommands.Play(file, output, error);

        // Play reports a refusal by its return value and must not throw. The empty output also
        // means that the record is checked to its end before the first move is printed, since some
        // of these files go wrong only late.
        Assert.Equal(ReplayCommands.Refused, code);
        Assert.Equal("", output.ToString());
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Cannot replay {file}: {reason}", line, StringComparison.Ordinal);
        Assert.EndsWith(".", line, StringComparison.Ordinal);
        // The bound catches a message that would repeat long stretches of the file.
        Assert.True(line.Length < 400, $"{name}: {line}");
    }

    [Fact]
    public void A_genuine_record_is_played_back_move_by_move_to_its_score_and_board()
    {
        var file = Write(Path.Combine(_folder.Path, "shared.record"), Encoding.ASCII.GetBytes(GenuineText));
        var (output, error) = (new StringWriter(), new StringWriter());

        Assert.Equal(0, ReplayCommands.Play(file, output, error));

        var genuine = Genuine();
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("", error.ToString());
        Assert.StartsWith("A game of 2026-12-26 08:50 UTC: classic rules on a 10 x 10 board, seed 5", lines[0], StringComparison.Ordinal);
        // The parts are one heading, a line per move, the result line and ten board rows.
        Assert.Equal(1 + genuine.Moves.Count + 1 + 10, lines.Length);
        // The heading has index 0, so move n stands at index n and this is the last move.
        Assert.Contains("no piece on hand fits: game over", lines[genuine.Moves.Count], StringComparison.Ordinal);
        Assert.StartsWith($"Game over with score {genuine.Ending!.Score} and {genuine.Ending.Lines} lines", lines[^11], StringComparison.Ordinal);
        // BoardText joins the rows with slashes; playback prints each on its own line behind two
        // spaces.
        Assert.Equal(RecordFormat.BoardText(genuine.Ending.Board, 10).Split('/').Select(r => "  " + r), lines[^10..]);
    }

    /// <summary>
    /// The finished game may lie in either of two files, and both cases must export the same text.
    /// </summary>
    [Theory]
    [InlineData(RecordFile.FileName)]
    [InlineData(RecordFile.LastGameFileName)]
    public void The_last_finished_game_is_exported_as_its_record_text_and_plays_back(string keptAs)
    {
        var data = Directory.CreateDirectory(Path.Combine(_folder.Path, "data")).FullName;
        File.WriteAllText(Path.Combine(data, keptAs), GenuineText);
        // Here the current record is cut at the first "p ", so it has no ending, and Export has to
        // pass over it and take the last game's file.
        if (keptAs == RecordFile.LastGameFileName)
            File.WriteAllText(Path.Combine(data, RecordFile.FileName), GenuineText[..GenuineText.IndexOf("p ", StringComparison.Ordinal)]);
        var file = Path.Combine(_folder.Path, "my best.record");
        var (output, error) = (new StringWriter(), new StringWriter());

        Assert.Equal(0, ReplayCommands.Export(data, file, output, error));

        Assert.Equal(GenuineText, File.ReadAllText(file));
        Assert.Equal($"Exported the game of 2026-12-26 08:50 UTC (score {Genuine().Ending!.Score}, {Genuine().Ending!.Lines} lines, {Genuine().Placements} placements) to {file}\n",
            output.ToString());
        // The exported file must also work as input to Play, from a path with a space in it.
        Assert.Equal(0, ReplayCommands.Play(file, new StringWriter(), error));
        Assert.Equal("", error.ToString());
    }

    /// <summary>
    /// Each case prepares the data folder, and in the FIFO case the target too, and gives the start
    /// of the expected line. Changing the seed leaves a record that still reads but deals other
    /// pieces, so its moves no longer replay.
    /// </summary>
    public static TheoryData<string, Action<string, string>, string> NothingToExport() => new()
    {
        { "no game ended yet", (_, _) => { }, "Nothing exported: no game has ended in" },
        { "a last game that does not replay", (data, _) => File.WriteAllText(Path.Combine(data, RecordFile.LastGameFileName), GenuineText.Replace("seed 5\n", "seed 6\n")),
            "Nothing exported: the last game's record does not replay: move" },
        { "a last game that does not read", (data, _) => File.WriteAllText(Path.Combine(data, RecordFile.LastGameFileName), "junk"),
            "Nothing exported: the last game's record LastGame.record cannot be read (line 1: expected the 'blockpuzzle-record' line)" },
        { "a FIFO to export to", (data, file) => { File.WriteAllText(Path.Combine(data, RecordFile.LastGameFileName), GenuineText); Fifo.Make(file); },
            "Nothing exported: " },
    };

    [Theory]
    [MemberData(nameof(NothingToExport))]
    public void Export_with_nothing_sound_to_write_says_why_in_one_line_and_writes_nothing(string name, Action<string, string> prepare, string reason)
    {
        var data = Directory.CreateDirectory(Path.Combine(_folder.Path, "data")).FullName;
        var file = Path.Combine(_folder.Path, "out.record");
        prepare(data, file);
        var (output, error) = (new StringWriter(), new StringWriter());

        Assert.Equal(ReplayCommands.Refused, ReplayCommands.Export(data, file, output, error));

        Assert.Equal("", output.ToString());
        Assert.StartsWith(reason, Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // In the FIFO case something exists at the path because the setup made it, so the case is
        // let through by its name. In the others no file may have appeared.
        Assert.True(!File.Exists(file) || new FileInfo(file).Attributes.HasFlag(FileAttributes.Device) || name.Contains("FIFO", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_itself_plays_a_shared_record_back_and_refuses_a_cut_one_in_one_line_without_opening_a_window()
    {
        var genuine = Write(Path.Combine(_folder.Path, "genuine.record"), Encoding.ASCII.GetBytes(GenuineText));
        // The first 300 characters leave out the ending, and the refusal is expected to name the
        // line where reading stopped.
        var cut = Write(Path.Combine(_folder.Path, "cut.record"), Encoding.ASCII.GetBytes(GenuineText[..300]));

        using (var game = GameProcess.Start(null, _folder.Path, "--replay", genuine))
        {
            // A replay ends by itself; the limit keeps a process that does not from holding up the
            // test run.
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains(game.Lines, l => l.StartsWith($"Game over with score {Genuine().Ending!.Score}", StringComparison.Ordinal));
        }
        using (var game = GameProcess.Start(null, _folder.Path, "--replay", cut))
        {
            Assert.Equal(ReplayCommands.Refused, game.WaitForExit(TimeSpan.FromSeconds(60)));
            // Lines with text are counted, so a log line printed beside the refusal would fail
            // this too.
            var line = Assert.Single(game.Lines, l => l.Length > 0);
            Assert.StartsWith($"Cannot replay {cut}: line ", line, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Returns the path so that a case can write its file and hand the path on in one expression.
    /// </summary>
    private static string Write(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose() => _folder.Dispose();
}
