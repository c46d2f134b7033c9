using System.Text;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Screen;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>Save files as the game writes them, so a desktop test can start from a prepared board and hand.</summary>
internal static class SaveFiles
{
    /// <summary>A record of an unfinished game: the given filled cells (colour 0) and the named templates in slots 1 to 6.</summary>
    public static UnitData Game(IEnumerable<int> filled, params string[] slots)
    {
        var record = new UnitData();
        foreach (var key in filled)
            record.mapState[key] = 0;
        for (var i = 0; i < slots.Length; i++)
            record.moveblock[i + 1] = Array.FindIndex(PieceTemplates.Shapes, s => s.Name == slots[i]);
        return record;
    }

    public static void Write(string dataFolder, UnitData record)
    {
        var payload = new UnicodeEncoding(bigEndian: false, byteOrderMark: false).GetBytes(UnitDataJsonWriter.ToJson(record));
        var file = new byte[SaveFileCodec.HeaderSize + payload.Length];
        payload.CopyTo(file, SaveFileCodec.HeaderSize);
        SaveFileCodec.Seal(file, SaveFileCodec.FillerMin, SaveFileCodec.FillerMin);
        Directory.CreateDirectory(dataFolder);
        File.WriteAllBytes(Path.Combine(dataFolder, "Data.db"), file);
    }

    public static UnitData? TryRead(string dataFolder)
    {
        try
        {
            var bytes = File.ReadAllBytes(Path.Combine(dataFolder, "Data.db"));
            return SaveFileCodec.TryOpen(bytes, out var text, out _) && UnitDataJsonReader.TryParse(text, out var record, out _) ? record : null;
        }
        catch (IOException)
        {
            return null; // mid-rename: try again
        }
    }

    /// <summary>Waits until the save file holds a record for which <paramref name="done"/> holds; null after <paramref name="timeout"/>.</summary>
    public static UnitData? WaitFor(string dataFolder, Func<UnitData, bool> done, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (TryRead(dataFolder) is { } record && done(record))
                return record;
            Thread.Sleep(100);
        }
        return null;
    }
}
