/*
 * Checks that the shortcut keys do what a tap on the matching button would do, and nothing where
 * that tap is refused. The tests deal a known hand, bring the game into a situation, press the key
 * and read the board, items, gems and save file. A placement refreshes the item buttons, so a test
 * that lowers gems or counts and wants a button disabled must place a piece afterwards. F1 belongs
 * here too, since its help panel has to keep the other keys from the board.
 */
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;
using static BlockPuzzle.Game.Shared.Global;

namespace BlockPuzzle.Game.Tests.Gameplay.Input;

/// <summary>Ctrl+Z, C, E and M tap the undo, change, erase and sound buttons: they act exactly when such a tap would, at the same price.</summary>
public class ShortcutKeyTests
{
    [Fact]
    public void Ctrl_Z_undoes_the_last_move_and_spends_the_undo()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        h.PressKeys(Key.Digit2, Key.Enter);
        // The dot gave 1 point on cell 44; two Lefts put the square on 42, 43, 52 and 53 for 4
        // more, clear of the dot.
        h.PressKeys(Key.Digit1, Key.Left, Key.Left, Key.Enter);
        Assert.Equal(5, h.Data.score);

        h.PressKey(Key.Z); // without Control it is no shortcut
        Assert.Equal(5, h.Board.Count);
        h.PressKey(Key.Z, KeyModifiers.Control);

