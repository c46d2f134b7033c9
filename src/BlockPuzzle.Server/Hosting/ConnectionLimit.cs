using System.Diagnostics;
using System.IO.Pipelines;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace BlockPuzzle.Server.Hosting;

/// <summary>
/// Kestrel connection middleware that caps open connections per client address and in all.
/// One over its address's cap is closed as soon as it is accepted, before a byte of it is read.
/// When all the server takes are open, the address holding the most connections that have not
/// sent a byte yet gives up its oldest one to make room, so a flood of silent connections cannot
/// keep a client that has something to say out. A lone client's new connection is silent too
/// for the moment between its accept and the server reading its request; chosen from the whole
/// line it could be the one closed while a flood poured in, so the flood's own go first. Only
/// when every open connection has spoken is the new one closed instead. The idle timeout closes
/// the silent ones in any case.
/// </summary>
public sealed class ConnectionLimit(int perAddress, int overall, ILogger logger)
{
    private static readonly TimeSpan LogEvery = TimeSpan.FromSeconds(10);

    // The counts change together, on accepts and ends only: one lock keeps them exact and cheap.
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Address> _open = new(StringComparer.Ordinal);
    private int _total;
    private long _refusedSinceLog;
    private long _lastLogTimestamp;

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var key = ClientAddress.Key((connection.RemoteEndPoint as IPEndPoint)?.Address);
        var (silent, refused, makeRoom) = Admit(key, connection);
        makeRoom?.Close();
        if (silent is null)
        {
            Refused(key, refused!);
            return;
        }
        var transport = connection.Transport;
        connection.Transport = new DuplexPipe(new ListeningInput(transport.Input, silent.Spoke), transport.Output);
        try
        {
            await next(connection);
        }
        finally
        {
            connection.Transport = transport;
            // One closed to make room gave its place up when it was chosen.
            if (silent.Ended())
                Leave(key);
        }
    };

    private (Silent? Admitted, string? Refused, Silent? MakeRoom) Admit(string key, ConnectionContext connection)
    {
        lock (_gate)
        {
            if (!_open.TryGetValue(key, out var address))
                address = new Address();
            if (address.Count >= perAddress)
                return (null, $"over {perAddress} from one address", null);
            var makeRoom = _total >= overall ? GiveUpSilent() : null;
            if (_total >= overall && makeRoom is null)
                return (null, $"over {overall} in all, none of them silent", null);
            _open[key] = address;
            address.Count++;
            _total++;
            var silent = new Silent(connection, address);
            address.Line.Enqueue(silent);
            return (silent, null, makeRoom);
        }
    }

    /// <summary>Takes the oldest silent connection of the address with the most of them out of the counts; called under the gate.</summary>
    private Silent? GiveUpSilent()
    {
        while (true)
        {
            var (busiestKey, busiest) = ("", (Address?)null);
            foreach (var (key, address) in _open)
            {
                if (address.SilentCount > (busiest?.SilentCount ?? 0))
                    (busiestKey, busiest) = (key, address);
            }
            if (busiest is null)
                return null;
            while (busiest.Line.TryDequeue(out var oldest))
            {
                if (!oldest.TryGiveUp())
                    continue;
                LeaveUnderGate(busiestKey, busiest);
                return oldest;
            }
            // Its silent ones spoke while we looked; the next busiest is tried.
        }
    }

    private void Leave(string key)
    {
        lock (_gate)
        {
            if (_open.TryGetValue(key, out var address))
                LeaveUnderGate(key, address);
        }
    }

    private void LeaveUnderGate(string key, Address address)
    {
        _total--;
        // Removing the entry once it holds none keeps the table as small as the open addresses.
        if (--address.Count == 0)
            _open.Remove(key);
        // Those that spoke or ended leave the front of the line, so it holds no more than the
        // address's connections of the last idle time.
        while (address.Line.TryPeek(out var first) && !first.IsSilent)
            address.Line.Dequeue();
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

    /// <summary>The connections open from one address, and those of them in the order they came.</summary>
    private sealed class Address
    {
        private int _silentCount;

        public int Count { get; set; }

        public Queue<Silent> Line { get; } = new();

        public int SilentCount => Volatile.Read(ref _silentCount);

        public void Silenced() => Interlocked.Increment(ref _silentCount);

        public void Spoke() => Interlocked.Decrement(ref _silentCount);
    }

    private sealed class Silent
    {
        // 0 silent, 1 spoke or ended, 2 given up to make room.
        private int _state;
        private ConnectionContext? _connection;
        private readonly Address _address;

        public Silent(ConnectionContext connection, Address address)
        {
            _connection = connection;
            _address = address;
            address.Silenced();
        }

        public bool IsSilent => Volatile.Read(ref _state) == 0;

        public void Spoke()
        {
            if (Interlocked.CompareExchange(ref _state, 1, 0) == 0)
                _address.Spoke();
        }

        /// <summary>Notes the end; false when it had been given up to make room, and so counted out already.</summary>
        public bool Ended()
        {
            Spoke();
            // An ended connection may wait in the line a while; it need not keep its context alive.
            Volatile.Write(ref _connection, null);
            return Volatile.Read(ref _state) != 2;
        }

        public bool TryGiveUp()
        {
            if (Interlocked.CompareExchange(ref _state, 2, 0) != 0)
                return false;
            _address.Spoke();
            return true;
        }

        public void Close() =>
            Volatile.Read(ref _connection)?.Abort(new ConnectionAbortedException("Closed to make room: it had sent nothing."));
    }

    private sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input => input;

        public PipeWriter Output => output;
    }
}
