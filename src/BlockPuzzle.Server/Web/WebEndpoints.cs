/*
 * Maps the public pages and builds each answer from the store. Both handlers first check the
 * leaderboard id against the configured ones, so an unknown id ends in a 404 before any store
 * read. The board handler reads the top rows, joins in each game's facts and then filters by name.
 * The watch handler finds the player, loads the stored game, parses its record and renders the
 * replay.
 */
using BlockPuzzle.Rules;
using BlockPuzzle.Server.Api;
using BlockPuzzle.Server.Hosting;
using BlockPuzzle.Server.Storage;

namespace BlockPuzzle.Server.Web;

/// <summary>
/// The leaderboard on the web, for anyone: / shows the first leaderboard, /leaderboards/{id} any
/// of them (top 100 verified, searchable by name), /leaderboards/{id}/players/{playerId} that
/// player's verified best game to watch. Plain HTML from the server; nothing is loaded from elsewhere.
/// </summary>
public static class WebEndpoints
{
    public static void MapWebPages(this IEndpointRouteBuilder app)
    {
        // This route has no id to bind, so the lambda supplies the first leaderboard and shares
        // the handler below; name comes from the query string.
        app.MapGet("/", (ServiceSettings settings, IGameStore store, CancellationToken cancellation, string? name) =>
            BoardAsync(settings.FirstLeaderboard, settings, store, cancellation, name));
        app.MapGet("/leaderboards/{leaderboardId}", BoardAsync);
        app.MapGet("/leaderboards/{leaderboardId}/players/{playerId}", WatchAsync);
    }

    private static async Task<IResult> BoardAsync(
        string leaderboardId, ServiceSettings settings, IGameStore store, CancellationToken cancellation, string? name = null)
    {
        if (!settings.Leaderboards.Contains(leaderboardId))
            return NotFound("There is no leaderboard with that id.");
        var query = name?.Trim();
        // An overlong search is cut to the name limit rather than refused.
        if (query is { Length: > InputRules.MaxPlayerNameLength })
            query = query[..InputRules.MaxPlayerNameLength];
        var rows = await store.ReadLeaderboardAsync(leaderboardId, "", BoardPage.Shown, 0, cancellation);
        // The facts are fetched in one call for the ids just read, then looked up per row; a
        // player without facts shows 0 moves and 0 paid items.
        var facts = (await store.ReadBoardFactsAsync(leaderboardId, [.. rows.Top.Select(r => r.PlayerId)], "", cancellation)).Games;
        var shown = rows.Top.Select(r => new BoardRow(r.Rank, r.PlayerId, r.Name, r.Score,
            facts.GetValueOrDefault(r.PlayerId)?.Moves ?? 0, facts.GetValueOrDefault(r.PlayerId)?.PaidItems ?? 0)).ToList();
        // The filter runs after the top rows are read, so a search covers just those rows and a
        // match keeps its rank: the player in 40th place still shows 40.
        if (!string.IsNullOrEmpty(query))
        {
            // Names compare as they read: case, width and invisible characters aside.
            var key = DisplayNames.Key(query);
            shown = [.. shown.Where(r => DisplayNames.Key(r.Name).Contains(key, StringComparison.Ordinal))];
        }
        var others = settings.Leaderboards.Order(StringComparer.Ordinal);
        // The last argument is the number of rows before the filter, which can be larger than
        // shown.Count.
        return new HtmlPage(BoardPage.Render(leaderboardId, others, shown, query, rows.Top.Count));
    }

    private static async Task<IResult> WatchAsync(
        string leaderboardId, string playerId, ServiceSettings settings, IGameStore store, CancellationToken cancellation)
    {
        if (!settings.Leaderboards.Contains(leaderboardId))
            return NotFound("There is no leaderboard with that id.");
        // An id that is not 32 lowercase hex digits skips the store and ends in the same 404 as a
        // player without a game.
        var player = playerId.Length == 32 && playerId.All(char.IsAsciiHexDigitLower)
            ? (await store.ReadLeaderboardAsync(leaderboardId, playerId, 1, 0, cancellation)).Player
            : null;
        var game = player is null ? null : await store.ReadVerifiedGameAsync(leaderboardId, playerId, cancellation);
        if (player is null || game is null)
            return NotFound("That player has no verified game on this leaderboard.");
        // The stored bytes are parsed again under the configured size and move limits; a record
        // that yields nothing becomes a 404 instead of an exception in the renderer.
        var read = RecordReader.Read(game.Record, RecordSource.Shared,
            new RecordLimits { MaxBytes = settings.MaxRecordBytes, MaxMoves = settings.MaxRecordInputs });
        if (read.Record is null)
            return NotFound("That game's record cannot be shown.");
        // The script goes to HtmlPage as well as into the document, because the policy allows an
        // inline script by its hash; without this argument the browser would refuse to run it.
        return new HtmlPage(WatchPage.Render(leaderboardId, player.Name, game.Score, game.Moves, game.Lines, game.PaidItems, read.Record),
            script: WatchScript.Js);
    }

    private static HtmlPage NotFound(string why) =>
        new(PageFrame.Document("Not found", "<h1>Not found</h1>", $"<p class=\"empty\">{HtmlText.Escape(why)} <a href=\"/\">The leaderboard</a></p>"),
            StatusCodes.Status404NotFound);
}
