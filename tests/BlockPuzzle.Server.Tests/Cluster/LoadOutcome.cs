namespace BlockPuzzle.Server.Tests.Cluster;

/// <param name="Started">When the call started, from the start of the load.</param>
/// <param name="Ended">When its answer came, or when it gave up waiting.</param>
/// <param name="Action">"game", "top" or "save".</param>
/// <param name="Answer">The HTTP status, or null when no answer came.</param>
/// <param name="Detail">The start of the answer's body, or why no answer came.</param>
internal sealed record LoadOutcome(TimeSpan Started, TimeSpan Ended, string Action, int? Answer, string Detail)
{
    public bool Succeeded => Answer is >= 200 and < 300;

    /// <summary>
    /// What a client may simply send again later: no answer, or an answer that says the service
    /// is busy or out of reach (429, 502, 503, 504). Anything else is a fault of the services.
    /// </summary>
    public bool Retryable => Answer is null or 429 or 502 or 503 or 504;

    /// <summary>The action and the answer, without the details that differ from call to call.</summary>
    public string Kind => $"{Action}: {(Answer is int status ? status.ToString(System.Globalization.CultureInfo.InvariantCulture) : "no answer")}";

    public override string ToString() => $"{Started.TotalSeconds:0.00} s {Kind} {Detail}";
}
