/*
 * Plays by keyboard through GameHarness: a digit lifts a piece, the arrows shift it cell by cell,
 * Enter or Space drops it. Results are read from the board, the preview's ghost cells, the cursor
 * frame and the save file, and a keyed move is compared with a dragged one. A cell's key is row
 * times 10 plus column, both counted from 0, and a piece starts at (10 - size) / 2 on each axis,
 * rounded down. The other tests cover lifts that are refused, taken back or swallowed by an
 * overlay.
 */
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Input;

/// <summary>1 to 3 lift a piece onto the board's middle, the arrows move it, Enter or Space let go, the back key puts it back.</summary>
public class KeyboardPlayTests
{
    /// <summary>
    /// The square starts at column and row (10 - 2) / 2 = 4, so Left Left Up brings its first cell
    /// to row 3, column 2, key 32. Six Rights and seven Downs would run to column 10, row 11, but
    /// the piece stops at 8 on both axes, its last place inside the board, so its first cell is 88.
    /// </summary>
    [Theory]
    // slot, keys after the digit, the cells that fill: a 2 x 2 square starts on columns 4-5, rows 4-5
    [InlineData(1, "", new[] { 44, 45, 54, 55 })]
    [InlineData(1, "Left Left Up", new[] { 32, 33, 42, 43 })]
    [InlineData(1, "Right Right Right Right Right Right Down Down Down Down Down Down Down Space", new[] { 88, 89, 98, 99 })] // stops at the edge
    [InlineData(2, "Up Up Up Up Up Up Left Left Left Left Left Left", new[] { 0 })]
    [InlineData(3, "Right", new[] { 43, 44, 45, 46, 47 })] // a 5-bar starts on columns 2-6 of row 4
    public void The_piece_lands_where_the_keys_put_it(int slot, string keys, int[] cells)
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar5h");
        var piece = h.Slots[slot];
        // Relies on the digit keys being consecutive in Key: slot 3 gives Digit1 + 2.
        h.PressKey(Key.Digit1 + slot - 1);
        Assert.Same(piece, h.Game._dragBlockInfo);
        // The key that lets go is held back from the loop, so the preview and the frame can be
        // read while the piece is still lifted. Enter is used when the case names neither.
        var last = Key.Enter;
        foreach (var name in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var key = Enum.Parse<Key>(name);
            if (key is Key.Enter or Key.Space)
                last = key;
            else
                h.PressKey(key);
        }
        // What the preview shows before letting go is what the drop fills, and the frame round the piece spans those cells.
        Assert.Equal(cells.Order(), h.App.Screen.Preview.GhostCells.Order());
        Assert.True(h.Cursor.Frame!.ActiveSelf);
        var frame = h.Cursor._edges.Select(e => e.ScreenBounds()).Aggregate(Union);
        var cellBounds = cells.Select(k => h.Game._mapObj[k].ScreenBounds()).Aggregate(Union);
        Assert.Equal(cellBounds, frame, RectNear);

        h.PressKey(last);

