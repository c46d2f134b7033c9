using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Game.Tests.Persistence;

/// <summary>A temporary data folder and a fresh SaveDataManager on the headless host, a new one for each run.</summary>
internal sealed class SaveFolder : IDisposable
{
    public const int Templates = 19;
    public const int Colors = 8;

    public SaveFolder()
    {
        Root = Directory.CreateTempSubdirectory("blockpuzzle-save-").FullName;
        DataFolder = Path.Combine(Root, "data");
    }

    public string Root { get; }
    public string DataFolder { get; set; }
    public string FilePath => Path.Combine(DataFolder, "Data.db");
    public string DamagedPath(int number) => FilePath + ".damaged." + number;

    /// <summary>The names of the damaged copies in the data folder, sorted.</summary>
    public IReadOnlyList<string> DamagedCopies =>
        Directory.Exists(DataFolder)
            ? Directory.GetFileSystemEntries(DataFolder, "Data.db.damaged*").Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToList()
            : [];
    public RecordingLoggerFactory Logs { get; private set; } = new();

    public byte[] FileBytes => File.ReadAllBytes(FilePath);

    /// <summary>The manager of the last run started.</summary>
    public SaveDataManager Manager { get; private set; } = null!;

    /// <summary>Creates the manager as the game does, on a new host (a new run of the game).</summary>
    public SaveDataManager Start(IRandomSource? random = null, SaveFileAccess? files = null, int? crashAfterWrite = null)
    {
        Logs = new RecordingLoggerFactory();
        var host = new HeadlessHost(seed: 7, loggerFactory: Logs);
        var scene = random == null ? host.Scene : new Scene(host.Platform with { Random = random });
        return Manager = scene.CreateObject("save").AddComponent<SaveDataManager>(m =>
        {
            m.DataFolder = DataFolder;
            m.PieceTemplateCount = Templates;
            m.PieceColorCount = Colors;
            if (files != null)
                m.Files = files;
            m.CrashAfterWrite = crashAfterWrite;
        });
    }

    /// <summary>Starts a run, makes <paramref name="record"/> the live one and saves it; returns the file.</summary>
    public byte[] StartAndSave(UnitData record)
    {
        var manager = Start();
        manager.m_UnitData = record;
        manager.SaveDataFile(record);
        return FileBytes;
    }

    public void PlaceFile(byte[] bytes)
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllBytes(FilePath, bytes);
    }

    public void PlaceRecord(string json) => PlaceFile(SaveFileRules.Encode(json));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
