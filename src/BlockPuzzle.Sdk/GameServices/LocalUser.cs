using System.Text;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>Who the local player is: this machine's login, and the name shown for it.</summary>
internal static class LocalUser
{
    public static string LoginName()
    {
        var name = Environment.UserName;
        return string.IsNullOrWhiteSpace(name) ? "player" : name;
    }

    /// <summary>The configured name, else the login name; without control characters, at most 32 characters.</summary>
    public static string DisplayName(string configured)
    {
        var raw = string.IsNullOrWhiteSpace(configured) ? LoginName() : configured;
        var clean = new StringBuilder(raw.Length);
        foreach (var c in raw.Trim())
        {
            if (!char.IsControl(c) && clean.Length < SavedGameLimits.MaxDisplayNameLength)
                clean.Append(c);
        }
        return clean.Length == 0 ? "player" : clean.ToString();
    }
}