        Assert.Equal(cells.Order(), h.Board.Keys.Order());
        Assert.Equal(cells.Length, h.Data.score);
        Assert.False(h.Slots.ContainsKey(slot));
        Assert.Null(h.Game._dragBlockInfo);
        Assert.False(h.Cursor.Frame.ActiveSelf);
    }

    /// <summary>
    /// The smallest rectangle round both, worked out from the edges because RectF takes a corner
    /// and a size.
    /// </summary>
    private static RectF Union(RectF a, RectF b)
    {
        var (x0, y0) = (MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin));
        return new RectF(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    /// <summary>
    /// Compares the four edges rather than corner and size, and lets each differ by less than 1.
    /// </summary>
    private static bool RectNear(RectF a, RectF b) =>
        MathF.Abs(a.XMin - b.XMin) < 1 && MathF.Abs(a.YMin - b.YMin) < 1 && MathF.Abs(a.XMax - b.XMax) < 1 && MathF.Abs(a.YMax - b.YMax) < 1;

    [Fact]
    public void A_move_made_with_keys_saves_the_same_game_as_the_same_move_dragged()
    {
        // The same seed gives both games the same pieces, which makes the two save files
        // comparable.
        using var dragged = new GameHarness(seed: 3);
        dragged.Advance(GameHarness.DealSeconds);
        var piece = dragged.Slots[2];
        // The target depends on the piece's size, since the seed decides which piece lies in the
        // slot: the starting place, one right and two up, matching the keys below. A single cell
        // would go to column 5, row 2.
        var (x, y) = ((10 - piece._maxLineX) / 2 + 1, (10 - piece._maxLineY) / 2 - 2);
        dragged.DragSlotToCell(2, x, y);
        var byMouse = dragged.ReadSaveFile();
        // Closed before the second game starts, once its save has been read. The using disposes it
        // again at the end, so Dispose must bear a second call.
        dragged.Dispose();

        using var keyed = new GameHarness(seed: 3);
        keyed.Advance(GameHarness.DealSeconds);
        keyed.PressKeys(Key.Digit2, Key.Right, Key.Up, Key.Up, Key.Enter);
        var byKeys = keyed.ReadSaveFile();

        Assert.NotEmpty(byKeys.mapState);
        // Sorted by key, so the order in which entries were added does not count.
        Assert.Equal(byMouse.mapState.OrderBy(p => p.Key), byKeys.mapState.OrderBy(p => p.Key));
        Assert.Equal(byMouse.moveblock.OrderBy(p => p.Key), byKeys.moveblock.OrderBy(p => p.Key));
        Assert.Equal(byMouse.score, byKeys.score);
        Assert.Equal(byMouse.beforeMoveblock.OrderBy(p => p.Key), byKeys.beforeMoveblock.OrderBy(p => p.Key));
    }

    [Theory]
    [InlineData("back")] // puts it back, and asks nothing
    [InlineData("blocked")] // Enter where a cell is taken: refused like a release there
    [InlineData("finger")] // a touch takes over
    public void A_lifted_piece_that_does_not_land_glides_home_and_nothing_changes(string how)
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        // Cell 44 is the square's first cell at its starting place, so the blocked case needs no
        // arrow key.
        h.FillCells([44]);
        var piece = h.Slots[1];
        h.PressKey(Key.Digit1);
        switch (how)
        {
            case "back":
                h.PressBack();
                Assert.False(h.MessageShown);
                break;
            case "blocked":
                Assert.Empty(h.App.Screen.Preview.GhostCells);
                h.PressKey(Key.Enter);
                break;
            case "finger":
                h.Host.Input.Press(GameHarness.SlotPoint(3));
                h.Step();
                Assert.Same(h.Slots[3], h.Game._dragBlockInfo);
                h.Host.Input.Move(new Vector2(360, 60)); // let go over the banner
                h.Step();
                h.Host.Input.Release(new Vector2(360, 60));
                h.Step();
                break;
        }
        h.Advance(0.6);

        Assert.Equal([44], h.Board.Keys);
        Assert.Equal(0, h.Data.score);
        Assert.Same(piece, h.Slots[1]);
        Assert.Equal(new Vector3(Global.Instance.BlockPos[1], 0), piece.Transform.LocalPosition);
        Assert.Equal(Global.Instance.BaseScale, piece.Transform.LocalScale);
        Assert.Null(h.Game._dragBlockInfo);
        // The keys start afresh: Enter now lets go of nothing, and the back key asks to quit again.
        h.PressKey(Key.Enter);
        Assert.Equal([44], h.Board.Keys);
        h.PressBack();
        Assert.True(h.MessageShown);
    }

    [Fact]
    public void Another_digit_puts_the_first_piece_back_and_lifts_its_own()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        // The Left given to the square must not carry over: the dot starts at the middle and lands
        // on 44, not 43.
        h.PressKeys(Key.Digit1, Key.Left, Key.Digit2, Key.Enter);
        h.Advance(0.6);

        Assert.Equal([44], h.Board.Keys); // the dot, at the middle; the square went home
        Assert.Equal(new Vector3(Global.Instance.BlockPos[1], 0), h.Slots[1].Transform.LocalPosition);
    }

    public static TheoryData<string> Blockers => new() { "options", "question", "game over", "moving", "finger", "erase mode" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Keys_lift_nothing_when_a_touch_could_not(string blocker)
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        switch (blocker)
        {
            case "options":
                h.Tap(h.OptionsButton);
                break;
            case "question":
                h.PressBack();
                break;
            case "game over":
                h.Data.isEndGame = true;
                break;
            case "moving":
                h.Slots[1]._isMoving = true;
                h.Slots[2]._isMoving = true;
                h.Slots[3]._isMoving = true;
                break;
            case "finger":
                h.Lift(3);
                break;
            case "erase mode":
                // Started directly, because the button cannot be tapped while the board is empty.
                h.Game.OneBlockRemove();
                break;
        }
        // Null except in the finger case, where slot 3's piece must stay the held one whichever
        // digit is pressed.
        var held = h.Game._dragBlockInfo;

        // Under a panel the arrows, Enter and Space move and press its focus instead (tested with the panels).
        h.PressKeys(Global.Flags(h.Scene).IsPopupOpen ? [Key.Digit1, Key.Digit2] : [Key.Digit1, Key.Digit2, Key.Up, Key.Enter, Key.Space]);

        Assert.Same(held, h.Game._dragBlockInfo);
        Assert.Empty(h.Board);
        Assert.Equal([1, 2, 3, 4, 5, 6], h.Slots.Keys.Order());
    }

    [Fact]
    public void Keys_are_not_seen_while_an_overlay_holds_the_input()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        var overlay = new SwallowingOverlay();
        InputCapture.Of(h.Scene).Push(overlay);

        h.PressKeys(Key.Digit1, Key.Enter);
        h.PressKey(Key.M);
        h.PressKey(Key.C);

        Assert.Null(h.Game._dragBlockInfo);
        // Digit1, Enter, M and C: the four presses must reach the overlay and not the game behind
        // it.
        Assert.Equal(4, overlay.KeysSeen);
        Assert.True(h.Data.isSoundOn);
        Assert.False(h.Data.itemUse[Global.USEITEM_TYPE.BLOCK_CHANGE]);
    }

    private sealed class SwallowingOverlay : IInputTaker
    {
        public int KeysSeen { get; private set; }

        public void TakeInput(InputState input)
        {
            // Input without a key press carries Key.None and is left out, so the total is the
            // number of presses.
            if (input.KeyPress.Key != Key.None)
                KeysSeen++;
        }
    }
}
