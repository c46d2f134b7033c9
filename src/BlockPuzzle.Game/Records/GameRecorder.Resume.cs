using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Records;

/// <summary>Taking up the record of a saved game again at the start of a run.</summary>
public sealed partial class GameRecorder
{
    /// <summary>
    /// Goes on with <paramref name="record"/> when its replay leads to the saved game. The record is
    /// written ahead of the save file, so a kill can leave it one move ahead: then that move, which
    /// never reached the save file, is left out. An end it has is the end of a game whose end the save
    /// file never got; the resumed game ends again by itself.
    /// </summary>
    private PieceSupply Continue(GameRecord record)
    {
        if (!record.Header.IsReplayable)
        {
            // It goes on counting; its pieces come from a fresh local seed, as when it began unrecorded.
            Begin(record.Header, record.Moves, lines: 0, linesBefore: 0);
            return NewSupply(new LocalSeeds(Scene.Platform.Random).Next().Seed);
        }
        var moves = record.Moves;
        var replay = Replay.Run(record with { Ending = null });
        if (!replay.Holds)
        {
            _file.KeepDamaged($"it does not replay: {replay}");
            return GoOnUnrecorded("its record does not replay");
        }
        var difference = SavedGameMatch.Difference(replay.Game!, Data);
        if (difference != null && moves.Count > 0)
        {
            var shorter = Replay.Run(new GameRecord(record.Header, [.. moves.Take(moves.Count - 1)]));
            if (shorter.Holds && SavedGameMatch.Difference(shorter.Game!, Data) == null)
            {
                Log.LastMoveDropped();
                moves = [.. moves.Take(moves.Count - 1)];
                replay = shorter;
                difference = null;
            }
        }
        if (difference != null)
        {
            _file.KeepDamaged($"it does not lead to the saved game ({difference} differs)");
            return GoOnUnrecorded("its record does not lead to the saved game");
        }
        Begin(record.Header, moves, replay.Lines, replay.Game!.BeforeLines);
        Log.GoesOn(moves.Count);
        return replay.Game.Supply;
    }

    /// <summary>The game goes on with a record that counts its moves but cannot be replayed, dealt from a fresh local seed.</summary>
    private PieceSupply GoOnUnrecorded(string why)
    {
        var seed = new LocalSeeds(Scene.Platform.Random).Next();
        var header = RecordHeader.For(_rules, seed.Seed, Data.gem, FreeUses(), Scene.Platform.WallClock.GetUtcNow()) with { NotReplayable = why };
        Begin(header, [], lines: 0, linesBefore: 0);
        Log.Unrecorded(why);
        return NewSupply(seed.Seed);
    }
}
