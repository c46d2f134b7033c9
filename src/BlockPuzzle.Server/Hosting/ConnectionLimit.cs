using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Pipelines;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace BlockPuzzle.Server.Hosting;

/// <summary>
/// Kestrel connection middleware that caps open connections per client address and in all.
/// One over its address's cap is closed as soon as it is accepted, before a byte of it is read.
/// When all the server takes are open, the oldest connection that has not sent a byte yet is
/// closed to make room, so a flood of silent connections from many addresses cannot keep a
/// client that has something to say out; only when every open connection has spoken is the new
/// one closed instead. The idle timeout closes the silent ones in any case.
/// </summary>
public sealed class ConnectionLimit(int perAddress, int overall, ILogger logger)
{
    private static readonly TimeSpan LogEvery = TimeSpan.FromSeconds(10);

    private readonly ConcurrentDictionary<string, int> _open = new(StringComparer.Ordinal);
    // Connections in the order they came, for the oldest silent one; those that spoke or closed are skipped when met.
    private readonly ConcurrentQueue<Silent> _silent = new();
    private int _total;
    private long _refusedSinceLog;
    private long _lastLogTimestamp;

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var key = ClientAddress.Key((connection.RemoteEndPoint as IPEndPoint)?.Address);
        if (_open.AddOrUpdate(key, 1, (_, count) => count + 1) > perAddress)
        {
            Leave(key);
            Refused(key, $"over {perAddress} from one address");
            return;
        }
        if (Interlocked.Increment(ref _total) > overall && !CloseOldestSilent())
        {
            Interlocked.Decrement(ref _total);
            Leave(key);
            Refused(key, $"over {overall} in all, none of them silent");
            return;
        }
        var silent = new Silent(connection);
        var transport = connection.Transport;
        connection.Transport = new DuplexPipe(new ListeningInput(transport.Input, silent.Spoke), transport.Output);
        _silent.Enqueue(silent);
        // Those that spoke or ended leave the front of the line, so it holds no more than the
        // connections of the last idle time.
        while (_silent.TryPeek(out var first) && !first.IsSilent)
            _silent.TryDequeue(out _);
        try
        {
            await next(connection);
        }
        finally
        {
            silent.Ended();
            connection.Transport = transport;
            Interlocked.Decrement(ref _total);
            Leave(key);
        }
    };

    private bool CloseOldestSilent()
    {
        while (_silent.TryDequeue(out var oldest))
        {
            if (oldest.TryClose())
                return true;
        }
        return false;
    }

    private void Leave(string key)
    {
        // Removing the entry only when it still holds 0 keeps the table as small as the open addresses.
        if (_open.AddOrUpdate(key, 0, (_, count) => count - 1) == 0)
            _open.TryRemove(new KeyValuePair<string, int>(key, 0));
    }

    // A flood would write a line per connection; one line every few seconds says as much.
    private void Refused(string key, string why)
    {
        var refused = Interlocked.Increment(ref _refusedSinceLog);
        var last = Interlocked.Read(ref _lastLogTimestamp);
        if (last != 0 && Stopwatch.GetElapsedTime(last) < LogEvery)
            return;
        if (Interlocked.CompareExchange(ref _lastLogTimestamp, Stopwatch.GetTimestamp(), last) != last)
            return;
        Interlocked.Add(ref _refusedSinceLog, -refused);
        logger.ConnectionsRefused(refused, why, key);
    }

    private sealed class Silent(ConnectionContext connection)
    {
        // 0 silent, 1 spoke or ended, 2 closed to make room.
        private int _state;
        private ConnectionContext? _connection = connection;

        public bool IsSilent => Volatile.Read(ref _state) == 0;

        public void Spoke() => Interlocked.CompareExchange(ref _state, 1, 0);

        public void Ended()
        {
            Interlocked.CompareExchange(ref _state, 1, 0);
            // An ended connection may wait in the line a while; it need not keep its context alive.
            Volatile.Write(ref _connection, null);
        }

        public bool TryClose()
        {
            if (Interlocked.CompareExchange(ref _state, 2, 0) != 0)
                return false;
            Volatile.Read(ref _connection)?.Abort(new ConnectionAbortedException("Closed to make room: it had sent nothing."));
            return true;
        }
    }

    private sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input => input;

        public PipeWriter Output => output;
    }
}
