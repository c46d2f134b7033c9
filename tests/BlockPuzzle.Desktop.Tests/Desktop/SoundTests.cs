using System.Globalization;
using BlockPuzzle.Desktop.Tests.Support;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>Sound really plays: recorded from a paced virtual sound device at the moments a drop and a clear happen, and not at all once switched off.</summary>
[Collection(DesktopCollection.Name)]
public sealed class SoundTests : IDisposable
{
    private const float WindowScale = 540f / 720f;
    private const int Heard = 1000; // the clips peak near 10000; silence is 0
    private const int Silent = 200;

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void A_drop_and_a_clear_sound_when_they_happen_and_nothing_sounds_with_the_sound_switched_off()
    {
        using var device = VirtualSoundDevice.Start();
        var data = _session.PathOf("data");
        // The bottom row full but for its last two cells: the 2-bar clears it.
        SaveFiles.Write(data, SaveFiles.Game(Enumerable.Range(90, 8), "bar2h", "dot", "bar2v", "corner3a", "corner3b", "corner3c"));
        using var recording = device.Record();
        using var game = GameProcess.Start(_session.Display.Name, data, device.Environment, "--quit-after", "60");
        game.WaitForFirstFrame();
        Thread.Sleep(1500);
        var id = XDoTool.GameWindow(_session.Display);
        var quietFrom = recording.Now;

        Drag(id, 2, 1, 1, 0, 0);
        var drop = recording.Now;
        Thread.Sleep(1500);
        Drag(id, 1, 2, 1, 8, 9);
        var clear = recording.Now;
        Thread.Sleep(1500);
        XDoTool.Run(_session.Display, [.. Click(id, 64, 150)]); // options
        Thread.Sleep(600);
        var off = recording.Now;
        XDoTool.Run(_session.Display, [.. Click(id, 360, 570), "sleep", "0.4", .. Click(id, 360, 820)]); // sound off, close
        Thread.Sleep(500);
        Drag(id, 3, 1, 2, 0, 2);
        Thread.Sleep(1500);
        var end = recording.Now;
        var samples = recording.Stop();

        var record = SaveFiles.TryRead(data);
        Assert.True(record != null && record.score == 1 + 2 + 10 + 2 && !record.isSoundOn, "the moves did not all happen:\n" + game.Output);
        Assert.True(samples.Length > VirtualSoundDevice.SampleRate * (end - quietFrom) / 2, $"only {samples.Length} samples were recorded");
        Assert.InRange(recording.Peak(samples, quietFrom, drop - 0.6), 0, Silent);
        Assert.InRange(recording.Peak(samples, drop - 0.2, drop + 0.7), Heard, short.MaxValue + 1);
        Assert.InRange(recording.Peak(samples, drop + 0.9, clear - 0.6), 0, Silent);
        Assert.InRange(recording.Peak(samples, clear - 0.2, clear + 0.8), Heard, short.MaxValue + 1);
        Assert.InRange(recording.Peak(samples, off + 0.1, end), 0, Silent);
    }

    /// <summary>Drags the piece in a hand slot so its top-left cell lands on (column, row); returns once the button is up.</summary>
    private void Drag(string id, int slot, int width, int height, int column, int row)
    {
        var from = (X: 360f + (slot - 2) * 223, Y: 1060f);
        var to = HeldPieceTests.DropPoint(width, height, column, row);
        var script = new List<string> { "mousemove", "--window", id, Px(from.X), Px(from.Y), "sleep", "0.2", "mousedown", "1", "sleep", "0.1" };
        for (var step = 1; step <= 6; step++)
            script.AddRange(["mousemove", "--window", id, Px(from.X + (to.X - from.X) * step / 6), Px(from.Y + (to.Y - from.Y) * step / 6), "sleep", "0.05"]);
        script.AddRange(["sleep", "0.2", "mouseup", "1"]);
        XDoTool.Run(_session.Display, [.. script]);
    }

    private static string[] Click(string id, float x, float y) =>
        ["mousemove", "--window", id, Px(x), Px(y), "sleep", "0.1", "mousedown", "1", "sleep", "0.08", "mouseup", "1"];

    private static string Px(float design) => ((int)MathF.Round(design * WindowScale)).ToString(CultureInfo.InvariantCulture);
}
