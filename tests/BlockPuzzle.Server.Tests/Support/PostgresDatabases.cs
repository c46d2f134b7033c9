using Npgsql;

namespace BlockPuzzle.Server.Tests.Support;

/// <summary>Makes and drops one database per test in the cluster named by the test environment.</summary>
public static class PostgresDatabases
{
    public static async Task<(string Name, string ConnectionString)> CreateAsync()
    {
        var cluster = Cluster();
        var name = "services_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(cluster.ConnectionString))
        {
            await connection.OpenAsync();
            // A database name cannot be a parameter; this one is made of hex digits above.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return (name, new NpgsqlConnectionStringBuilder(cluster.ConnectionString) { Database = name }.ConnectionString);
    }

    public static async Task DropAsync(string name)
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(Cluster().ConnectionString);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }

    private static NpgsqlConnectionStringBuilder Cluster() =>
        new(Environment.GetEnvironmentVariable(OnPostgresAttribute.Variable)
            ?? throw new InvalidOperationException($"{OnPostgresAttribute.Variable} is not set."));
}
