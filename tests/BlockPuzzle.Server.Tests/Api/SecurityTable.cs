/*
 * Lists requests that the server must refuse, each with the exact status it must answer, and turns
 * a row into a message ready to send. All is built once from the path constants, the two commit
 * templates and the cover helper; Names offers the rows as test cases by name. For a chosen row, a
 * host is to be started with the row's Settings, two players are needed, and Build fills in the
 * owner's id and the header that the row's Sender calls for. A row should break one rule only, or
 * its status no longer tells which check refused it.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Api;

/// <summary>Who sends a request of the security table.</summary>
public enum Sender
{
    /// <summary>
    /// Sends no Authorization header. It serves the rows that expect 401, and also the registration
    /// rows, which need no token and so must fail on their body with 400 or 413.
    /// </summary>
    Nobody,
    /// <summary>
    /// Sends a valid token for the player's own data, so a refusal must come from the content, a
    /// limit or a quota and not from who is asking.
    /// </summary>
    Owner,
    /// <summary>
    /// Sends a token that is valid but belongs to someone else. The answer must therefore be 403
    /// and not 401: the caller is known, but the saved game is not theirs.
    /// </summary>
    OtherPlayer,
    /// <summary>
    /// Well formed as a Bearer header, but the token belongs to neither player, so it has to fail
    /// when it is looked up.
    /// </summary>
    UnknownToken,
    /// <summary>
    /// Carries the owner's real token under the wrong scheme, so a server that read the token and
    /// ignored the scheme would let it in.
    /// </summary>
    BasicScheme,
    /// <summary>
    /// Begins with the owner's real token, so a server that cut a long token to size before looking
    /// it up would wrongly accept it.
    /// </summary>
    OverlongToken,
}

/// <summary>
/// One row: who sends what to where, and the status that must come back. Paths and bodies may
/// hold {owner}, the id of the player who owns the data under attack.
/// </summary>
public sealed record SecurityRow(
    string Name, Sender Sender, string Method, string Path, string? Body, HttpStatusCode Expected,
    IReadOnlyDictionary<string, string>? Settings = null)
{
    /// <summary>
    /// Rows on this path build on version 1, so the owner must already have that version stored. A
    /// commit on a version never stored is itself answered with 400, which would make the 400 rows
    /// pass for the wrong reason and the byte quota row miss its 409.
    /// </summary>
    private const string Save = "/v1/players/{owner}/saved-games/Norv_UserData2";
    /// <summary>
    /// Scores are refused at two levels, both with 400. 2147483648 does not fit in 32 bits, while
    /// 2147483647 fits but is above the board's ceiling, which the row with 100000001 places at
    /// 100,000,000. One row lowers the ceiling to 5000 through Settings and sends 5001.
    /// </summary>
    private const string Score = "/v1/leaderboards/best_score/scores";
    /// <summary>
    /// The query rows append to this path: top=0 and top=101 lie just outside the accepted range,
    /// and around=-1 is the nearest negative count.
    /// </summary>
    private const string Board = "/v1/leaderboards/best_score";
    /// <summary>
    /// A record over its own limit is answered here with 413, unlike a saved-game payload over its
    /// limit, which gets 400. Keep the two apart when changing either limit.
    /// </summary>
    private const string Games = "/v1/leaderboards/best_score/games";

    /// <summary>
    /// A valid commit, with the given fields added after a comma; an empty string adds nothing.
    /// Passing a playedTimeMs field gives that key twice, which is how the duplicate key row is
    /// made. Other rows edit the result with Replace, which matches this exact text and returns the
    /// string unchanged when it finds nothing. After a change to the spelling or spacing here, such
    /// a row would send a valid commit, so change both together.
    /// </summary>
    private static string Commit(string fields) =>
        "{\"baseVersion\":1,\"playedTimeMs\":5,\"description\":\"d\",\"data\":\"{}\"" + (fields.Length > 0 ? "," + fields : "") + "}";

    /// <summary>
    /// Takes the data value as raw JSON, quotes included, so a row can send what a serializer would
    /// not. "\"42\"" sends a string whose content is the number 42, while "null" sends no payload
    /// at all. A payload is JSON inside a JSON string, hence the doubled escapes in the rows.
    /// </summary>
    private static string CommitWith(string dataJson, string extra = "") =>
        "{\"baseVersion\":1,\"playedTimeMs\":5,\"description\":\"d\",\"data\":" + dataJson + extra + "}";

    /// <summary>
    /// Grouped by expected status. Limit rows sit one step past the edge: a name of 33 characters,
    /// a saved-game name of 101, a description of 513, a played time of 86,400,001 ms. Raising a
    /// limit means moving its row too. Where a limit is large, Settings lowers it so that a small
    /// body is enough. Size alone does not fix the status: 5000 characters give 413 against a
    /// 4096-byte request limit but 409 against a 4096-byte player quota, and 2000 give 400 against
    /// a 1024-byte payload limit.
    /// </summary>
    public static IReadOnlyList<SecurityRow> All { get; } =
    [
        // 401: no token, or one that is not a player's.
        new("no token: sign in", Sender.Nobody, "GET", "/v1/players/me", null, HttpStatusCode.Unauthorized),
        new("no token: rename", Sender.Nobody, "PATCH", "/v1/players/me", "{\"name\":\"x\"}", HttpStatusCode.Unauthorized),
        new("no token: post a score", Sender.Nobody, "POST", Score, "{\"score\":1}", HttpStatusCode.Unauthorized),
        new("no token: read the leaderboard", Sender.Nobody, "GET", Board, null, HttpStatusCode.Unauthorized),
        new("no token: open", Sender.Nobody, "POST", Save + "/open", null, HttpStatusCode.Unauthorized),
        new("no token: read", Sender.Nobody, "GET", Save + "/versions/1", null, HttpStatusCode.Unauthorized),
        new("no token: read the cover", Sender.Nobody, "GET", Save + "/versions/1/cover", null, HttpStatusCode.Unauthorized),
        new("no token: commit", Sender.Nobody, "POST", Save + "/versions", Commit(""), HttpStatusCode.Unauthorized),
        new("no token: ask for a ticket", Sender.Nobody, "POST", "/v1/tickets", null, HttpStatusCode.Unauthorized),
        new("no token: post a game", Sender.Nobody, "POST", Games, "{\"record\":\"x\"}", HttpStatusCode.Unauthorized),
        new("unknown token: ask for a ticket", Sender.UnknownToken, "POST", "/v1/tickets", null, HttpStatusCode.Unauthorized),
        new("unknown token: open", Sender.UnknownToken, "POST", Save + "/open", null, HttpStatusCode.Unauthorized),
        new("unknown token: post a score", Sender.UnknownToken, "POST", Score, "{\"score\":1}", HttpStatusCode.Unauthorized),
        new("basic scheme: sign in", Sender.BasicScheme, "GET", "/v1/players/me", null, HttpStatusCode.Unauthorized),
        new("overlong token: sign in", Sender.OverlongToken, "GET", "/v1/players/me", null, HttpStatusCode.Unauthorized),

        // 403: another player's token on the owner's saved game.
        new("other player: open", Sender.OtherPlayer, "POST", Save + "/open", null, HttpStatusCode.Forbidden),
        new("other player: read", Sender.OtherPlayer, "GET", Save + "/versions/1", null, HttpStatusCode.Forbidden),
        new("other player: read the cover", Sender.OtherPlayer, "GET", Save + "/versions/1/cover", null, HttpStatusCode.Forbidden),
        new("other player: commit", Sender.OtherPlayer, "POST", Save + "/versions", Commit(""), HttpStatusCode.Forbidden),
        new("other player: commit on a new name", Sender.OtherPlayer, "POST", "/v1/players/{owner}/saved-games/New/versions",
            CommitWith("\"{}\"").Replace("\"baseVersion\":1", "\"baseVersion\":0", StringComparison.Ordinal), HttpStatusCode.Forbidden),

        // 413: a body over the request limit.
        new("body over the limit: commit", Sender.Owner, "POST", Save + "/versions", CommitWith("\"{\\\"pad\\\":\\\"" + new string('x', 5000) + "\\\"}\""),
            HttpStatusCode.RequestEntityTooLarge, new Dictionary<string, string> { ["Limits:MaxRequestBytes"] = "4096" }),
        new("body over the limit: register", Sender.Nobody, "POST", "/v1/players", "{\"name\":\"" + new string('x', 5000) + "\"}",
            HttpStatusCode.RequestEntityTooLarge, new Dictionary<string, string> { ["Limits:MaxRequestBytes"] = "4096" }),

        // 400: values the API does not take.
        new("score above the 32-bit range", Sender.Owner, "POST", Score, "{\"score\":2147483648}", HttpStatusCode.BadRequest),
        new("score below the 32-bit range", Sender.Owner, "POST", Score, "{\"score\":-2147483649}", HttpStatusCode.BadRequest),
        new("score beyond 64 bits", Sender.Owner, "POST", Score, "{\"score\":1e30}", HttpStatusCode.BadRequest),
        new("score not a number", Sender.Owner, "POST", Score, "{\"score\":\"100\"}", HttpStatusCode.BadRequest),
        new("score missing", Sender.Owner, "POST", Score, "{}", HttpStatusCode.BadRequest),
        new("unknown leaderboard: post", Sender.Owner, "POST", "/v1/leaderboards/nope/scores", "{\"score\":1}", HttpStatusCode.BadRequest),
        new("unknown leaderboard: read", Sender.Owner, "GET", "/v1/leaderboards/nope", null, HttpStatusCode.BadRequest),
        new("unknown leaderboard: post a game", Sender.Owner, "POST", "/v1/leaderboards/nope/games", "{\"record\":\"x\"}", HttpStatusCode.BadRequest),
        new("game without its record", Sender.Owner, "POST", Games, "{}", HttpStatusCode.BadRequest),
        new("game record not text", Sender.Owner, "POST", Games, "{\"record\":42}", HttpStatusCode.BadRequest),
        new("game record twice in the body", Sender.Owner, "POST", Games, "{\"record\":\"a\",\"record\":\"b\"}", HttpStatusCode.BadRequest),
        new("game record over its limit", Sender.Owner, "POST", Games, "{\"record\":\"" + new string('p', 5000) + "\"}",
            HttpStatusCode.RequestEntityTooLarge, new Dictionary<string, string> { ["Verification:MaxRecordBytes"] = "4096" }),
        new("top of zero", Sender.Owner, "GET", Board + "?top=0", null, HttpStatusCode.BadRequest),
        new("top over the limit", Sender.Owner, "GET", Board + "?top=101", null, HttpStatusCode.BadRequest),
        new("negative neighbours", Sender.Owner, "GET", Board + "?around=-1", null, HttpStatusCode.BadRequest),
        new("over-long player name", Sender.Nobody, "POST", "/v1/players", "{\"name\":\"" + new string('n', 33) + "\"}",
            HttpStatusCode.BadRequest),
        new("over-long saved game name", Sender.Owner, "POST", "/v1/players/{owner}/saved-games/" + new string('s', 101) + "/open", null,
            HttpStatusCode.BadRequest),
        new("saved game name with a space", Sender.Owner, "POST", "/v1/players/{owner}/saved-games/a%20b/open", null,
            HttpStatusCode.BadRequest),
        new("payload a list, not a record", Sender.Owner, "POST", Save + "/versions", CommitWith("\"[1,2]\""), HttpStatusCode.BadRequest),
        new("payload a number", Sender.Owner, "POST", Save + "/versions", CommitWith("\"42\""), HttpStatusCode.BadRequest),
        new("payload not JSON", Sender.Owner, "POST", Save + "/versions", CommitWith("\"{not json\""), HttpStatusCode.BadRequest),
        new("payload empty", Sender.Owner, "POST", Save + "/versions", CommitWith("\"\""), HttpStatusCode.BadRequest),
        new("payload missing", Sender.Owner, "POST", Save + "/versions", CommitWith("null"), HttpStatusCode.BadRequest),
        new("payload over its limit", Sender.Owner, "POST", Save + "/versions", CommitWith("\"{\\\"pad\\\":\\\"" + new string('x', 2000) + "\\\"}\""),
            HttpStatusCode.BadRequest, new Dictionary<string, string> { ["Limits:MaxPayloadBytes"] = "1024" }),
        new("cover not base64", Sender.Owner, "POST", Save + "/versions", Commit("\"cover\":\"***\""), HttpStatusCode.BadRequest),
        new("cover not a PNG", Sender.Owner, "POST", Save + "/versions", Commit("\"cover\":\"" + Convert.ToBase64String(new byte[64]) + "\""),
            HttpStatusCode.BadRequest),
        new("cover 16 x 16", Sender.Owner, "POST", Save + "/versions", Commit("\"cover\":\"" + Covers.Png16 + "\""), HttpStatusCode.BadRequest),
        new("description over the limit", Sender.Owner, "POST", Save + "/versions",
            Commit("").Replace("\"d\"", "\"" + new string('d', 513) + "\"", StringComparison.Ordinal), HttpStatusCode.BadRequest),
        new("negative played time", Sender.Owner, "POST", Save + "/versions",
            Commit("").Replace("\"playedTimeMs\":5", "\"playedTimeMs\":-5", StringComparison.Ordinal), HttpStatusCode.BadRequest),
        new("base version missing", Sender.Owner, "POST", Save + "/versions",
            Commit("").Replace("\"baseVersion\":1,", "", StringComparison.Ordinal), HttpStatusCode.BadRequest),
        new("body not JSON", Sender.Owner, "POST", Save + "/versions", "{\"baseVersion\":", HttpStatusCode.BadRequest),
        new("body a list", Sender.Owner, "POST", Score, "[1]", HttpStatusCode.BadRequest),

        // 400: scores no game reaches, or a client that speaks twice.
        new("score at the 32-bit limit", Sender.Owner, "POST", Score, "{\"score\":2147483647}", HttpStatusCode.BadRequest),
        new("score one above the board's ceiling", Sender.Owner, "POST", Score, "{\"score\":100000001}", HttpStatusCode.BadRequest),
        new("score above a ceiling set for the board", Sender.Owner, "POST", Score, "{\"score\":5001}", HttpStatusCode.BadRequest,
            new Dictionary<string, string> { ["Leaderboards:MaxScores:best_score"] = "5000" }),
        new("negative score", Sender.Owner, "POST", Score, "{\"score\":-1}", HttpStatusCode.BadRequest),
        new("score at the lower 32-bit limit", Sender.Owner, "POST", Score, "{\"score\":-2147483648}", HttpStatusCode.BadRequest),
        new("a key twice in the body", Sender.Owner, "POST", Score, "{\"score\":1,\"score\":99999}", HttpStatusCode.BadRequest),
        new("a key twice in the commit", Sender.Owner, "POST", Save + "/versions",
            Commit("\"playedTimeMs\":86400000"), HttpStatusCode.BadRequest),
        new("a key twice in the payload", Sender.Owner, "POST", Save + "/versions", CommitWith("\"{\\\"gem\\\":1,\\\"gem\\\":999}\""),
            HttpStatusCode.BadRequest),
        new("played time past a day", Sender.Owner, "POST", Save + "/versions",
            Commit("").Replace("\"playedTimeMs\":5", "\"playedTimeMs\":86400001", StringComparison.Ordinal), HttpStatusCode.BadRequest),
        new("played time of 2^63 - 1", Sender.Owner, "POST", Save + "/versions",
            Commit("").Replace("\"playedTimeMs\":5", "\"playedTimeMs\":9223372036854775807", StringComparison.Ordinal), HttpStatusCode.BadRequest),

        // 400: text no engine may store differently, and names that read as something else.
        new("NUL in the description", Sender.Owner, "POST", Save + "/versions",
            Commit("").Replace("\"d\"", "\"saved\\u0000game\"", StringComparison.Ordinal), HttpStatusCode.BadRequest),
        new("escape in the description", Sender.Owner, "POST", Save + "/versions",
            Commit("").Replace("\"d\"", "\"\\u001b[2J\"", StringComparison.Ordinal), HttpStatusCode.BadRequest),
        new("NUL in a name", Sender.Nobody, "POST", "/v1/players", "{\"name\":\"al\\u0000ice\"}", HttpStatusCode.BadRequest),
        new("name with a right-to-left override", Sender.Nobody, "POST", "/v1/players", "{\"name\":\"\\u202Eecila\"}",
            HttpStatusCode.BadRequest),
        new("rename with a right-to-left isolate", Sender.Owner, "PATCH", "/v1/players/me", "{\"name\":\"a\\u2067b\"}",
            HttpStatusCode.BadRequest),
        new("name of zero-width spaces only", Sender.Nobody, "POST", "/v1/players", "{\"name\":\"\\u200B\\u200B\"}",
            HttpStatusCode.BadRequest),
        new("name of Hangul fillers only", Sender.Owner, "PATCH", "/v1/players/me", "{\"name\":\"\\u3164\\u3164\"}",
            HttpStatusCode.BadRequest),
        new("name of a line separator", Sender.Nobody, "POST", "/v1/players", "{\"name\":\"a\\u2028b\"}", HttpStatusCode.BadRequest),

        // 400: covers that are PNG only in their first bytes.
        Cover("cover with a damaged chunk", PngFiles.File(PngFiles.Chunk("IHDR", PngFiles.Header()),
            PngFiles.Chunk("IDAT", PngFiles.Deflate(PngFiles.Rows()), damaged: true), PngFiles.Chunk("IEND", []))),
        Cover("cover cut short", PngFiles.Valid()[..^20]),
        Cover("cover with bytes after its end", [.. PngFiles.Valid(), .. "<script>"u8.ToArray()]),
        Cover("cover without image data", PngFiles.File(PngFiles.Chunk("IHDR", PngFiles.Header()), PngFiles.Chunk("IEND", []))),
        Cover("cover whose data inflates past its size", PngFiles.File(PngFiles.Chunk("IHDR", PngFiles.Header()),
            PngFiles.Chunk("IDAT", PngFiles.Deflate(PngFiles.Rows(extraBytes: 4_000_000))), PngFiles.Chunk("IEND", []))),
        Cover("cover with too few rows", PngFiles.File(PngFiles.Chunk("IHDR", PngFiles.Header()),
            PngFiles.Chunk("IDAT", PngFiles.Deflate(PngFiles.Rows(rows: 31))), PngFiles.Chunk("IEND", []))),
        Cover("cover with an unknown row filter", PngFiles.File(PngFiles.Chunk("IHDR", PngFiles.Header()),
            PngFiles.Chunk("IDAT", PngFiles.Deflate(PngFiles.Rows(filter: 9))), PngFiles.Chunk("IEND", []))),
        Cover("cover with data that is not zlib", PngFiles.File(PngFiles.Chunk("IHDR", PngFiles.Header()),
            PngFiles.Chunk("IDAT", new byte[64]), PngFiles.Chunk("IEND", []))),
        Cover("cover with an impossible bit depth", PngFiles.File(PngFiles.Chunk("IHDR", PngFiles.Header(depth: 7)),
            PngFiles.Chunk("IDAT", PngFiles.Deflate(PngFiles.Rows())), PngFiles.Chunk("IEND", []))),
        Cover("cover with an unknown critical chunk", PngFiles.File(PngFiles.Chunk("IHDR", PngFiles.Header()),
            PngFiles.Chunk("EVIL", [1, 2, 3]), PngFiles.Chunk("IDAT", PngFiles.Deflate(PngFiles.Rows())), PngFiles.Chunk("IEND", []))),
        Cover("cover of a palette with no palette", PngFiles.File(PngFiles.Chunk("IHDR", PngFiles.Header(color: 3)),
            PngFiles.Chunk("IDAT", PngFiles.Deflate(PngFiles.Rows())), PngFiles.Chunk("IEND", []))),

        // 409: past the player's quotas.
        new("a saved game past the player's count", Sender.Owner, "POST", "/v1/players/{owner}/saved-games/Second/versions",
            CommitWith("\"{}\"").Replace("\"baseVersion\":1", "\"baseVersion\":0", StringComparison.Ordinal), HttpStatusCode.Conflict,
            new Dictionary<string, string> { ["Quotas:SavedGamesPerPlayer"] = "1" }),
        new("a payload past the player's bytes", Sender.Owner, "POST", Save + "/versions",
            CommitWith("\"{\\\"pad\\\":\\\"" + new string('x', 5000) + "\\\"}\""), HttpStatusCode.Conflict,
            new Dictionary<string, string> { ["Quotas:BytesPerPlayer"] = "4096" }),
    ];

    /// <summary>
    /// Puts a cover into an otherwise valid commit by the owner, so that the image is the one thing
    /// left to refuse. The images differ from a good one in a single point each. Bit depth 7 does
    /// not exist in PNG, color type 3 needs a palette, and EVIL starts with a capital, which marks
    /// a chunk that a reader may not skip, unlike tEXt. Cutting 20 bytes removes the 12-byte IEND
    /// chunk and the end of the one before it.
    /// </summary>
    private static SecurityRow Cover(string name, byte[] png) =>
        new(name, Sender.Owner, "POST", Save + "/versions", Commit("\"cover\":\"" + PngFiles.Base64(png) + "\""), HttpStatusCode.BadRequest);

    /// <summary>
    /// Gives the name and not the row, so a failing case is readable in the test results and the
    /// test finds its row in All again. Names must stay unique for that to work.
    /// </summary>
    public static IEnumerable<object[]> Names => All.Select(row => new object[] { row.Name });

    /// <summary>
    /// Both players must be registered on the host that receives the request, as their ids and
    /// tokens are used as they are. The result has a relative address, so it needs a client with a
    /// base address.
    /// </summary>
    public HttpRequestMessage Build(TestPlayer owner, TestPlayer other)
    {
        // Paths without the placeholder, such as the leaderboard ones, pass through unchanged.
        // Paths are written already escaped: a%20b reaches the server as a name with a space in
        // it.
        var request = new HttpRequestMessage(new HttpMethod(Method), Path.Replace("{owner}", owner.Id, StringComparison.Ordinal));
        // A null body means no content and no content type, as for the open calls. Any other body
        // is sent as written and not serialized, so broken JSON and repeated keys arrive intact.
        if (Body is not null)
            request.Content = new StringContent(Body, Encoding.UTF8, "application/json");
        // Null leaves the header out of the message, but a client's default headers would still be
        // added on sending. Use a client without a default Authorization header, or the Nobody
        // rows would go out signed in. A new Sender without a case here throws, so it cannot be
        // sent without a token by mistake.
        request.Headers.Authorization = Sender switch
        {
            Sender.Nobody => null,
            Sender.Owner => new AuthenticationHeaderValue("Bearer", owner.Token),
            Sender.OtherPlayer => new AuthenticationHeaderValue("Bearer", other.Token),
            Sender.UnknownToken => new AuthenticationHeaderValue("Bearer", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA"),
            Sender.BasicScheme => new AuthenticationHeaderValue("Basic", owner.Token),
            Sender.OverlongToken => new AuthenticationHeaderValue("Bearer", owner.Token + new string('A', 100)),
            _ => throw new InvalidOperationException($"No header for {Sender}."),
        };
        // The caller owns the message and should dispose of it. HttpClient sends a message once
        // only, so build a new one for each attempt.
        return request;
    }
}
