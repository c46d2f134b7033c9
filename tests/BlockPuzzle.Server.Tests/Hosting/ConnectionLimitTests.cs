using System.IO.Pipelines;
using System.Net;
using BlockPuzzle.Server.Hosting;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging.Abstractions;

namespace BlockPuzzle.Server.Tests.Hosting;

/// <summary>
/// Which connection makes room when the server is full, on the middleware alone: connections
/// opened one after another from given addresses, held open until closed, some of them having
/// sent a request. A lone client whose request the server has not read yet looks as silent as the
/// flood's connections; it must not be the one closed while the flood has silent ones of its own.
/// </summary>
public sealed class ConnectionLimitTests
{
    /// <param name="Opened">Each connection's address (a letter), in the order they came; "*" after one means it spoke.</param>
    /// <param name="Closed">The connections (by their place in <paramref name="Opened"/>) the server has closed once all came.</param>
    public sealed record Row(string Name, int Overall, string[] Opened, int[] Closed);

    public static IReadOnlyList<Row> All { get; } =
    [
        new("a lone client amid a flood keeps its connection", 4, ["a", "b", "b", "b", "b", "b"], [1, 2]),
        new("the address with the most silent ones gives up its oldest", 5, ["a", "a", "b", "b", "b", "c"], [2]),
        new("those that spoke are kept", 3, ["b*", "b", "b*", "a"], [1]),
        new("when all have spoken the newcomer is closed", 2, ["a*", "b*", "c"], [2]),
    ];

    public static IEnumerable<object[]> Rows => All.Select(row => new object[] { row.Name });

    [Theory, MemberData(nameof(Rows))]
    public async Task A_full_server_closes_the_busiest_addresses_oldest_silent_connection(string row)
    {
        var table = All.Single(r => r.Name == row);
        var limit = new ConnectionLimit(perAddress: 100, table.Overall, NullLogger.Instance);
        var serve = limit.Wrap(HoldAsync);
        var connections = new List<(DefaultConnectionContext Context, Task Served)>();
        foreach (var opened in table.Opened)
        {
            var context = Connection(opened[0]);
            var served = serve(context);
            if (opened.EndsWith('*'))
            {
                await context.Application!.Output.WriteAsync("GET /"u8.ToArray());
                await WhenAsync(() => context.Items.ContainsKey(Heard));
            }
            connections.Add((context, served));
        }

        // A connection closed to make room is aborted; one refused returns at once.
        await Task.Delay(100);
        var closed = connections.Index()
            .Where(c => c.Item.Context.ConnectionClosed.IsCancellationRequested || c.Item.Served.IsCompleted)
            .Select(c => c.Index).ToArray();
        Assert.Equal(table.Closed, closed);
        foreach (var (context, served) in connections)
        {
            context.Abort();
            await served;
        }
    }

    private const string Heard = "heard";

    /// <summary>Kestrel's part: reads what comes until the connection is closed.</summary>
    private static async Task HoldAsync(ConnectionContext connection)
    {
        try
        {
            while (true)
            {
                var read = await connection.Transport.Input.ReadAsync(connection.ConnectionClosed);
                if (!read.Buffer.IsEmpty)
                    connection.Items[Heard] = true;
                connection.Transport.Input.AdvanceTo(read.Buffer.End);
                if (read.IsCompleted)
                    return;
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static DefaultConnectionContext Connection(char address)
    {
        var (input, output) = (new Pipe(), new Pipe());
        var context = new DefaultConnectionContext(Guid.NewGuid().ToString(), new Duplex(input.Reader, output.Writer), new Duplex(output.Reader, input.Writer))
        {
            RemoteEndPoint = new IPEndPoint(new IPAddress([10, 0, 0, (byte)address]), 40000),
        };
        return context;
    }

    private static async Task WhenAsync(Func<bool> condition)
    {
        for (var i = 0; i < 500 && !condition(); i++)
            await Task.Delay(10);
        Assert.True(condition());
    }

    private sealed class Duplex(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input => input;

        public PipeWriter Output => output;
    }
}
