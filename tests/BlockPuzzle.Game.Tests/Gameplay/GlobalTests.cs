/*
 * Pins the stepping helper, item prices and slot positions that Global.Instance hands out, and the
 * text table of a fresh ChosenTexts. No scene is built, and the tests only read that shared
 * instance, so they can run in any order. The literals are the contract: a changed price, position
 * or text must be changed here too.
 */
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Tests.Gameplay;

public class GlobalTests
{
    /// <summary>
    /// The direction comes from the order of start and end, and a step past the end is cut to it: 9
    /// plus 3 gives 10, while 10 towards 0 gives 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 0f, 5f)]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(7f, 10f, 3f, 10f)]
    public void GetValueBetween_AtoB_steps_toward_the_end_without_overshooting(float start, float end, float amount, float expected) =>
        Assert.Equal(expected, Global.Instance.GetValueBetween_AtoB(start, end, amount), 4);

    [Fact]
    public void Item_prices_follow_the_item_order()
    {
        var g = Global.Instance;
        Assert.Equal(1, g.ItemPrice[(int)Global.USEITEM_TYPE.UNDO]);
        Assert.Equal(2, g.ItemPrice[(int)Global.USEITEM_TYPE.BLOCK_CHANGE]);
        Assert.Equal(2, g.ItemPrice[(int)Global.USEITEM_TYPE.ONE_BLOCK_REMOVE]);
        Assert.Equal(3, (int)Global.USEITEM_TYPE.MAX);
    }

    [Fact]
    public void Slots_lie_in_one_row_below_the_board_with_the_next_pieces_past_the_right_edge()
    {
        var pos = Global.Instance.BlockPos;
        // Slots are numbered from 1, so the array has one entry more than BlockMax and index 0 is
        // skipped below.
        Assert.Equal(Global.Instance.BlockMax + 1, pos.Length);
        for (var slot = 1; slot <= Global.Instance.BlockMax; slot++)
            Assert.Equal(-450f, pos[slot].Y);
        Assert.Equal(new[] { -223f, 0f, 223f, 577f, 800f, 1023f }, pos.Skip(1).Select(p => p.X));
        // Slots 4 to 6 start beyond the design area's right edge (360 from the centre).
        Assert.All(pos.Skip(4), p => Assert.True(p.X > 360));
    }

    [Fact]
    public void Text_table_holds_the_nine_texts_in_order()
    {
        var texts = new ChosenTexts().TABLE_TEXT; // a game's texts before any choice
        Assert.Equal(9, texts.Count);
        Assert.Equal("게임을 종료하시겠습니까?", texts[0]);
        Assert.Equal("GAME OVER", texts[3]);
        Assert.Equal("저장 실패", texts[7]);
        Assert.Equal("맵에서 제거할 블럭을 선택해주세요.", texts[8]);
    }
}
