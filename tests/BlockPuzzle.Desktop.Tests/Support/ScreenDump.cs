using System.Diagnostics;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>With DESKTOP_TEST_SHOTS set to a folder, keeps an X dump (xwd) of the whole virtual screen there, to be looked at.</summary>
internal static class ScreenDump
{
    public static bool IsOn => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DESKTOP_TEST_SHOTS"));

    public static void Keep(DesktopSession session, string name)
    {
        var folder = Environment.GetEnvironmentVariable("DESKTOP_TEST_SHOTS");
        if (string.IsNullOrEmpty(folder))
            return;
        var start = new ProcessStartInfo("xwd") { ArgumentList = { "-root", "-silent", "-out", Path.Combine(folder, name + ".xwd") }, UseShellExecute = false };
        start.Environment["DISPLAY"] = session.Display.Name;
        using var process = Process.Start(start);
        process?.WaitForExit(10_000);
    }
}
