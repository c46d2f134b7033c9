namespace BlockPuzzle.LoadBench;

/// <summary>The benchmark's command line: --server DLL [--postgres CONNSTR] [--clients N] [--seconds S] [--max-requests N] [--paced-rate N].</summary>
public sealed record LoadOptions(string ServerDll, string? Postgres, int Clients, int Seconds, int MaxRequests, int PacedRate)
{
    public static LoadOptions Parse(string[] args)
    {
        string? Value(string name)
        {
            var at = Array.IndexOf(args, name);
            return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        }
        int Number(string name, int fallback, int max)
        {
            var text = Value(name);
            if (text is null)
                return fallback;
            return int.TryParse(text, out var value) && value > 0 && value <= max
                ? value
                : throw new ArgumentException($"{name} takes a whole number from 1 to {max}.");
        }
        var server = Value("--server") ?? throw new ArgumentException("--server names the server's dll.");
        // The Postgres connection string may also come from the environment, out of the process list.
        var postgres = Value("--postgres") ?? Environment.GetEnvironmentVariable("SERVICES_BENCH_POSTGRES");
        return new LoadOptions(server, string.IsNullOrEmpty(postgres) ? null : postgres,
            Number("--clients", 32, 1024), Number("--seconds", 5, 60), Number("--max-requests", 300_000, 1_000_000), Number("--paced-rate", 1000, 50_000));
    }
}
