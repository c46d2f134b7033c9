using System.Diagnostics;

namespace BlockPuzzle.Server.Tests.Support;

/// <summary>
/// Debian's Chromium, headless, one run per call: a screenshot of a page at a window size, or the
/// page's DOM once its script has run. Found as CHROMIUM or on PATH (./test.sh installs it). Each
/// run has a profile folder of its own and reaches for nothing beyond the page it is given.
/// </summary>
public sealed class HeadlessChromium
{
    public const string Variable = "CHROMIUM";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private HeadlessChromium(string path) => Path = path;

    public string Path { get; }

    /// <summary>The browser, or null with the reason it was not found.</summary>
    public static HeadlessChromium? Find(out string? reason)
    {
        reason = null;
        var named = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(named))
            return File.Exists(named) ? new HeadlessChromium(named) : Missing($"{Variable} names {named}, which does not exist", out reason);
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in (string[])["chromium", "chromium-browser"])
            {
                var candidate = System.IO.Path.Combine(folder, name);
                if (File.Exists(candidate))
                    return new HeadlessChromium(candidate);
            }
        }
        return Missing("no chromium on PATH (Debian's package chromium; ./test.sh installs it)", out reason);
    }

    /// <summary>Saves a PNG of the page as a window of <paramref name="width"/> x <paramref name="height"/> shows it.</summary>
    public void Screenshot(Uri page, string png, int width, int height) =>
        Run(page, $"--screenshot={png}", $"--window-size={width},{height}", "--hide-scrollbars");

    /// <summary>The page's DOM as serialised after its script ran (given a few seconds of virtual time).</summary>
    public string Dom(Uri page, int width = 1280, int height = 900) =>
        Run(page, "--dump-dom", "--virtual-time-budget=3000", $"--window-size={width},{height}");

    private string Run(Uri page, params string[] what)
    {
        var profile = Directory.CreateTempSubdirectory("chromium-profile-").FullName;
        try
        {
            var start = new ProcessStartInfo(Path)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Without these it reaches for Google's hosts at every start, and the machine's closed network refuses them.
            foreach (var flag in (string[])["--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
                         "--disable-component-update", "--disable-sync", "--disable-extensions", "--mute-audio", $"--user-data-dir={profile}"])
                start.ArgumentList.Add(flag);
            // Its sandbox will not start as root; a user's run keeps it.
            if (Environment.UserName == "root")
                start.ArgumentList.Add("--no-sandbox");
            foreach (var flag in what)
                start.ArgumentList.Add(flag);
            start.ArgumentList.Add(page.AbsoluteUri);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("chromium did not start");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Patience))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"chromium did not finish with {page} within {Patience.TotalSeconds} s: {errors.Result}");
            }
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"chromium exited with {process.ExitCode}: {errors.Result}");
            return output.Result;
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private static HeadlessChromium? Missing(string why, out string reason)
    {
        reason = why;
        return null;
    }
}
