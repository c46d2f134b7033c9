/*
 * Keeps one window placement as JSON in the data folder. GameLauncher.Run calls Load before it
 * opens the window and Save after the frame loop, and only if the placement changed. Load and Save
 * do the file work and logging, while Format and TryParse convert between bytes and a placement
 * and must agree on the four property names.
 */
using System.Text.Json;
using BlockPuzzle.Engine;
using BlockPuzzle.Raylib;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Running;

/// <summary>
/// The window's size, position and fullscreen state between runs, in a small JSON file in the data
/// folder, replaced whole like the save file. A missing file is a first start; a damaged one is
/// logged and the window opens as the settings say.
/// </summary>
internal static class WindowMemory
{
    public const string FileName = "Window.json";
    private const int MaxBytes = 4096;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static WindowPlacement? Load(string dataFolder, ILogger logger)
    {
        var path = PathIn(dataFolder);
        // Three outcomes: a problem is logged, no bytes and no problem means null without a log
        // line, and bytes go on to be parsed.
        var bytes = SmallFile.Read(path, MaxBytes, out var problem);
        if (problem != null)
            logger.WindowMemoryUnusable(path, problem);
        if (bytes == null)
            return null;
        if (TryParse(bytes, out var placement))
            return placement;
        logger.WindowMemoryUnusable(path, "not a window record");
        return null;
    }

    public static void Save(string dataFolder, WindowPlacement placement, ILogger logger)
    {
        // A minimised window can report no size at all: keep what the file had.
        if (!WindowSize.TryParse(placement.Size.ToString(), out _))
            return;
        var path = PathIn(dataFolder);
        try
        {
            // The new content goes through a ".tmp" file beside the target. A failure is only
            // logged, so it does not keep the game from closing.
            AtomicFile.Replace(path, path + ".tmp", Format(placement));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.WindowMemoryNotWritten(path, e.Message);
        }
    }

    internal static byte[] Format(WindowPlacement placement)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the JSON into the buffer;
        // ToArray before that could miss bytes.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("size", placement.Size.ToString());
            json.WriteNumber("x", placement.X);
            json.WriteNumber("y", placement.Y);
            json.WriteBoolean("fullscreen", placement.Fullscreen);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    internal static bool TryParse(ReadOnlySpan<byte> bytes, out WindowPlacement placement)
    {
        placement = default;
        try
        {
            var reader = new Utf8JsonReader(bytes);
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            // All four properties must be there with the right kind, and names match by exact
            // case. TryGetInt32 gives false for 10.5 but throws InvalidOperationException for a
            // string such as "10", hence that type in the catch below.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("size", out var size) || size.ValueKind != JsonValueKind.String
                || !WindowSize.TryParse(size.GetString(), out var windowSize)
                || !root.TryGetProperty("x", out var x) || !x.TryGetInt32(out var left)
                || !root.TryGetProperty("y", out var y) || !y.TryGetInt32(out var top)
                || !root.TryGetProperty("fullscreen", out var fullscreen) || fullscreen.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return false;
            placement = new WindowPlacement(windowSize, left, top, fullscreen.GetBoolean());
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }
}
