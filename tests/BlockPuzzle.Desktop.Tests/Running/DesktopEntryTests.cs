/*
 * Installs and removes the launcher entry under a temporary data home and reads back what was
 * written. Quoting and the choice of data home are tested on their own, as functions of their
 * input; the install test then looks at the finished Exec and Icon lines.
 */
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Running;

namespace BlockPuzzle.Desktop.Tests.Running;

/// <summary>The launcher entry: its Exec line quotes any path safely, install writes the entry and the icon, uninstall removes only them.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("blockpuzzle-entry-").FullName;
    private readonly ListLogger _log = new();

    /// <summary>
    /// Two layers of escaping apply: a double quote, backtick or dollar sign gets a backslash for
    /// the argument, and that backslash is doubled for the entry's value. A percent sign is doubled
    /// instead, since a single one starts a field code in an Exec line.
    /// </summary>
    [Theory]
    [InlineData("/opt/game/BlockPuzzle", "\"/opt/game/BlockPuzzle\"")]
    [InlineData("/home/a b/BlockPuzzle", "\"/home/a b/BlockPuzzle\"")]
    [InlineData("/tmp/$(rm -rf ~)/x", "\"/tmp/\\\\$(rm -rf ~)/x\"")] // \$ in the argument, its backslash doubled in the value
    [InlineData("/tmp/100%/x", "\"/tmp/100%%/x\"")]
    [InlineData("/tmp/q\"`/x", "\"/tmp/q\\\\\"\\\\`/x\"")]
    public void Exec_arguments_are_quoted_so_a_path_stays_one_plain_argument(string path, string expected)
    {
        Assert.Equal(expected, DesktopEntry.QuoteArgument(path));
    }

    [Fact]
    public void Install_writes_the_entry_and_a_256_pixel_icon_and_uninstall_removes_exactly_them()
    {
        // Another program's entry in the same folder shows that uninstalling takes away single
        // files and not the folder.
        var neighbour = Path.Combine(_home, "applications", "other.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(neighbour)!);
        File.WriteAllText(neighbour, "[Desktop Entry]\n");

        DesktopEntry.Install(_home, ["/opt/BlockPuzzle/BlockPuzzle", "--seed", "5"], _log);

        var lines = File.ReadAllLines(DesktopEntry.EntryPath(_home));
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Type=Application", lines);
        Assert.Contains("Name=BlockPuzzle", lines);
        // Arguments are quoted one by one, options and numbers included.
        Assert.Contains("Exec=\"/opt/BlockPuzzle/BlockPuzzle\" \"--seed\" \"5\"", lines);
        Assert.Contains("Icon=" + DesktopEntry.IconPath(_home), lines);
        var icon = PngImage.Read(DesktopEntry.IconPath(_home));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.Equal(0, icon[0, 0].A); // outside the rounded tile
        Assert.Equal(255, icon[128, 128].A);
        // A .tmp file left here would mean that the entry was written but not moved into place.
        Assert.False(File.Exists(DesktopEntry.EntryPath(_home) + ".tmp"));

        DesktopEntry.Uninstall(_home, _log);

        Assert.False(File.Exists(DesktopEntry.EntryPath(_home)));
        Assert.False(File.Exists(DesktopEntry.IconPath(_home)));
        Assert.True(File.Exists(neighbour));
        DesktopEntry.Uninstall(_home, _log); // nothing left to remove is no error
    }

    [Theory]
    [InlineData("/data/home", null, "/data/home")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share")] // a relative XDG_DATA_HOME is ignored
    [InlineData(null, "/home/p", "/home/p/.local/share")]
    public void The_entry_goes_under_the_XDG_data_home(string? xdg, string? home, string expected)
    {
        // The environment is passed in as a lookup, so the real variables of the process stay
        // untouched.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DesktopEntry.DataHome(name => env.GetValueOrDefault(name)));
    }

    public void Dispose() => Directory.Delete(_home, recursive: true);
}
