/*
 * Checks which of several modal layers receives input and what is left for the scene. Layers are
 * added to a set bound to the scene; on a step, the open layer added last takes the input. When no
 * added layer is open, the input passes to the interceptor installed earlier and on to the scene.
 */
using System.Numerics;
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

public class ModalLayersTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void The_newest_open_layer_takes_every_touch_and_the_back_key_and_the_scene_gets_none()
    {
        var seenByGame = new List<int>();
        // Packs both inputs into one number: touches count singly and the back key adds 10, so a
        // press with the back key would give 11. The expected 0 rules out both at once.
        _host.Scene.AddProbe(configure: p => p.UpdateAction = self =>
            seenByGame.Add(self.Scene.Input.TouchCount + (self.Scene.Input.BackKeyDown ? 10 : 0)));
        var layers = new ModalLayers(_host.Scene);
        var below = new Layer { IsOpen = true };
        var above = new Layer { IsOpen = true };
        layers.Add(below);
        layers.Add(above);

        _host.Input.PressBack();
        _host.Input.Press(new Vector2(5, 5));
        _host.Step();

        Assert.Equal([0], seenByGame);
        Assert.Equal(1, above.Frames);
        Assert.Equal((1, true), (above.Touches, above.Back));
        Assert.Equal(0, below.Frames);
    }

    [Fact]
    public void Closed_and_removed_layers_let_input_through_to_the_interceptor_that_was_there_before()
    {
        var earlier = 0;
        _host.Scene.InputInterceptor = _ =>
        {
            earlier++;
            return false;
        };
        // Created after the interceptor is set, so that there is an earlier one for it to call.
        var layers = new ModalLayers(_host.Scene);
        var closed = new Layer { IsOpen = false };
        var removed = new Layer { IsOpen = true };
        layers.Add(closed);
        layers.Add(removed);
        // The layer is still open when removed, so it is the removal, not its open flag, that
        // keeps input from it.
        layers.Remove(removed);

        _host.Input.Press(new Vector2(5, 5));
        _host.Step();

        Assert.Equal(1, _host.Scene.Input.TouchCount);
        Assert.Equal(1, earlier);
        Assert.Equal(0, closed.Frames + removed.Frames);
        Assert.False(layers.AnyOpen);
    }

    private sealed class Layer : IModalLayer
    {
        public bool IsOpen { get; set; }
        public int Frames { get; private set; }
        public int Touches { get; private set; }
        public bool Back { get; private set; }

        public void TakeInput(InputState input)
        {
            // Counts the calls, sums the touches and keeps the back key once seen, so the values
            // cover the layer's whole life, not just its last frame.
            Frames++;
            Touches += input.TouchCount;
            Back |= input.BackKeyDown;
        }
    }
}
