using System.Data.Common;
using Dapper;

namespace BlockPuzzle.Server.Storage;

/// <summary>
/// Tickets. A player keeps at most a few unused tickets and as many used ones (a used one is
/// kept to say so when it comes again); a new ticket retires the player's oldest past that, and
/// sweeps a few expired tickets of anyone's, so the table stays a few rows per player.
/// </summary>
public sealed partial class SqlGameStore
{
    // Expired tickets of any player removed with each new ticket: more than are issued meanwhile.
    private const int ExpiredSweep = 32;

    private const string TicketColumns =
        "id AS Id, player_id AS PlayerId, seed AS Seed, issued_ms AS IssuedMs, expires_ms AS ExpiresMs, used_ms AS UsedMs FROM tickets";

    public Task IssueTicketAsync(TicketRow ticket, int keptPerPlayer, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Write, async connection =>
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellation);
            var args = new { ticket.Id, ticket.PlayerId, ticket.Seed, ticket.IssuedMs, ticket.ExpiresMs };
            // The player's row is held first, so two tickets of one player take their turn at the count.
            await connection.ExecuteAsync(Command(
                $"SELECT id FROM players WHERE id = @PlayerId{engine.LockRowsClause}", args, transaction, cancellation));
            await connection.ExecuteAsync(Command("""
                INSERT INTO tickets (id, player_id, seed, issued_ms, expires_ms) VALUES (@Id, @PlayerId, @Seed, @IssuedMs, @ExpiresMs)
                """, args, transaction, cancellation));
            var kept = (await connection.QueryAsync<(string Id, long? UsedMs, long ExpiresMs)>(Command(
                "SELECT id, used_ms, expires_ms FROM tickets WHERE player_id = @PlayerId ORDER BY issued_ms DESC, id DESC",
                args, transaction, cancellation))).AsList();
            var (unused, used) = (0, 0);
            foreach (var row in kept)
            {
                if (row.ExpiresMs <= ticket.IssuedMs)
                {
                    await DeleteTicketAsync(connection, transaction, row.Id, cancellation);
                    continue;
                }
                var newer = row.UsedMs is null ? unused++ : used++;
                if (newer >= keptPerPlayer)
                    await DeleteTicketAsync(connection, transaction, row.Id, cancellation);
            }
            await connection.ExecuteAsync(Command($"""
                DELETE FROM tickets WHERE id IN (SELECT id FROM tickets WHERE expires_ms <= @IssuedMs ORDER BY expires_ms LIMIT {ExpiredSweep})
                """, args, transaction, cancellation));
            await CommitAsync(transaction, cancellation);
            return true;
        }, cancellation);

    public Task<TicketRow?> FindTicketAsync(string ticketId, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Read, connection => connection.QuerySingleOrDefaultAsync<TicketRow>(Command(
            $"SELECT {TicketColumns} WHERE id = @ticketId", new { ticketId }, null, cancellation)), cancellation);

    private static Task<int> DeleteTicketAsync(DbConnection connection, DbTransaction transaction, string id, CancellationToken cancellation) =>
        connection.ExecuteAsync(Command("DELETE FROM tickets WHERE id = @id", new { id }, transaction, cancellation));
}
