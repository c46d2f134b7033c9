/*
 * Tabulates requests the API must refuse, each with its expected 400, 401, 403 or 413, and turns a
 * row into an HTTP message. Rows are static data written before any player exists, so they hold a
 * placeholder for the owner's id and a Sender in place of a token. Build resolves both once the
 * two players are known. Names supplies the row names as theory data, so a row is identified by
 * its name.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using BlockPuzzle.Services.Tests.Support;

namespace BlockPuzzle.Services.Tests.Api;

/// <summary>Who sends a request of the security table.</summary>
public enum Sender
{
    /// <summary>
    /// No Authorization header. Registration rows use it too, and there the refusal must come from
    /// the body, as 400 or 413, not 401.
    /// </summary>
    Nobody,
    Owner,
    /// <summary>
    /// A registered player's own token, while {owner} in the path still names somebody else.
    /// </summary>
    OtherPlayer,
    UnknownToken,
    /// <summary>
    /// The owner's real token under the wrong scheme, so the scheme alone has to cause the refusal.
    /// </summary>
    BasicScheme,
    /// <summary>
    /// The owner's real token with 100 characters added, so a check that matched only the beginning
    /// would wrongly accept it.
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
    /// Rows append "/open" or "/versions" to this, so it must not end in a slash.
    /// </summary>
    private const string Save = "/v1/players/{owner}/saved-games/Norv_UserData2";
    private const string Score = "/v1/leaderboards/best_score/scores";
    private const string Board = "/v1/leaderboards/best_score";

    /// <summary>
    /// Builds a commit body whose data is the JSON string "{}". Extra fields are given without a
    /// leading comma: Commit("\"cover\":\"***\"") adds the comma itself, and Commit("") adds
    /// nothing. Several rows Replace exact pieces of this text, such as "playedTimeMs":5; if the
    /// spelling or numbers here change, those calls match nothing and the rows quietly send an
    /// unaltered body.
    /// </summary>
    private static string Commit(string fields) =>
        "{\"baseVersion\":1,\"playedTimeMs\":5,\"description\":\"d\",\"data\":\"{}\"" + (fields.Length > 0 ? "," + fields : "") + "}";

    /// <summary>
    /// Inserts dataJson raw, so the caller supplies a complete JSON value: "\"[1,2]\"" sends a
    /// string whose text is a list, while "null" sends a real null. Unlike the fields of Commit,
    /// extra must bring its own leading comma.
    /// </summary>
    private static string CommitWith(string dataJson, string extra = "") =>
        "{\"baseVersion\":1,\"playedTimeMs\":5,\"description\":\"d\",\"data\":" + dataJson + extra + "}";

    /// <summary>
    /// Keep names unique, since Names passes on nothing else. Range rows sit just past the edge:
    /// 2147483648 is one above the largest 32-bit integer and -2147483649 one below the smallest.
    /// The two size limits answer differently: a 5000-character filler against MaxRequestBytes 4096
    /// expects 413, but a 2000-character one against MaxPayloadBytes 1024 expects 400. Rows that
    /// need a lowered limit carry it in Settings, which Build does not apply, so the host must be
    /// started with it.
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
    ];

    /// <summary>
    /// One argument array per row, the shape xUnit expects of member data. Passing the name instead
    /// of the row keeps each case readable in test output.
    /// </summary>
    public static IEnumerable<object[]> Names => All.Select(row => new object[] { row.Name });

    /// <summary>
    /// Returns a new message on every call, because HttpClient refuses to send the same one twice.
    /// The path carries no host, so the sending client needs a base address. The caller owns the
    /// message.
    /// </summary>
    public HttpRequestMessage Build(TestPlayer owner, TestPlayer other)
    {
        // Only the path is filled in; the body goes out exactly as the row has it. Paths without
        // {owner} pass unchanged.
        var request = new HttpRequestMessage(new HttpMethod(Method), Path.Replace("{owner}", owner.Id, StringComparison.Ordinal));
        // A null body means no content at all, not an empty one. Malformed bodies are still
        // labelled application/json, so the media type is not what gets them refused.
        if (Body is not null)
            request.Content = new StringContent(Body, Encoding.UTF8, "application/json");
        // Null leaves the header off. A Sender value without an arm throws, so a newly added one
        // cannot go out unauthenticated and pass a 401 row by accident.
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
        return request;
    }
}
