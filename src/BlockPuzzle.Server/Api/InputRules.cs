using System.Text;
using System.Text.Json;

namespace BlockPuzzle.Server.Api;

/// <summary>What the API accepts. Each check returns null when the value is fine, else the reason.</summary>
public static class InputRules
{
    public const int MaxPlayerNameLength = 32;
    public const int MaxSavedGameNameLength = 100;
    public const int MaxDescriptionLength = 512;
    public const int MaxCoverBytes = 64 * 1024;
    public const int CoverSize = 32;

    /// <summary>A played time is the local time of day of the save, so it is under one day.</summary>
    public const long MaxPlayedTimeMs = 24 * 60 * 60 * 1000;

    /// <summary>
    /// A name shown to other players: no control or direction characters (a right-to-left
    /// override makes a name read as another), and something visible in it.
    /// </summary>
    public static string? PlayerName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return "name is missing.";
        if (name.Length > MaxPlayerNameLength)
            return $"name is longer than {MaxPlayerNameLength} characters.";
        if (TextRules.Refused(name, "name") is { } refused)
            return refused;
        return TextRules.HasVisibleCharacter(name) ? null : "name shows nothing: it holds only blank or invisible characters.";
    }

    public static string? Score(long? score, long maxScore) => score switch
    {
        null => "score is missing.",
        < 0 => "score is negative.",
        _ when score > maxScore => $"score is above {maxScore}, the most this leaderboard takes.",
        _ => null,
    };

    /// <summary>Saved game names: letters, digits and "-._~", as the game-services SDKs allow.</summary>
    public static string? SavedGameName(string name)
    {
        if (name.Length is 0 or > MaxSavedGameNameLength)
            return $"the saved game name must have 1 to {MaxSavedGameNameLength} characters.";
        return name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~')
            ? null
            : "the saved game name may hold only letters, digits and -._~";
    }

    public static string? Description(string? description)
    {
        if (description is null)
            return "description is missing.";
        if (description.Length > MaxDescriptionLength)
            return $"description is longer than {MaxDescriptionLength} characters.";
        return TextRules.Refused(description, "description");
    }

    // The longest played time wins a conflict, so a value no clock can give would win every one.
    public static string? PlayedTime(long? playedTimeMs) => playedTimeMs switch
    {
        null => "playedTimeMs is missing.",
        < 0 => "playedTimeMs is negative.",
        > MaxPlayedTimeMs => $"playedTimeMs is more than a day ({MaxPlayedTimeMs}): it is the time of day of the save.",
        _ => null,
    };

    /// <summary>The payload must be a JSON object (a record) within the size limit.</summary>
    public static string? Payload(string? data, int maxBytes)
    {
        if (data is null)
            return "data is missing.";
        if (Encoding.UTF8.GetByteCount(data) > maxBytes)
            return $"data is larger than {maxBytes} bytes.";
        try
        {
            using var document = JsonDocument.Parse(data, PayloadOptions);
            return document.RootElement.ValueKind == JsonValueKind.Object ? null : "data is JSON but not a record.";
        }
        catch (JsonException e)
        {
            return $"data is not a JSON record ({e.Message})";
        }
    }

    // A record with a key twice reads differently to different readers (first or last wins).
    private static readonly JsonDocumentOptions PayloadOptions = new() { AllowDuplicateProperties = false };

    /// <summary>Decodes a base64 cover that must be a whole, well-formed 32 x 32 PNG; null stays null.</summary>
    public static string? Cover(string? base64, out byte[]? png)
    {
        png = null;
        if (base64 is null)
            return null;
        if (base64.Length > MaxCoverBytes * 4 / 3 + 4)
            return $"cover is larger than {MaxCoverBytes} bytes.";
        var bytes = new byte[base64.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(base64, bytes, out var length))
            return "cover is not base64.";
        var file = bytes.AsSpan(0, length);
        if (CoverImage.Check(file, CoverSize) is { } problem)
            return "cover " + problem;
        png = file.ToArray();
        return null;
    }
}
