using System.Text;
using BenchmarkDotNet.Attributes;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Autoplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Rules;
using Microsoft.Extensions.Logging.Abstractions;

namespace BlockPuzzle.Benchmarks;

/// <summary>
/// The game record: one move's line appended to Data.record and flushed to disk (the write every move
/// makes), the same line only formatted, and a 200-move game replayed through the rules, from the
/// record in memory and from its text (what the server does with a posted record).
/// </summary>
[MemoryDiagnoser]
public class RecordBenchmarks
{
    private string _folder = "";
    private DataFolderWriter _writer = null!;
    private RecordFile _file = null!;
    private readonly byte[] _line = new byte[RecordFormat.MaxMoveLineBytes];
    private int _time;
    private GameRecord _game = null!;
    private byte[] _text = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("blockpuzzle-bench-").FullName;
        _writer = new DataFolderWriter(new FolderWatch(_folder), new InlineFileWriter());
        _file = new RecordFile(_folder, _writer, NullLogger.Instance);
        _game = TwoHundredMoves();
        _file.Begin(RecordFormat.HeaderText(_game.Header));
        _text = Encoding.ASCII.GetBytes(RecordFormat.Write(_game));
        // A failing write only logs, so make sure the timed path is the one that reaches the disk.
        var before = new FileInfo(_file.FilePath).Length;
        AppendMove();
        if (new FileInfo(_file.FilePath).Length <= before)
            throw new InvalidOperationException("The benchmark's record was not written.");
        if (!Replay.Run(_game).Holds || _game.Moves.Count != 200)
            throw new InvalidOperationException("The benchmark's game does not replay.");
    }

    [Benchmark]
    public void AppendMove() => _file.Append(RecordedMove.Place(_time += 700, 2, 45));

    [Benchmark]
    public int FormatMoveLine() => RecordFormat.FormatMove(RecordedMove.Place(_time += 700, 2, 45), _line);

    [Benchmark]
    public int ReplayTwoHundredMoves() => Replay.Run(_game).Score;

    [Benchmark]
    public int ReadAndReplayTwoHundredMoves() => Replay.Run(RecordReader.Read(_text, RecordSource.Running).Record!).Score;

    [GlobalCleanup]
    public void Cleanup()
    {
        _file.Close();
        _writer.Watch.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The first 200 moves of a game the built-in player's judgement plays, deals included.</summary>
    private static GameRecord TwoHundredMoves()
    {
        var game = new ReplayGame(GameRules.Classic, 2024, 10, [1, 1, 1]);
        var moves = new List<RecordedMove>(200);
        var time = 0;
        var chooser = new MoveChooser();
        while (moves.Count < 200 && !game.IsOver)
        {
            var hand = Enumerable.Range(1, 3).Where(game.Slots.ContainsKey).Select(s => (s, game.Rules.Pieces[game.Slots[s]].Shape)).ToList();
            var move = game.IsRefilling ? RecordedMove.Deal(time += 900)
                : chooser.Choose(game.Board, hand) is { } m ? RecordedMove.Place(time += 700, m.Slot, game.Board.KeyOf(m.Column, m.Row))
                : throw new InvalidOperationException("no move");
            if (game.Apply(move) != null)
                throw new InvalidOperationException("an illegal move");
            moves.Add(move);
        }
        return new GameRecord(RecordHeader.For(GameRules.Classic, 2024, 10, [1, 1, 1], DateTimeOffset.UnixEpoch), moves);
    }
}
