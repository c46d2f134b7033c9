using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// The record as compact JSON: fields in declaration order, int-keyed maps with decimal string keys,
/// item maps keyed by the item's name. The save file and the cloud saved game hold this text.
/// </summary>
public static class UnitDataJsonWriter
{
    public static string ToJson(UnitData record)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        Write(record, buffer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Appends the record's JSON text, UTF-8 encoded, to <paramref name="utf8"/>.</summary>
    public static void Write(UnitData record, IBufferWriter<byte> utf8) => Write(record, utf8, record.isEndGame);

    /// <summary>Likewise, with <paramref name="isEndGame"/> written in place of the record's own flag.</summary>
    public static void Write(UnitData record, IBufferWriter<byte> utf8, bool isEndGame)
    {
        using var w = new Utf8JsonWriter(utf8);
        Write(record, w, isEndGame);
    }

    /// <summary>Likewise through a writer the caller keeps (reset onto its buffer), so a save makes no new one; flushed at the end.</summary>
    public static void Write(UnitData record, Utf8JsonWriter w, bool isEndGame)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(w);
        w.WriteStartObject();
        w.WriteNumber("version"u8, record.version);
        w.WriteBoolean("isEndGame"u8, isEndGame);
        w.WriteBoolean("isSoundOn"u8, record.isSoundOn);
        w.WriteNumber("bestScore"u8, record.bestScore);
        w.WriteNumber("score"u8, record.score);
        WriteMap(w, "mapState"u8, record.mapState);
        WriteMap(w, "moveblock"u8, record.moveblock);
        w.WriteNumber("beforeScore"u8, record.beforeScore);
        WriteMap(w, "beforeMapState"u8, record.beforeMapState);
        WriteMap(w, "beforeMoveblock"u8, record.beforeMoveblock);
        w.WritePropertyName("itemCount"u8);
        w.WriteStartObject();
        foreach (var (item, count) in record.itemCount)
            w.WriteNumber(ItemName(item), count);
        w.WriteEndObject();
        w.WriteNumber("gem"u8, record.gem);
        w.WriteNumber("gemAdsShowResetTime"u8, record.gemAdsShowResetTime);
        w.WriteBoolean("isUsePreview"u8, record.isUsePreview);
        w.WriteNumber("m_GoogleLogin"u8, record.m_GoogleLogin);
        w.WriteNumber("m_GoogleSaveScore"u8, record.m_GoogleSaveScore);
        w.WritePropertyName("itemUse"u8);
        w.WriteStartObject();
        foreach (var (item, used) in record.itemUse)
            w.WriteBoolean(ItemName(item), used);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private static void WriteMap(Utf8JsonWriter w, ReadOnlySpan<byte> name, Dictionary<int, int> map)
    {
        Span<char> key = stackalloc char[11];
        w.WritePropertyName(name);
        w.WriteStartObject();
        foreach (var (k, v) in map)
        {
            k.TryFormat(key, out var length, default, CultureInfo.InvariantCulture);
            w.WriteNumber(key[..length], v);
        }
        w.WriteEndObject();
    }

    private static ReadOnlySpan<byte> ItemName(Global.USEITEM_TYPE item) => item switch
    {
        Global.USEITEM_TYPE.UNDO => "UNDO"u8,
        Global.USEITEM_TYPE.BLOCK_CHANGE => "BLOCK_CHANGE"u8,
        Global.USEITEM_TYPE.ONE_BLOCK_REMOVE => "ONE_BLOCK_REMOVE"u8,
        _ => Encoding.UTF8.GetBytes(item.ToString()),
    };
}
