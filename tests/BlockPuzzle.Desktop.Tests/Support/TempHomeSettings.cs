using BlockPuzzle.Settings;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>Reads the settings as the game does, its home and data home inside a test's folder and no other environment variable.</summary>
internal static class TempHomeSettings
{
    public static DesktopSettings Read(string[] args, string folder, ILogger log)
    {
        var variables = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "xdg"), ["HOME"] = folder };
        return SettingsReader.Read(args, folder, log, name => variables.GetValueOrDefault(name));
    }
}
