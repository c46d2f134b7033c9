using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Shared;

/// <summary>
/// Every tunable number of the game, one instance for the whole process, and the four status flags
/// the popups and the cloud sequences use to talk to the rest of the game, one set per scene
/// (<see cref="Flags"/>). The numbers of the rules (board size, slots, prices, the gem reward) are
/// the classic rules' own, and those of the screen (slot positions, the cell size) the layout table's.
/// </summary>
public sealed class Global
{
    private Global() { }

    public static Global Instance => Inst.value;

    /// <summary>The status flags of the game on <paramref name="scene"/>: memory only, false when the scene is made.</summary>
    public static GlobalFlags Flags(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Singletons.GetOrAdd(static () => new GlobalFlags());
    }

    public enum USEITEM_TYPE
    {
        UNDO = (int)Item.Undo,
        BLOCK_CHANGE = (int)Item.PieceChange,
        ONE_BLOCK_REMOVE = (int)Item.Erase,
        MAX = (int)Item.Erase + 1,
    }

    public enum CREATE_TYPE
    {
        NONE = 0,
        INIT = 1,
        RESET = 2,
    }

    /// <summary>Rest position of each slot under the piece root; index = slot number, 0 unused.</summary>
    public readonly Vector2[] BlockPos = [.. Enumerable.Range(0, Slots.Count + 1).Select(Layout.SlotRest)];

    public readonly int[] ItemPrice = [.. ItemRules.Classic.Prices];
    public readonly int ADS_REWARD_GEM = ItemRules.Classic.GemsPerRewardedVideo;
    public readonly Vector3 BaseScale = new(0.6f, 0.6f, 0.6f);
    public readonly Vector3 PreviewScale = new(0.3f, 0.3f, 0.3f);
    public readonly Vector3 SelectScale = new(1f, 1f, 1f);
    public readonly int BlockSize = Layout.CellSize;
    public readonly int MapSize = GameRules.Classic.BoardSize;
    public readonly int MoveBlockMax = Slots.Hand;
    public readonly int BlockMax = Slots.Count;
    public readonly float ScaleEffectDelayTime = 0.05f;
    public readonly float ScaleEffectPlayingTime = 0.2f;
    public readonly string SoundIconName = "icon_sound{0}";

    /// <summary>Moves <paramref name="start"/> one step of <paramref name="amount"/> toward <paramref name="end"/> without overshooting.</summary>
    public float GetValueBetween_AtoB(float start, float end, float amount)
    {
        if (start == end || MathF.Abs(start - end) < amount)
            return end;
        return start < end ? start + amount : start - amount;
    }

    public static class Inst
    {
        public static readonly Global value = new();
    }
}
