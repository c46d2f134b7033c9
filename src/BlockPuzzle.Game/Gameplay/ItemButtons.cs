using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The three item buttons as the player sees them: enabled or not, and each with its free uses
/// left, or its price tag once none is left. Arrays are indexed by item.
/// </summary>
internal sealed class ItemButtons(Button[] buttons, Label[] counters, SceneObject[] priceTags, Label[] prices)
{
    public void SetUsable(Item item, bool usable)
    {
        if ((int)item < buttons.Length)
            buttons[(int)item].IsEnabled = usable;
    }

    /// <summary>Shows the free uses left of each item in <paramref name="record"/>, or its price from <paramref name="rules"/> once none is left.</summary>
    public void ShowCounts(UnitData record, ItemRules rules)
    {
        IItemLedger ledger = record;
        for (var t = 0; t < Math.Min(rules.Prices.Count, counters.Length); t++)
        {
            var count = ledger.FreeUsesLeft((Item)t);
            var priced = count <= 0;
            priceTags[t].SetActive(priced);
            counters[t].Owner.SetActive(!priced);
            if (priced)
                prices[t].Text = rules.PriceOf((Item)t).ToString(CultureInfo.InvariantCulture);
            else
                counters[t].Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
