using BenchmarkDotNet.Attributes;
using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Benchmarks;

/// <summary>
/// One save after a move: the whole record, mid-game, encoded, flushed to disk and renamed into
/// place, all on the calling thread (as headless); and the part of it the desktop's frame does
/// (encoded and handed to the file writer's thread, which writes it meanwhile). Both allocate
/// nothing (the writer thread's own bytes are in the game's --report-frames lines).
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "Disposed in the global cleanup, which BenchmarkDotNet calls")]
public class SaveFileBenchmarks
{
    private string _folder = "";
    private UnitData _record = new();
    private SaveDataManager _save = null!;
    private BackgroundFileWriter? _writer;

    [GlobalSetup(Target = nameof(SaveDataFile))]
    public void Setup() => Open(null);

    [GlobalSetup(Target = nameof(SaveDataFileOffTheFrame))]
    public void SetupOffTheFrame() => Open(_writer = new BackgroundFileWriter(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance));

    private void Open(IFileWriter? writer)
    {
        _folder = Directory.CreateTempSubdirectory("blockpuzzle-bench-").FullName;
        _save = new HeadlessHost(seed: 3, fileWriter: writer).Scene.CreateObject("save").AddComponent<SaveDataManager>(m =>
        {
            m.DataFolder = _folder;
            m.PieceTemplateCount = 19;
            m.PieceColorCount = 8;
        });
        _record = new UnitData { score = 2480, bestScore = 9100, beforeScore = 2400, gem = 14 };
        // Half the board filled, all six slots dealt, an undo snapshot kept.
        for (var cell = 0; cell < 100; cell += 2)
            _record.mapState[cell] = (cell / 2) % 8;
        for (var slot = 1; slot <= 6; slot++)
            _record.moveblock[slot] = 2 * slot + 1;
        _record.beforeMapState = UnitData.CopyMap(_record.mapState);
        _record.beforeMoveblock = UnitData.CopyMap(_record.moveblock);
        _record.itemUse[Global.USEITEM_TYPE.UNDO] = true;
        // A failing write only logs, so make sure the timed path is the one that reaches the disk.
        File.Delete(_save.FilePath);
        SaveDataFile();
        writer?.WaitForWrites(TimeSpan.FromSeconds(30));
        if (!File.Exists(_save.FilePath))
            throw new InvalidOperationException("The benchmark's save file was not written.");
    }

    [Benchmark]
    public void SaveDataFile() => _save.SaveDataFile(_record);

    /// <summary>What the frame pays: a disk far slower than the calls keeps every buffer waiting, so most of these take the newest one's place.</summary>
    [Benchmark]
    public void SaveDataFileOffTheFrame() => _save.SaveDataFile(_record);

    [GlobalCleanup]
    public void Cleanup()
    {
        _writer?.Dispose();
        _writer = null;
        Directory.Delete(_folder, recursive: true);
    }
}
