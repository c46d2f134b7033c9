namespace BlockPuzzle.Server.Tests.Cluster;

/// <summary>
/// A test that builds its own machines in network namespaces: it needs root, iproute2,
/// HAProxy, PostgreSQL and the built server (./test.sh installs the packages as root), and is
/// skipped, saying which is missing, without them.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NetworkLabFactAttribute : FactAttribute
{
    public NetworkLabFactAttribute()
    {
        Skip = Missing();
    }

    private static string? Missing()
    {
        if (!OperatingSystem.IsLinux())
            return "Network namespaces are Linux only.";
        if (!Environment.IsPrivilegedProcess)
            return "Making network namespaces needs root; run ./test.sh as root to include the multi-host test.";
        foreach (var (program, package) in new[] { ("ip", "iproute2"), ("haproxy", "haproxy"), ("runuser", "util-linux") })
        {
            if (NetworkLab.Which(program) is null)
                return $"{program} is missing (Debian package {package}; ./test.sh installs it as root).";
        }
        if (LabPostgres.FindBinaries() is null)
            return "PostgreSQL is not installed (Debian package postgresql; ./test.sh installs it as root).";
        if (!File.Exists(ServiceCluster.ServerDll))
            return $"The built server is missing: {ServiceCluster.ServerDll}.";
        return CanMakeNamespaces() ? null : "This machine does not let even root make a network namespace (a container without CAP_SYS_ADMIN?).";
    }

    private static bool CanMakeNamespaces()
    {
        var probe = $"bplab{Environment.ProcessId}x0000-probe";
        try
        {
            NetworkLab.RunAsync("ip", "netns", "add", probe).GetAwaiter().GetResult();
            NetworkLab.RunAsync("ip", "netns", "delete", probe).GetAwaiter().GetResult();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
