/*
 * Compares the in-game controls list with the table in README.md, and its Korean version with the
 * English one, row by row in order. ReadmeRows finds the file by walking up from the test's output
 * directory and cuts the table into cells. Plain brings both sides to the same form before they
 * are compared.
 */
using System.Text.RegularExpressions;
using BlockPuzzle.Game.Gameplay;

namespace BlockPuzzle.Game.Tests.Controls;

/// <summary>The controls list the game shows (F1) and the README's controls table say the same.</summary>
public partial class ControlsListTests
{
    [Fact]
    public void Every_line_of_the_controls_list_is_a_row_of_the_readme_table_with_the_same_keys_pad_buttons_and_action()
    {
        var rows = ReadmeRows();
        var lines = ControlsText.English.Lines;

        Assert.Equal(lines.Count, rows.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var (keys, pad, action) = rows[i];
            Assert.Equal(Plain(lines[i].Keys), keys);
            Assert.Equal(Plain(lines[i].Pad), pad);
            // The README may say more after the listed action, but it has to begin with the same
            // words.
            Assert.StartsWith(lines[i].Action, action, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_korean_list_has_a_line_for_each_english_one_with_the_same_pad_buttons_where_they_are_names()
    {
        var english = ControlsText.English.Lines;
        var korean = ControlsText.Korean.Lines;

        Assert.Equal(english.Count, korean.Count);
        for (var i = 0; i < english.Count; i++)
        {
            // A pad cell containing Hangul is translated wording, so only cells made of button
            // names must match exactly.
            if (!Hangul().IsMatch(korean[i].Pad))
                Assert.Equal(english[i].Pad, korean[i].Pad);
            Assert.True(Hangul().IsMatch(korean[i].Action), korean[i].Action);
        }
    }

    /// <summary>The Keys, Pad and "What it does" cells of the controls table, backticks and dashes taken out.</summary>
    private static List<(string Keys, string Pad, string Action)> ReadmeRows()
    {
        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        // The heading must match to the character. Two lines are skipped from there, the heading
        // and the separator under it, and the table ends at the first line not starting with a
        // bar.
        var start = Array.IndexOf(readme, "| Mouse | Keys | Pad | What it does |");
        Assert.True(start >= 0, "the README has no controls table");
        return readme.Skip(start + 2).TakeWhile(l => l.StartsWith('|')).Select(l =>
        {
            // Trimming the outer bars first makes cells[0] the Mouse column, which is not
            // compared, and cells[1] to cells[3] the three returned.
            var cells = l.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            return (Plain(cells[1]), Plain(cells[2]), cells[3]);
        }).ToList();
    }

    /// <summary>
    /// Spaces are collapsed last because removing a dash leaves two together: "`A` — `B`" becomes
    /// "A B", and a lone dash becomes empty.
    /// </summary>
    private static string Plain(string cell) => Spaces().Replace(cell.Replace("`", "", StringComparison.Ordinal).Replace("—", "", StringComparison.Ordinal), " ").Trim();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BlockPuzzle.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("[\uAC00-\uD7A3]")]
    private static partial Regex Hangul();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
