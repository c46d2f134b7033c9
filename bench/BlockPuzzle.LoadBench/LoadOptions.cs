namespace BlockPuzzle.LoadBench;

/// <summary>
/// The benchmark's command line: --server DLL [--postgres CONNSTR] [--clients N] [--seconds S] [--max-requests N]
/// [--paced-rate N] [--players N] (seeded players for the rank reads; 0 leaves them out) [--storage sqlite|postgres]
/// (one engine only; both without it).
/// </summary>
public sealed record LoadOptions(
    string ServerDll, string? Postgres, int Clients, int Seconds, int MaxRequests, int PacedRate, int Players, string? Storage)
{
    public bool Measures(string engine) => Storage is null || Storage == engine;

    public static LoadOptions Parse(string[] args)
    {
        string? Value(string name)
        {
            var at = Array.IndexOf(args, name);
            return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        }
        int Number(string name, int fallback, int max, int min = 1)
        {
            var text = Value(name);
            if (text is null)
                return fallback;
            return int.TryParse(text, out var value) && value >= min && value <= max
                ? value
                : throw new ArgumentException($"{name} takes a whole number from {min} to {max}.");
        }
        // The first --server given wins, so that load.sh's own comes after the caller's.
        var server = Value("--server") ?? throw new ArgumentException("--server names the server's dll.");
        // The Postgres connection string may also come from the environment, out of the process list.
        var postgres = Value("--postgres") ?? Environment.GetEnvironmentVariable("SERVICES_BENCH_POSTGRES");
        var storage = Value("--storage");
        if (storage is not (null or "sqlite" or "postgres"))
            throw new ArgumentException("--storage takes sqlite or postgres.");
        return new LoadOptions(server, string.IsNullOrEmpty(postgres) ? null : postgres,
            Number("--clients", 32, 1024), Number("--seconds", 5, 60), Number("--max-requests", 300_000, 1_000_000), Number("--paced-rate", 1000, 50_000),
            Number("--players", 1_000_000, 10_000_000, min: 0), storage);
    }
}
