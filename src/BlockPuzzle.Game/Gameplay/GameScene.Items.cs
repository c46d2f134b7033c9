using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.UI;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The three items, each usable once per game: free while free uses remain, then paid in gems
/// (the rules' items decide when and what for; this shows and writes it).
/// </summary>
public sealed partial class GameScene
{
    private const int ItemCount = (int)Global.USEITEM_TYPE.MAX;

    /// <summary>Enables each item button whose item is unused, affordable and applicable now.</summary>
    private void SetItemButton()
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
        return _rules.Items.CanUse(item, Data.itemUse.GetValueOrDefault(type), Data.itemCount.GetValueOrDefault(type), Data.gem, hasTarget);
    }

    private void UseItemButtonState(Global.USEITEM_TYPE type, bool isNormal)
    {
        if ((int)type < _useItem.Length)
            _useItem[(int)type].IsEnabled = isNormal;
    }

    /// <summary>Shows the free uses left of each item, or its price tag once none is left.</summary>
    private void SetItemCount()
    {
        for (var t = 0; t < Math.Min(ItemCount, _useItemText.Length); t++)
        {
            var count = Data.itemCount.GetValueOrDefault((Global.USEITEM_TYPE)t);
            var priced = count <= 0;
            _useItemPrice[t].SetActive(priced);
            _useItemText[t].Owner.SetActive(!priced);
            if (priced)
                _useItemPriceText[t].Text = _rules.Items.PriceOf((Item)t).ToString(CultureInfo.InvariantCulture);
            else
                _useItemText[t].Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A new game: every item can be used once more.</summary>
    private void ResetItem()
    {
        for (var t = 0; t < ItemCount; t++)
            Data.itemUse[(Global.USEITEM_TYPE)t] = false;
        SetItemButton();
        SaveDataManager.SaveDataFile(Data);
    }

    /// <summary>Pays for one use (a free use first, else gems) and marks the item used in this game.</summary>
    private void ItemUseUpdate(Global.USEITEM_TYPE type)
    {
        var paid = _rules.Items.Pay((Item)type, Data.itemCount.GetValueOrDefault(type), Data.gem);
        if (paid.PaidWithGems)
        {
            Data.gem = paid.Gems;
            _gemTextEffect.StartEffect(Data.gem, false, false);
        }
        else
        {
            Data.itemCount[type] = paid.FreeUsesLeft;
            SetItemCount();
        }
        Data.itemUse[type] = true;
        SetItemButton();
        SaveDataManager.SaveDataFile(Data);
    }

    /// <summary>Undoes the last placement or item use: board, pieces and score as they were.</summary>
    public void Undo()
    {
        if (Data.isEndGame || Data.beforeMoveblock.Count == 0)
            return;
        _recorder.Undone();
        Data.score = Data.beforeScore;
        MoveBlockClear(true);
        Data.mapState = UnitData.CopyMap(Data.beforeMapState);
        Data.moveblock = UnitData.CopyMap(Data.beforeMoveblock);
        // Written once, paid and all, by ItemUseUpdate below: an earlier write would be an undo not yet paid for.
        SetLoadData();
        Data.beforeScore = 0;
        Data.beforeMoveblock.Clear();
        Data.beforeMapState.Clear();
        ItemUseUpdate(Global.USEITEM_TYPE.UNDO);
    }

    /// <summary>Replaces the pieces in the hand slots with three new ones at once.</summary>
    public void BlockReset()
    {
        if (Data.isEndGame)
            return;
        _recorder.PiecesChanged();
        TakeUndoSnapshot();
        for (var slot = 1; slot <= Global.Instance.MoveBlockMax; slot++)
        {
            if (!_moveBlockInfo.TryGetValue(slot, out var piece))
                continue;
            if (_dragBlockInfo == piece)
                _dragBlockInfo = null;
            ReleasePiece(piece);
            _moveBlockInfo.Remove(slot);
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
        PopupManager.Instance().UseBlockRemove();
    }

    public void SelectRemoveBlock(int index)
    {
        if (_board.IsFilled(index))
        {
            _recorder.Erased(index);
            TakeUndoSnapshot();
            _blockRemoveIcon.Transform.LocalPosition = _mapObj[index].Transform.LocalPosition;
            _blockRemoveIcon.SetActive(true);
            _blockRemoveAni.Enabled = true;
            var t = _blockRemoveAni.CurrentStateLength + 0.2f;
            Invoke(EraserEffectEnd, t);
            EffectOf(index).CrushEffect(index, t);
            _board.Erase(index);
            ItemUseUpdate(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE);
        }
        BlockRemoveComplete();
    }

    private void BlockRemoveComplete()
    {
        _isOneBlockRemoveState = false;
        PopupManager.Instance().CloseBlockRemove();
    }

    private void EraserEffectEnd()
    {
        _blockRemoveAni.ResetToStart();
        _blockRemoveAni.Enabled = false;
        _blockRemoveIcon.SetActive(false);
    }

    /// <summary>A watched video is paying <paramref name="gems"/>: the game's record hears of it before the save file does.</summary>
    internal void RewardingGems(int gems) => _recorder.Rewarded(gems);

    /// <summary>Gems were rewarded: the gem label counts up to the new balance.</summary>
    public void RewardGem() => _gemTextEffect.StartEffect(Data.gem, false, true);

    private void TakeUndoSnapshot()
    {
        Data.beforeScore = Data.score;
        UnitData.CopyInto(Data.mapState, Data.beforeMapState);
        UnitData.CopyInto(Data.moveblock, Data.beforeMoveblock);
    }
}
