using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Finds a font file that draws every character the game shows: the <c>Font:Path</c> setting
/// when it is usable (then fontconfig is not asked at all), else what fontconfig offers for
/// Korean. Each candidate is checked by <see cref="FontCheck"/> against those characters, so a
/// font without Hangul, or one that would crash raylib's loader, is never picked.
/// </summary>
public sealed class FontLocator
{
    public const string SettingKey = "Font:Path";
    public const string DebianPackage = "fonts-nanum";

    private readonly ILogger _logger;
    private readonly Func<string, IReadOnlyList<string>, string?> _runTool;

    /// <param name="runTool">Runs a command and returns its output, or null when it cannot run; fontconfig's tools by default.</param>
    public FontLocator(ILogger logger, Func<string, IReadOnlyList<string>, string?>? runTool = null)
    {
        _logger = logger;
        _runTool = runTool ?? RunTool;
    }

    /// <summary>A usable font, or null (after one error line) when there is none.</summary>
    public CheckedFont? Find(string? configuredPath, string characters)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            var font = FontCheck.TryLoad(configuredPath, characters, out var reason);
            if (font != null)
                return font;
            _logger.FontSettingUnusable(SettingKey, configuredPath, reason);
        }
        var fontconfigRan = false;
        foreach (var candidate in SystemCandidates(ran => fontconfigRan |= ran))
        {
            var font = FontCheck.TryLoad(candidate, characters, out var reason);
            if (font != null)
                return font;
            if (_logger.IsEnabled(LogLevel.Debug))
                _logger.FontSkipped(candidate, reason);
        }
        _logger.NoKoreanFont(fontconfigRan ? "" : " (fontconfig's fc-match and fc-list could not be run)", DebianPackage, SettingKey);
        return null;
    }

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
