/*
 * Maps four routes under one player's saved game name and hands requests that pass the group's
 * filter to the store. The filter settles whose game it is and whether the name is acceptable, so
 * the handlers use both without testing them again. Version 0 stands for a game with nothing
 * stored: open reports it, read serves it as empty data, and commit's own check accepts it as a
 * base.
 */
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Hosting;
using BlockPuzzle.Server.Security;
using BlockPuzzle.Server.Storage;

namespace BlockPuzzle.Server.Api;

/// <summary>
/// Saved games by name under the player's own id: open (which settles conflicting versions),
/// read a version's payload or cover, commit a new version with its metadata.
/// </summary>
public static class SavedGameEndpoints
{
    public static void MapSavedGames(this IEndpointRouteBuilder v1)
    {
        var saves = v1.MapGroup("/players/{playerId}/saved-games/{name}")
            .RequireAuthorization()
            .AddEndpointFilter(OwnSavedGameOnlyAsync);
        saves.MapPost("/open", OpenAsync);
        saves.MapGet("/versions/{version:long}", ReadAsync);
        saves.MapGet("/versions/{version:long}/cover", ReadCoverAsync);
        saves.MapPost("/versions", CommitAsync);
    }

    // Runs before every handler of the group: another player's id is refused before storage is touched.
    private static async ValueTask<object?> OwnSavedGameOnlyAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        // The comparison is exact, so an id differing only in case is refused too.
        if (http.GetRouteValue("playerId") as string != Caller.PlayerId(http.User))
            return ApiProblems.NotYours();
        if (InputRules.SavedGameName(http.GetRouteValue("name") as string ?? "") is { } problem)
            return ApiProblems.BadRequest(problem);
        return await next(context);
    }

    private static async Task<IResult> OpenAsync(string playerId, string name, IGameStore store, CancellationToken cancellation)
    {
        var row = await store.OpenSavedGameAsync(playerId, name, cancellation);
        // No stored row is not an error: the answer is 200 with version 0 and no cover, so a first
        // open succeeds.
        return Results.Ok(row is null ? new SavedGameMetadata(name, 0, 0, "", 0, false, 0, false) : Metadata(row));
    }

    private static async Task<IResult> ReadAsync(string playerId, string name, long version, IGameStore store, CancellationToken cancellation)
    {
        // Matches what open reports for a game with nothing stored, without asking the store.
        // Another version the store does not find, a negative one included, ends in 404.
        if (version == 0)
            return Results.Ok(new SavedGameData(name, 0, ""));
        var data = await store.ReadSavedGameDataAsync(playerId, name, version, cancellation);
        return data is null ? ApiProblems.NotFound("No such version of the saved game.") : Results.Ok(new SavedGameData(name, version, data));
    }

    private static async Task<IResult> ReadCoverAsync(string playerId, string name, long version, IGameStore store, CancellationToken cancellation)
    {
        // Null covers both an unknown version and one stored without a cover; the client gets the
        // same 404.
        var cover = await store.ReadSavedGameCoverAsync(playerId, name, version, cancellation);
        return cover is null ? ApiProblems.NotFound("That version has no cover.") : Results.Bytes(cover, "image/png");
    }

    private static async Task<IResult> CommitAsync(
        string playerId, string name, SavedGameCommitRequest request, ServiceSettings settings, IGameStore store, TimeProvider clock,
        CancellationToken cancellation)
    {
        byte[]? cover = null;
        var problem = request.BaseVersion is null or < 0 ? "baseVersion is missing or negative." : null;
        // The chain stops at the first problem, so a baseVersion of -1 is reported alone and the
        // cover is decoded only once everything before it has passed.
        problem ??= InputRules.PlayedTime(request.PlayedTimeMs)
            ?? InputRules.Description(request.Description)
            ?? InputRules.Payload(request.Data, settings.MaxPayloadBytes)
            ?? InputRules.Cover(request.Cover, out cover);
        if (problem is not null)
            return ApiProblems.BadRequest(problem);

        // The null-forgiving reads lean on the checks above: if one of them let a null number
        // through, .Value would throw here instead of answering 400.
        var commit = new SavedGameCommit(
            request.BaseVersion!.Value, request.PlayedTimeMs!.Value, request.Description!, cover, request.Data!,
            clock.GetUtcNow().ToUnixTimeMilliseconds());
        SavedGameVersionRow? row;
        try
        {
            row = await store.CommitSavedGameAsync(playerId, name, commit, cancellation);
        }
        catch (QuotaExceededException over)
        {
            // The exception's message is sent to the client as it stands, so its wording is part
            // of the answer.
            return ApiProblems.OverQuota(over.Message);
        }
        // The store returns null when the base version is unknown to it. Otherwise the Location
        // names the version just stored, which ReadAsync serves.
        return row is null
            ? ApiProblems.BadRequest("baseVersion names no stored version.")
            : Results.Created($"/v1/players/{playerId}/saved-games/{name}/versions/{row.Version}", Metadata(row));
    }

    private static SavedGameMetadata Metadata(SavedGameVersionRow row) =>
        new(row.Name, row.Version, row.PlayedTimeMs, row.Description, row.CommittedMs, row.HasCover, row.DataBytes, row.InConflict);
}
