namespace BlockPuzzle.Game.Feel;

/// <summary>
/// The numeric format that writes a count where a text has its "{0}" ("{0} LINES" gives
/// <c>0' LINES'</c>, "+{0}" gives <c>'+'0</c>), made once per text, so a label shows the count
/// through <c>Label.ShowNumber</c> and a callout makes no string. Another text (the language
/// changed) makes its format anew.
/// </summary>
internal sealed class CountFormat
{
    private const string Hole = "{0}";
    private string _pattern = "";
    private string _format = "";

    public string Of(string pattern)
    {
        if (!ReferenceEquals(pattern, _pattern))
        {
            _pattern = pattern;
            _format = Make(pattern);
        }
        return _format;
    }

    private static string Make(string pattern)
    {
        var at = pattern.IndexOf(Hole, StringComparison.Ordinal);
        return at < 0 ? Quoted(pattern) : Quoted(pattern[..at]) + "0" + Quoted(pattern[(at + Hole.Length)..]);
    }

    // Quoted, every character is itself; a quote in the text closes the quote, stands escaped, and opens it again.
    private static string Quoted(string literal) =>
        literal.Length == 0 ? "" : "'" + literal.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
