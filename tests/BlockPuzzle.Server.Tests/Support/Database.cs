namespace BlockPuzzle.Server.Tests.Support;

/// <summary>The database a test's server runs on.</summary>
public enum Database
{
    Sqlite,
    Postgres,
}
