using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>Opens a save file the way the game does at start, so tests can compare it with the live record.</summary>
public static class SaveFileReader
{
    public static UnitData Read(string path) => Decode(File.ReadAllBytes(path), path);

    /// <summary>Reads a copy of <paramref name="bytes"/>: opening a file unscrambles it in place.</summary>
    public static UnitData Decode(byte[] bytes, string path = "the save file")
    {
        if (!SaveFileCodec.TryOpen((byte[])bytes.Clone(), out var text, out var problem))
            throw new InvalidDataException($"{path} is not an intact save file: {problem}");
        if (!UnitDataJsonReader.TryParse(text, out var record, out problem))
            throw new InvalidDataException($"{path} holds no record: {problem}");
        return record;
    }

    /// <summary>The record's text with its maps in key order, for comparing two records as a whole.</summary>
    public static string Canonical(UnitData record)
    {
        if (!UnitDataJsonReader.TryParse(UnitDataJsonWriter.ToJson(record), out var copy, out var problem))
            throw new InvalidDataException("the record's own text does not read back: " + problem);
        copy.mapState = Sorted(record.mapState);
        copy.moveblock = Sorted(record.moveblock);
        copy.beforeMapState = Sorted(record.beforeMapState);
        copy.beforeMoveblock = Sorted(record.beforeMoveblock);
        return UnitDataJsonWriter.ToJson(copy);
    }

    private static Dictionary<int, int> Sorted(Dictionary<int, int> map) => map.OrderBy(e => e.Key).ToDictionary(e => e.Key, e => e.Value);
}
