using System.Data.Common;
using Dapper;
using Npgsql;

namespace BlockPuzzle.Services.Storage;

/// <summary>PostgreSQL through Npgsql; several service instances may share one database.</summary>
public sealed class PostgresEngine : StorageEngine
{
    // Any fixed number: the advisory lock that serialises migrations across instances.
    private const long MigrationLockKey = 7_301_442_001;

    private static readonly string[] Schema = SchemaScripts.For(integer: "BIGINT", bytes: "BYTEA", countTriggers: $"""
        CREATE FUNCTION count_scores() RETURNS trigger LANGUAGE plpgsql AS $count$
        BEGIN
            IF TG_OP = 'INSERT' THEN
                {ScoreBuckets.CountChangeSql("NEW", null)};
            ELSIF TG_OP = 'UPDATE' THEN
                {ScoreBuckets.CountChangeSql("NEW", "OLD")};
            ELSE
                {ScoreBuckets.CountChangeSql(null, "OLD")};
            END IF;
            RETURN NULL;
        END
        $count$;
        CREATE TRIGGER scores_counted AFTER INSERT OR DELETE OR UPDATE OF score, leaderboard_id ON scores
            FOR EACH ROW EXECUTE FUNCTION count_scores();
        """);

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

    public override string ByteLength(string column) => $"octet_length({column})";

    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellation) =>
        connection.ExecuteAsync(new CommandDefinition(
            "SELECT pg_advisory_xact_lock(@key)", new { key = MigrationLockKey }, transaction, cancellationToken: cancellation));
}
