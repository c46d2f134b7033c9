using System.Net;

namespace BlockPuzzle.Server.Tests.Api;

/// <summary>Who sends a burst of the limiter table.</summary>
public enum Caller
{
    /// <summary>Player n of the row, signed in with its token.</summary>
    Player,
    /// <summary>A token that is no player's.</summary>
    BadToken,
    /// <summary>A registration of a new player.</summary>
    Registration,
    /// <summary>The health endpoint, without a token.</summary>
    Health,
}

/// <param name="Player">For <see cref="Caller.Player"/>: which of the row's players.</param>
/// <param name="Addresses">How many addresses the burst comes from, each sending <paramref name="PerAddress"/>; the first is 10.1.0.1.</param>
/// <param name="AddressOffset">Where its addresses start: bursts with the same offset share addresses.</param>
/// <param name="Admitted">How many of the burst's requests must pass, at least and at most.</param>
public sealed record Burst(Caller Caller, int Player, int Addresses, int PerAddress, (int Least, int Most) Admitted, int AddressOffset = 0)
{
    public IPAddress Address(int i) => new([10, 1, (byte)((AddressOffset + i) / 250), (byte)(1 + (AddressOffset + i) % 250)]);
}

/// <summary>
/// One row: the limits in force, the players to register first, and bursts sent one after the
/// other, each with how many of its requests the limiter must let through. Replenishment is one
/// permit a second (or an hour for registrations), so a burst that runs for under a second sees
/// the bucket sizes almost exactly; the test allows one permit more for each second the row has
/// run, which is what the limiter may rightly give on a slow machine.
/// </summary>
public sealed record LimiterRow(string Name, IReadOnlyDictionary<string, string> Settings, int Players, IReadOnlyList<Burst> Bursts)
{
    private static Dictionary<string, string> Limits(int burst, int addressBurst = 100_000, int registrations = 100_000) => new()
    {
        ["RateLimit:PermitsPerSecond"] = "1",
        ["RateLimit:Burst"] = burst.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["RateLimit:AddressPermitsPerSecond"] = "1",
        ["RateLimit:AddressBurst"] = addressBurst.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["RateLimit:RegistrationsPerHour"] = "1",
        ["RateLimit:RegistrationBurst"] = registrations.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public static IReadOnlyList<LimiterRow> All { get; } =
    [
        new("one token from 50 addresses has one budget", Limits(burst: 10), 1,
            [new(Caller.Player, 0, Addresses: 50, PerAddress: 3, Admitted: (10, 12))]),
        new("players behind one address have a budget each", Limits(burst: 10), 5,
            [.. Enumerable.Range(0, 5).Select(p => new Burst(Caller.Player, p, Addresses: 1, PerAddress: 10, Admitted: (10, 10)))]),
        new("bad tokens spend no player's budget", Limits(burst: 10), 1,
            [new(Caller.BadToken, 0, Addresses: 1, PerAddress: 30, Admitted: (0, 0)),
             new(Caller.Player, 0, Addresses: 1, PerAddress: 10, Admitted: (10, 10))]),
        new("registrations are limited per address", Limits(burst: 100_000, registrations: 5), 0,
            [new(Caller.Registration, 0, Addresses: 1, PerAddress: 20, Admitted: (5, 5)),
             new(Caller.Registration, 0, Addresses: 1, PerAddress: 1, Admitted: (1, 1), AddressOffset: 1)]),
        new("health is exempt", Limits(burst: 2, addressBurst: 2), 0,
            [new(Caller.Health, 0, Addresses: 1, PerAddress: 30, Admitted: (30, 30))]),
        new("a flood from one address meets the address ceiling", Limits(burst: 100_000, addressBurst: 20), 5,
            [.. Enumerable.Range(0, 5).Select(p => new Burst(Caller.Player, p, Addresses: 1, PerAddress: 8, Admitted: p < 2 ? (8, 8) : (0, 5)))]),
    ];

    public static IEnumerable<object[]> Names => All.Select(row => new object[] { row.Name });
}
