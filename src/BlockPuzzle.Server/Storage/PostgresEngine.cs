using System.Data.Common;
using Dapper;
using Npgsql;

namespace BlockPuzzle.Server.Storage;

/// <summary>PostgreSQL through Npgsql; several service instances may share one database.</summary>
public sealed class PostgresEngine : StorageEngine
{
    private static readonly string[] Schema = SchemaScripts.For(integer: "BIGINT", bytes: "BYTEA", byteLength: column => $"octet_length({column})",
        countTriggers: $"""
            {CountFunction(appended: false)}
            CREATE TRIGGER scores_counted AFTER INSERT OR DELETE OR UPDATE OF score, leaderboard_id ON scores
                FOR EACH ROW EXECUTE FUNCTION count_scores();
            """,
        // Posts run side by side here, and a post holds the count rows it changed until its commit
        // is flushed: they would queue on the rows they share (the wide buckets nearly everyone
        // shares), so each appends its changes instead, and the service folds them in.
        countChanges: $"""
            CREATE TABLE score_count_changes (
                leaderboard_id TEXT NOT NULL,
                level BIGINT NOT NULL,
                bucket BIGINT NOT NULL,
                players BIGINT NOT NULL);
            CREATE INDEX score_count_changes_by_bucket ON score_count_changes (leaderboard_id, level, bucket);
            {CountFunction(appended: true)}
            """,
        // A vacuum that finds every change folded would cut the table to no pages, and a rank read
        // planned then (a connection keeps its plan) scans it whole, which it goes on doing as the
        // changes pile up: 30 ms a width with 200,000 of them. A table that keeps its pages keeps
        // the index the cheaper way.
        countChangesKeptPlanned: "ALTER TABLE score_count_changes SET (vacuum_truncate = false);");

    // Any fixed number: the advisory lock that serialises migrations across instances.
    private const long MigrationLockKey = 7_301_442_001;

    // Besides what Npgsql calls transient (connection lost, server shutting down or starting,
    // too many connections, a serialisation failure): a database that became read-only (a
    // standby during a fail-over), one that is gone, a login refused, a statement cancelled by
    // the server, a disk that is full, a database closed to connections ("not currently accepting
    // connections"; no statement of the service can fail so otherwise).
    private static readonly HashSet<string> UnavailableStates =
        [PostgresErrorCodes.ReadOnlySqlTransaction, PostgresErrorCodes.InvalidCatalogName, PostgresErrorCodes.InvalidPassword,
         PostgresErrorCodes.InvalidAuthorizationSpecification, PostgresErrorCodes.QueryCanceled, PostgresErrorCodes.DiskFull,
         PostgresErrorCodes.InsufficientResources, PostgresErrorCodes.OutOfMemory, PostgresErrorCodes.TooManyConnections,
         PostgresErrorCodes.ObjectNotInPrerequisiteState];

    private readonly NpgsqlDataSource _dataSource;

    public PostgresEngine(string connectionString)
    {
        // The same few statements run over and over: let Npgsql prepare them once per connection.
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 32;
        // The service never changes a session's settings, so a connection handed back to the pool
        // needs no reset: it saves a statement (0.2 to 0.3 ms here) on every use of the pool.
        builder.NoResetOnClose = true;
        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public override DbDataSource DataSource => _dataSource;

    public override IReadOnlyList<string> Migrations => Schema;

    public override string LockRowsClause => " FOR UPDATE";

    public override bool AppendsScoreCounts => true;

    public override string ByteLength(string column) => $"octet_length({column})";

    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellation) =>
        connection.ExecuteAsync(new CommandDefinition(
            "SELECT pg_advisory_xact_lock(@key)", new { key = MigrationLockKey }, transaction, cancellationToken: cancellation));

    public override bool IsUnavailable(Exception failure) =>
        base.IsUnavailable(failure)
        || failure is NpgsqlException { IsTransient: true }
        || failure is PostgresException postgres && UnavailableStates.Contains(postgres.SqlState);

    // After a restart every idle connection of the pool is dead; the first use of one fails
    // before its statement reached a server, as a lost connection or the old server's goodbye.
    public override bool IsStaleConnection(Exception failure) =>
        failure is PostgresException postgres
            ? postgres.SqlState is PostgresErrorCodes.AdminShutdown or PostgresErrorCodes.CrashShutdown or PostgresErrorCodes.CannotConnectNow
              || postgres.SqlState.StartsWith("08", StringComparison.Ordinal)
            : failure is NpgsqlException { IsTransient: true } && failure.InnerException is not TimeoutException;

    public override void ForgetPooledConnections() => _dataSource.Clear();

    public override bool IsUniqueViolation(Exception failure) =>
        failure is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    private static string CountFunction(bool appended) => $"""
        CREATE OR REPLACE FUNCTION count_scores() RETURNS trigger LANGUAGE plpgsql AS $count$
        BEGIN
            IF TG_OP = 'INSERT' THEN
                {ScoreBuckets.CountChangeSql("NEW", null, appended)};
            ELSIF TG_OP = 'UPDATE' THEN
                {ScoreBuckets.CountChangeSql("NEW", "OLD", appended)};
            ELSE
                {ScoreBuckets.CountChangeSql(null, "OLD", appended)};
            END IF;
            RETURN NULL;
        END
        $count$;
        """;
}
