using System.Security.Cryptography;
using BlockPuzzle.Server.Storage;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace BlockPuzzle.LoadBench;

/// <summary>
/// Fills a leaderboard with seeded players straight into the database, as many as a real board
/// would hold. On PostgreSQL: COPY with the schema's triggers held off (replica role, so the
/// connection must be a superuser's, as the throw-away cluster's is), then the score counts made
/// from the scores as the migration makes them, the changes not folded yet taken in. On SQLite:
/// one transaction of reused inserts, the triggers counting as they go. Scores fall off like real ones: many players low and tied,
/// few high (exponential, mean 20,000).
/// </summary>
public static class BoardSeed
{
    public const int MeanScore = 20_000;

    /// <returns>The seeded scores, sorted.</returns>
    public static async Task<long[]> SeedAsync(StorageEngine engine, string leaderboardId, int players)
    {
        var random = new Random(2022);
        var scores = new long[players];
        for (var i = 0; i < players; i++)
            scores[i] = (long)(-Math.Log(1 - random.NextDouble()) * MeanScore);

        await using var connection = await engine.DataSource.OpenConnectionAsync();
        if (connection is NpgsqlConnection postgres)
        {
            await postgres.ExecuteAsync("SET session_replication_role = replica");
            await CopyAsync(postgres, leaderboardId, scores);
            await postgres.ExecuteAsync("RESET session_replication_role");
            // The changes the runs before appended are counted again with the rest; the lock holds
            // off the server's folds (and any post) until the counts are whole. A server built
            // before the changes were appended (measured with --server) has no such table.
            var appended = await postgres.ExecuteScalarAsync<bool>("SELECT to_regclass('score_count_changes') IS NOT NULL");
            await using (var transaction = await postgres.BeginTransactionAsync())
            {
                var takeChanges = appended ? "LOCK TABLE score_count_changes IN EXCLUSIVE MODE; DELETE FROM score_count_changes;" : "";
                await postgres.ExecuteAsync(new CommandDefinition(
                    $"{takeChanges} {ScoreBuckets.RebuildSql}", transaction: transaction, commandTimeout: 600));
                await transaction.CommitAsync();
            }
            // What autovacuum would have done on a board that grew over time: statistics and the visibility map.
            await postgres.ExecuteAsync(new CommandDefinition("VACUUM ANALYZE", commandTimeout: 600));
        }
        else
        {
            await InsertAsync((SqliteConnection)connection, leaderboardId, scores);
        }
        Array.Sort(scores);
        return scores;
    }

    private static string Id(int i) => $"seed{i:D8}";

    private static byte[] TokenHash(int i) => SHA256.HashData(BitConverter.GetBytes(i));

    private static async Task CopyAsync(NpgsqlConnection connection, string leaderboardId, long[] scores)
    {
        await using (var players = await connection.BeginBinaryImportAsync("COPY players (id, name, token_hash, created_ms) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < scores.Length; i++)
            {
                await players.StartRowAsync();
                await players.WriteAsync(Id(i), NpgsqlDbType.Text);
                await players.WriteAsync($"Seed {i}", NpgsqlDbType.Text);
                await players.WriteAsync(TokenHash(i), NpgsqlDbType.Bytea);
                await players.WriteAsync(0L, NpgsqlDbType.Bigint);
            }
            await players.CompleteAsync();
        }
        await using var board = await connection.BeginBinaryImportAsync("COPY scores (leaderboard_id, player_id, score, achieved_ms) FROM STDIN (FORMAT BINARY)");
        for (var i = 0; i < scores.Length; i++)
        {
            await board.StartRowAsync();
            await board.WriteAsync(leaderboardId, NpgsqlDbType.Text);
            await board.WriteAsync(Id(i), NpgsqlDbType.Text);
            await board.WriteAsync(scores[i], NpgsqlDbType.Bigint);
            await board.WriteAsync((long)i, NpgsqlDbType.Bigint);
        }
        await board.CompleteAsync();
    }

    private static async Task InsertAsync(SqliteConnection connection, string leaderboardId, long[] scores)
    {
        // The indexes of a million rows fit in memory, so the inserts are not held up by page reads.
        await connection.ExecuteAsync("PRAGMA cache_size = -524288");
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync();
        await using var players = connection.CreateCommand();
        players.CommandText = "INSERT INTO players (id, name, token_hash, created_ms) VALUES ($id, $name, $hash, 0)";
        var (id, name, hash) = (players.Parameters.Add("$id", SqliteType.Text), players.Parameters.Add("$name", SqliteType.Text),
            players.Parameters.Add("$hash", SqliteType.Blob));
        await using var board = connection.CreateCommand();
        board.CommandText = "INSERT INTO scores (leaderboard_id, player_id, score, achieved_ms) VALUES ($board, $id, $score, $at)";
        board.Parameters.AddWithValue("$board", leaderboardId);
        var (player, score, at) = (board.Parameters.Add("$id", SqliteType.Text), board.Parameters.Add("$score", SqliteType.Integer),
            board.Parameters.Add("$at", SqliteType.Integer));
        players.Prepare();
        board.Prepare();
        for (var i = 0; i < scores.Length; i++)
        {
            (id.Value, name.Value, hash.Value) = (Id(i), $"Seed {i}", TokenHash(i));
            await players.ExecuteNonQueryAsync();
            (player.Value, score.Value, at.Value) = (Id(i), scores[i], (long)i);
            await board.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }
}
