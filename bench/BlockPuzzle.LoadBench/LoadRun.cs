using System.Diagnostics;

namespace BlockPuzzle.LoadBench;

/// <summary>
/// Drives requests at a server, bounded by a request count and a time, and records each one's
/// latency. Closed loop: each client sends its next request when the last one answered. Paced:
/// requests leave on a fixed schedule whatever the answers do, and latency counts from the time
/// a request was due, so a slow answer is not hidden by the requests it held back.
/// </summary>
public static class LoadRun
{
    public static async Task<(Latencies Latencies, double Seconds)> ClosedLoopAsync(
        int clients, int maxRequests, TimeSpan maxTime, Func<int, long, Task<bool>> request)
    {
        var latencies = new Latencies();
        var sent = 0L;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            while (clock.Elapsed < maxTime)
            {
                var number = Interlocked.Increment(ref sent);
                if (number > maxRequests)
                    return;
                var started = Stopwatch.GetTimestamp();
                latencies.Add(started, await Safely(() => request(client, number)));
            }
        })));
        return (latencies, clock.Elapsed.TotalSeconds);
    }

    public static async Task<(Latencies Latencies, double Seconds)> PacedAsync(
        int perSecond, TimeSpan duration, int clients, Func<int, long, Task<bool>> request)
    {
        var latencies = new Latencies();
        var total = (long)(perSecond * duration.TotalSeconds);
        var interval = Stopwatch.Frequency / (double)perSecond;
        var begin = Stopwatch.GetTimestamp();
        var inFlight = new List<Task>();
        for (var number = 0L; number < total; number++)
        {
            var due = begin + (long)(number * interval);
            while (Stopwatch.GetTimestamp() < due)
            {
                var wait = (due - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency;
                if (wait > 1)
                    await Task.Delay((int)wait - 1);
                else
                    Thread.SpinWait(50);
            }
            var (client, n) = ((int)(number % clients), number);
            inFlight.Add(Task.Run(async () => latencies.Add(due, await Safely(() => request(client, n)))));
        }
        await Task.WhenAll(inFlight);
        return (latencies, (Stopwatch.GetTimestamp() - begin) / (double)Stopwatch.Frequency);
    }

    private static async Task<bool> Safely(Func<Task<bool>> request)
    {
        try
        {
            return await request();
        }
        catch (HttpRequestException)
        {
            return false;
        }
        catch (TaskCanceledException)
        {
            return false;
        }
    }
}
