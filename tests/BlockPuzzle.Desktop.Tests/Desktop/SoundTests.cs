/*
 * Plays a prepared game with a scripted mouse while a virtual device records its sound, then
 * compares peaks in time windows around each action. The recording starts before the game, and its
 * clock stamps every action, so the stamps can be used as positions in the samples. The saved
 * score is checked before the peaks, since silence proves nothing if a drag missed.
 */
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Shared;
using Xunit.Abstractions;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>Sound really plays: recorded from a paced virtual sound device at the moments a drop and a clear happen, and not at all once switched off.</summary>
[Collection(DesktopCollection.Name)]
public sealed class SoundTests : IDisposable
{
    private const int Heard = 1000; // the clips peak near 10000; silence is 0
    /// <summary>
    /// A peak between the two limits fails either kind of check, so a faint noise passes neither as
    /// sound nor as silence.
    /// </summary>
    private const int Silent = 200;

    private readonly DesktopSession _session = new();
    private readonly ITestOutputHelper _output;

    public SoundTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _session.Dispose();

    [Fact]
    public void A_drop_and_a_clear_sound_when_they_happen_and_nothing_sounds_with_the_sound_switched_off()
    {
        using var device = VirtualSoundDevice.Start();
        var data = _session.PathOf("data");
        var saveFile = Path.Combine(data, "Data.db");
        // The bottom row full but for its last two cells: the 2-bar clears it.
        SavedRecord.Write(saveFile, SavedRecord.Game(Enumerable.Range(90, 8), "bar2h", "dot", "bar2v", "corner3a", "corner3b", "corner3c"));
        using var recording = device.Record();
        using var game = GameProcess.Start(_session.Display.Name, data, device.Environment, "--quit-after", "60");
        game.WaitForFirstFrame();
        Thread.Sleep(1500);
        var mouse = new MouseScript(XDoTool.GameWindow(_session.Display), MouseScript.DefaultScale);
        var quietFrom = recording.Now;

        XDoTool.Run(_session.Display, mouse.Drag(MouseScript.Slot(2), MouseScript.DropPoint(1, 1, 0, 0), steps: 6, hold: 0.2));
        // Read once the drag call has returned, when the sound may already have begun; the window
        // checked for it therefore opens 0.2 s earlier.
        var drop = recording.Now;
        Thread.Sleep(1500);
        // Column 8 of row 9: the bar fills cells 98 and 99, which completes the row that was saved
        // with cells 90 to 97.
        XDoTool.Run(_session.Display, mouse.Drag(MouseScript.Slot(1), MouseScript.DropPoint(2, 1, 8, 9), steps: 6, hold: 0.2));
        var clear = recording.Now;
        Thread.Sleep(1500);
        XDoTool.Run(_session.Display, mouse.Click(Layout.OptionsButtonX, Layout.OptionsButtonY));
        Thread.Sleep(600);
        var off = recording.Now;
        XDoTool.Run(_session.Display, [.. mouse.Click(Layout.OptionsSound.X, Layout.OptionsSound.Y), "sleep", "0.4", .. mouse.Click(Layout.OptionsClose.X, Layout.OptionsClose.Y)]); // sound off, close
        Thread.Sleep(500);
        XDoTool.Run(_session.Display, mouse.Drag(MouseScript.Slot(3), MouseScript.DropPoint(1, 2, 0, 2), steps: 6, hold: 0.2));
        Thread.Sleep(1500);
        // Taken before the recording stops, so that the samples reach at least this far.
        var end = recording.Now;
        var samples = recording.Stop();

        var record = SavedRecord.Read(saveFile);
        // 1 for the dot, 2 for the flat bar, 10 for the cleared row and 2 for the upright bar make
        // 15. The last 2 show that the piece dropped without sound did land.
        Assert.True(record != null && record.score == 1 + 2 + 10 + 2 && !record.isSoundOn, "the moves did not all happen:\n" + game.Output);
        // Within a sample: end is a sample count turned into seconds, and back again it can round up.
        Assert.True(samples.Length >= Math.Floor(VirtualSoundDevice.SampleRate * end) - 1, $"only {samples.Length} samples were recorded of {end:0.000} s");
        _output.WriteLine(FormattableString.Invariant(
            $"peaks: before {SoundRecording.Peak(samples, quietFrom, drop - 0.6)}, drop {SoundRecording.Peak(samples, drop - 0.2, drop + 0.7)}, between {SoundRecording.Peak(samples, drop + 0.9, clear - 0.6)}, clear {SoundRecording.Peak(samples, clear - 0.2, clear + 0.8)}, sound off {SoundRecording.Peak(samples, off + 0.1, end)}; drop at {drop:0.00} s, clear at {clear:0.00} s of {end:0.00} s recorded"));
        Assert.InRange(SoundRecording.Peak(samples, quietFrom, drop - 0.6), 0, Silent);
        // The upper bound is 32768, because the lowest 16-bit sample, -32768, has a magnitude one
        // above short.MaxValue.
        Assert.InRange(SoundRecording.Peak(samples, drop - 0.2, drop + 0.7), Heard, short.MaxValue + 1);
        // The margins take 1.5 s off the gap between the stamps, about as much as the sleep after
        // the drop, so this window is roughly as long as the second drag.
        Assert.InRange(SoundRecording.Peak(samples, drop + 0.9, clear - 0.6), 0, Silent);
        Assert.InRange(SoundRecording.Peak(samples, clear - 0.2, clear + 0.8), Heard, short.MaxValue + 1);
        // The stamp precedes the clicks that switch the sound off, and their script alone sleeps
        // 0.4 s, so the clicks fall in this window and must be quiet too.
        Assert.InRange(SoundRecording.Peak(samples, off + 0.1, end), 0, Silent);
    }
}
