namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>xdotool steps for keys as a person types them: each key held down briefly, then let go, with a pause after.</summary>
internal static class KeyScript
{
    /// <summary>Each name is an X key name ("2", "Left", "Return", "ctrl+z").</summary>
    public static string[] Type(params string[] keys) =>
        [.. keys.SelectMany(k => new[] { "keydown", k, "sleep", "0.06", "keyup", k, "sleep", "0.15" })];
}
