using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Tests.Services;

/// <summary>A cloud save that worked says so over the board once the overlay is gone; one that failed ends without a word, as ever.</summary>
public sealed class CloudSavedWordTests : IDisposable
{
    private readonly CloudRun _cloud = new();

    public void Dispose() => _cloud.Dispose();

    public static TheoryData<string, GameServicesOptions, bool> Rows => new()
    {
        { "written", new GameServicesOptions { LatencySeconds = 0 }, true },
        { "written, a second later", new GameServicesOptions { LatencySeconds = 1 }, true },
        { "the open fails", new GameServicesOptions { LatencySeconds = 0, Fail = ServiceFailures.Open }, false },
        { "the commit fails", new GameServicesOptions { LatencySeconds = 0, Fail = ServiceFailures.Commit }, false },
        { "signed out", new GameServicesOptions { LatencySeconds = 0, DeclineSignIn = true }, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Only_a_save_that_worked_is_confirmed(string what, GameServicesOptions options, bool confirmed)
    {
        _ = what;
        using var h = _cloud.Install(options);
        h.Advance(GameHarness.DealSeconds);
        h.StepUntilServicesIdle();
        var toast = h.Popups._toast!;

        CloudRun.SaveThroughOptions(h);
        Assert.False(h.LoadingShown);
        Assert.Equal(confirmed, toast.IsShown);
        if (!confirmed)
            return;
        Assert.Equal(TableText.Of(h.Scene).Current.CloudSaved, toast.Text);
        // It lets play go on under it, and goes by itself.
        h.DragSlotToFirstFit(1);
        Assert.NotEmpty(h.Board);
        h.Advance(2);
        Assert.False(toast.IsShown);
    }
}
