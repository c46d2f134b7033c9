/*
 * Checks the public pages against games that were really played, posted and accepted, which
 * PlayAsync sets up for every test. The browser tests open a Kestrel address in Chromium and take
 * the DOM it writes out, then compare it with values computed from the same GameRecord or from
 * GameFrames. Scores, names and board cells are picked out by regular expressions over exact
 * markup, so a change to the pages' tags or classes has to be repeated in those patterns. The last
 * test needs no browser: it reads headers, body and status with a plain HTTP client on both
 * engines.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.RegularExpressions;
using BlockPuzzle.Rules;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Tests.Api;
using BlockPuzzle.Server.Tests.Support;
using BlockPuzzle.Server.Tests.Verification;
using BlockPuzzle.Server.Web;
using Microsoft.Data.Sqlite;

namespace BlockPuzzle.Server.Tests.Web;

/// <summary>
/// The leaderboard's web pages in a real headless Chromium, against the real server on a
/// loopback socket: what a phone and a desktop browser show (screenshots, kept in WEB_TEST_SHOTS
/// when it names a folder), names that try to be markup or to turn the text around shown as plain
/// text, and a verified game stepped through by the page's script exactly as the server replays it.
/// </summary>
public sealed partial class WebPageTests
{
    // A name that would be markup, one that would run, one that would load something, and one
    // whose direction override (stored before names were checked) would turn the line around.
    private static readonly string[] Hostile = ["<b id=\"pwn\">bold</b>", "<script>alert(1)</script>", "<img src=x onerror=alert(1)>"];
    private const string Reversed = "\u202Egnp.exe";

    [OnChromium]
    public async Task The_board_shows_verified_games_readably_on_a_phone_and_a_desktop_and_every_name_as_text()
    {
        var browser = HeadlessChromium.Find(out _)!;
        await using var host = await ServiceHost.StartAsync(Database.Sqlite, kestrel: true);
        var players = new List<(TestPlayer Player, GameRecord Game)>();
        foreach (var (name, placements) in (IEnumerable<(string, int)>)[("Ann", 80), ("민준", 60), ("שלום", 40), (Hostile[0], 30),
            (Hostile[1], 20), (Hostile[2], 12), ("Reversed", 8)])
            players.Add(await PlayAsync(host, name, placements));
        // Relies on the player to be renamed being last in the list above. The name goes in
        // through the database, past the checks made at registration.
        await RenameInTheDatabaseAsync(host, players[^1].Player.Id, Reversed);
        var board = new Uri(host.KestrelAddress, "/");

        var dom = browser.Dom(board);

        // AsText leaves quotes alone, since a browser does not escape them when it writes out a
        // text node.
        foreach (var name in Hostile)
            Assert.Contains($"<bdi>{AsText(name)}</bdi>", dom, StringComparison.Ordinal);
        // Searches for the tag with its attribute, because "<b" alone would also match the page's
        // own bdi and body tags.
        Assert.DoesNotContain("<b id=", dom, StringComparison.Ordinal);
        Assert.DoesNotContain("<img", dom, StringComparison.Ordinal);
        // Holds for the whole page, so the board may not carry a script of its own either.
        Assert.DoesNotContain("<script", dom, StringComparison.Ordinal);
        Assert.DoesNotContain('\u202E', dom);
        Assert.Contains("<bdi>\uFFFDgnp.exe</bdi>", dom, StringComparison.Ordinal);
        // Ranked by score, each with its game's moves and a link to watch it.
        var ranked = players.OrderByDescending(p => p.Game.Ending!.Score).ToList();
        // Formatted scores are compared rather than players, so two games with equal scores cannot
        // fail the test by their order.
        Assert.Equal(ranked.Select(p => BoardPage.Number(p.Game.Ending!.Score)), ScoreCells().Matches(dom).Select(m => m.Groups[1].Value));
        Assert.Contains($"/leaderboards/best_score/players/{ranked[0].Player.Id}", dom, StringComparison.Ordinal);

        Shoot(browser, board, "board-phone", 390, 844);
        Shoot(browser, board, "board-desktop", 1280, 900);
        foreach (var (player, _) in players)
            player.Dispose();
    }

    [OnChromium]
    public async Task The_search_finds_names_as_they_read_and_shows_the_query_as_text()
    {
        var browser = HeadlessChromium.Find(out _)!;
        await using var host = await ServiceHost.StartAsync(Database.Sqlite, kestrel: true);
        foreach (var name in (string[])["Annabel", "ANNA", "Bob", Hostile[0]])
            (await PlayAsync(host, name, 10)).Player.Dispose();

        // A lower-case query must find both "ANNA" and "Annabel". The page's order depends on
        // scores, so the names are sorted before comparing; ordinal order puts "ANNA" first
        // because 'N' (78) comes before 'n' (110).
        var dom = browser.Dom(new Uri(host.KestrelAddress, "/leaderboards/best_score?name=anna"));
        Assert.Equal(["ANNA", "Annabel"], NameCells().Matches(dom).Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal));
        Assert.Contains("2 players of the top 4 match", dom, StringComparison.Ordinal);

        // The query opens with a quote and a bracket, which would close a quoted attribute and its
        // tag if written out unescaped, and let the bold element after it become real.
        var hostile = browser.Dom(new Uri(host.KestrelAddress, "/leaderboards/best_score?name=" + Uri.EscapeDataString("\"><b id=\"pwn\">")));
        Assert.DoesNotContain("<b id=", hostile, StringComparison.Ordinal);
        Assert.Contains($"<bdi>{AsText("\"><b id=\"pwn\">")}</bdi>", hostile, StringComparison.Ordinal);
        Assert.Contains("Nobody of that name.", hostile, StringComparison.Ordinal);
    }

    [OnChromium]
    public async Task A_verified_game_is_watched_move_by_move_as_the_server_replays_it()
    {
        var browser = HeadlessChromium.Find(out _)!;
        await using var host = await ServiceHost.StartAsync(Database.Sqlite, kestrel: true);
        var (player, game) = await PlayAsync(host, "Ann", 60, useItems: true);
        // Indexed by move number, so frames[7] is what the page must show at #move-7.
        var frames = GameFrames.Play(game);
        var page = new Uri(host.KestrelAddress, $"/leaderboards/best_score/players/{player.Id}");

        // Samples the start, two early moves, the middle and the end, as every step loads the page
        // anew. With 65 frames these are 0, 1, 7, 32 and 64.
        foreach (var move in (int[])[0, 1, 7, frames.Count / 2, frames.Count - 1])
        {
            // A fragment is not sent to the server, so it is the page's script that has to bring
            // up this move.
            var dom = browser.Dom(new Uri(page, $"#move-{move}"));
            Assert.Contains($"data-move=\"{move}\"", dom, StringComparison.Ordinal);
            Assert.Equal(BoardText(frames[move].Board), BoardText(dom));
            Assert.Contains($"score {frames[move].Score}", dom, StringComparison.Ordinal);
        }
        // Ties the frames to the record: without this, page and frames could agree on a final
        // board that the game never reached.
        Assert.Equal(BoardText(game.Ending!.Board), BoardText(frames[^1].Board));

        Shoot(browser, new Uri(page, "#move-12"), "watch-phone", 390, 844);
        Shoot(browser, page, "watch-desktop", 1280, 900);
        player.Dispose();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Pages_say_what_they_may_load_and_answer_404_for_what_is_not_there(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        var (player, _) = await PlayAsync(host, "Ann", 20);
        using var anonymous = host.Anonymous();

        foreach (var path in (string[])["/", "/leaderboards/best_score", $"/leaderboards/best_score/players/{player.Id}"])
        {
            var response = await anonymous.GetAsync(path);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
            // Single also fails the test if the header is sent more than once.
            var policy = response.Headers.GetValues("Content-Security-Policy").Single();
            // With everything denied by default, inline style is allowed only by its hash. Ruling
            // out "unsafe" below excludes unsafe-inline and unsafe-eval.
            Assert.StartsWith("default-src 'none'; style-src 'sha256-", policy, StringComparison.Ordinal);
            Assert.Contains("frame-ancestors 'none'", policy, StringComparison.Ordinal);
            Assert.DoesNotContain("unsafe", policy, StringComparison.Ordinal);
            // Any absolute address in the markup fails this, even one that is never loaded, so
            // links have to stay relative.
            Assert.DoesNotContain("http", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        // An unknown leaderboard, an id of 32 zeros and an id of one letter must all give the same
        // answer.
        foreach (var path in (string[])["/leaderboards/nope", $"/leaderboards/best_score/players/{new string('0', 32)}", "/leaderboards/best_score/players/x"])
            Assert.Equal(HttpStatusCode.NotFound, (await anonymous.GetAsync(path)).StatusCode);
        player.Dispose();
    }

    /// <summary>
    /// Registers a player, plays a bot game on a new ticket and posts it, failing at once if it is
    /// refused. NewBest must be true because it is the player's first game. The caller takes over
    /// the returned player and disposes it.
    /// </summary>
    private static async Task<(TestPlayer Player, GameRecord Game)> PlayAsync(ServiceHost host, string name, int placements, bool useItems = false)
    {
        var player = await host.RegisterAsync(name);
        var ticket = await TicketTests.IssueAsync(player);
        var game = GameBot.Play((int)ticket.Seed, ticket.TicketId, placements, useItems);
        var response = await player.Client.PostAsync(ForgedRow.Path, ForgedRow.Body(RecordFormat.Write(game)));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.True((await response.Content.ReadFromJsonAsync<VerifiedScore>())!.NewBest);
        return (player, game);
    }

    /// <summary>A name as one stored before names were checked would be: straight into the database.</summary>
    private static async Task RenameInTheDatabaseAsync(ServiceHost host, string playerId, string name)
    {
        // For SQLite the host's ConnectionString is used as the data source alone; the builder
        // quotes it where needed.
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = host.ConnectionString }.ConnectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "UPDATE players SET name = $name WHERE id = $id";
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$id", playerId);
        // A wrong id would update no row and leave the ordinary name in place, so the count is
        // checked.
        Assert.Equal(1, await command.ExecuteNonQueryAsync());
    }

    /// <summary>Text as the browser writes a text node back out: only '&amp;', '&lt;' and '&gt;' escaped.</summary>
    private static string AsText(string text) => text.Replace("&", "&amp;", StringComparison.Ordinal)
        .Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    private static string BoardText(IReadOnlyDictionary<int, int> board) => RecordFormat.BoardText(board, 10);

    /// <summary>The board the page shows: its 100 cells' colours, in the record's board text.</summary>
    private static string BoardText(string dom)
    {
        // Starts at the board element and stops after 100 cells, so cell divs elsewhere on the
        // page are not counted. A match's position serves as its cell key, which requires the page
        // to write cells in key order.
        var board = dom[dom.IndexOf("id=\"board\"", StringComparison.Ordinal)..];
        var cells = CellClasses().Matches(board).Take(100).Select((m, key) => (key, m.Groups[1].Value)).ToList();
        Assert.Equal(100, cells.Count);
        // An empty cell has no colour class, so its group is empty and it is left out. For "c3"
        // the character at index 1 is '3', and '3' - '0' gives colour 3.
        return RecordFormat.BoardText(cells.Where(c => c.Value.Length > 0).ToDictionary(c => c.key, c => c.Value[1] - '0'), 10);
    }

    private static void Shoot(HeadlessChromium browser, Uri page, string name, int width, int height)
    {
        // An unset or empty variable falls back to the temporary folder.
        var folder = Environment.GetEnvironmentVariable("WEB_TEST_SHOTS") is { Length: > 0 } kept ? kept : Path.GetTempPath();
        var png = Path.Combine(folder, $"{name}.png");
        browser.Screenshot(page, png, width, height);
        var (w, h) = PngSize(File.ReadAllBytes(png));
        Assert.Equal((width, height), (w, h));
    }

    /// <summary>
    /// A PNG opens with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte type.
    /// Width therefore sits at offset 16 and height at 20, both big-endian.
    /// </summary>
    private static (int Width, int Height) PngSize(byte[] png) =>
        (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

    /// <summary>
    /// The verified mark is part of the pattern, so a row without it drops out and the list of
    /// scores no longer matches.
    /// </summary>
    [GeneratedRegex("<td class=\"score n\"><span class=\"mark\" title=\"verified\">●</span> ([0-9,]+)</td>")]
    private static partial Regex ScoreCells();

    /// <summary>
    /// Escaped names match too, since a bracket in a name is written as an entity and never as
    /// "&lt;".
    /// </summary>
    [GeneratedRegex("<td class=\"name\"><bdi>([^<]*)</bdi></td>")]
    private static partial Regex NameCells();

    [GeneratedRegex("<div class=\"cell ?(c[0-9])?\"></div>")]
    private static partial Regex CellClasses();
}
