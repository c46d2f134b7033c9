/*
 * Runs two harnesses in one process, first side by side, then one after the other, to show that
 * state looked up by scene is not shared. The first test acts on one game and compares the other
 * with a snapshot; the second destroys a scene's roots, expects manager lookups on it to throw,
 * and checks that a new game has no score and no open popup.
 */
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Tests.Gameplay;

/// <summary>Two games in one process are two games: each scene has its own managers, record, flags and pool.</summary>
public class TwoGamesTests
{
    [Fact]
    public void Two_games_side_by_side_keep_their_own_record_flags_pool_and_managers()
    {
        using var a = new GameHarness(seed: 1);
        using var b = new GameHarness(seed: 2);
        a.Advance(GameHarness.DealSeconds);
        b.Advance(GameHarness.DealSeconds);
        // Taken once both deals are over and before game a acts, so a difference found later can
        // only come from a.
        var bBoard = b.Board.ToList();
        var bFile = File.ReadAllBytes(b.SaveFile);

        a.PlaceSmallHand();
        a.Tap(a.OptionsButton);

        Assert.Equal(5, a.Data.score);
        Assert.Equal(0, b.Data.score);
        Assert.Equal(bBoard, b.Board.ToList());
        Assert.Equal(bFile, File.ReadAllBytes(b.SaveFile));
        Assert.True(Global.Flags(a.Scene).IsPopupOpen);
        Assert.False(Global.Flags(b.Scene).IsPopupOpen);
        // The other game still takes a drag while this one has a panel up.
        b.DragSlotToFirstFit(1);
        Assert.True(b.Data.score > 0);
        Assert.Same(a.Game, GameScene.Instance(a.Scene));
        Assert.Same(b.Popups, PopupManager.Instance(b.Scene));
        Assert.NotSame(SaveDataManager.Instance(a.Scene), SaveDataManager.Instance(b.Scene));
        // An object from a's scene in this list would mean the two games draw on one pool.
        Assert.All(ObjectManager.Of(b.Scene).m_ObjectList, e => Assert.Same(b.Scene, e.Object!.Scene));
    }

    [Fact]
    public void A_game_torn_down_leaves_no_manager_behind_and_the_next_one_starts_fresh()
    {
        var first = new GameHarness();
        first.PlaceSmallHand();
        var scene = first.Scene;
        // The roots are copied first, as destroying one could change the collection being walked.
        foreach (var root in scene.Roots.ToList())
            scene.Destroy(root);
        first.Step();
        first.Dispose();

        Assert.Throws<InvalidOperationException>(() => GameScene.Instance(scene));
        Assert.Throws<InvalidOperationException>(() => SaveDataManager.Instance(scene));
        using var next = new GameHarness();
        Assert.Equal(0, next.Data.score);
        Assert.False(Global.Flags(next.Scene).IsPopupOpen);
    }
}
