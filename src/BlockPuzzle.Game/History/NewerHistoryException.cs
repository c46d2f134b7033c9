namespace BlockPuzzle.Game.History;

/// <summary>The history database comes from a newer game: it is left exactly as it is, and this run keeps no history.</summary>
public sealed class NewerHistoryException : Exception
{
    public NewerHistoryException()
    {
    }

    public NewerHistoryException(string message)
        : base(message)
    {
    }

    public NewerHistoryException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
