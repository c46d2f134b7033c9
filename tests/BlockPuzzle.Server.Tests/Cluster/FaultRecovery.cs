namespace BlockPuzzle.Server.Tests.Cluster;

/// <summary>How the load fared after one fault, up to the next fault or the end of the load.</summary>
/// <param name="Calls">Calls started in that span (a call the next fault met, still waiting when it came, belongs to neither).</param>
/// <param name="Failed">Of those, the calls that failed.</param>
/// <param name="RecoveredAfter">From the fault to the start of the first call after which none failed.</param>
/// <param name="CallsPerSecondAfter">Successful calls per second from recovery to the end of the span.</param>
internal sealed record FaultRecovery(string Fault, int Calls, int Failed, TimeSpan RecoveredAfter, double CallsPerSecondAfter)
{
    public static FaultRecovery Measure(string fault, IReadOnlyList<LoadOutcome> outcomes, TimeSpan from, TimeSpan until)
    {
        var span = outcomes.Where(o => o.Started >= from && o.Ended < until).OrderBy(o => o.Started).ToList();
        var lastFailure = span.FindLastIndex(o => !o.Succeeded);
        var recovered = lastFailure < 0 ? from : lastFailure + 1 < span.Count ? span[lastFailure + 1].Started : until;
        var after = span.Count(o => o.Started >= recovered);
        var seconds = (until - recovered).TotalSeconds;
        return new FaultRecovery(fault, span.Count, span.Count(o => !o.Succeeded), recovered - from, seconds > 0 ? after / seconds : 0);
    }

    public override string ToString() =>
        $"{Fault}: {Failed} of {Calls} calls failed, recovered after {RecoveredAfter.TotalSeconds:0.00} s, then {CallsPerSecondAfter:0} calls/s";
}
