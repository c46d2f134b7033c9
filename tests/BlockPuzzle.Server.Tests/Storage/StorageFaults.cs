using System.Diagnostics;
using Npgsql;

namespace BlockPuzzle.Server.Tests.Storage;

/// <summary>What goes wrong with the database under a running server, on each engine.</summary>
public enum Fault
{
    /// <summary>Gone for a while: the SQLite file moved away, or the PostgreSQL database closed to connections.</summary>
    Away,
    /// <summary>Deleted while the server runs: the SQLite file, or the PostgreSQL database dropped.</summary>
    Deleted,
    /// <summary>Read-only: the SQLite file made immutable (root) or read-only, or the PostgreSQL database made read-only.</summary>
    ReadOnly,
    /// <summary>The PostgreSQL server restarted: every connection in the pool is dead.</summary>
    Restarted,
}

/// <summary>Brings a fault about on the database of a test's server, and takes it away again where it can be.</summary>
public static class StorageFaults
{
    /// <summary>Starts <paramref name="fault"/>; disposing the result ends it (nothing comes back after <see cref="Fault.Deleted"/>).</summary>
    public static async Task<IAsyncDisposable> StartAsync(Fault fault, Support.Database engine, string connectionString) =>
        engine == Support.Database.Sqlite ? StartOnSqlite(fault, connectionString) : await StartOnPostgresAsync(fault, connectionString);

    private static Ending StartOnSqlite(Fault fault, string path)
    {
        switch (fault)
        {
            case Fault.Away:
                File.Move(path, path + ".away");
                return new Ending(() => File.Move(path + ".away", path));
            case Fault.Deleted:
                File.Delete(path);
                return new Ending(() => { });
            case Fault.ReadOnly when Environment.UserName == "root":
                // Root writes through any file mode; the immutable flag holds even for root.
                Run("chattr", "+i", path);
                return new Ending(() => Run("chattr", "-i", path));
            case Fault.ReadOnly:
                File.SetUnixFileMode(path, UnixFileMode.UserRead);
                return new Ending(() => File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite));
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, "not a fault of a SQLite file");
        }
    }

    private static async Task<Ending> StartOnPostgresAsync(Fault fault, string connectionString)
    {
        // A database name cannot be a parameter; the test databases' names are made of hex digits.
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        switch (fault)
        {
            case Fault.Away:
                await AdminAsync($"ALTER DATABASE {name} ALLOW_CONNECTIONS false", name);
                return new Ending(() => Admin($"ALTER DATABASE {name} ALLOW_CONNECTIONS true", null));
            case Fault.Deleted:
                await AdminAsync($"DROP DATABASE {name} WITH (FORCE)", null);
                return new Ending(() => { });
            case Fault.ReadOnly:
                await AdminAsync($"ALTER DATABASE {name} SET default_transaction_read_only = on", name);
                return new Ending(() => Admin($"ALTER DATABASE {name} RESET default_transaction_read_only", name));
            case Fault.Restarted:
                await AdminAsync("SELECT 1", name);
                return new Ending(() => { });
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    /// <summary>Runs a statement on the cluster, then ends every connection to <paramref name="terminate"/>, as a restart would.</summary>
    private static async Task AdminAsync(string sql, string? terminate)
    {
        await using var connection = new NpgsqlConnection(Environment.GetEnvironmentVariable(Support.OnPostgresAttribute.Variable));
        await connection.OpenAsync();
        await using (var command = new NpgsqlCommand(sql, connection))
            await command.ExecuteNonQueryAsync();
        if (terminate is null)
            return;
        await using var kill = new NpgsqlCommand(
            "SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = @name AND pid <> pg_backend_pid()", connection);
        kill.Parameters.AddWithValue("name", terminate);
        await kill.ExecuteNonQueryAsync();
    }

    private static void Admin(string sql, string? terminate) => AdminAsync(sql, terminate).GetAwaiter().GetResult();

    private static void Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {error}");
    }

    private sealed class Ending(Action end) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            end();
            return ValueTask.CompletedTask;
        }
    }
}
