using System.Text;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Running;

/// <summary>
/// --export-replay and --replay, run instead of the game: a game record written out to share, and a
/// shared one played back through the rules. Whatever is wrong (no finished game, a file that is not
/// a regular file, a record cut short, forged or of unknown rules) gets one line on the error output
/// and exit code 2, and nothing else.
/// </summary>
internal static class ReplayCommands
{
    public const int Refused = 2;

    public static int Export(string dataFolder, string file, TextWriter output, TextWriter error)
    {
        var record = RecordArchive.LastFinished(dataFolder, out var problem);
        if (record == null)
            return Fail(error, $"Nothing exported: {problem}.");
        var kind = FileKinds.Of(file);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            return Fail(error, $"Nothing exported: {file} is {FileKinds.Describe(kind)}, not a regular file.");
        try
        {
            AtomicFile.Replace(file, file + ".tmp", Encoding.ASCII.GetBytes(RecordFormat.Write(record)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(error, $"Nothing exported: {file} could not be written ({e.Message}).");
        }
        var ending = record.Ending!;
        output.WriteLine($"Exported the game of {record.Header.Start.UtcDateTime:yyyy-MM-dd HH:mm} UTC (score {ending.Score}, {ending.Lines} lines, " +
            $"{record.Placements} placements) to {file}");
        return 0;
    }

    public static int Play(string file, TextWriter output, TextWriter error)
    {
        var read = RecordArchive.ReadShared(file);
        if (!read.IsRead)
            return Fail(error, $"Cannot replay {file}: {read.Problem}.");
        var lines = RecordPlayback.Lines(read.Record!, out var problem);
        if (lines == null)
            return Fail(error, $"Cannot replay {file}: {problem}.");
        foreach (var line in lines)
            output.WriteLine(line);
        return 0;
    }

    private static int Fail(TextWriter error, string line)
    {
        error.WriteLine(line);
        return Refused;
    }
}
