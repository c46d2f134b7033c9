namespace BlockPuzzle.Server.Tests.Support;

/// <summary>
/// Runs a theory on a server over a fresh PostgreSQL database in the cluster that ./test.sh
/// starts; skipped, with the reason, when no cluster was given.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class OnPostgresAttribute : EngineDataAttribute
{
    public const string Variable = "TEST_POSTGRES_CONNECTION";

    public OnPostgresAttribute(params object[] values)
        : base(Database.Postgres, values)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"No PostgreSQL to test against: {Variable} is not set (./test.sh starts a throw-away cluster and sets it).";
    }
}
