using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The three items, each usable once per game: free while free uses remain, then paid in gems
/// (the rules' items decide when and what for and keep the books; this shows and writes it).
/// </summary>
public sealed partial class GameScene
{
    private const int ItemCount = (int)Global.USEITEM_TYPE.MAX;

    private ItemButtons _itemButtons = null!;
    private EraserEffect _eraser = null!;

    /// <summary>Enables each item button whose item is unused, affordable and applicable now.</summary>
    internal void SetItemButton()
    {
        for (var t = 0; t < ItemCount; t++)
            UseItemButtonState((Global.USEITEM_TYPE)t, IsItemUsable((Global.USEITEM_TYPE)t));
        // An erase that can no longer be paid for (the gems went on another item meanwhile) or has
        // nothing left to erase ends its mode, so it is never charged without a balance.
        if (_isOneBlockRemoveState && !IsItemUsable(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE))
            BlockRemoveComplete();
    }

    internal bool IsItemUsable(Global.USEITEM_TYPE type)
    {
        var item = (Item)type;
        var hasTarget = ItemRules.HasTarget(item, somethingToUndo: Data.beforeMoveblock.Count > 0, boardHasCells: _board.FilledCount > 0);
        return _rules.Items.CanUse(item, Data, hasTarget);
    }

    private void UseItemButtonState(Global.USEITEM_TYPE type, bool isNormal) => _itemButtons.SetUsable((Item)type, isNormal);

    /// <summary>Shows the free uses left of each item, or its price tag once none is left.</summary>
    internal void SetItemCount() => _itemButtons.ShowCounts(Data, _rules.Items);

    /// <summary>A new game: every item can be used once more.</summary>
    private void ResetItem()
    {
        ItemRules.NewGame(Data);
        SetItemButton();
        SaveDataManager.Instance(Scene).SaveDataFile(Data);
    }

    /// <summary>Pays for one use (a free use first, else gems) and marks the item used in this game.</summary>
    private void ItemUseUpdate(Global.USEITEM_TYPE type)
    {
        if (_rules.Items.Use((Item)type, Data).PaidWithGems)
            _gemTextEffect.StartEffect(Data.gem, false, false);
        else
            SetItemCount();
        SetItemButton();
        SaveDataManager.Instance(Scene).SaveDataFile(Data);
    }

    /// <summary>Undoes the last placement or item use: board, pieces and score as they were.</summary>
    public void Undo()
    {
        if (Data.isEndGame || Data.beforeMoveblock.Count == 0)
            return;
        _recorder.Undone();
        MoveBlockClear(true);
        Data.RestoreUndoSnapshot();
        // Written once, paid and all, by ItemUseUpdate below: an earlier write would be an undo not yet paid for.
        SetLoadData();
        Data.ClearUndoSnapshot();
        ItemUseUpdate(Global.USEITEM_TYPE.UNDO);
    }

    /// <summary>Replaces the pieces in the hand slots with three new ones at once.</summary>
    public void BlockReset()
    {
        if (Data.isEndGame)
            return;
        _recorder.PiecesChanged();
        Data.TakeUndoSnapshot();
        for (var slot = 1; slot <= Global.Instance.MoveBlockMax; slot++)
        {
            if (_slots.Release(slot) is not { } piece)
                continue;
            if (_dragBlockInfo == piece)
                _dragBlockInfo = null;
            Data.moveblock.Remove(slot);
        }
        PreviewBlock(1, Global.Instance.MoveBlockMax, Global.CREATE_TYPE.RESET);
        ItemUseUpdate(Global.USEITEM_TYPE.BLOCK_CHANGE);
        // A new hand can fit nowhere on a crowded board: the game ends as after a placement.
        EndCheck();
    }

    /// <summary>Turns the block-remove mode on: the next release over a board cell chooses the cell to erase.</summary>
    public void OneBlockRemove()
    {
        if (Data.isEndGame)
            return;
        _isOneBlockRemoveState = true;
        _popups.UseBlockRemove();
    }

    /// <summary>Erases cell <paramref name="index"/> under the eraser if it is filled; either way the block-remove mode ends.</summary>
    public void SelectRemoveBlock(int index)
    {
        if (_board.IsFilled(index))
        {
            _recorder.Erased(index);
            Data.TakeUndoSnapshot();
            var t = _eraser.Start(_mapObj[index].Transform.LocalPosition);
            Invoke(EraserEffectEnd, t);
            _cells.EffectOf(index).CrushEffect(index, t);
            _board.Erase(index);
            ItemUseUpdate(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE);
        }
        BlockRemoveComplete();
    }

    /// <summary>Leaves the block-remove mode and hides its prompt.</summary>
    public void BlockRemoveComplete()
    {
        _isOneBlockRemoveState = false;
        _popups.CloseBlockRemove();
    }

    internal void EraserEffectEnd() => _eraser.End();

    /// <summary>Gems were rewarded: the gem label counts up to the new balance.</summary>
    public void RewardGem() => _gemTextEffect.StartEffect(Data.gem, false, true);
}
