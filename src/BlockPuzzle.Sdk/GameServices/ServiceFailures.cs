namespace BlockPuzzle.Sdk.GameServices;

/// <summary>Operations the stand-in is told to fail, so every failure path can be reached from the settings.</summary>
[Flags]
public enum ServiceFailures
{
    None = 0,
    Open = 1,
    Read = 2,
    Commit = 4,
    ReportScore = 8,
    Ticket = 16,
    PostGame = 32,
}
