using System.ComponentModel;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace BlockPuzzle.Server.Tests.Cluster;

/// <summary>
/// HTTP from inside a lab host: each connection's socket is made while the calling thread has
/// entered the host's network namespace, and keeps that namespace for its whole life, so this
/// test process talks as that host does while everything else in it stays where it was.
/// </summary>
internal static partial class NamespaceSockets
{
    private const int NewNetworkNamespace = 0x40000000; // CLONE_NEWNET

    public static SocketsHttpHandler Handler(string hostNamespace) => new()
    {
        ConnectCallback = (context, cancellation) => ConnectAsync(hostNamespace, context.DnsEndPoint, cancellation),
        ConnectTimeout = TimeSpan.FromSeconds(2),
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        MaxConnectionsPerServer = 256,
    };

    private static async ValueTask<Stream> ConnectAsync(string hostNamespace, DnsEndPoint endPoint, CancellationToken cancellation)
    {
        var socket = CreateSocket(hostNamespace);
        try
        {
            socket.NoDelay = true;
            await socket.ConnectAsync(endPoint, cancellation);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    // setns moves the calling thread only, and nothing else runs on it until it is back.
    private static Socket CreateSocket(string hostNamespace)
    {
        using var own = File.OpenHandle("/proc/thread-self/ns/net");
        using var host = File.OpenHandle(Path.Combine("/var/run/netns", hostNamespace));
        Enter(host);
        try
        {
            return new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        }
        finally
        {
            // A thread left in the lab's namespace would carry every later connection of the process there.
            if (SetNamespace(own.DangerousGetHandle().ToInt32(), NewNetworkNamespace) != 0)
                Environment.FailFast($"This thread could not return to its own network namespace (errno {Marshal.GetLastPInvokeError()}).");
        }
    }

    private static void Enter(SafeFileHandle hostNamespace)
    {
        if (SetNamespace(hostNamespace.DangerousGetHandle().ToInt32(), NewNetworkNamespace) != 0)
            throw new Win32Exception(Marshal.GetLastPInvokeError(), "setns into the lab host's network namespace failed");
    }

    [LibraryImport("libc", EntryPoint = "setns", SetLastError = true)]
    private static partial int SetNamespace(int fd, int type);
}
