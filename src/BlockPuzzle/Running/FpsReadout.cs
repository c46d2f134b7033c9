using System.Globalization;

namespace BlockPuzzle.Running;

/// <summary>The frame rate over the last half second, as the text of the on-screen readout.</summary>
internal sealed class FpsReadout
{
    private const double Window = 0.5;
    private double _seconds;
    private int _frames;

    public string Text { get; private set; } = "-- fps";

    public void Add(float deltaTime)
    {
        _seconds += deltaTime;
        _frames++;
        if (_seconds < Window)
            return;
        Text = string.Create(CultureInfo.InvariantCulture, $"{_frames / _seconds:0} fps");
        _seconds = 0;
        _frames = 0;
    }
}
