namespace BlockPuzzle.Server.Tests.Cluster;

/// <summary>One machine of the lab: a network namespace with one interface on the lab's bridge.</summary>
internal sealed record LabHost(NetworkLab Lab, string Namespace, string Address)
{
    public LabProcess Start(string name, IReadOnlyDictionary<string, string> environment, string program, params string[] args) =>
        Lab.Track(LabProcess.Start(Namespace, Path.Combine(Lab.Folder, name + ".log"), environment, program, args));

    /// <summary>Takes the host off the network: nothing it sent is answered, nothing sent to it arrives.</summary>
    public Task UnplugAsync() => NetworkLab.RunAsync("ip", "-n", Namespace, "link", "set", "eth0", "down");

    public Task PlugInAsync() => NetworkLab.RunAsync("ip", "-n", Namespace, "link", "set", "eth0", "up");

    /// <summary>Runs a command inside the host and waits for it.</summary>
    public Task RunAsync(params string[] command) => NetworkLab.RunAsync(["ip", "netns", "exec", Namespace, .. command]);
}
