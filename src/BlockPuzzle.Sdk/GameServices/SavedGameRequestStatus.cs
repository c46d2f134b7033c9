namespace BlockPuzzle.Sdk.GameServices;

/// <summary>How a saved-game request ended.</summary>
public enum SavedGameRequestStatus
{
    Success,
    NotSignedIn,
    InvalidInput,
    ServiceError,
}
