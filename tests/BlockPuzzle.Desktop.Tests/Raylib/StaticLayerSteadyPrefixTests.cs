using BlockPuzzle.Raylib;

namespace BlockPuzzle.Desktop.Tests.Raylib;

/// <summary>Which first commands the layer takes in: those that stayed the same over the last frames.</summary>
public class StaticLayerSteadyPrefixTests
{
    public static TheoryData<string, int[], int, bool> Histories => new()
    {
        { "still for long enough", Repeat(143, StaticLayer.SteadyFrames), 143, true },
        { "still, but not for long enough", [0, .. Repeat(143, StaticLayer.SteadyFrames - 1)], 0, false },
        { "a ghost moving every other frame", [.. Repeat(120, 1), .. Repeat(143, 2), 120, 143, 143, 120, 143, 120, 143], 120, true },
        { "the score counting up at the top", Repeat(3, StaticLayer.SteadyFrames), 3, false },
        { "an old change has left the window", [5, .. Repeat(143, StaticLayer.SteadyFrames)], 143, true },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void The_steady_prefix_is_the_fewest_unchanged_commands_of_the_last_frames(string history, int[] prefixes, int steady, bool worthBuilding)
    {
        using var layer = new StaticLayer();

        foreach (var prefix in prefixes)
            layer.Keep(prefix);

        Assert.True(steady == layer.SteadyPrefix, $"{history}: steady prefix {layer.SteadyPrefix}, expected {steady}");
        Assert.Equal(worthBuilding, layer.WorthBuilding);
    }

    private static int[] Repeat(int prefix, int frames) => Enumerable.Repeat(prefix, frames).ToArray();
}
