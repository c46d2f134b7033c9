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
    // A piece is named after its slot; the names are made once, so a move makes none.
    private static readonly string[] SlotNames = [.. Enumerable.Range(0, Slots.Count + 1).Select(s => s.ToString(CultureInfo.InvariantCulture))];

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
        obj.Name = SlotNames[slot];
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
    /// its own wait; <paramref name="gliding"/> gets each with the slot glides it had finished before,
    /// for <see cref="Settled"/>. False when no piece moved.
    /// </summary>
    public bool Glide(IReadOnlyList<SlotMove> moves, List<(BlockInfo Piece, int Arrivals)> gliding)
    {
        gliding.Clear();
        // By index: a foreach over the list's interface would box its enumerator.
        for (var i = 0; i < moves.Count; i++)
        {
            var (from, to) = moves[i];
            if (!pieces.TryGetValue(from, out var piece))
                continue;
            gliding.Add((piece, piece._slotArrivals));
            pieces[to] = piece;
            piece.CreateBlock(to, null);
            piece.Owner.Name = SlotNames[to];
            pieces.Remove(from);
        }
        return gliding.Count > 0;
    }

    /// <summary>Whether every piece of <paramref name="gliding"/> has arrived, or will not: its glide was stopped and its slot given to another.</summary>
    public bool Settled(List<(BlockInfo Piece, int Arrivals)> gliding)
    {
        foreach (var (piece, arrivals) in gliding)
        {
            if (piece._slotArrivals == arrivals && Holds(piece) && piece._isMoving)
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
