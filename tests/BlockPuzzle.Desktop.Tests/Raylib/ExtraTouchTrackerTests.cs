/*
 * Feeds an ExtraTouchTracker (id, position) pairs frame by frame and checks Touches after each
 * Update. Phases depend on the frame before, so the calls must stay in this order.
 */
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Raylib;

namespace BlockPuzzle.Desktop.Tests.Raylib;

public class ExtraTouchTrackerTests
{
    [Fact]
    public void Each_id_goes_from_Began_through_Moved_or_Stationary_to_Ended_once()
    {
        var tracker = new ExtraTouchTracker();
        var a = new Vector2(10, 10);
        var b = new Vector2(50, 50);

        tracker.Update([(1, a)]);
        Assert.Equal([new Touch(a, TouchPhase.Began)], tracker.Touches);

        tracker.Update([(1, a), (2, b)]);
        Assert.Equal([new Touch(a, TouchPhase.Stationary), new Touch(b, TouchPhase.Began)], tracker.Touches);

        // Id 1 is missing from this frame, so it is reported as Ended at its last known position,
        // after the touch still down.
        tracker.Update([(2, b + Vector2.One)]);
        Assert.Equal([new Touch(b + Vector2.One, TouchPhase.Moved), new Touch(a, TouchPhase.Ended)], tracker.Touches);

        tracker.Update([]);
        Assert.Equal([new Touch(b + Vector2.One, TouchPhase.Ended)], tracker.Touches);

        // The Ended touch is gone by the next update.
        tracker.Update([]);
        Assert.Empty(tracker.Touches);
    }

    [Fact]
    public void A_repeated_id_in_one_frame_counts_once()
    {
        var tracker = new ExtraTouchTracker();

        tracker.Update([(3, Vector2.Zero), (3, Vector2.One)]);

        Assert.Single(tracker.Touches);
    }
}
