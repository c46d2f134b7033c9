using System.Text;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Rules;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Services;

/// <summary>
/// The finished game owed to the server, "Unsent.record" in the data folder: its record as it will
/// be posted, kept until the server has given its word on it, so a quit or a server that is away
/// never loses it. Written whole through the data folder's one write path, in turn with the save
/// file's writes (a temporary file, flushed, renamed over the old one; nothing once the folder's
/// path names another); settled, it is removed the same way, so a removal never overtakes the
/// write before it. A file there that does not read as a finished game with a ticket is left out
/// with one line.
/// </summary>
internal sealed class UnsentGame(string folder, DataFolderWriter writer, ILogger log) : IWrittenFile
{
    public const string FileName = "Unsent.record";

    private readonly string _tempPath = Path.Combine(folder, FileName + ".tmp");

    public string FilePath { get; } = Path.Combine(folder, FileName);

    /// <summary>The game owed, or null.</summary>
    public GameRecord? Owed { get; private set; }

    /// <summary>Each write is the whole file, and an empty one removes it: a newer one stands in for any not made yet.</summary>
    public bool IsWholeFile => true;

    public void Load()
    {
        var read = RecordFile.Read(FilePath, RecordSource.Shared);
        if (read is null)
            return;
        if (read.Record is { Header.TicketId: not null } record)
        {
            Owed = record;
            return;
        }
        log.UnsentLeftOut(FilePath, read.Problem ?? "it names no ticket");
        writer.Write(this, []);
    }

    public void Keep(GameRecord record)
    {
        Owed = record;
        writer.Write(this, Encoding.ASCII.GetBytes(RecordFormat.Write(record)));
    }

    /// <summary>The server has given its word on <paramref name="ticketId"/>'s game: it is owed no more.</summary>
    public void Settled(string ticketId)
    {
        if (Owed?.Header.TicketId != ticketId)
            return;
        Owed = null;
        writer.Write(this, []);
    }

    /// <summary>Puts the owed game in place, or removes the file when none is owed (where the data folder's writes are made).</summary>
    public void WriteOut(ReadOnlySpan<byte> contents)
    {
        // A folder that is no longer the game's is not touched, not even to remove a file.
        if (writer.Watch.Problem() is { } moved)
        {
            if (contents.Length > 0)
                log.UnsentNotKept(FilePath, moved);
            return;
        }
        try
        {
            if (contents.Length > 0)
                AtomicFile.Replace(FilePath, _tempPath, contents);
            else
                File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (contents.Length > 0)
                log.UnsentNotWritten(FilePath, e.Message);
            else
                log.UnsentNotRemoved(FilePath, e.Message);
        }
    }
}
