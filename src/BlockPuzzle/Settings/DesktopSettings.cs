using BlockPuzzle.Raylib;
using BlockPuzzle.Sdk.Ads;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Settings;

/// <summary>The desktop build's settings after reading and checking; every bad value has already been replaced by its default.</summary>
public sealed record DesktopSettings
{
    public const int DefaultFrames = 30;

    public required string DataDirectory { get; init; }
    public WindowSize Window { get; init; } = WindowSize.Default;

    /// <summary>Whether a valid window size was set; it then wins over the size and fullscreen state remembered from the last run.</summary>
    public bool WindowGiven { get; init; }
    public bool ShowFps { get; init; }

    /// <summary>Logs every <c>FrameReport.Frames</c> frames what they allocated and how long they took.</summary>
    public bool ReportFrames { get; init; }
    public string? FontPath { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames given on the command line or in settings; null when not given.</summary>
    public int? Frames { get; init; }

    public double? QuitAfterSeconds { get; init; }
    public int? Seed { get; init; }
    public bool Autoplay { get; init; }
    public bool Showcase { get; init; }
    public bool LogInput { get; init; }
    public AdsSettings Ads { get; init; } = new();

    /// <summary>Crash testing: the process ends right after this many save file writes; null when not given.</summary>
    public int? CrashAfterWrite { get; init; }
    public GameServicesOptions GameServices { get; init; } = new();
    public string Language { get; init; } = BlockPuzzle.Game.Gameplay.TableText.DefaultLanguage;
    public int FrameRate { get; init; } = BlockPuzzle.Game.GameOptions.DefaultFrameRate;

    /// <summary>Where --export-replay writes the last finished game's record; null to play instead.</summary>
    public string? ExportReplayPath { get; init; }

    /// <summary>The shared record --replay plays back; null to play instead.</summary>
    public string? ReplayPath { get; init; }
}
