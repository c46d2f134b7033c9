using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>
/// A resumed game that is over at once posts its new best before the sign-in has ended; the
/// leaderboard refuses it then, and it still arrives: once the slow sign-in ends, or at the next
/// start after a sign-in that failed.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class UnsentBestTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Theory]
    [InlineData("slow")]
    [InlineData("declined")]
    public async Task A_best_raised_by_a_game_over_at_start_reaches_the_leaderboard_after_the_sign_in(string signIn)
    {
        var data = _session.PathOf("data");
        var services = _session.PathOf("services");
        SavedRecord.Write(CloudCopies.SaveFile(data), OverAtStart());

        if (signIn == "declined")
        {
            using var signedOut = _session.StartGame("--services-dir", services, "--decline-sign-in", "--quit-after", "4");
            Assert.Equal(0, signedOut.WaitForExit(Patience));
            Assert.Equal(1, signedOut.Count("Game over: score 500, best score 500 (a new best)"));
            Assert.Equal(1, signedOut.Count("Send Score Error...."));
            Assert.Equal(500, SavedRecord.Read(CloudCopies.SaveFile(data))!.m_GoogleSaveScore);
            Assert.Empty(await Leaderboard(services));
        }

        string[] latency = signIn == "slow" ? ["--services-latency", "3"] : [];
        using var game = _session.StartGame(["--services-dir", services, .. latency, "--quit-after", "60"]);
        Assert.True(game.WaitUntil(l => l.Any(s => s.Contains("Send Score...", StringComparison.Ordinal)), Patience),
            "the best never reached the leaderboard:\n" + game.Output);

        Assert.Equal(signIn == "slow" ? 1 : 0, game.Count("Send Score Error...."));
        Assert.Equal([500L], await Leaderboard(services));
        Assert.True(SavedRecord.WaitFor(CloudCopies.SaveFile(data), r => r.m_GoogleSaveScore == 0, Patience) != null,
            "the save file still owes the best:\n" + game.Output);
    }

    /// <summary>
    /// A game of 500 points, best 100, on a board filled like a chessboard (no line full, no two free
    /// cells side by side) with a hand of which nothing fits.
    /// </summary>
    private static Game.Persistence.UnitData OverAtStart()
    {
        var chessboard = Enumerable.Range(0, 100).Where(k => (k % 10 + k / 10) % 2 == 0);
        var record = SavedRecord.Game(chessboard, "bar2h", "bar2v", "square2", "dot", "bar3h", "corner3a");
        record.score = 500;
        record.bestScore = 100;
        return record;
    }

    /// <summary>The scores on the local leaderboard, best first.</summary>
    private static async Task<List<long>> Leaderboard(string services)
    {
        using var backend = new SqliteGameServicesBackend(services);
        var page = await backend.ReadLeaderboardAsync("nobody", GameServicesOptions.DefaultLeaderboardId, 10, CancellationToken.None);
        return [.. page.Top.Select(e => e.Score)];
    }
}
