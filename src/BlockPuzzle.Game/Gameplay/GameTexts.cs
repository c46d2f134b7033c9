using BlockPuzzle.Sdk.Ads;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// Every text the game draws, in one language: the nine texts of the game's own table by index,
/// the words of the screen, the panels, the feedback, the controls list, the statistics and the
/// replays, and those handed to the ad network and the game services for what they draw. A text
/// with "{0}" is a pattern the number shown goes into.
/// </summary>
public sealed record GameTexts
{
    /// <summary>The language's code: "ko" or "en".</summary>
    public required string Language { get; init; }

    /// <summary>The nine texts the popups and labels show by index (quit, cancel, OK, game over, loading, load prompt, saving, save failed, erase prompt).</summary>
    public required IReadOnlyList<string> Table { get; init; }

    // The score area.
    public required string BestCaption { get; init; }

    // The options panel and its cloud strip.
    public required string OptionsTitle { get; init; }
    public required string Replay { get; init; }
    public required string Close { get; init; }
    public required string AdBadge { get; init; }
    public required string GemReward { get; init; }
    public required string ReduceMotion { get; init; }
    public required string KoreanName { get; init; }
    public required string EnglishName { get; init; }
    public required string CloudSave { get; init; }
    public required string CloudLoad { get; init; }
    public required string Ranking { get; init; }
    public required string CloudSaved { get; init; }

    // The end panel.
    public required string ScoreLine { get; init; }
    public required string BestLine { get; init; }
    public required string NewBest { get; init; }
    public required string Restart { get; init; }

    // The feedback over the board and the item buttons.
    public required string LinesCallout { get; init; }
    public required string StreakCallout { get; init; }
    public required string NewBestCallout { get; init; }
    public required string FreeUses { get; init; }

    public required ControlsText Controls { get; init; }
    public required VerificationText Verification { get; init; }
    public required HistoryText History { get; init; }
    public required LeaderboardTexts Leaderboard { get; init; }
    public required AdTexts Ads { get; init; }

    /// <summary>Every text in it, patterns included, for loading the glyphs they need and for checking what is drawn.</summary>
    public IEnumerable<string> All() =>
    [
        .. Table,
        BestCaption, OptionsTitle, Replay, Close, AdBadge, GemReward, ReduceMotion, KoreanName, EnglishName,
        CloudSave, CloudLoad, Ranking, CloudSaved, ScoreLine, BestLine, NewBest, Restart,
        LinesCallout, StreakCallout, NewBestCallout, FreeUses,
        .. Controls.Texts(), .. Verification.Texts(), .. History.Texts(), .. Leaderboard.Texts(), .. Ads.Texts(),
    ];
}
