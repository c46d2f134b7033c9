/*
 * Builds the English text table once, when the type initializes, as a single shared object.
 * ChosenTexts.UseLanguage picks a table by its Language value, so "en" is a lookup key and not
 * display text.
 */
using BlockPuzzle.Sdk.Ads;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>The game's texts in English; the ads say what their advertisers wrote.</summary>
internal static class EnglishTexts
{
    /// <summary>
    /// The inner Table is read by position, so its order must hold: the cloud load shows index 4,
    /// "LOAD DATA..". The {0} in a callout takes the number, so three lines read "3 LINES". Ad copy
    /// is keyed by creative id, and a duplicate id would make ToDictionary throw during type
    /// initialization.
    /// </summary>
    public static GameTexts Table { get; } = new()
    {
        Language = "en",
        Table =
        [
            "Do you want to quit the game?",
            "Cancel",
            "OK",
            "GAME OVER",
            "LOAD DATA..",
            "Do you want to load the saved data?",
            "SAVE DATA..",
            "Save failed",
            "Select the block to remove from the board.",
        ],
        BestCaption = "BEST",
        OptionsTitle = "OPTIONS",
        Replay = "REPLAY",
        Close = "CLOSE",
        AdBadge = "AD",
        GemReward = "X {0}",
        ReduceMotion = "REDUCE MOTION",
        KoreanName = "한국어",
        EnglishName = "English",
        CloudSave = "CLOUD SAVE",
        CloudLoad = "CLOUD LOAD",
        Ranking = "RANKING",
        CloudSaved = "SAVED TO THE CLOUD",
        ScoreLine = "SCORE {0}",
        BestLine = "BEST {0}",
        NewBest = "NEW BEST",
        Restart = "RESTART",
        LinesCallout = "{0} LINES",
        StreakCallout = "{0} IN A ROW",
        NewBestCallout = "NEW BEST",
        FreeUses = "FREE",
        Controls = ControlsText.English,
        Verification = VerificationText.English,
        History = HistoryText.English,
        Leaderboard = LeaderboardTexts.English,
        Ads = AdTexts.English with { Creatives = CreativeInventory.All.ToDictionary(c => c.Id, c => c.Copy) },
    };
}