        Assert.Equal([44], h.Board.Keys);
        Assert.Equal(1, h.Data.score);
        Assert.True(h.Data.itemUse[USEITEM_TYPE.UNDO]);
        var saved = h.ReadSaveFile();
        Assert.Equal([44], saved.mapState.Keys);
        Assert.Equal(0, saved.itemCount[USEITEM_TYPE.UNDO]);
        // Its button is now disabled, so a second Ctrl+Z is no tap either.
        h.PressKeys(Key.Digit3, Key.Down, Key.Enter);
        h.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Equal(3, h.Board.Count);
    }

    /// <summary>
    /// Each row pairs a key, with Control added after a plus sign where needed, with a situation.
    /// "nothing to undo" and "board empty" have no case in the switch below: they come from leaving
    /// out the first placement.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "Z+Control", "nothing to undo" },
        { "C", "options open" },
        { "C", "question open" },
        { "C", "paid, too few gems" },
        { "E", "board empty" },
        { "E", "game over" },
        { "Z+Control", "options open" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_shortcut_does_nothing_when_its_button_could_not_be_tapped(string shortcut, string situation)
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        if (situation != "nothing to undo" && situation != "board empty")
            h.PressKeys(Key.Digit2, Key.Enter); // something to undo and to erase
        switch (situation)
        {
            case "options open":
                h.Tap(h.OptionsButton);
                break;
            case "question open":
                h.PressBack();
                break;
            case "paid, too few gems":
                // With no free use left the change costs 2 gems, so 1 gem is too few.
                h.Data.itemCount[USEITEM_TYPE.BLOCK_CHANGE] = 0;
                h.Data.gem = 1;
                h.DragSlotToCell(3, 0, 0); // a placement refreshes the buttons
                break;
            case "game over":
                h.Data.isEndGame = true;
                break;
        }
        // Taken after the set-up, so what the situation itself changed is not counted as an effect
        // of the key.
        var before = Snapshot(h);
        var parts = shortcut.Split('+');

        h.PressKey(Enum.Parse<Key>(parts[0]), parts.Length > 1 ? KeyModifiers.Control : KeyModifiers.None);
        // With no panel up, an erase mode the key started would take these; a panel's focus takes them otherwise.
        if (!Global.Flags(h.Scene).IsPopupOpen)
            h.PressKeys(Key.Up, Key.Enter);

        Assert.Equal(before, Snapshot(h));
        // The snapshot does not hold the erase mode, so it is checked separately.
        Assert.False(h.Game._isOneBlockRemoveState);
    }

    [Fact]
    public void C_changes_the_hand_for_its_price_once_the_free_use_is_gone()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        h.Data.itemCount[USEITEM_TYPE.BLOCK_CHANGE] = 0;
        var gems = h.Data.gem;
        // Slots 1 to 3 are the hand. The pieces are kept by reference and looked for in the whole
        // of Slots afterwards, so the test also fails if an old piece merely moves to a waiting
        // slot.
        var hand = h.Slots.Where(p => p.Key <= 3).Select(p => p.Value).ToList();

        h.PressKey(Key.C);

        Assert.All(hand, p => Assert.DoesNotContain(p, h.Slots.Values));
        Assert.Equal(3, h.Slots.Keys.Count(s => s <= 3));
        Assert.Equal(gems - Global.Instance.ItemPrice[(int)USEITEM_TYPE.BLOCK_CHANGE], h.Data.gem);
        Assert.Equal(h.Data.gem, h.ReadSaveFile().gem);
    }

    [Fact]
    public void E_then_the_arrows_and_Enter_erase_the_chosen_cell()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        h.PressKeys(Key.Digit2, Key.Enter); // the dot on 44, an erase is possible now
        h.FillCells([0, 99]);

        h.PressKey(Key.E);
        Assert.True(h.Game._isOneBlockRemoveState);
        Assert.Equal(44, h.Cursor.EraseCell); // the filled cell nearest the middle
        Assert.True(h.Cursor.Frame!.ActiveSelf);
        // The cursor may stand on an empty cell: from 44 two Rights and a Down lead over 46 to 56,
        // which is not filled.
        h.PressKeys(Key.Right, Key.Right, Key.Down);
        Assert.Equal(56, h.Cursor.EraseCell);
        // From column 6, row 5, three Rights and four Downs reach 99; the two further Rights and
        // the fifth Down must change nothing.
        h.PressKeys(Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down);
        Assert.Equal(99, h.Cursor.EraseCell); // held inside the board

        h.PressKey(Key.Space);

        Assert.False(h.Game._isOneBlockRemoveState);
        Assert.False(h.Cursor.Frame.ActiveSelf);
        Assert.Equal([0, 44], h.Board.Keys.Order());
        Assert.True(h.Data.itemUse[USEITEM_TYPE.ONE_BLOCK_REMOVE]);
        Assert.DoesNotContain(99, h.ReadSaveFile().mapState.Keys);
    }

    [Fact]
    public void The_back_key_leaves_a_keyboard_erase_with_nothing_erased_or_paid()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        h.PressKeys(Key.Digit2, Key.Enter);

        h.PressKeys(Key.E, Key.Left);
        h.PressBack();
        h.PressKey(Key.Enter);

        Assert.Equal([44], h.Board.Keys);
        Assert.False(h.Data.itemUse[USEITEM_TYPE.ONE_BLOCK_REMOVE]);
        // The free use is spent by an erase, not by entering the mode, so the count is still 1.
        Assert.Equal(1, h.Data.itemCount[USEITEM_TYPE.ONE_BLOCK_REMOVE]);
        Assert.False(h.Cursor.Frame!.ActiveSelf);
        Assert.False(h.MessageShown);
    }

    [Theory]
    [InlineData("playing", true)]
    [InlineData("options open", true)] // its sound button is in sight
    [InlineData("end panel", true)] // and so is the end panel's
    [InlineData("question open", false)]
    [InlineData("game ending", false)] // "GAME OVER" shows, no panel yet
    public void M_flips_the_sound_in_the_save_file_wherever_a_sound_button_could_be_tapped(string situation, bool flips)
    {
        using var h = new GameHarness();
        switch (situation)
        {
            case "options open":
                h.Tap(h.OptionsButton);
                break;
            case "end panel":
                GameEnds.PlayToEndPanel(h, gems: 0);
                break;
            case "question open":
                h.PressBack();
                break;
            case "game ending":
                GameEnds.PrepareLastMove(h);
                GameEnds.PlayLastMove(h);
                break;
        }
        var before = h.Data.isSoundOn;

        h.PressKey(Key.M);

        Assert.Equal(flips ? !before : before, h.ReadSaveFile().isSoundOn);
        Assert.Equal(flips ? !before : before, h.Data.isSoundOn);
        // When the key flips, the icon shows the opposite of the starting state: sound on before
        // and flipped gives the off icon. The two flags therefore differ exactly when sound is now
        // on.
        if (situation == "options open")
            Assert.Equal(flips != before ? "icon_soundOn" : "icon_soundOff", h.Popups._soundIcon.SpriteName);
        // A second press restores the start where M works and changes nothing where it does not,
        // so one check serves both.
        h.PressKey(Key.M);
        Assert.Equal(before, h.ReadSaveFile().isSoundOn);
    }

    [Fact]
    public void F1_lists_the_controls_over_the_game_and_the_board_waits_until_it_closes()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        var help = h.Help;

        h.PressKey(Key.F1);
        Assert.True(help.IsShown);
        Assert.True(Global.Flags(h.Scene).IsPopupOpen);
        // It dims the game like every other panel.
        Assert.Equal(Dimmer(h.Popups._option).Tint, Dimmer(help._panel).Tint);
        // Without the panel these keys would lift the dot and shift it from 44 to 55.
        h.PressKeys(Key.Digit2, Key.Right, Key.Down);
        Assert.Empty(h.Board);
        Assert.Null(h.Game._dragBlockInfo);

        h.PressBack();
        Assert.False(help.IsShown);
        Assert.False(h.MessageShown);
        h.PressKeys(Key.F1, Key.F1);
        Assert.False(help.IsShown);
        Assert.False(Global.Flags(h.Scene).IsPopupOpen);
        // A tap anywhere closes it, and reaches nothing under it.
        h.PressKey(Key.F1);
        h.Tap(h.OptionsButton);
        Assert.False(help.IsShown);
        Assert.False(h.OptionsShown);
        // Placing the dot shows that the board takes keys again once the panel has closed.
        h.PressKeys(Key.Digit2, Key.Enter);
        Assert.Equal([44], h.Board.Keys);
    }

    /// <summary>
    /// Relies on the dimming sprite being the panel's first child; putting another child before it
    /// would break the tint comparison.
    /// </summary>
    private static SpriteWidget Dimmer(SceneObject panel) => panel.Transform.GetChild(0).Owner.GetComponent<SpriteWidget>()!;

    /// <summary>
    /// Packs the state a shortcut could change into one string, so a single comparison covers it.
    /// Pieces are told apart by their owners' hash codes, which exposes a replaced piece even if
    /// its shape is the same. Board cells and slots are sorted so their order does not count, and a
    /// missing save file reads as no bytes.
    /// </summary>
    private static string Snapshot(GameHarness h)
    {
        var d = h.Data;
        var saved = File.Exists(h.SaveFile) ? File.ReadAllBytes(h.SaveFile) : [];
        return string.Join(";", string.Join(",", h.Board.Keys.Order()), string.Join(",", h.Slots.OrderBy(p => p.Key).Select(p => p.Value.Owner.GetHashCode())),
            d.score, d.gem, string.Join(",", d.itemUse.Values), string.Join(",", d.itemCount.Values), Convert.ToBase64String(saved));
    }
}
