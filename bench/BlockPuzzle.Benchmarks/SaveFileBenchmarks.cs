using BenchmarkDotNet.Attributes;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Benchmarks;

/// <summary>One save after a move: the whole record, mid-game, encoded, flushed to disk and renamed into place.</summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private string _folder = "";
    private UnitData _record = new();
    private SaveDataManager _save = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("blockpuzzle-bench-").FullName;
        _save = new HeadlessHost(seed: 3).Scene.CreateObject("save").AddComponent<SaveDataManager>(m =>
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
        if (!File.Exists(_save.FilePath))
            throw new InvalidOperationException("The benchmark's save file was not written.");
    }

    [Benchmark]
    public void SaveDataFile() => _save.SaveDataFile(_record);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);
}
