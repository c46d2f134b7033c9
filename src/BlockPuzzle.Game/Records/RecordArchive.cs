using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Records;

/// <summary>The finished games' records in a data folder, as the commands outside the game read them.</summary>
public static class RecordArchive
{
    /// <summary>
    /// The last finished game's record: the record of the game in progress once it has ended (its end
    /// panel is up), else the one kept when the next game began. Null, and why, when there is none to use.
    /// </summary>
    public static GameRecord? LastFinished(string dataFolder, out string? problem)
    {
        var current = RecordFile.Read(Path.Combine(dataFolder, RecordFile.FileName), RecordSource.Running);
        if (current is { IsRead: true, Record.IsFinished: true })
            return Checked(current.Record, out problem);
        var last = RecordFile.Read(Path.Combine(dataFolder, RecordFile.LastGameFileName), RecordSource.Shared);
        if (last == null)
        {
            problem = $"no game has ended in {dataFolder} yet";
            return null;
        }
        if (!last.IsRead)
        {
            problem = $"the last game's record {RecordFile.LastGameFileName} cannot be read ({last.Problem})";
            return null;
        }
        return Checked(last.Record!, out problem);
    }

    /// <summary>A record handed over in <paramref name="path"/>, read as hostile: only a regular file, only as much as a record may hold.</summary>
    public static RecordReadResult ReadShared(string path) =>
        RecordFile.Read(path, RecordSource.Shared) ?? new RecordReadResult(null, "there is no such file");

    /// <summary>The record, when it replays; a record that does not is not the truth of its game, and is not handed on.</summary>
    private static GameRecord? Checked(GameRecord record, out string? problem)
    {
        var replay = Replay.Run(record);
        problem = replay.Holds ? null : $"the last game's record does not replay: {replay}";
        return replay.Holds ? record : null;
    }
}
