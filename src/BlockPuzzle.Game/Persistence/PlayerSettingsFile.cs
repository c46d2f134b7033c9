using System.Text.Json;
using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// The player's choices between runs, in a small JSON file in the data folder beside the save file,
/// replaced whole like it. A missing file is a player who chose nothing yet; a damaged one is
/// logged and the choices start afresh. It is not the game's record: nothing of it goes to the cloud.
/// </summary>
public static class PlayerSettingsFile
{
    public const string FileName = "Player.json";
    private const int MaxBytes = 4096;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <param name="knownLanguages">Languages the game has texts in; any other is dropped with a log line.</param>
    public static PlayerSettings Load(string dataFolder, IReadOnlyCollection<string> knownLanguages, ILogger logger)
    {
        var path = PathIn(dataFolder);
        var bytes = SmallFile.Read(path, MaxBytes, out var problem);
        if (problem != null)
            logger.PlayerFileUnread(path, problem);
        if (bytes == null)
            return PlayerSettings.None;
        if (!TryParse(bytes, out var settings))
        {
            logger.PlayerFileNotChoices(path);
            return PlayerSettings.None;
        }
        if (settings.Language != null && !knownLanguages.Contains(settings.Language))
        {
            logger.PlayerLanguageUnknown(path, settings.Language);
            settings = settings with { Language = null };
        }
        return settings;
    }

    /// <returns>False, with a log line, when the folder could not be written; the choices still hold for this run.</returns>
    public static bool Save(string dataFolder, PlayerSettings settings, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var path = PathIn(dataFolder);
        try
        {
            AtomicFile.Replace(path, path + ".tmp", Format(settings));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.PlayerFileNotWritten(path, e.Message);
            return false;
        }
    }

    public static byte[] Format(PlayerSettings settings)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            if (settings.Language != null)
                json.WriteString("language", settings.Language);
            json.WriteBoolean("reduceMotion", settings.ReduceMotion);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    internal static bool TryParse(ReadOnlySpan<byte> bytes, out PlayerSettings settings)
    {
        settings = PlayerSettings.None;
        try
        {
            var reader = new Utf8JsonReader(bytes);
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return false;
            string? language = null;
            if (root.TryGetProperty("language", out var l))
            {
                if (l.ValueKind != JsonValueKind.String)
                    return false;
                language = l.GetString();
            }
            var reduceMotion = false;
            if (root.TryGetProperty("reduceMotion", out var r))
            {
                if (r.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    return false;
                reduceMotion = r.GetBoolean();
            }
            settings = new PlayerSettings(language, reduceMotion);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }
}
