using System.Text;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Screen;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Running;

/// <summary>
/// The game in the desktop's application menu: a freedesktop .desktop file and the game's icon
/// under the user's data home ($XDG_DATA_HOME, else ~/.local/share), written whole and removed again.
/// </summary>
internal static class DesktopEntry
{
    public const string Id = "blockpuzzle";

    public static string EntryPath(string dataHome) => Path.Combine(dataHome, "applications", Id + ".desktop");

    public static string IconPath(string dataHome) => Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps", Id + ".png");

    /// <summary>The data home of the XDG rules: absolute $XDG_DATA_HOME, else ~/.local/share; null without a home.</summary>
    public static string? DataHome(Func<string, string?> environment)
    {
        var folder = Settings.DataFolder.Default(environment);
        return folder == null ? null : Path.GetDirectoryName(folder);
    }

    /// <summary>Installs or removes the entry for this build; returns the exit code (1 when it could not be done, with the reason logged).</summary>
    public static int RunCommand(bool install, ILogger logger)
    {
        var dataHome = DataHome(Environment.GetEnvironmentVariable);
        if (dataHome == null)
        {
            logger.StartRefused("No home folder to put the desktop entry in: set HOME or XDG_DATA_HOME");
            return 1;
        }
        try
        {
            if (install)
                Install(dataHome, CurrentCommand(), logger);
            else
                Uninstall(dataHome, logger);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.StartRefused("The desktop entry could not be " + (install ? "written: " : "removed: ") + e.Message);
            return 1;
        }
    }

    /// <param name="command">The program and its arguments, each quoted into the entry's Exec line.</param>
    public static void Install(string dataHome, IReadOnlyList<string> command, ILogger logger)
    {
        var icon = IconPath(dataHome);
        AtomicFile.Replace(icon, icon + ".tmp", GameIcon.EncodePng());
        logger.DesktopEntry("wrote", icon);
        var entry = EntryPath(dataHome);
        AtomicFile.Replace(entry, entry + ".tmp", Encoding.UTF8.GetBytes(Text(command, icon)));
        logger.DesktopEntry("wrote", entry);
    }

    public static void Uninstall(string dataHome, ILogger logger)
    {
        foreach (var path in new[] { EntryPath(dataHome), IconPath(dataHome) })
        {
            // A link is removed itself, never what it points to.
            if (!File.Exists(path) && new FileInfo(path).LinkTarget == null)
                continue;
            File.Delete(path);
            logger.DesktopEntry("removed", path);
        }
    }

    internal static string Text(IReadOnlyList<string> command, string iconPath) =>
        "[Desktop Entry]\n" +
        "Type=Application\n" +
        "Version=1.5\n" +
        "Name=BlockPuzzle\n" +
        "Comment=Place blocks on a 10 x 10 board and clear full rows and columns\n" +
        "Exec=" + string.Join(' ', command.Select(QuoteArgument)) + "\n" +
        "Icon=" + EscapeValue(iconPath) + "\n" +
        "Terminal=false\n" +
        "Categories=Game;LogicGame;\n";

    /// <summary>
    /// One Exec argument, always quoted: inside the quotes ", `, $ and \ take a backslash, and % is
    /// doubled, so a path with spaces or shell characters stays one plain argument. The whole line is
    /// then a string value, whose own backslash escaping doubles every backslash once more.
    /// </summary>
    internal static string QuoteArgument(string argument)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in argument)
        {
            if (c is '"' or '`' or '$' or '\\')
                quoted.Append('\\');
            if (c == '%')
                quoted.Append('%');
            quoted.Append(c);
        }
        return EscapeValue(quoted.Append('"').ToString());
    }

    /// <summary>A string value of a desktop entry: backslashes doubled, line breaks and tabs escaped.</summary>
    private static string EscapeValue(string value) =>
        value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal)
            .Replace("\r", "\\r", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal);

    /// <summary>How to start this same build again: the executable itself, or the dotnet host and the game's assembly.</summary>
    public static IReadOnlyList<string> CurrentCommand()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("The game's own path is not known.");
        if (Path.GetFileNameWithoutExtension(process) == "dotnet")
            return [process, Path.Combine(AppContext.BaseDirectory, "BlockPuzzle.dll")];
        return [process];
    }
}
