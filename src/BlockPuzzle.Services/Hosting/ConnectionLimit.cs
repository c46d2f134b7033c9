using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace BlockPuzzle.Services.Hosting;

/// <summary>
/// Kestrel connection middleware that keeps at most so many connections open per client
/// address: one more is closed as soon as it is accepted, before a byte of it is read. Kestrel's
/// own limit caps them all together; the idle timeout closes the ones that send nothing.
/// </summary>
public sealed class ConnectionLimit(int perAddress, ILogger logger)
{
    private static readonly TimeSpan LogEvery = TimeSpan.FromSeconds(10);

    private readonly ConcurrentDictionary<string, int> _open = new(StringComparer.Ordinal);
    private long _refusedSinceLog;
    private long _lastLogTimestamp;

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var key = ClientAddress.Key((connection.RemoteEndPoint as IPEndPoint)?.Address);
        if (_open.AddOrUpdate(key, 1, (_, count) => count + 1) > perAddress)
        {
            Leave(key);
            Refused(key);
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(key);
        }
    };

    private void Leave(string key)
    {
        // Removing the entry only when it still holds 0 keeps the table as small as the open addresses.
        if (_open.AddOrUpdate(key, 0, (_, count) => count - 1) == 0)
            _open.TryRemove(new KeyValuePair<string, int>(key, 0));
    }

    // A flood would write a line per connection; one line every few seconds says as much.
    private void Refused(string key)
    {
        var refused = Interlocked.Increment(ref _refusedSinceLog);
        var last = Interlocked.Read(ref _lastLogTimestamp);
        if (last != 0 && Stopwatch.GetElapsedTime(last) < LogEvery)
            return;
        if (Interlocked.CompareExchange(ref _lastLogTimestamp, Stopwatch.GetTimestamp(), last) != last)
            return;
        Interlocked.Add(ref _refusedSinceLog, -refused);
        logger.ConnectionsRefused(refused, perAddress, key);
    }
}
