namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// The words of the stand-in's leaderboard screen, in the language the game hands it; English
/// unless told. <see cref="OwnLine"/> and <see cref="OwnVerifiedLine"/> take the player's rank ({0})
/// and best score ({1}), <see cref="UnverifiedBest"/> the best no server verified ({0}).
/// </summary>
public sealed record LeaderboardTexts(
    string Title,
    string Close,
    string Loading,
    string NoScores,
    string NoOwnScore,
    string OwnLine,
    string NotSignedIn,
    string NotAvailable,
    string Legend,
    string NoVerifiedScore,
    string OwnVerifiedLine,
    string UnverifiedBest)
{
    public static LeaderboardTexts English { get; } = new(
        "LEADERBOARD", "CLOSE", "Loading...", "No scores yet", "You have no score yet", "You: #{0}  best {1}",
        "Not signed in", "Leaderboard not available",
        LeaderboardScreen.VerifiedMark + " verified by the server: only these are ranked", "You have no verified score yet",
        "You: #{0}  verified best {1} " + LeaderboardScreen.VerifiedMark, "Your best without a verified game: {0} (not ranked)");

    /// <summary>Every text in it, for loading the glyphs they need.</summary>
    public IEnumerable<string> Texts() =>
        [Title, Close, Loading, NoScores, NoOwnScore, OwnLine, NotSignedIn, NotAvailable, Legend, NoVerifiedScore, OwnVerifiedLine, UnverifiedBest];
}
