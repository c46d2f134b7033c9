using System.Net;
using System.Net.Sockets;
using System.Text;
using BlockPuzzle.Sdk.GameServices;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Client;

/// <summary>
/// Every way the network can fail ends the backend's task as a failure with its reason, never as
/// a cancellation (which the stand-in would never hand back) and never as a hang.
/// </summary>
public sealed class HttpFailureTests
{
    public static TheoryData<string, string> Failures => new()
    {
        { "refused", "Connection refused" },
        { "timeout", "did not answer within 0.3 s" },
        { "503", "the server answered 503 Service Unavailable: storage is down" },
        { "500 without a body", "the server answered 500 Internal Server Error" },
        { "not JSON", "does not read" },
    };

    [Theory, MemberData(nameof(Failures))]
    public async Task A_failing_server_fails_the_sign_in_with_its_reason(string failure, string reason)
    {
        using var folder = new TemporaryFolder();
        var (address, handler) = Network(failure);
        using var backend = new HttpGameServicesBackend(address, folder.Path, TimeSpan.FromMilliseconds(300), handler);

        var signIn = backend.SignInAsync("login", "Ann", CancellationToken.None);
        var error = await Assert.ThrowsAnyAsync<Exception>(() => signIn);
        Assert.True(signIn.IsFaulted, $"the task ended {signIn.Status}");
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public async Task Without_a_sign_in_nothing_is_sent()
    {
        using var folder = new TemporaryFolder();
        var sent = 0;
        using var backend = new HttpGameServicesBackend(GameClient.Address, folder.Path, null, new AnsweringHandler((_, _) =>
        {
            Interlocked.Increment(ref sent);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK));
        }));

        await Assert.ThrowsAsync<InvalidOperationException>(() => backend.ReportScoreAsync("someone", "board", 1, CancellationToken.None));
        await Assert.ThrowsAsync<InvalidOperationException>(() => backend.OpenSavedGameAsync("someone", "Norv_UserData2", CancellationToken.None));
        Assert.Equal(0, sent);
    }

    [Fact]
    public async Task The_network_is_never_waited_for_on_the_calling_thread()
    {
        using var folder = new TemporaryFolder();
        using var release = new ManualResetEventSlim();
        var callerThread = Environment.CurrentManagedThreadId;
        var returned = 0;
        var sentInsideTheCall = false;
        // A network layer that blocks its thread outright until the test lets it go. The caller's
        // thread may well run it later, once the caller has moved on: what must never happen is the
        // send running on that thread before the call has returned.
        using var backend = new HttpGameServicesBackend(GameClient.Address, folder.Path, null, new AnsweringHandler((_, _) =>
        {
            sentInsideTheCall = Environment.CurrentManagedThreadId == callerThread && Volatile.Read(ref returned) == 0;
            release.Wait(TimeSpan.FromSeconds(10), CancellationToken.None);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.ServiceUnavailable));
        }));

        var signIn = backend.SignInAsync("login", "Ann", CancellationToken.None);
        Volatile.Write(ref returned, 1);
        Assert.False(signIn.IsCompleted);
        release.Set();
        await Assert.ThrowsAsync<ServicesServerException>(() => signIn);
        Assert.False(sentInsideTheCall);
    }

    public static TheoryData<string, bool> Addresses => new()
    {
        { "http://127.0.0.1:5080", true },
        { "http://localhost:5080/", true },
        { "http://[::1]:5080", true },
        { "https://games.example.org", true },
        { "http://games.example.org", false },
        { "http://192.168.1.10:5080", false },
        { "ftp://127.0.0.1", false },
        { "https://user:secret@games.example.org", false },
        { "https://games.example.org/?token=x", false },
        { "127.0.0.1:5080", false },
        { "", false },
    };

    [Theory, MemberData(nameof(Addresses))]
    public void Plain_http_is_taken_only_for_this_machine(string text, bool taken)
    {
        var address = ServerAddress.Parse(text, out var reason);
        Assert.Equal(taken, address != null);
        Assert.Equal(taken, reason == null);
        if (address != null)
            Assert.EndsWith("/", address.AbsoluteUri, StringComparison.Ordinal);
    }

    private static (Uri Address, HttpMessageHandler? Handler) Network(string failure)
    {
        if (failure == "refused")
            return (new Uri($"http://127.0.0.1:{ClosedPort()}/"), null);
        return (GameClient.Address, new AnsweringHandler(async (_, cancellation) =>
        {
            switch (failure)
            {
                case "timeout":
                    await Task.Delay(Timeout.Infinite, cancellation);
                    throw new InvalidOperationException("unreachable");
                case "503":
                    return new HttpResponseMessage(HttpStatusCode.ServiceUnavailable)
                    {
                        Content = new StringContent("{\"title\":\"Unavailable\",\"detail\":\"storage is down\"}", Encoding.UTF8, "application/problem+json"),
                    };
                case "500 without a body":
                    return new HttpResponseMessage(HttpStatusCode.InternalServerError);
                default:
                    return new HttpResponseMessage(HttpStatusCode.Created) { Content = new StringContent("<html>", Encoding.UTF8, "application/json") };
            }
        }));
    }

    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
