using System.Text;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Screen;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>The save file of a running game: prepared before it starts, watched while it plays.</summary>
internal static class SavedRecord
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

    /// <summary>
    /// A game of 7 points whose board has isolated holes in every row and column: only the dot on hand
    /// fits. Started with seed 2, a piece change deals three other pieces and the game is over.
    /// </summary>
    public static UnitData OnlyTheDotFits()
    {
        var record = Game([], "dot", "bar5h", "square3", "bar2h", "bar2v", "bar3h");
        record.score = 7;
        foreach (var key in Enumerable.Range(0, 100).Where(k => (k % 10 + 2 * (k / 10)) % 5 != 0))
            record.mapState[key] = key % 5;
        return record;
    }

    /// <summary>The record the file holds now; null while it cannot be read.</summary>
    public static UnitData? Read(string path) => TryRead(path, out var record) ? record : null;

    /// <summary>Writes <paramref name="record"/> as the game writes its save file.</summary>
    public static void Write(string path, UnitData record)
    {
        var payload = Encoding.Unicode.GetBytes(UnitDataJsonWriter.ToJson(record));
        var file = new byte[SaveFileCodec.HeaderSize + payload.Length];
        payload.CopyTo(file, SaveFileCodec.HeaderSize);
        SaveFileCodec.Seal(file, SaveFileCodec.FillerMin, SaveFileCodec.FillerMin);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, file);
    }

    /// <summary>The first record the file holds for which <paramref name="done"/> is true, or null after <paramref name="timeout"/>.</summary>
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
