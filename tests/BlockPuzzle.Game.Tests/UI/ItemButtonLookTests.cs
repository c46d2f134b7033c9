/*
 * Uses up the free uses of the items so that the price tags show, then compares screen bounds of
 * each tag's widgets with those of its button.
 */
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.UI;

/// <summary>An item button's price tag, once its free uses are gone, sits inside the button's border.</summary>
public class ItemButtonLookTests
{
    [Fact]
    public void Every_price_tag_lies_inside_its_button()
    {
        using var h = new GameHarness();
        foreach (var item in h.Data.itemCount.Keys.ToList())
            h.Data.itemCount[item] = 0;
        // Loads the game data again so that the buttons follow the zeroed counts; without it the
        // tags might stay hidden.
        h.Game.GameLoadData(); // shows the prices
        h.Step();

        for (var t = 0; t < (int)Global.USEITEM_TYPE.MAX; t++)
        {
            var button = h.Game._useItem[t].Owner.GetComponent<SpriteWidget>()!.ScreenBounds();
            var tag = h.Game._useItemPrice[t];
            Assert.True(tag.ActiveInHierarchy);
            foreach (var widget in Widgets(tag.Transform))
            {
                var b = widget.ScreenBounds();
                // Touching the border is allowed, crossing it is not.
                Assert.True(b.X >= button.X && b.XMax <= button.XMax && b.Y >= button.Y && b.YMax <= button.YMax,
                    $"item {t}: {widget.Owner.Name} at {b} leaves its button {button}");
            }
        }
    }

    /// <summary>
    /// Yields the object's own widgets, then those of its children at any depth, so nested labels
    /// and icons are measured too.
    /// </summary>
    private static IEnumerable<Widget> Widgets(Transform t) =>
        t.Owner.Components.OfType<Widget>().Concat(Enumerable.Range(0, t.ChildCount).SelectMany(i => Widgets(t.GetChild(i))));
}
