using System.Buffers;
using System.Text;
using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// Reads and writes the save file "Data.db" in the data folder. A write goes to a temporary file
/// beside it, is flushed to disk and then renamed over it, so a crash never leaves half a file.
/// Failures are logged and never thrown: the game carries on with the record in memory.
/// </summary>
internal sealed class SaveFileStore
{
    public const string FileName = "Data.db";
    public const int MaxFileBytes = 1 << 20;

    private readonly string _folder;
    private readonly string _tempPath;
    private readonly IRandomSource _random;
    private readonly ILogger _log;
    private readonly ArrayBufferWriter<byte> _json = new(1024);
    private char[] _chars = new char[1024];
    private byte[] _file = new byte[SaveFileCodec.HeaderSize + 2048];

    public SaveFileStore(string folder, IRandomSource random, ILogger log)
    {
        _folder = folder;
        FilePath = Path.Combine(folder, FileName);
        DamagedPath = FilePath + ".damaged";
        _tempPath = FilePath + ".tmp";
        _random = random;
        _log = log;
    }

    public string FilePath { get; }
    public string DamagedPath { get; }
    public SaveWriteWatcher Watcher { get; } = new();

    public SaveFileContent Read()
    {
        if (!File.Exists(FilePath))
            return new SaveFileContent("", null);
        byte[] bytes;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            if (stream.Length > MaxFileBytes)
                return new SaveFileContent("", $"{stream.Length} bytes is more than the {MaxFileBytes} a save file can hold");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveFileContent("", "it could not be read: " + e.Message);
        }
        return SaveFileCodec.TryOpen(bytes, out var text, out var problem)
            ? new SaveFileContent(text, null)
            : new SaveFileContent("", problem);
    }

    /// <summary>Moves a file that failed its checks out of the way, so the new record does not overwrite it.</summary>
    public void KeepDamaged(string problem)
    {
        try
        {
            File.Move(FilePath, DamagedPath, overwrite: true);
            _log.LogError("Save file {Path} is damaged ({Problem}); kept it as {DamagedPath} and starting a new game.",
                FilePath, problem, DamagedPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError("Save file {Path} is damaged ({Problem}) and could not be kept as {DamagedPath}: {Reason}",
                FilePath, problem, DamagedPath, e.Message);
        }
    }

    public void Write(UnitData record)
    {
        var length = Encode(record);
        SaveFileCodec.Seal(_file.AsSpan(0, length), NextFiller(), NextFiller());
        try
        {
            Directory.CreateDirectory(_folder);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(_file, 0, length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, FilePath, overwrite: true);
            Watcher.OnWritten(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.LogError("Could not write the save file {Path}: {Reason}; the game goes on with the record in memory.",
                FilePath, e.Message);
            TryDelete(_tempPath);
        }
    }

    /// <summary>Header space plus the record's text in UTF-16 LE in <see cref="_file"/>; returns the file length.</summary>
    private int Encode(UnitData record)
    {
        _json.ResetWrittenCount();
        UnitDataJsonWriter.Write(record, _json);
        var utf8 = _json.WrittenSpan;
        if (_chars.Length < utf8.Length)
            _chars = new char[utf8.Length];
        var charCount = Encoding.UTF8.GetChars(utf8, _chars);
        var length = SaveFileCodec.HeaderSize + 2 * charCount;
        if (_file.Length < length)
            _file = new byte[length];
        Encoding.Unicode.GetBytes(_chars.AsSpan(0, charCount), _file.AsSpan(SaveFileCodec.HeaderSize));
        return length;
    }

    private int NextFiller() => _random.Range(SaveFileCodec.FillerMin, SaveFileCodec.FillerMax + 1);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is replaced by the next write.
        }
    }
}
