using System.Buffers;
using System.Text;
using System.Text.Json;
using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// Reads and writes the save file "Data.db" in the data folder. A write goes to a temporary file
/// beside it, created fresh, flushed to disk and then renamed over it, so a crash never leaves half
/// a file and nothing outside the folder is written through a link. Failures are logged once and
/// never thrown: the game carries on with the record in memory. The record is encoded when the
/// game saves it; the file is written by the scene's <see cref="IFileWriter"/>, off the frame on
/// the desktop, in the order the saves were made. Once its buffers have grown, a save allocates
/// nothing.
/// </summary>
internal sealed class SaveFileStore : IWrittenFile, IDisposable
{
    public const string FileName = "Data.db";
    public const int MaxFileBytes = 1 << 20;

    private readonly string _folder;
    private readonly string _tempPath;
    private readonly IRandomSource _random;
    private readonly ILogger _log;
    private readonly SaveFileAccess _access;
    private readonly AtomicFileTarget _target;
    private readonly ArrayBufferWriter<byte> _json = new(1024);
    private readonly Utf8JsonWriter _jsonWriter;
    private char[] _chars = new char[1024];
    private byte[] _file = new byte[SaveFileCodec.HeaderSize + 2048];
    // The writer's own, from the first write on.
    private bool _writeFailing;
    private bool _folderGone;

    public SaveFileStore(string folder, IRandomSource random, ILogger log, SaveFileAccess? access = null, IFileWriter? writer = null)
    {
        _folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _tempPath = FilePath + ".tmp";
        _random = random;
        _log = log;
        _access = access ?? new SaveFileAccess();
        _target = new AtomicFileTarget(FilePath, _tempPath);
        _jsonWriter = new Utf8JsonWriter(_json);
        FolderWatch = new FolderWatch(folder);
        Writer = new DataFolderWriter(FolderWatch, writer ?? new InlineFileWriter());
    }

    /// <summary>The data folder as it was at start: writes go there only while the path still names it.</summary>
    public FolderWatch FolderWatch { get; }

    /// <summary>The path this file's writes take, and the game record's with them.</summary>
    public DataFolderWriter Writer { get; }

    public string FilePath { get; }
    public bool IsWholeFile => true;
    public SaveWriteWatcher Watcher { get; } = new();

    /// <summary>True once a damaged file could not be kept: the game then never writes over it.</summary>
    public bool WritesStopped { get; private set; }

    /// <summary>The name of the n-th damaged copy.</summary>
    public string DamagedPath(int number) => DamagedCopies.PathOf(FilePath, number);

    public SaveFileContent Read()
    {
        var kind = FileKinds.Of(FilePath);
        if (kind is FileKind.Missing or FileKind.Directory)
            return new SaveFileContent("", null);
        if (kind != FileKind.Regular)
            return new SaveFileContent("", $"it is {FileKinds.Describe(kind)}, not a regular file");
        byte[] bytes;
        try
        {
            using var stream = _access.OpenRead(FilePath);
            if (stream.Length > MaxFileBytes)
                return new SaveFileContent("", $"{stream.Length} bytes is more than the {MaxFileBytes} a save file can hold");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveFileContent("", e.Message, IsUnreadable: true);
        }
        return SaveFileCodec.TryOpen(bytes, out var text, out var problem)
            ? new SaveFileContent(text, null)
            : new SaveFileContent("", problem);
    }

    /// <summary>
    /// Moves a file that failed its checks to the next numbered copy, so the new record does not
    /// overwrite it. When it cannot be moved, writing stops for this run instead.
    /// </summary>
    public void KeepDamaged(string problem)
    {
        var copies = DamagedCopies.Numbers(FilePath, out var highest);
        var target = DamagedPath(highest + 1);
        try
        {
            _access.MoveAside(FilePath, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WritesStopped = true;
            _log.DamagedNotKept(FilePath, problem, target, e.Message);
            return;
        }
        var removed = DamagedCopies.MakeRoom(FilePath, copies);
        _log.DamagedKept(FilePath, problem, target, copies.Count + 1 - removed, removed);
    }

    /// <summary>Encodes the record as it is now and has the file written; see <see cref="WriteOut"/> for what the write does.</summary>
    /// <param name="isEndGame">What the file says of the game's end, which may differ from the record's flag while that is a lock.</param>
    public void Write(UnitData record, bool isEndGame)
    {
        if (WritesStopped)
            return;
        var length = Encode(record, isEndGame);
        SaveFileCodec.Seal(_file.AsSpan(0, length), NextFiller(), NextFiller());
        Writer.Write(this, _file.AsSpan(0, length));
    }

    /// <summary>
    /// Puts one encoded record in place (on the writer's thread): only while the data folder is the
    /// one the game started on, through a fresh temporary file; a failure is logged once, and once
    /// more when writing works again.
    /// </summary>
    public void WriteOut(ReadOnlySpan<byte> contents)
    {
        if (FolderWatch.Problem() is { } gone)
        {
            if (!_folderGone)
            {
                _log.FolderGone(_folder, gone);
            }
            _folderGone = true;
            return;
        }
        try
        {
            if (!FolderWatch.IsHeld)
            {
                Directory.CreateDirectory(_folder);
                FolderWatch.TakeIfNew();
            }
            _access.Replace(_target, contents);
            Watcher.OnWritten(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!_writeFailing)
            {
                _log.WriteFailed(FilePath, e.Message);
            }
            _writeFailing = true;
            TryDelete(_tempPath);
            return;
        }
        if (_writeFailing)
            _log.WrittenAgain(FilePath);
        _writeFailing = false;
    }

    /// <summary>Header space plus the record's text in UTF-16 LE in <see cref="_file"/>; returns the file length.</summary>
    private int Encode(UnitData record, bool isEndGame)
    {
        _json.ResetWrittenCount();
        _jsonWriter.Reset(_json);
        UnitDataJsonWriter.Write(record, _jsonWriter, isEndGame);
        var utf8 = _json.WrittenSpan;
        // Grown by doubling: a record a few bytes longer than the longest so far must not cost a move a new buffer.
        if (_chars.Length < utf8.Length)
            _chars = new char[Math.Max(utf8.Length, 2 * _chars.Length)];
        var charCount = Encoding.UTF8.GetChars(utf8, _chars);
        var length = SaveFileCodec.HeaderSize + 2 * charCount;
        if (_file.Length < length)
            _file = new byte[Math.Max(length, 2 * _file.Length)];
        Encoding.Unicode.GetBytes(_chars.AsSpan(0, charCount), _file.AsSpan(SaveFileCodec.HeaderSize));
        return length;
    }

    /// <summary>Lets go of the data folder; the writes asked for must be done by now.</summary>
    public void Dispose()
    {
        _jsonWriter.Dispose();
        FolderWatch.Dispose();
    }

    private int NextFiller() => _random.Range(SaveFileCodec.FillerMin, SaveFileCodec.FillerMax + 1);

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is replaced by the next write; a copy left over is only kept longer.
            return false;
        }
    }
}
