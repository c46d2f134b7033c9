/*
 * Drives the saved-game endpoints over HTTP with the player's own client, so each request carries
 * that player's token. OpenAsync returns metadata whose Version a commit then names as its base,
 * and SaveAsync chains the two. Nothing is kept between calls, so a test passes the version along
 * itself.
 */
using System.Net;
using System.Net.Http.Json;
using BlockPuzzle.Server.Api.Contracts;

namespace BlockPuzzle.Server.Tests.Support;

/// <summary>What a client of the saved-game endpoints does, one call each.</summary>
public static class SavedGames
{
    public const string Name = "Norv_UserData2";

    public static async Task<SavedGameMetadata> OpenAsync(TestPlayer player, string name = Name)
    {
        var response = await player.Client.PostAsync(player.SavedGame(name) + "/open", null);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<SavedGameMetadata>())!;
    }

    /// <summary>
    /// GetFromJsonAsync throws on a non-success status, so a refused read fails before the version
    /// is compared.
    /// </summary>
    public static async Task<string> ReadAsync(TestPlayer player, long version, string name = Name)
    {
        var data = await player.Client.GetFromJsonAsync<SavedGameData>($"{player.SavedGame(name)}/versions/{version}");
        Assert.Equal(version, data!.Version);
        return data.Data;
    }

    /// <summary>
    /// Returns the response unchecked, leaving the status to the caller. Parameter names become the
    /// JSON field names here, so renaming one changes the request.
    /// </summary>
    public static Task<HttpResponseMessage> PostCommitAsync(
        TestPlayer player, long baseVersion, long playedTimeMs, string data, string? cover = null, string name = Name) =>
        player.Client.PostAsJsonAsync($"{player.SavedGame(name)}/versions",
            new { baseVersion, playedTimeMs, description = $"Saved game at {playedTimeMs}", cover, data });

    /// <summary>
    /// Accepts 201 Created alone; even a 200 fails the test.
    /// </summary>
    public static async Task<SavedGameMetadata> CommitAsync(
        TestPlayer player, long baseVersion, long playedTimeMs, string data, string? cover = null, string name = Name)
    {
        var response = await PostCommitAsync(player, baseVersion, playedTimeMs, data, cover, name);
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<SavedGameMetadata>())!;
    }

    /// <summary>Opens and commits on top of what it opened, as the game does.</summary>
    public static async Task<SavedGameMetadata> SaveAsync(TestPlayer player, long playedTimeMs, string data) =>
        await CommitAsync(player, (await OpenAsync(player)).Version, playedTimeMs, data);
}
