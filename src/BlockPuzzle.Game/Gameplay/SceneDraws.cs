using BlockPuzzle.Engine;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The scene's random source as the rules' draws. The pieces share it with the clear wave's
/// direction and the save file's fillers, so a seed plays a whole run the same way every time.
/// </summary>
internal sealed class SceneDraws(IRandomSource source) : IRandomDraws
{
    public int Draw(int minInclusive, int maxExclusive) => source.Range(minInclusive, maxExclusive);
}
