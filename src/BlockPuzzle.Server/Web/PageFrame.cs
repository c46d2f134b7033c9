/*
 * Assembles a complete HTML document as one string from parts its callers have built. The title is
 * escaped here, while header, main, script and data go in verbatim, so player text in those must
 * be escaped before the call.
 */
using System.Text;

namespace BlockPuzzle.Server.Web;

/// <summary>The document around a page's own part: the language, the phone viewport, the style, the title.</summary>
public static class PageFrame
{
    public static string Document(string title, string header, string main, string? script = null, string? data = null)
    {
        var page = new StringBuilder(4096 + main.Length + (data?.Length ?? 0));
        page.Append("<!doctype html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n");
        page.Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n");
        page.Append("<meta name=\"referrer\" content=\"no-referrer\">\n");
        page.Append("<title>").Append(HtmlText.Escape(title)).Append("</title>\n");
        // HtmlPage hashes PageStyle.Css for its policy, so nothing may stand between the tags but
        // that exact text.
        page.Append("<style>").Append(PageStyle.Css).Append("</style>\n</head>\n<body>\n");
        page.Append("<header>").Append(header).Append("</header>\n");
        page.Append("<main>").Append(main).Append("</main>\n");
        page.Append("<footer>Only games the server replayed move by move from the seed it dealt are ranked here.</footer>\n");
        // The data element comes before the script, which runs as soon as it is parsed and looks
        // up "frames" at once.
        if (data is not null)
            page.Append("<script type=\"application/json\" id=\"frames\">").Append(data).Append("</script>\n");
        if (script is not null)
            page.Append("<script>").Append(script).Append("</script>\n");
        page.Append("</body>\n</html>\n");
        return page.ToString();
    }
}
