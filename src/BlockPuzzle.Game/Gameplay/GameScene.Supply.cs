using System.Collections;
using System.Globalization;
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>The pieces: choosing and making them, the refill of the hand, and the game-over test.</summary>
public sealed partial class GameScene
{
    private readonly List<TimedSequence> _refills = new(2);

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

    /// <summary>
    /// Makes a piece from <paramref name="template"/> standing in <paramref name="slot"/> at
    /// <paramref name="scale"/>: named after the slot, and held by the slot on screen and in the record.
    /// </summary>
    internal BlockInfo PutPiece(int slot, int template, Vector3 scale)
    {
        var rest = new Vector3(Global.Instance.BlockPos[slot], 0);
        var obj = ObjectManager.CreateGameObject(_createRoot.Transform, _moveBaseObj[template], rest, Vector3.Zero, scale, false);
        obj.Name = slot.ToString(CultureInfo.InvariantCulture);
        var piece = obj.GetComponent<BlockInfo>()!;
        piece._index = slot;
        piece.Transform.LocalPosition = rest;
        _moveBlockInfo[slot] = piece;
        Data.moveblock[slot] = template;
        return piece;
    }

    /// <summary>The scale a piece shows at rest in <paramref name="slot"/>: hand scale, or smaller for a next piece.</summary>
    internal static Vector3 RestScale(int slot) =>
        slot > Global.Instance.MoveBlockMax ? Global.Instance.PreviewScale : Global.Instance.BaseScale;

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
        var moved = new List<BlockInfo>(Global.Instance.MoveBlockMax);
        var arrived = new bool[Global.Instance.MoveBlockMax];
        for (var k = Global.Instance.MoveBlockMax + 1; k <= Global.Instance.BlockMax; k++)
        {
            var h = k - Global.Instance.MoveBlockMax;
            if (Data.moveblock.ContainsKey(h))
                continue;
            if (!Data.moveblock.TryGetValue(k, out var template) || !_moveBlockInfo.TryGetValue(k, out var piece))
                yield break; // a second refill while the first still runs: the first one deals
            Data.moveblock[h] = template;
            Data.moveblock.Remove(k);
            _moveBlockInfo[h] = piece;
            var arrival = moved.Count;
            piece.CreateBlock(h, () => arrived[arrival] = true);
            piece.Owner.Name = h.ToString(CultureInfo.InvariantCulture);
            _moveBlockInfo.Remove(k);
            moved.Add(piece);
        }
        if (moved.Count == 0)
            yield break;
        while (!AllSettled(moved, arrived))
            yield return null;
        PreviewBlock(Global.Instance.MoveBlockMax + 1, Global.Instance.BlockMax, Global.CREATE_TYPE.NONE);
        _recorder.Dealt();
        EndCheck();
        SaveDataManager.SaveDataFile(Data);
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
        {
            if (!_moveBlockInfo.TryGetValue(slot, out var piece))
                continue;
            ReleasePiece(piece);
            _moveBlockInfo.Remove(slot);
        }
        if (_dragBlockInfo != null && !_moveBlockInfo.ContainsValue(_dragBlockInfo))
            _dragBlockInfo = null;
        if (isSaveDataClear)
            Data.moveblock.Clear();
    }

    private static void ReleasePiece(BlockInfo piece)
    {
        piece._isMoving = false;
        piece.StopAllSequences();
        ObjectManager.DestroyObject(piece.Owner, false);
    }

    private bool AllSettled(List<BlockInfo> moved, bool[] arrived)
    {
        for (var i = 0; i < moved.Count; i++)
        {
            // A piece whose glide was stopped (given back to the pool, maybe reused) will not arrive.
            var stillHeld = _moveBlockInfo.TryGetValue(moved[i]._index, out var held) && held == moved[i];
            if (!arrived[i] && stillHeld && moved[i]._isMoving)
                return false;
        }
        return true;
    }
}
