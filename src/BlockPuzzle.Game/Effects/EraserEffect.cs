using System.Numerics;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Effects;

/// <summary>The eraser over the cell being erased: shown there playing its animation, then reset and hidden.</summary>
public sealed class EraserEffect(SceneObject icon, Animator animation)
{
    /// <summary>Seconds the eraser stays after its animation.</summary>
    private const float Linger = 0.2f;

    /// <summary>Shows the eraser at <paramref name="localPosition"/>, animating; the seconds until it should go, which the cell's crush waits for too.</summary>
    public float Start(Vector3 localPosition)
    {
        icon.Transform.LocalPosition = localPosition;
        icon.SetActive(true);
        animation.Enabled = true;
        return animation.CurrentStateLength + Linger;
    }

    public void End()
    {
        animation.ResetToStart();
        animation.Enabled = false;
        icon.SetActive(false);
    }
}
