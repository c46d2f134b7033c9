/*
 * Builds the leaderboard page as one HTML string from rows the caller has already ranked and, for
 * a search, filtered. Render fills two builders, a header with links to the other boards and a
 * main part with the search form and the table, and PageFrame.Document joins them under a title.
 * Text from outside goes through HtmlText on its way into the markup, and path segments through
 * Url. No state is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace BlockPuzzle.Server.Web;

/// <summary>
/// The leaderboard page: the top verified scores with a search by name, each line with the
/// game's moves and paid items and a link to watch it; other leaderboards linked above.
/// </summary>
public static class BoardPage
{
    /// <summary>
    /// Render only prints this number; it writes every row it is given, so the caller must keep to
    /// the limit.
    /// </summary>
    public const int Shown = 100;

    /// <summary>
    /// The query changes only the wording and the search box, not which rows appear; searched is
    /// read only when there is a query.
    /// </summary>
    public static string Render(string leaderboardId, IEnumerable<string> others, IReadOnlyList<BoardRow> rows, string? query, int searched)
    {
        var id = HtmlText.Escape(leaderboardId);
        var header = new StringBuilder();
        header.Append("<h1>Leaderboard</h1><p class=\"sub\"><bdi>").Append(id).Append("</bdi>: the top ").Append(Shown)
            .Append(" verified scores <span class=\"mark\">&#x25CF;</span></p>");
        // The comparison is case-sensitive, and the list is built once because it is both counted
        // and joined.
        var links = others.Where(o => o != leaderboardId).Select(o => $"<a href=\"/leaderboards/{Url(o)}\"><bdi>{HtmlText.Escape(o)}</bdi></a>").ToList();
        if (links.Count > 0)
            header.Append("<p class=\"sub\">Other boards: ").Append(string.Join(", ", links)).Append("</p>");

        // A starting capacity, not a limit: 100 rows reserve 41,024 characters.
        var main = new StringBuilder(1024 + rows.Count * 400);
        main.Append("<form method=\"get\" role=\"search\"><label for=\"name\">Find a player</label>");
        main.Append("<input type=\"search\" id=\"name\" name=\"name\" maxlength=\"32\" placeholder=\"Find a player in the top ")
            .Append(Shown).Append("\" value=\"").Append(HtmlText.Escape(query ?? "")).Append("\">");
        main.Append("<button>Search</button></form>");
        if (!string.IsNullOrEmpty(query))
        {
            main.Append("<p class=\"sub\">").Append(rows.Count.ToString(CultureInfo.InvariantCulture)).Append(rows.Count == 1 ? " player" : " players")
                .Append(" of the top ").Append(searched.ToString(CultureInfo.InvariantCulture)).Append(" match &#x201C;")
                .Append(HtmlText.Name(query)).Append("&#x201D;. <a href=\"/leaderboards/").Append(Url(leaderboardId)).Append("\">Show all</a></p>");
        }
        // Returns before the table head is written; the search form is already in main, so another
        // search stays possible.
        if (rows.Count == 0)
        {
            main.Append("<p class=\"empty\">").Append(string.IsNullOrEmpty(query) ? "No verified scores yet." : "Nobody of that name.").Append("</p>");
            return PageFrame.Document($"Leaderboard {leaderboardId}", header.ToString(), main.ToString());
        }
        main.Append("<table><thead><tr><th class=\"rank n\">#</th><th>Player</th><th class=\"score n\">Score</th>")
            .Append("<th class=\"moves n wide\">Moves</th><th class=\"items n\" title=\"Items paid for with gems\">Paid</th>")
            .Append("<th class=\"watch\"><span class=\"wide\">Game</span></th></tr></thead><tbody>\n");
        foreach (var row in rows)
        {
            // The rank comes from the row, not from its position here, so a search hit keeps its
            // place on the board.
            main.Append("<tr><td class=\"rank n\">").Append(Number(row.Rank)).Append("</td><td class=\"name\">").Append(HtmlText.Name(row.Name))
                .Append("</td><td class=\"score n\"><span class=\"mark\" title=\"verified\">&#x25CF;</span> ").Append(Number(row.Score))
                .Append("</td><td class=\"moves n wide\">").Append(Number(row.Moves)).Append("</td><td class=\"items n\">").Append(Number(row.PaidItems))
                .Append("</td><td class=\"watch\"><a href=\"/leaderboards/").Append(Url(leaderboardId)).Append("/players/").Append(Url(row.PlayerId))
                .Append("\">Watch</a></td></tr>\n");
        }
        main.Append("</tbody></table>");
        return PageFrame.Document($"Leaderboard {leaderboardId}", header.ToString(), main.ToString());
    }

    /// <summary>
    /// Groups by thousands whatever the server's culture: 1234567 gives 1,234,567 and 0 gives 0.
    /// </summary>
    public static string Number(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>A path segment, escaped for a URL and then for the attribute it stands in.</summary>
    public static string Url(string segment) => HtmlText.Escape(Uri.EscapeDataString(segment));
}
