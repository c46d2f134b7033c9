/*
 * Renders the replay page for one record, with the final position already in the HTML.
 * GameFrames.Play turns the record into frames; the last one fills the board, the slots and the
 * step line, and all of them are embedded as JSON for WatchScript. The element ids, the order of
 * cells and slots, and the 5 x 5 piece grids form a contract with that script, which updates these
 * elements instead of creating its own.
 */
using System.Text;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Server.Web;

/// <summary>
/// A player's verified best game, to be watched move by move. The page shows the game's end as it
/// comes (so it reads without its script too), then the script steps through the frames.
/// </summary>
public static class WatchPage
{
    public static string Render(string leaderboardId, string name, long score, long moves, long lines, long paidItems, GameRecord record)
    {
        var frames = GameFrames.Play(record);
        // Play adds the starting frame before any move, so there is a last frame even for a record
        // without moves.
        var end = frames[^1];
        // The same lookup and fallback as in GameFrames.Play, so the template indexes in the
        // frames point into the piece list they were made with.
        var rules = GameRules.Find(record.Header.Rules, record.Header.BoardSize) ?? GameRules.Classic;
        var header = new StringBuilder();
        header.Append("<p class=\"sub\"><a href=\"/leaderboards/").Append(BoardPage.Url(leaderboardId)).Append("\">&#x2190; Leaderboard</a></p>");
        header.Append("<h1>").Append(HtmlText.Name(name)).Append("&#x2019;s best game</h1>");
        header.Append("<p class=\"sub\"><span class=\"mark\">&#x25CF;</span> verified &#xB7; score ").Append(BoardPage.Number(score))
            .Append(" &#xB7; ").Append(BoardPage.Number(moves)).Append(" moves &#xB7; ").Append(BoardPage.Number(lines))
            .Append(" lines &#xB7; ").Append(BoardPage.Number(paidItems)).Append(" paid items</p>");

        var main = new StringBuilder(8192);
        main.Append("<div class=\"stage\"><div class=\"board\" id=\"board\">");
        // Cells go out in key order without gaps because the script takes a cell's position in the
        // document as its key.
        for (var key = 0; key < rules.BoardSize * rules.BoardSize; key++)
        {
            main.Append(end.Board.TryGetValue(key, out var color) ? $"<div class=\"cell c{GameFrames.Digit(color)}\"></div>" : "<div class=\"cell\"></div>");
        }
        main.Append("</div><div class=\"pieces\"><p>Hand</p>");
        for (var slot = 0; slot < end.Slots.Length; slot++)
        {
            // Slots here count from 0: those below Slots.Hand are the hand, and the first one
            // after them gets the second heading.
            if (slot == Slots.Hand)
                main.Append("<p>Next</p>");
            main.Append(slot < Slots.Hand ? "<div class=\"slot\">" : "<div class=\"slot next\">");
            main.Append(Mini(rules, end.Slots[slot]));
            main.Append("</div>");
        }
        main.Append("</div></div>");
        // The slider has no max here; the script sets it to the last frame's index before it sets
        // a value.
        main.Append("<div class=\"controls\"><button class=\"plain\" id=\"first\" aria-label=\"First move\">|&lt;</button>")
            .Append("<button class=\"plain\" id=\"back\" aria-label=\"Move back\">&lt;</button><button id=\"play\">Play</button>")
            .Append("<button class=\"plain\" id=\"next\" aria-label=\"Next move\">&gt;</button>")
            .Append("<button class=\"plain\" id=\"end\" aria-label=\"Last move\">&gt;|</button>")
            .Append("<input type=\"range\" id=\"seek\" min=\"0\" value=\"").Append(frames.Count - 1).Append("\" aria-label=\"Move\"></div>");
        main.Append("<p id=\"step\">The end: ").Append(HtmlText.Escape(end.Label)).Append(" &#xB7; score ").Append(end.Score).Append("</p>");
        // The name is passed raw because Document escapes the title; escaping it here too would
        // show entities in the tab.
        return PageFrame.Document($"{name}'s best game", header.ToString(), main.ToString(), WatchScript.Js, GameFrames.Data(frames, rules));
    }

    /// <summary>A slot's piece on a 5 x 5 grid of small cells.</summary>
    private static string Mini(GameRules rules, int template)
    {
        var mini = new StringBuilder(25 * 16);
        for (var row = 0; row < 5; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                // The range test comes first, so an empty slot's -1 never indexes the piece list
                // and gives 25 blank cells.
                var filled = template >= 0 && template < rules.Pieces.Count && rules.Pieces[template].Shape.IsFilled(column, row);
                mini.Append(filled ? $"<i class=\"c{GameFrames.Digit(rules.Pieces[template].Color)}\"></i>" : "<i></i>");
            }
        }
        return mini.ToString();
    }
}
