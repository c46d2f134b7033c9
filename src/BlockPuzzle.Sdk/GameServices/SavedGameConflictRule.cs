namespace BlockPuzzle.Sdk.GameServices;

/// <summary>Which version an open keeps when versions are in conflict; the stand-in knows one rule.</summary>
public enum SavedGameConflictRule
{
    LongestPlayedTime,
}
