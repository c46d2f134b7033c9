using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Finds a font file that draws every character the game shows: the <c>Font:Path</c> setting
/// when it is usable (then fontconfig is not asked at all), else what fontconfig offers for
/// Korean. Each candidate is checked by <see cref="FontCheck"/> against those characters, so a
/// font without Hangul, or one that would crash raylib's loader, is never picked. The font
/// fontconfig led to is remembered in a file, and tried (checked the same way) before fontconfig
/// is run again, so a usual start runs no fontconfig tool at all. With a glyph cache, a candidate
/// whose atlas the cache holds (the same file, unchanged since) is taken without reading the file:
/// the atlas was made from it when it passed the same check.
/// </summary>
public sealed partial class FontLocator
{
    public const string SettingKey = "Font:Path";
    public const string DebianPackage = "fonts-nanum";

    /// <summary>Longer than any path a remembered-font file holds; a bigger file is not one of ours.</summary>
    private const int MaxRememberedBytes = 4096;

    private readonly ILogger _logger;
    private readonly Func<string, IReadOnlyList<string>, string?> _runTool;
    private readonly string? _rememberedFile;
    private readonly FontAtlasCache? _glyphCache;

    /// <param name="runTool">Runs a command and returns its output, or null when it cannot run; fontconfig's tools by default.</param>
    /// <param name="rememberedFile">Where the font fontconfig led to is remembered; null remembers nothing.</param>
    /// <param name="glyphCache">Where the glyph atlases of earlier starts are kept; null reads and checks every candidate.</param>
    public FontLocator(ILogger logger, Func<string, IReadOnlyList<string>, string?>? runTool = null, string? rememberedFile = null,
        FontAtlasCache? glyphCache = null)
    {
        _logger = logger;
        _runTool = runTool ?? RunTool;
        _rememberedFile = rememberedFile;
        _glyphCache = glyphCache;
    }

    /// <summary>A usable font, or null (after one error line) when there is none.</summary>
    public CheckedFont? Find(string? configuredPath, string characters)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            var font = Load(configuredPath, characters, out var reason);
            if (font != null)
                return font;
            _logger.FontSettingUnusable(SettingKey, configuredPath, reason);
        }
        var remembered = ReadRemembered();
        if (remembered != null)
        {
            var font = Load(remembered, characters, out var reason);
            if (font != null)
                return font;
            if (_logger.IsEnabled(LogLevel.Debug))
                _logger.FontSkipped(remembered, reason);
        }
        var fontconfigRan = false;
        foreach (var candidate in SystemCandidates(ran => fontconfigRan |= ran))
        {
            var font = Load(candidate, characters, out var reason);
            if (font != null)
            {
                if (candidate != remembered)
                    Remember(candidate);
                return font;
            }
            if (_logger.IsEnabled(LogLevel.Debug))
                _logger.FontSkipped(candidate, reason);
        }
        _logger.NoKoreanFont(fontconfigRan ? "" : " (fontconfig's fc-match and fc-list could not be run)", DebianPackage, SettingKey);
        return null;
    }

    /// <summary>
    /// The font at <paramref name="path"/>: with the atlas the glyph cache holds of it at the start's
    /// raster size, if it does; else read and checked.
    /// </summary>
    private CheckedFont? Load(string path, string characters, out string reason)
    {
        reason = "";
        if (_glyphCache?.TryRead(path, GameFont.BaseSize, Codepoints.Of(characters)) is { } atlas)
            return CheckedFont.FromCache(path, atlas, characters);
        return FontCheck.TryLoad(path, characters, out reason);
    }

    /// <summary>The path in the remembered-font file, or null when there is none or it is not one (with a line saying so).</summary>
    private string? ReadRemembered()
    {
        if (_rememberedFile == null)
            return null;
        var kind = Engine.FileKinds.Of(_rememberedFile);
        if (kind == Engine.FileKind.Missing)
            return null;
        string? reason = null;
        string? path = null;
        try
        {
            if (kind != Engine.FileKind.Regular)
                reason = $"is {Engine.FileKinds.Describe(kind)}, not a regular file";
            else if (new FileInfo(_rememberedFile).Length > MaxRememberedBytes)
                reason = $"is larger than {MaxRememberedBytes} bytes";
            else
            {
                path = File.ReadAllText(_rememberedFile).Trim();
                if (!System.IO.Path.IsPathRooted(path) || path.Contains('\n', StringComparison.Ordinal) || path.Contains('\0', StringComparison.Ordinal))
                    reason = "does not hold one absolute path";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "cannot be read (" + e.Message + ")";
        }
        if (reason == null)
            return path;
        LogRememberedIgnored(_logger, _rememberedFile, reason);
        return null;
    }

    /// <summary>A folder that cannot be written only means fontconfig runs next time too.</summary>
    private void Remember(string path)
    {
        if (_rememberedFile == null || System.IO.Path.GetDirectoryName(_rememberedFile) is not { Length: > 0 })
            return;
        var failed = Engine.CacheFile.TryWrite(_rememberedFile, stream =>
        {
            using var writer = new StreamWriter(stream, leaveOpen: true);
            writer.Write(path + "\n");
        });
        if (failed != null && _logger.IsEnabled(LogLevel.Debug))
            LogNotRemembered(_logger, _rememberedFile, failed);
    }

    [LoggerMessage(EventId = 108, Level = LogLevel.Warning, Message = "Font: the remembered font file {File} {Reason}; asking fontconfig instead")]
    private static partial void LogRememberedIgnored(ILogger logger, string file, string reason);

    [LoggerMessage(EventId = 109, Level = LogLevel.Debug, Message = "Font: could not remember the font in {File} ({Reason})")]
    private static partial void LogNotRemembered(ILogger logger, string file, string reason);

    /// <summary>fontconfig's best match for Korean first, then (only when needed) every other font it lists for Korean.</summary>
    private IEnumerable<string> SystemCandidates(Action<bool> ran)
    {
        var best = _runTool("fc-match", ["-f", "%{file}", ":lang=ko"])?.Trim();
        ran(best != null);
        if (!string.IsNullOrEmpty(best))
            yield return best;
        var listed = _runTool("fc-list", [":lang=ko", "file"]);
        ran(listed != null);
        if (listed == null)
            yield break;
        // fc-list prints "path: " per line; sorted so the choice does not depend on its order.
        var paths = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.TrimEnd(':', ' '))
            .Where(path => path.Length > 0 && path != best)
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal);
        foreach (var path in paths)
            yield return path;
    }

    private static string? RunTool(string fileName, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process == null)
                return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
