namespace BlockPuzzle.Rules;

/// <summary>Where a record's text comes from, which decides what an incomplete one means.</summary>
public enum RecordSource
{
    /// <summary>
    /// A record handed over (an imported file, a post to the server): it must be whole, its game
    /// ended, and its last line may lack the line feed.
    /// </summary>
    Shared,

    /// <summary>
    /// The game's own record of the game in progress: it may have no end line yet, and a last line
    /// without its line feed is a write the game did not finish, left out.
    /// </summary>
    Running,
}
