using System.Text;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>The save file of a running game: prepared before it starts, watched while it plays.</summary>
internal static class SavedRecord
{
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
