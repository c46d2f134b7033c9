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
/// which the reader leaves out. The writes are queued with the save file's, in the order asked for
/// (off the frame on the desktop). Failures are logged once and never thrown: the game goes on.
/// </summary>
internal sealed class RecordFile
{
    public const string FileName = "Data.record";
    public const string LastGameFileName = "LastGame.record";

    private readonly DataFolderWriter _writer;
    private readonly string _tempPath;
    private readonly ILogger _log;
    private readonly byte[] _line = new byte[RecordFormat.MaxMoveLineBytes];
    private readonly Step _beginning;
    private readonly Step _appending;
    private readonly Step _keepingAsLastGame;
    private readonly Step _closing;
    // The writer's own: the open record and whether its last write failed.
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
        _beginning = new Step(this, StepKind.Begin);
        _appending = new Step(this, StepKind.Append);
        _keepingAsLastGame = new Step(this, StepKind.KeepAsLastGame);
        _closing = new Step(this, StepKind.Close);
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

    /// <summary>Reads the record as the writes asked for so far leave it.</summary>
    public RecordReadResult? ReadCurrent()
    {
        _writer.WaitForWrites();
        return Read(FilePath, RecordSource.Running);
    }

    /// <summary>Replaces the record with <paramref name="text"/>, written whole, and keeps it open for the moves that follow.</summary>
    public void Begin(string text) => _writer.Write(_beginning, Encoding.ASCII.GetBytes(text));

    /// <summary>Appends one move's line and flushes it to disk; allocates nothing.</summary>
    public void Append(RecordedMove move)
    {
        var n = RecordFormat.FormatMove(move, _line);
        _writer.Write(_appending, _line.AsSpan(0, n));
    }

    /// <summary>Appends the end line.</summary>
    public void Append(string text) => _writer.Write(_appending, Encoding.ASCII.GetBytes(text));

    /// <summary>Makes the record the last finished game's, and leaves no record of a game in progress.</summary>
    public void KeepAsLastGame() => _writer.Write(_keepingAsLastGame, []);

    /// <summary>Lets go of the open record, once the writes before are made; the next move is not written until a record begins again.</summary>
    public void Close() => _writer.Write(_closing, []);

    /// <summary>
    /// Moves a record that cannot be used to the next numbered copy ("Data.record.damaged.N"), so
    /// it is not written over; the oldest copies beyond ten go. Done at once, after the writes
    /// asked for before: it follows a read of the file, which waited for them already.
    /// </summary>
    public void KeepDamaged(string problem)
    {
        _writer.WaitForWrites();
        CloseNow();
        if (FolderMoved())
            return;
        try
        {
            var kept = DamagedCopies.MoveAside(FilePath);
            _log.DamagedKept(FilePath, problem, kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next record is written over it, so the game never stops for a record.
            _log.DamagedNotKept(FilePath, problem, e.Message);
        }
    }

    // What follows runs where the data folder's writes are made, in the order they were asked for.

    private void BeginNow(ReadOnlySpan<byte> text)
    {
        CloseNow();
        if (FolderMoved())
            return;
        try
        {
            _append = AtomicFile.ReplaceKeepingOpen(FilePath, _tempPath, text);
            Recovered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Failed(e);
        }
    }

    private void AppendNow(ReadOnlySpan<byte> bytes)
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
            CloseNow();
            Failed(e);
        }
    }

    private void KeepAsLastGameNow()
    {
        CloseNow();
        if (FolderMoved())
            return;
        try
        {
            if (FileKinds.Of(FilePath) == FileKind.Regular)
                File.Move(FilePath, LastGamePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LastGameNotKept(FilePath, LastGamePath, e.Message);
        }
    }

    private void CloseNow()
    {
        _append?.Dispose();
        _append = null;
    }

    private void Failed(Exception e)
    {
        if (!_failing)
            _log.WriteFailed(FilePath, e.Message);
        _failing = true;
    }

    private void Recovered()
    {
        if (_failing)
            _log.WrittenAgain(FilePath);
        _failing = false;
    }

    /// <summary>The data folder is no longer the one the game took (the save file says so once): no record is made or moved there.</summary>
    private bool FolderMoved()
    {
        if (_writer.Watch.Problem() is null)
            return false;
        if (!_failing)
            _log.FolderGone(FilePath);
        _failing = true;
        return true;
    }

    private enum StepKind
    {
        Begin,
        Append,
        KeepAsLastGame,
        Close,
    }

    /// <summary>One kind of the record's writes, queued with the save file's; each counts, so none stands in for another.</summary>
    private sealed class Step(RecordFile record, StepKind kind) : IWrittenFile
    {
        public bool IsWholeFile => false;

        public void WriteOut(ReadOnlySpan<byte> contents)
        {
            switch (kind)
            {
                case StepKind.Begin:
                    record.BeginNow(contents);
                    break;
                case StepKind.Append:
                    record.AppendNow(contents);
                    break;
                case StepKind.KeepAsLastGame:
                    record.KeepAsLastGameNow();
                    break;
                default:
                    record.CloseNow();
                    break;
            }
        }
    }
}
