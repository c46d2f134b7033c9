namespace BlockPuzzle.Rules;

/// <summary>Where a player's items stand: the gems, and per item the free uses left and whether it was used in this game.</summary>
public interface IItemLedger
{
    int Gems { get; set; }

    int FreeUsesLeft(Item item);

    void SetFreeUsesLeft(Item item, int uses);

    bool UsedThisGame(Item item);

    void SetUsedThisGame(Item item, bool used);
}
