using System.Collections;
using System.Globalization;
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The piece objects in the six slots, by slot number (the game screen's <c>_moveBlockInfo</c>):
/// made from the pool under the piece root, named after their slot, glided from slot to slot by
/// the refill, and given back.
/// </summary>
internal sealed class PieceSlots(Dictionary<int, BlockInfo> pieces, Transform root, Prefab[] templates)
{
    /// <summary>The scale a piece shows at rest in <paramref name="slot"/>: hand scale, or smaller for a next piece.</summary>
    public static Vector3 RestScale(int slot) =>
        slot > Global.Instance.MoveBlockMax ? Global.Instance.PreviewScale : Global.Instance.BaseScale;

    /// <summary>Whether <paramref name="piece"/> is the one its slot holds (standing there or on its way in).</summary>
    public bool Holds(BlockInfo piece) => pieces.TryGetValue(piece._index, out var held) && held == piece;

    /// <summary>A piece from <paramref name="template"/> standing in <paramref name="slot"/> at <paramref name="scale"/>, named after the slot; <paramref name="saved"/> (the record's slots) names its template too.</summary>
    public BlockInfo Put(int slot, int template, Vector3 scale, Dictionary<int, int> saved)
    {
        var rest = new Vector3(Global.Instance.BlockPos[slot], 0);
        var obj = ObjectManager.CreateGameObject(root, templates[template], rest, Vector3.Zero, scale, false);
        obj.Name = slot.ToString(CultureInfo.InvariantCulture);
        var piece = obj.GetComponent<BlockInfo>()!;
        piece._index = slot;
        piece.Transform.LocalPosition = rest;
        pieces[slot] = piece;
        saved[slot] = template;
        return piece;
    }

    /// <summary>Gives the piece of <paramref name="slot"/> back to the pool; the piece, or null when the slot was empty.</summary>
    public BlockInfo? Release(int slot)
    {
        if (!pieces.Remove(slot, out var piece))
            return null;
        piece.Release();
        return piece;
    }

    /// <summary>
    /// The pieces of <paramref name="moves"/> belong to their new slots now and glide there, each after
    /// its own wait; the steps it returns go on until every one has arrived or will not. Null when no
    /// piece moved.
    /// </summary>
    public IEnumerator? Glide(IReadOnlyList<SlotMove> moves)
    {
        var moved = new List<BlockInfo>(moves.Count);
        var arrived = new bool[moves.Count];
        foreach (var (from, to) in moves)
        {
            var arrival = moved.Count;
            if (Move(from, to, () => arrived[arrival] = true) is { } piece)
                moved.Add(piece);
        }
        return moved.Count == 0 ? null : UntilSettled(moved, arrived);
    }

    private IEnumerator UntilSettled(List<BlockInfo> moved, bool[] arrived)
    {
        while (!Settled(moved, arrived))
            yield return null;
    }

    /// <summary>The piece of slot <paramref name="from"/> belongs to slot <paramref name="to"/> now and glides there; <paramref name="arrived"/> runs when it is there.</summary>
    private BlockInfo? Move(int from, int to, Action arrived)
    {
        if (!pieces.TryGetValue(from, out var piece))
            return null;
        pieces[to] = piece;
        piece.CreateBlock(to, arrived);
        piece.Owner.Name = to.ToString(CultureInfo.InvariantCulture);
        pieces.Remove(from);
        return piece;
    }

    /// <summary>Whether every piece of <paramref name="moving"/> has arrived, or will not: its glide was stopped and its slot given to another.</summary>
    private bool Settled(List<BlockInfo> moving, bool[] arrived)
    {
        for (var i = 0; i < moving.Count; i++)
        {
            if (!arrived[i] && Holds(moving[i]) && moving[i]._isMoving)
                return false;
        }
        return true;
    }

    /// <summary>Makes <paramref name="copies"/> instances of every template and gives them straight back, so the first deals reuse them.</summary>
    public void FillPool(int copies)
    {
        var made = new List<SceneObject>(templates.Length * copies);
        var away = new Vector3(1000, 1000, 0);
        foreach (var template in templates)
        {
            for (var i = 0; i < copies; i++)
                made.Add(ObjectManager.CreateGameObject(root, template, away, Vector3.Zero, Global.Instance.BaseScale, false));
        }
        foreach (var obj in made)
            ObjectManager.DestroyObject(obj, false);
    }
}
