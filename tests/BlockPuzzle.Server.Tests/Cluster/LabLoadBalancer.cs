using System.Globalization;

namespace BlockPuzzle.Server.Tests.Cluster;

/// <summary>
/// HAProxy (Debian's) on its own lab host in front of the service hosts: round robin, a health
/// check of /health every 250 ms (two failures take a host out, two passes bring it back), and
/// a request whose connection failed sent to another host. Nothing else is retried: a request
/// that reached a service may have written, so only the client may send it again.
/// </summary>
internal static class LabLoadBalancer
{
    public const int Port = 8080;

    public static string Config(string address, IEnumerable<string> services) => string.Create(CultureInfo.InvariantCulture, $"""
        global
            maxconn 4096

        defaults
            mode http
            timeout connect 500ms
            timeout client 10s
            timeout server 4s
            timeout check 500ms
            retries 2
            option redispatch
            retry-on conn-failure

        frontend players
            bind {address}:{Port}
            default_backend services

        backend services
            balance roundrobin
            option httpchk GET /health
            http-check expect status 200
            default-server inter 250ms fall 2 rise 2
        {string.Join("\n", services.Select((service, i) => $"    server service{i + 1} {service} check"))}

        """);

    public static LabProcess Start(LabHost host, IEnumerable<string> services)
    {
        var config = Path.Combine(host.Lab.Folder, "haproxy.cfg");
        File.WriteAllText(config, Config(host.Address, services));
        return host.Start("haproxy", new Dictionary<string, string>(), NetworkLab.Which("haproxy")!, "-db", "-f", config);
    }
}
