/*
 * Checks frame-by-frame sprite animation by stepping a headless host and reading the sprite name
 * the animator wrote. The constructor puts a sprite and an animator with three frames of 0.1 s on
 * one object, and the sprite must exist first because the animator targets it.
 */
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

public class AnimatorTests
{
    private readonly HeadlessHost _host = new();
    private readonly SpriteWidget _sprite;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        var obj = _host.Scene.CreateObject("eraser");
        _sprite = obj.AddComponent<SpriteWidget>(s => s.SpriteName = "idle");
        _animator = obj.AddComponent<Animator>(a =>
        {
            a.Frames = ["a", "b", "c"];
            a.FrameSeconds = 0.1f;
            a.Target = _sprite;
        });
    }

    [Theory]
    [InlineData(1, "a")]
    [InlineData(4, "b")]
    [InlineData(7, "c")]
    [InlineData(10, "a")]
    [InlineData(13, "b")]
    public void Frames_follow_each_other_and_loop(int framesStepped, string expectedSprite)
    {
        // The cases lie three steps apart and each moves on by one sprite: a, b, c, then a again
        // at step 10.
        _host.Step(framesStepped);

        Assert.Equal(expectedSprite, _sprite.SpriteName);
        Assert.InRange(_animator.StateTime, 0f, _animator.CurrentStateLength);
    }

    [Fact]
    public void ResetToStart_shows_the_first_frame_again()
    {
        _host.Step(5);

        _animator.ResetToStart();

        // No step runs in between, so the reset itself must write the sprite name as well as the
        // time.
        Assert.Equal(("a", 0f), (_sprite.SpriteName, _animator.StateTime));
    }

    [Fact]
    public void A_switched_off_animator_holds_its_frame()
    {
        _host.Step(4);
        _animator.Enabled = false;

        _host.Step(10);

        Assert.Equal("b", _sprite.SpriteName);
    }
}
