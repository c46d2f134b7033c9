using System.Text;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Rules;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Records;

/// <summary>
/// The record of the game in progress, "Data.record" beside the save file, and the last finished
/// one before it, "LastGame.record". A record starts as a fresh file written whole (a temporary
/// file, flushed, renamed over the old one) and kept open; each move then appends its line and
/// flushes it to disk, so a kill leaves every finished move in the file and at worst half a line,
/// which the reader leaves out. Failures are logged once and never thrown: the game goes on.
/// </summary>
internal sealed class RecordFile
{
    public const string FileName = "Data.record";
    public const string LastGameFileName = "LastGame.record";

    private readonly DataFolderWriter _writer;
    private readonly string _tempPath;
    private readonly ILogger _log;
    private readonly byte[] _line = new byte[RecordFormat.MaxMoveLineBytes];
    private FileStream? _append;
    private bool _failing;

    /// <param name="folder">The data folder.</param>
    /// <param name="writer">The path the save file's writes take, which the record's take too, so a move's line reaches the disk before its save.</param>
    public RecordFile(string folder, DataFolderWriter writer, ILogger log)
    {
        _writer = writer;
        FilePath = Path.Combine(folder, FileName);
        LastGamePath = Path.Combine(folder, LastGameFileName);
        _tempPath = FilePath + ".tmp";
        _log = log;
    }

    public string FilePath { get; }
    public string LastGamePath { get; }

    /// <summary>Reads the record at <paramref name="path"/>; null when there is none.</summary>
    public static RecordReadResult? Read(string path, RecordSource source)
    {
        var kind = FileKinds.Of(path);
        if (kind is FileKind.Missing)
            return null;
        if (kind != FileKind.Regular)
            return new RecordReadResult(null, $"it is {FileKinds.Describe(kind)}, not a regular file");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            var limit = RecordLimits.Default.MaxBytes;
            if (stream.Length > limit)
                return new RecordReadResult(null, $"it is {stream.Length} bytes, more than the {limit} a record may hold");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return RecordReader.Read(bytes, source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new RecordReadResult(null, e.Message);
        }
    }

    /// <summary>Replaces the record with <paramref name="text"/>, written whole, and keeps it open for the moves that follow.</summary>
    public void Begin(string text)
    {
        Close();
        if (FolderMoved())
            return;
        try
        {
            _append = _writer.ReplaceKeepingOpen(FilePath, _tempPath, Encoding.ASCII.GetBytes(text));
            Recovered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Failed(e);
        }
    }

    /// <summary>Appends one move's line and flushes it to disk; allocates nothing.</summary>
    public void Append(RecordedMove move)
    {
        var n = RecordFormat.FormatMove(move, _line);
        Append(_line.AsSpan(0, n));
    }

    /// <summary>Appends the end line.</summary>
    public void Append(string text) => Append(Encoding.ASCII.GetBytes(text));

    /// <summary>Makes the record the last finished game's, and leaves no record of a game in progress.</summary>
    public void KeepAsLastGame()
    {
        Close();
        if (FolderMoved())
            return;
        try
        {
            if (FileKinds.Of(FilePath) == FileKind.Regular)
                File.Move(FilePath, LastGamePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError("Could not keep the finished game's record {Path} as {LastGame}: {Reason}", FilePath, LastGamePath, e.Message);
        }
    }

    /// <summary>
    /// Moves a record that cannot be used to the next numbered copy ("Data.record.damaged.N"), so
    /// it is not written over; the oldest copies beyond ten go.
    /// </summary>
    public void KeepDamaged(string problem)
    {
        Close();
        if (FolderMoved())
            return;
        try
        {
            var kept = DamagedCopies.MoveAside(FilePath);
            _log.LogError("The game record {Path} cannot be used ({Problem}); kept it as {Copy}, and the game goes on without a replayable record", FilePath, problem, kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next record is written over it, so the game never stops for a record.
            _log.LogError("The game record {Path} cannot be used ({Problem}) and could not be kept aside ({Reason}); the game goes on without a replayable record",
                FilePath, problem, e.Message);
        }
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        if (_append == null)
            return;
        try
        {
            DataFolderWriter.Append(_append, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A record with a move missing no longer leads to the game; the next start says so.
            Close();
            Failed(e);
        }
    }

    /// <summary>Lets go of the open record; the next move is not written until a record begins again.</summary>
    public void Close()
    {
        _append?.Dispose();
        _append = null;
    }

    private void Failed(Exception e)
    {
        if (!_failing)
            _log.LogError("Could not write the game record {Path}: {Reason}; the game goes on, without a replayable record from here", FilePath, e.Message);
        _failing = true;
    }

    private void Recovered()
    {
        if (_failing)
            _log.LogInformation("The game record {Path} is written again", FilePath);
        _failing = false;
    }

    /// <summary>The data folder is no longer the one the game took (the save file says so once): no record is made or moved there.</summary>
    private bool FolderMoved()
    {
        if (_writer.Watch.Problem() is null)
            return false;
        if (!_failing)
            _log.LogError("The game record {Path} is not written: the data folder is no longer where the game found it", FilePath);
        _failing = true;
        return true;
    }
}
