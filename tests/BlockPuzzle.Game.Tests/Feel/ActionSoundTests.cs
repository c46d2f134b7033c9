/*
 * Plays each action once with sound on and once with it off and looks at what the harness recorded
 * as played. Do carries out the named action and returns how many sounds came before it, so the
 * test can skip those of the set-up. A second test covers the sound button itself, whose tap is
 * heard only when it turns sound on.
 */
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Feel;

/// <summary>Every action has its sound, and the sound toggle silences every one of them.</summary>
public class ActionSoundTests
{
    [Theory]
    [InlineData("options button", SoundCatalog.Tap)]
    [InlineData("undo", SoundCatalog.Item)]
    [InlineData("piece change", SoundCatalog.Item)]
    [InlineData("eraser", SoundCatalog.Eraser)]
    [InlineData("game over", SoundCatalog.GameOver)]
    [InlineData("two lines", SoundCatalog.MultiClear)]
    public void An_action_plays_its_sound_only_while_sound_is_on(string action, string clip)
    {
        foreach (var soundOn in new[] { true, false })
        {
            // A new harness for each setting, so sounds and moves of the first pass cannot reach
            // the second.
            using var h = new GameHarness();
            h.DealHand("square2", "dot", "bar2h");
            h.Data.isSoundOn = soundOn;
            var from = Do(h, action);
            h.Advance(1.0);

            var played = h.Played.Skip(from).ToList();
            // With sound on, other sounds may play beside the expected one, so it need only be
            // among them. With sound off the whole record must be empty, the set-up's share
            // included.
            if (soundOn)
                Assert.Contains(clip, played);
            else
                Assert.Empty(h.Played);
        }
    }

    [Fact]
    public void The_sound_button_taps_when_it_switches_sound_on_and_is_silent_when_it_switches_it_off()
    {
        using var h = new GameHarness();
        h.Advance(GameHarness.DealSeconds);
        h.Tap(h.OptionsButton);
        // The button sits on the parent of the icon's object, so it is reached by going up from
        // the icon.
        var sound = h.Popups._soundIcon.Owner.Transform.Parent!.Owner.GetComponent<BlockPuzzle.Engine.Button>()!;
        // Counted after the options were opened, since that tap makes a sound of its own.
        var before = h.Played.Count;

        h.Tap(sound);
        Assert.False(h.Data.isSoundOn);
        Assert.Equal(before, h.Played.Count);

        h.Tap(sound);
        Assert.True(h.Data.isSoundOn);
        // Exactly one tap: the sound is switched on before the press is heard.
        Assert.Equal([SoundCatalog.Tap], h.Played.Skip(before));
    }

    /// <summary>Does the action; returns how many sounds the set-up before it played.</summary>
    private static int Do(GameHarness h, string action)
    {
        var from = 0;
        switch (action)
        {
            case "options button":
                h.Tap(h.OptionsButton);
                break;
            case "undo":
                // Undo needs a move to take back, so the dot from slot 2 is placed first; its
                // sounds are counted into from and skipped.
                h.DragSlotToCell(2, 0, 0);
                from = h.Played.Count;
                h.Tap(h.ItemButton(Global.USEITEM_TYPE.UNDO));
                break;
            case "piece change":
                h.Tap(h.ItemButton(Global.USEITEM_TYPE.BLOCK_CHANGE));
                break;
            case "eraser":
                h.DragSlotToCell(2, 0, 0);
                from = h.Played.Count;
                h.Tap(h.ItemButton(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE));
                // The eraser needs a second tap to choose its cell, here cell 0, where the dot was
                // just placed.
                h.Tap(GameHarness.CellPoint(0));
                break;
            case "game over":
                // From stays 0 here, so the sounds of the whole last move are searched for the
                // game-over one.
                GameEnds.PrepareLastMove(h);
                GameEnds.PlayLastMove(h);
                break;
            case "two lines":
                // Fills the top two rows except their first two columns. The square from slot 1
                // then covers 0, 1, 10 and 11 and completes both rows in one drop.
                h.FillCells(CellRuns.Parse("2-9,12-19"));
                h.DragSlotToCell(1, 0, 0);
                break;
        }
        return from;
    }
}
