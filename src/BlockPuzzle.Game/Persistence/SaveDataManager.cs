using BlockPuzzle.Engine;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// Owns the live record and the local save file. Its create step loads the file once, before the
/// game screen starts; after that the file is only written, through <see cref="SaveDataFile"/>.
/// Set <see cref="DataFolder"/>, <see cref="PieceTemplateCount"/> and <see cref="PieceColorCount"/>
/// in the configure action of AddComponent.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "A component lets go of what it holds in OnDestroy, which the scene calls")]
public sealed class SaveDataManager : Component
{
    public const int m_Version = 2;

    /// <summary>The live record; replaced as a whole by a cloud load, so never keep a reference to it.</summary>
    public UnitData m_UnitData = new();

    /// <summary>True when this run began without usable saved data.</summary>
    public bool m_isFirstPlay;

    private SaveFileStore? _store;

    /// <summary>The persistent data folder from the settings; the save file is "Data.db" in it.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>How many piece templates the game screen has; saved slots must name one of them.</summary>
    public int PieceTemplateCount { get; set; }

    /// <summary>How many piece colours there are; saved cells must use one of them.</summary>
    public int PieceColorCount { get; set; }

    /// <summary>Cells per side of the board the record is played on; saved cells must lie on it.</summary>
    public int BoardSize { get; set; } = GameRules.Classic.BoardSize;

    /// <summary>Crash testing: the process ends right after this many writes of the save file, as a kill there would leave it.</summary>
    public int? CrashAfterWrite { get; set; }

    public string FilePath => Store.FilePath;

    internal SaveWriteWatcher Writes => Store.Watcher;

    /// <summary>How the save file is opened and moved aside; tests replace it to reach failures root never sees.</summary>
    internal SaveFileAccess Files { get; set; } = new();

    private SaveFileStore Store => _store ?? throw new InvalidOperationException("SaveDataManager has not been created yet.");

    /// <summary>The path every write of the data folder takes, the save file's and the game record's, in order.</summary>
    internal DataFolderWriter DataFolderWriter => Store.Writer;

    /// <summary>The save data of the game on <paramref name="scene"/>.</summary>
    public static SaveDataManager Instance(Scene scene) => SceneSingletons.Of<SaveDataManager>(scene, "No SaveDataManager has been created.");

    /// <summary>The board's lock while a cloud save or load runs; the save file never takes it for a finished game.</summary>
    public CloudInputLock CloudLock { get; } = new();

    /// <summary>
    /// While set, nothing is written: a recorded game is being watched on the board, and the
    /// player's save file stays exactly as their own game left it.
    /// </summary>
    public bool WritesHeld { get; set; }

    /// <summary>Saves <paramref name="tableData"/> as it is now: written after the saves before it (off the frame on the desktop); a failed write is logged, not thrown.</summary>
    public void SaveDataFile(UnitData tableData)
    {
        if (!WritesHeld)
            Store.Write(tableData, CloudLock.SavedEndGame(tableData));
    }

    protected override void Awake()
    {
        if (string.IsNullOrWhiteSpace(DataFolder) || PieceTemplateCount <= 0 || PieceColorCount <= 0)
            throw new InvalidOperationException("SaveDataManager needs DataFolder, PieceTemplateCount and PieceColorCount before it is created.");
        Scene.Singletons.Set(this);
        _store = new SaveFileStore(DataFolder, Scene.Platform.Random, Log, Files, Scene.Platform.FileWriter);
        if (CrashAfterWrite is { } last)
            Writes.Written = (count, path) => ExitIfLast(count, last, path);
        var loaded = LoadRecord();
        if (loaded == null)
        {
            m_isFirstPlay = true;
            m_UnitData = new UnitData();
            SaveDataFile(m_UnitData);
            return;
        }
        m_isFirstPlay = false;
        m_UnitData = loaded;
        if (loaded.version == m_Version)
            return;
        if (loaded.version <= 1)
            loaded.itemUse = UnitData.NoItemUsed();
        loaded.version = m_Version;
        SaveDataFile(m_UnitData);
    }

    protected override void OnDestroy()
    {
        // The folder stays held until the last save in it is written.
        if (_store != null)
            Scene.Platform.FileWriter.WaitForWrites(BackgroundFileWriter.QuitWait);
        _store?.Dispose();
        Scene.Singletons.Clear(this);
    }

    private void ExitIfLast(int count, int last, string path)
    {
        if (count != last)
            return;
        Log.CrashTestExit(count, path);
        // On the thread that wrote (the file writer's on the desktop), while the frame may be drawing.
        Scene.Platform.Application.EndNow(SaveWriteWatcher.CrashTestExitCode);
    }

    /// <summary>The saved record, or null when there is no usable one (a first play).</summary>
    private UnitData? LoadRecord()
    {
        var text = LoadDataFile();
        if (text.Length == 0)
            return null;
        if (!UnitDataJsonReader.TryParse(text, out var record, out var problem))
        {
            Store.KeepDamaged(problem);
            return null;
        }
        var repaired = RecordRepair.Repair(record, PieceTemplateCount, PieceColorCount, BoardSize);
        if (repaired.Count > 0)
            Log.RecordRepaired(Store.FilePath, repaired);
        return record;
    }

    /// <summary>
    /// The record's text, or the empty text when there is no usable file (a damaged one is kept aside).
    /// A file that is there but cannot be read stops the game instead of being replaced.
    /// </summary>
    private string LoadDataFile()
    {
        var content = Store.Read();
        if (content.IsUnreadable)
            throw new SaveFileUnreadableException(Store.FilePath, content.Problem!);
        if (content.IsDamaged)
            Store.KeepDamaged(content.Problem!);
        return content.Text;
    }
}
