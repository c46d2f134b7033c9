namespace BlockPuzzle.Server.Tests.Support;

/// <summary>A test in a real headless browser; skipped, with the reason, where there is none.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnChromiumAttribute : FactAttribute
{
    public OnChromiumAttribute()
    {
        if (HeadlessChromium.Find(out var reason) is null)
            Skip = $"No browser to test the web pages in: {reason}.";
    }
}
