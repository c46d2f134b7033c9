namespace BlockPuzzle.Server.Tests.Support;

/// <summary>A registered player and a client that sends the player's token.</summary>
public sealed record TestPlayer(string Id, string Name, string Token, HttpClient Client) : IDisposable
{
    public string SavedGame(string name) => $"/v1/players/{Id}/saved-games/{name}";

    public void Dispose() => Client.Dispose();
}
