using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// A move writes the record several times; a game closed or killed between two of those writes
/// left a record the move had not finished. Resuming finishes it, so the game goes on with exactly
/// the pieces the player had and had seen.
/// </summary>
internal static class InterruptedMove
{
    /// <summary>Finishes the move <paramref name="record"/> was written in the middle of, on the game just rebuilt from it.</summary>
    /// <returns>Whether new next pieces were dealt and no refill will write them.</returns>
    public static bool Finish(GameScene game, UnitData record)
    {
        // Written after a placement's cell points, before its line check: clear and score the full lines.
        game.ClearFullLines(0, game.Board.Size, 0, game.Board.Size);
        // Written while the next pieces glided into the hand: the new next pieces were never shown.
        var dealt = false;
        for (var slot = Slots.Hand + 1; slot <= Slots.Count; slot++)
        {
            if (record.moveblock.ContainsKey(slot))
                continue;
            game.PreviewBlock(slot, slot, Global.CREATE_TYPE.INIT);
            dealt = true;
        }
        // Written after the last hand piece left its slot, before the refill moved the next pieces in
        // (and a new game's first deal): the refill deals and writes.
        if (Slots.HasHandPiece(record.moveblock))
            return dealt;
        game.StartRefill();
        return false;
    }
}
