using System.Net.Sockets;

namespace BlockPuzzle.Server.Tests.Support;

/// <summary>Passes requests to the server until the test pulls the plug; then every connection is refused.</summary>
public sealed class SwitchableNetwork(HttpMessageHandler server) : DelegatingHandler(server)
{
    private volatile bool _down;

    public bool Down
    {
        get => _down;
        set => _down = value;
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Down
            ? Task.FromException<HttpResponseMessage>(new HttpRequestException("Connection refused (127.0.0.1:5080)",
                new SocketException((int)SocketError.ConnectionRefused)))
            : base.SendAsync(request, cancellationToken);
}
