using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>The pieces: choosing and making them, the refill of the hand, and the game-over test.</summary>
public sealed partial class GameScene
{
    // One refill for each that may run at once (a move made while the last refill's pieces still glide), each started again.
    private readonly List<Refill> _refills = new(2);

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
        Refill? refill = null;
        foreach (var r in _refills)
        {
            if (!r.IsRunning)
            {
                refill = r;
                break;
            }
        }
        if (refill == null)
        {
            refill = new Refill(this);
            _refills.Add(refill);
        }
        refill.Sequence = StartSequence(refill.Begin(), refill.Sequence);
    }

    /// <summary>
    /// The refill's first step: the rule moves the record's slots, and the pieces follow, each
    /// gliding in after its own wait; <paramref name="gliding"/> gets them. False when none moved.
    /// </summary>
    internal bool MoveNextPiecesIn(List<SlotMove> moves, List<(BlockInfo Piece, int Arrivals)> gliding)
    {
        PieceSupply.MoveNextIntoHand(Data.moveblock, moves);
        return _slots.Glide(moves, gliding);
    }

    /// <summary>Whether every piece of the refill has arrived, or will not.</summary>
    internal bool PiecesArrived(List<(BlockInfo Piece, int Arrivals)> gliding) => _slots.Settled(gliding);

    /// <summary>The refill's last step: new next pieces, the deal told to the record, the game-over test and the save.</summary>
    internal void DealNextPieces()
    {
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
            StopSequence(refill.Sequence);
        for (var slot = 1; slot <= Global.Instance.BlockMax; slot++)
            _slots.Release(slot);
        if (_dragBlockInfo != null && !_moveBlockInfo.ContainsValue(_dragBlockInfo))
            _dragBlockInfo = null;
        if (isSaveDataClear)
            Data.moveblock.Clear();
    }
}
