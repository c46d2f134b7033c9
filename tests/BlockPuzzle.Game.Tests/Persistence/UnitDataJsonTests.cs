/*
 * Checks the JSON form of a record in both directions: the writer's exact text, the reader's
 * laying of a text over a default record, and the texts it refuses. Expected records are built by
 * changing a new UnitData or by TestRecords.MidGame, then compared field by field with
 * AssertSameRecord. The last test covers CopyMap, whose result must not share changes with its
 * source.
 */
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Tests.Persistence;

public class UnitDataJsonTests
{
    [Fact]
    public void New_record_is_written_as_the_384_character_line()
    {
        var json = UnitDataJsonWriter.ToJson(new UnitData());

        Assert.Equal(TestRecords.NewRecordJson, json);
        // At two bytes a character this gives the 768 payload bytes of a first save file.
        Assert.Equal(384, json.Length);
    }

    [Fact]
    public void Int_keyed_maps_are_written_with_decimal_string_keys()
    {
        var record = new UnitData { gemAdsShowResetTime = 638_700_000_000_000_000 };
        record.mapState[12] = 3;
        record.mapState[13] = 3;
        record.moveblock[6] = 18;

        var json = UnitDataJsonWriter.ToJson(record);

        // The raw string drops its outer line breaks and indentation, so this is one unbroken
        // fragment, with the keys quoted and moveblock right behind mapState.
        Assert.Contains("""
            "mapState":{"12":3,"13":3},"moveblock":{"6":18},
            """, json, StringComparison.Ordinal);
        Assert.Contains("\"gemAdsShowResetTime\":638700000000000000,", json, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs a text with the change it should make to a default record. Members may come
    /// in another order or be unknown, as addedLater is, and a map entry for an item replaces only
    /// its own key.
    /// </summary>
    public static TheoryData<string, Action<UnitData>> Overlays => new()
    {
        { "{}", _ => { } },
        { """{"version":2,"gem":3}""", r => r.gem = 3 },
        { """{"itemCount":{"UNDO":0}}""", r => r.itemCount[Global.USEITEM_TYPE.UNDO] = 0 },
        { """{"itemUse":{"BLOCK_CHANGE":true}}""", r => r.itemUse[Global.USEITEM_TYPE.BLOCK_CHANGE] = true },
        {
            """{"score":5,"mapState":{"13":3,"12":3},"isSoundOn":false,"version":1}""",
            r => { r.score = 5; r.mapState[12] = 3; r.mapState[13] = 3; r.isSoundOn = false; r.version = 1; }
        },
        { """{"addedLater":[1,{"x":2}],"gem":4}""", r => r.gem = 4 },
        { """{"gemAdsShowResetTime":-9223372036854775808}""", r => r.gemAdsShowResetTime = long.MinValue },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void Reading_starts_from_the_defaults_and_overlays_what_the_text_holds(string json, Action<UnitData> change)
    {
        var expected = new UnitData();
        change(expected);

        Assert.True(UnitDataJsonReader.TryParse(json, out var read, out var problem), problem);
        TestRecords.AssertSameRecord(expected, read);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"version":2,""")]
    [InlineData("""{"gem":10}{"gem":11}""")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("""{"version":null}""")]
    [InlineData("""{"score":"12"}""")]
    [InlineData("""{"score":1.5}""")]
    [InlineData("""{"score":3000000000}""")]
    [InlineData("""{"isSoundOn":1}""")]
    [InlineData("""{"mapState":[1,2]}""")]
    [InlineData("""{"mapState":{"a":1}}""")]
    [InlineData("""{"mapState":{" 1":1}}""")]
    [InlineData("""{"mapState":{"1":true}}""")]
    [InlineData("""{"itemCount":{"MAX":1}}""")]
    [InlineData("""{"itemCount":{"0":1}}""")]
    [InlineData("""{"itemCount":{"undo":1}}""")]
    [InlineData("""{"itemUse":{"UNDO":0}}""")]
    [InlineData("""{"\ud800":1}""")]
    [InlineData("""{"mapState":{"\udc00":1}}""")]
    [InlineData("""{"itemCount":{"\ud800UNDO":1}}""")]
    public void Text_that_is_not_a_record_is_refused_with_a_reason(string json)
    {
        Assert.False(UnitDataJsonReader.TryParse(json, out var read, out var problem));
        Assert.Null(read);
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void A_mid_game_record_reads_back_equal()
    {
        var record = TestRecords.MidGame();

        Assert.True(UnitDataJsonReader.TryParse(UnitDataJsonWriter.ToJson(record), out var read, out var problem), problem);
        TestRecords.AssertSameRecord(record, read);
    }

    [Fact]
    public void A_copied_map_changes_apart_from_its_source()
    {
        var record = TestRecords.MidGame();
        var snapshot = UnitData.CopyMap(record.mapState);

        // MidGame fills the even cells, so 1 is free and 0 is taken: one change on each side shows
        // that neither map sees the other's.
        record.mapState[1] = 5;
        snapshot.Remove(0);

        Assert.False(snapshot.ContainsKey(1));
        Assert.True(record.mapState.ContainsKey(0));
    }
}
