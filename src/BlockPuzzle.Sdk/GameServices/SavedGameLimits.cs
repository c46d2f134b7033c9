namespace BlockPuzzle.Sdk.GameServices;

/// <summary>Sizes the stand-in accepts; anything larger is refused before it reaches a backend.</summary>
public static class SavedGameLimits
{
    public const int MaxContentBytes = 1024 * 1024;
    public const int MaxCoverBytes = 256 * 1024;
    public const int MaxNameLength = 100;
    public const int MaxDescriptionLength = 500;
    public const int MaxLeaderboardIdLength = 200;
    public const int MaxDisplayNameLength = 32;
}
