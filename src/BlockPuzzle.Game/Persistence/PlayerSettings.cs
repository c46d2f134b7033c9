namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// What the player chose in the options panel beyond the game's record: the language (null until
/// one is picked, so the start setting holds) and whether shakes and flashes are left out.
/// </summary>
public sealed record PlayerSettings(string? Language = null, bool ReduceMotion = false)
{
    public static PlayerSettings None { get; } = new();
}
