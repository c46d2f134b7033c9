/*
 * Feeds a StaticLayer one prefix length per frame through Keep and then checks what it settled on.
 * Each history gives the window length, the prefixes in frame order and the expected SteadyPrefix
 * and WorthBuilding. The order matters, because the layer judges by the latest frames and forgets
 * older ones.
 */
using BlockPuzzle.Raylib;

namespace BlockPuzzle.Desktop.Tests.Raylib;

/// <summary>Which first commands the layer takes in: those that stayed the same over the last frames.</summary>
public class StaticLayerSteadyPrefixTests
{
    private const int Default = StaticLayer.SteadyFrames;

    /// <summary>
    /// The steady prefix is the minimum over the window, or 0 until the window is full. With 30
    /// frames asked for, ten of 143, one of 123 and nineteen of 143 give 123, while 29 frames of
    /// 143 give 0. A steady prefix of 3 is too short to be worth building.
    /// </summary>
    public static TheoryData<string, int, int[], int, bool> Histories => new()
    {
        { "still for long enough", Default, Repeat(143, Default), 143, true },
        { "still, but not for long enough", Default, [0, .. Repeat(143, Default - 1)], 0, false },
        { "a ghost moving every other frame", Default, [.. Repeat(120, 1), .. Repeat(143, 2), 120, 143, 143, 120, 143, 120, 143], 120, true },
        { "the score counting up at the top", Default, Repeat(3, Default), 3, false },
        { "an old change has left the window", Default, [5, .. Repeat(143, Default)], 143, true },
        { "a second asked for, still for a second", 30, [5, .. Repeat(143, 30)], 143, true },
        { "a second asked for, a move within it", 30, [.. Repeat(143, 10), 123, .. Repeat(143, 19)], 123, true },
        { "a second asked for, still for less", 30, Repeat(143, 29), 0, false },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void The_steady_prefix_is_the_fewest_unchanged_commands_of_the_last_frames(string history, int framesToSteady, int[] prefixes, int steady,
        bool worthBuilding)
    {
        using var layer = new StaticLayer { FramesToSteady = framesToSteady };

        foreach (var prefix in prefixes)
            layer.Keep(prefix);

        Assert.True(steady == layer.SteadyPrefix, $"{history}: steady prefix {layer.SteadyPrefix}, expected {steady}");
        Assert.Equal(worthBuilding, layer.WorthBuilding);
    }

    private static int[] Repeat(int prefix, int frames) => Enumerable.Repeat(prefix, frames).ToArray();
}
