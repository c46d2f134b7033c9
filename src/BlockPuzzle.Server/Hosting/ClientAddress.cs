using System.Net;
using System.Net.Sockets;

namespace BlockPuzzle.Server.Hosting;

/// <summary>
/// Who a connection or an anonymous request is counted against: its IPv4 address, or the /64
/// network of an IPv6 one (a single host is handed a whole /64, so its addresses are one client).
/// </summary>
public static class ClientAddress
{
    public static string Key(IPAddress? address)
    {
        if (address is null)
            return "unknown";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }
}
