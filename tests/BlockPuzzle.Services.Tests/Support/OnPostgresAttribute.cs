using System.Reflection;
using Xunit.Sdk;

namespace BlockPuzzle.Services.Tests.Support;

/// <summary>
/// Runs a theory once on a server over a fresh PostgreSQL database in the cluster that
/// ./test.sh starts; skipped, with the reason, when no cluster was given.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnPostgresAttribute : DataAttribute
{
    public const string Variable = "BLOCKPUZZLE_TEST_POSTGRES";

    public OnPostgresAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"No PostgreSQL to test against: {Variable} is not set (./test.sh starts a throw-away cluster and sets it).";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Engine.Postgres]];
}
