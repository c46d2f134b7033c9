namespace BlockPuzzle.Server.Tests.Cluster;

/// <summary>How the load fared after one fault, up to the next fault or the end of the load.</summary>
/// <param name="Calls">Calls started in that span (a call the next fault met, still waiting when it came, belongs to neither).</param>
/// <param name="Failed">Of those, the calls that failed.</param>
/// <param name="RecoveredAfter">
/// From the end of the fault (the loss of a host is over at once; a database restart once the
/// database takes connections again) to the answer of the last call that failed: from then on
/// every answer was a success. The answer, not the start: a call sent to a lost host holds its player until the
/// balancer gives up on it, long after calls started later have succeeded.
/// </param>
/// <param name="CallsPerSecondAfter">Successful answers per second from recovery to the end of the span.</param>
/// <param name="SucceededEachSecond">Successful calls ended in each whole second from the fault: how the recovery went.</param>
internal sealed record FaultRecovery(string Fault, int Calls, int Failed, TimeSpan RecoveredAfter, double CallsPerSecondAfter, int[] SucceededEachSecond)
{
    public static FaultRecovery Measure(string fault, IReadOnlyList<LoadOutcome> outcomes, TimeSpan from, TimeSpan over, TimeSpan until)
    {
        var span = outcomes.Where(o => o.Started >= from && o.Ended < until).ToList();
        var recovered = span.Where(o => !o.Succeeded).Select(o => o.Ended).DefaultIfEmpty(from).Max();
        var after = span.Count(o => o.Succeeded && o.Ended >= recovered);
        var seconds = (until - recovered).TotalSeconds;
        var eachSecond = new int[(int)Math.Ceiling((until - from).TotalSeconds)];
        foreach (var call in span.Where(o => o.Succeeded))
            eachSecond[(int)(call.Ended - from).TotalSeconds]++;
        return new FaultRecovery(
            fault, span.Count, span.Count(o => !o.Succeeded), recovered > over ? recovered - over : TimeSpan.Zero, seconds > 0 ? after / seconds : 0, eachSecond);
    }

    public override string ToString() =>
        $"{Fault}: {Failed} of {Calls} calls failed, recovered {RecoveredAfter.TotalSeconds:0.00} s after it was over, then {CallsPerSecondAfter:0} calls/s"
        + $" (answered each second from the fault: {string.Join(' ', SucceededEachSecond)})";
}
