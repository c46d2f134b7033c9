using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>Reads the record a running game keeps in its save file.</summary>
internal static class SavedRecord
{
    /// <summary>The record once it satisfies <paramref name="done"/>, polled; null after <paramref name="timeout"/>.</summary>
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
            return false; // mid-rename, or not written yet: try again
        }
    }
}
