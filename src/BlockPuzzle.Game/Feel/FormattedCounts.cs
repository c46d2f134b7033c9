using System.Globalization;

namespace BlockPuzzle.Game.Feel;

/// <summary>
/// The texts of one format with a whole number in it ("+{0}", "{0} LINES"), each made the first
/// time it is shown and kept, so a callout shown again allocates nothing. Another format (the
/// language changed) starts afresh; so does a cache grown past <see cref="Most"/> texts.
/// </summary>
internal sealed class FormattedCounts
{
    private const int Most = 256;
    private readonly Dictionary<int, string> _texts = new();
    private string _format = "";

    public string Of(string format, int count)
    {
        if (!ReferenceEquals(format, _format) || _texts.Count >= Most)
        {
            _texts.Clear();
            _format = format;
        }
        if (!_texts.TryGetValue(count, out var text))
            _texts[count] = text = string.Format(CultureInfo.InvariantCulture, format, count);
        return text;
    }
}
