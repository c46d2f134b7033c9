/*
 * Turns JSON text into a UnitData, reporting malformed text as false with a problem text. TryParse
 * fills a new record member by member through TryApply, which picks a typed reader by the member's
 * name; a refusal by one reader travels back up and rejects the whole text. The readers check a
 * value's kind and whether a number fits its type, not whether it makes sense in the game. The
 * member and item names must stay the same as those UnitDataJsonWriter writes.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// Reads a record's JSON text over the defaults of a new record: a missing member keeps its default,
/// map entries are set into the default map. Members may come in any order; members of unknown name
/// are ignored. A value of the wrong kind makes the whole text unusable, since guessing would only
/// hide a damaged file.
/// </summary>
public static class UnitDataJsonReader
{
    /// <summary>
    /// Func cannot carry an out parameter, so this delegate lets TryItemMap take either TryInt or
    /// TryBool.
    /// </summary>
    private delegate bool ValueReader<T>(JsonElement element, out T value);

    public static bool TryParse(string text, [NotNullWhen(true)] out UnitData? record, out string problem)
    {
        // Set before anything can fail, so each return of false leaves the record null.
        record = null;
        try
        {
            // The elements read below are valid only until the document is disposed; the values
            // are copied into the record before that.
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the text is not a JSON object";
                return false;
            }
            // Filled as a local and handed out after the last member, so a caller can't get a
            // half-read record.
            var read = new UnitData();
            foreach (var member in root.EnumerateObject())
            {
                if (!TryApply(read, member))
                {
                    problem = $"member \"{member.Name}\" holds a value of the wrong kind";
                    return false;
                }
            }
            record = read;
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = "the text is not valid JSON: " + e.Message;
            return false;
        }
        catch (ArgumentException e)
        {
            // Reached by a raw lone surrogate in the text, which cannot be encoded as UTF-8 for
            // parsing; an escaped one gets past the parser and fails later, in the next handler.
            problem = "the text is not valid Unicode: " + e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            // A name or text with an escaped lone surrogate parses but cannot become a .NET string.
            problem = "the text holds a name that is not valid text: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Scalars are written straight into the record's fields, so a failed read may leave a zero
    /// there; TryParse then drops the record. When a member comes twice, the later scalar wins,
    /// while maps merge entry by entry.
    /// </summary>
    private static bool TryApply(UnitData r, JsonProperty member)
    {
        var v = member.Value;
        return member.Name switch
        {
            "version" => TryInt(v, out r.version),
            "isEndGame" => TryBool(v, out r.isEndGame),
            "isSoundOn" => TryBool(v, out r.isSoundOn),
            "bestScore" => TryInt(v, out r.bestScore),
            "score" => TryInt(v, out r.score),
            "mapState" => TryIntMap(v, r.mapState),
            "moveblock" => TryIntMap(v, r.moveblock),
            "beforeScore" => TryInt(v, out r.beforeScore),
            "beforeMapState" => TryIntMap(v, r.beforeMapState),
            "beforeMoveblock" => TryIntMap(v, r.beforeMoveblock),
            "itemCount" => TryItemMap(v, r.itemCount, TryInt),
            "gem" => TryInt(v, out r.gem),
            "gemAdsShowResetTime" => TryLong(v, out r.gemAdsShowResetTime),
            "isUsePreview" => TryBool(v, out r.isUsePreview),
            "m_GoogleLogin" => TryInt(v, out r.m_GoogleLogin),
            "m_GoogleSaveScore" => TryInt(v, out r.m_GoogleSaveScore),
            "itemUse" => TryItemMap(v, r.itemUse, TryBool),
            _ => true,
        };
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. Numbers such
    /// as 1.5 or 3000000000 give false.
    /// </summary>
    private static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool TryLong(JsonElement e, out long value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out value);
    }

    /// <summary>
    /// The value is false for a JSON false and for a wrong kind alike; the return value tells them
    /// apart.
    /// </summary>
    private static bool TryBool(JsonElement e, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    private static bool TryIntMap(JsonElement e, Dictionary<int, int> map)
    {
        if (e.ValueKind != JsonValueKind.Object)
            return false;
        foreach (var entry in e.EnumerateObject())
        {
            // A sign is allowed but spaces and separators are not: "-3" is read, " 3" and "1,000"
            // are refused. No range of cells or slots is checked.
            if (!int.TryParse(entry.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var key)
                || !TryInt(entry.Value, out var value))
                return false;
            // Set by index, not Add, since "3" and "03" give the same key; the later entry wins.
            map[key] = value;
        }
        return true;
    }

    /// <summary>
    /// Entries go over the defaults already in the map: {"UNDO":0} sets that count and leaves the
    /// other two items at their starting values.
    /// </summary>
    private static bool TryItemMap<T>(JsonElement e, Dictionary<Global.USEITEM_TYPE, T> map, ValueReader<T> readValue)
    {
        if (e.ValueKind != JsonValueKind.Object)
            return false;
        foreach (var entry in e.EnumerateObject())
        {
            // An unknown item name rejects the text, unlike an unknown member of the root object.
            if (!TryItem(entry.Name, out var item) || !readValue(entry.Value, out var value))
                return false;
            map[item] = value;
        }
        return true;
    }

    /// <summary>Only the three item names; numbers, other spellings and MAX are not items.</summary>
    private static bool TryItem(string name, out Global.USEITEM_TYPE item)
    {
        item = name switch
        {
            "UNDO" => Global.USEITEM_TYPE.UNDO,
            "BLOCK_CHANGE" => Global.USEITEM_TYPE.BLOCK_CHANGE,
            "ONE_BLOCK_REMOVE" => Global.USEITEM_TYPE.ONE_BLOCK_REMOVE,
            _ => Global.USEITEM_TYPE.MAX,
        };
        return item != Global.USEITEM_TYPE.MAX;
    }
}
