using System.Collections;
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>The pieces: choosing and making them, the refill of the hand, and the game-over test.</summary>
public sealed partial class GameScene
{
    private readonly List<TimedSequence> _refills = new(2);
    private readonly List<SlotMove> _refillMoves = new(Slots.Hand);

    /// <summary>Makes new pieces for slots nStart to nEnd, each from a template no other slot holds.</summary>
    public void PreviewBlock(int nStart, int nEnd, Global.CREATE_TYPE ctype)
    {
        for (var s = nStart; s <= nEnd; s++)
        {
            var scale = ctype == Global.CREATE_TYPE.RESET ? Global.Instance.BaseScale : Global.Instance.PreviewScale;
            var piece = PutPiece(s, _supply.DrawFreeTemplate(Data.moveblock), scale);
            if (ctype == Global.CREATE_TYPE.NONE)
                piece.CreateObject(s);
        }
    }

    /// <summary>A piece from <paramref name="template"/> standing in <paramref name="slot"/> at <paramref name="scale"/>, there on screen and in the record.</summary>
    internal BlockInfo PutPiece(int slot, int template, Vector3 scale) => _slots.Put(slot, template, scale, Data.moveblock);

    /// <summary>Starts the refill: next pieces glide into the empty hand slots, then new next pieces grow in.</summary>
    internal void StartRefill()
    {
        _refills.RemoveAll(static r => !r.IsRunning);
        _refills.Add(StartSequence(CreateBlock()));
    }

    /// <summary>
    /// The refill sequence. It waits for the pieces it moves, each of which either arrives or is
    /// taken away meanwhile (a piece change, a new game), so the game can always deal again.
    /// </summary>
    public IEnumerator CreateBlock()
    {
        // The rule moves the record's slots; the pieces follow, each gliding in after its own wait.
        PieceSupply.MoveNextIntoHand(Data.moveblock, _refillMoves);
        if (_slots.Glide(_refillMoves) is not { } gliding)
            yield break; // nothing to move, or a second refill while the first still runs: the first one deals
        while (gliding.MoveNext())
            yield return null;
        PreviewBlock(Global.Instance.MoveBlockMax + 1, Global.Instance.BlockMax, Global.CREATE_TYPE.NONE);
        _recorder.Dealt();
        EndCheck();
        SaveDataManager.Instance(Scene).SaveDataFile(Data);
    }

    /// <summary>True when the game is over: no piece on hand fits anywhere. Then the end of the game starts.</summary>
    public bool EndCheck()
    {
        if (_moveBlockInfo.Count <= Global.Instance.MoveBlockMax)
            return false;
        for (var slot = 1; slot <= Global.Instance.MoveBlockMax; slot++)
        {
            if (_moveBlockInfo.TryGetValue(slot, out var piece) && DropCheck(piece))
                return false;
        }
        EndGame();
        return true;
    }

    /// <summary>Whether the piece fits somewhere on the board.</summary>
    public bool DropCheck(BlockInfo info) => _board.FitsAnywhere(info.Shape);

    /// <summary>Gives every piece back to the pool; with true the saved slots are emptied too.</summary>
    public void MoveBlockClear(bool isSaveDataClear)
    {
        // A running refill would deal into slots that are about to be rebuilt.
        foreach (var refill in _refills)
            StopSequence(refill);
        _refills.Clear();
        for (var slot = 1; slot <= Global.Instance.BlockMax; slot++)
            _slots.Release(slot);
        if (_dragBlockInfo != null && !_moveBlockInfo.ContainsValue(_dragBlockInfo))
            _dragBlockInfo = null;
        if (isSaveDataClear)
            Data.moveblock.Clear();
    }
}
