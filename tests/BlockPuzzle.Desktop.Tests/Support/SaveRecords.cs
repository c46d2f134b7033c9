using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;
using Microsoft.Extensions.Logging.Abstractions;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>The game's save file as a test prepares and reads it while the game runs.</summary>
internal static class SaveRecords
{
    public static string FileIn(string dataFolder) => Path.Combine(dataFolder, SaveFileStore.FileName);

    /// <summary>Writes <paramref name="record"/> as the game itself would, before the game starts on that folder.</summary>
    public static void Write(string dataFolder, UnitData record)
    {
        Directory.CreateDirectory(dataFolder);
        new SaveFileStore(dataFolder, new SystemRandomSource(1), NullLogger.Instance).Write(record);
    }

    /// <summary>Polls the file until a record satisfies <paramref name="done"/>; null after <paramref name="timeout"/>.</summary>
    public static UnitData? WaitFor(string path, Func<UnitData, bool> done, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (TryRead(path, out var record) && done(record))
                return record;
            Thread.Sleep(100);
        }
        return null;
    }

    public static bool TryRead(string path, out UnitData record)
    {
        record = null!;
        try
        {
            var bytes = File.ReadAllBytes(path);
            return SaveFileCodec.TryOpen(bytes, out var text, out _) && UnitDataJsonReader.TryParse(text, out record!, out _);
        }
        catch (IOException)
        {
            return false; // mid-rename: try again
        }
    }
}
