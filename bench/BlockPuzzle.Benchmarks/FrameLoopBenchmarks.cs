/*
 * Measures the per-frame cost of a scene whose load does not run out: the tweens loop and the
 * sequences never finish, so each measured frame meets the same kind of work. Setup builds the
 * widget tree group by group, collects the cells, attaches tweens and sequences to some of them,
 * and steps the host before timing starts. The benchmark then advances that same scene again and
 * again, so its state carries over from one invocation to the next.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Benchmarks;

/// <summary>
/// One steady frame of the headless frame loop over a scene shaped like the game screen: 150 widgets
/// (sprites and labels, nested three deep), 20 looping scale tweens and 10 timed sequences.
/// The goal is no managed allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    /// <summary>
    /// Per group: 1 panel, 10 cells, 1 badge and 3 labels make 15 widgets, so 10 groups give 150.
    /// </summary>
    private const int Groups = 10;
    private const int SpritesPerGroup = 10;
    private const int LabelsPerGroup = 3;
    private const int Tweens = 20;
    private const int Sequences = 10;

    /// <summary>
    /// One instance is yielded by all the waiting sequences, so a yield creates no object that
    /// would count as a frame's allocation.
    /// </summary>
    private readonly WaitForSeconds _shortWait = new(0.1f);
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var scene = _host.Scene;
        scene.LoadSprites(
        [
            new SpriteDefinition("panel", 32, 32, [SpriteShape.RoundRect(0, 0, 32, 32, 6, new Color(40, 44, 60))]),
            new SpriteDefinition("color_0", 16, 16, [SpriteShape.RoundRect(0, 0, 16, 16, 3, new Color(230, 90, 60))]),
        ]);
        scene.UICamera = scene.CreateObject("ui camera").AddComponent<UICamera>();

        var sprites = new List<SpriteWidget>();
        for (var g = 0; g < Groups; g++)
            sprites.AddRange(BuildGroup(scene, g));
        // The 100 cells divided by 20 tweens give a stride of 5: cells 0, 5, ... 95, two per
        // group. Durations run from 0.4 to 1.35 s, so the loops drift apart. More tweens than
        // cells would make the stride 0 and stack them all on the first cell.
        for (var i = 0; i < Tweens; i++)
            AddLoopingTween(sprites[i * (sprites.Count / Tweens)], 0.4f + i * 0.05f);
        // Picks cells 1, 4, ... 28; cells 10 and 25 carry a tween as well.
        for (var i = 0; i < Sequences; i++)
            sprites[i * 3 + 1].StartSequence(i % 2 == 0 ? EveryFrame() : EveryShortWait());

        // Warm-up: starts run, lists and buffers reach their steady size.
        _host.Step(120);
    }

    [Benchmark]
    public void RunFrame() => _host.Scene.RunFrame(_host.FrameSeconds);

    // A group: a panel, a row of cells under it (one with a badge below it), and three labels.
    private static List<SpriteWidget> BuildGroup(Scene scene, int index)
    {
        var sprites = new List<SpriteWidget>();
        var panel = AddSprite(scene, $"group {index}", null, new Vector3(0, 500 - index * 100, 0), "panel", 680, 90, 1);
        for (var s = 0; s < SpritesPerGroup; s++)
            sprites.Add(AddSprite(scene, $"cell {index}_{s}", panel.Transform, new Vector3(-300 + s * 64, 0, 0), "color_0", 60, 60, 2));
        // Hangs under the group's first cell, which is always a tweened one, so its parent's scale
        // keeps changing.
        AddSprite(scene, $"badge {index}", sprites[0].Transform, new Vector3(0, 20, 0), "color_0", 20, 20, 3);
        for (var l = 0; l < LabelsPerGroup; l++)
        {
            var label = scene.CreateObject($"label {index}_{l}", panel.Transform);
            label.Transform.LocalPosition = new Vector3(-200 + l * 200, -30, 0);
            label.AddComponent<Label>(t =>
            {
                t.Text = "1234";
                t.FontSize = 30;
                t.Depth = 4;
            });
        }
        // Holds the cells only; the tween stride and sequence indices in Setup count on that.
        return sprites;
    }

    private static SpriteWidget AddSprite(Scene scene, string name, Transform? parent, Vector3 position, string sprite, float w, float h, int depth) =>
        scene.CreateObjectAt(name, parent, position).AddSprite(sprite, w, h, depth);

    private static void AddLoopingTween(SpriteWidget target, float duration)
    {
        var tween = target.Owner.AddComponent<TweenScale>(t =>
        {
            t.From = new Vector3(0.8f, 0.8f, 1);
            t.To = new Vector3(1.1f, 1.1f, 1);
            t.Duration = duration;
            t.Style = TweenStyle.Loop;
            t.Curve = TweenCurve.EaseInOut;
        });
        tween.PlayForward();
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
            yield return null;
    }

    private IEnumerator EveryShortWait()
    {
        while (true)
            yield return _shortWait;
    }
}
