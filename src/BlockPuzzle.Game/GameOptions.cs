using BlockPuzzle.Rules;
using BlockPuzzle.Sdk.Ads;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game;

/// <summary>What the executable tells the game: where its files live and how it is run.</summary>
public sealed record GameOptions
{
    /// <summary>The persistent data folder; the save file is "Data.db" in it.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>A built-in player drags the pieces itself, through the same touch input.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Crash testing: end the process right after this many writes of the save file.</summary>
    public int? CrashAfterWrite { get; init; }

    /// <summary>The local ad network: unit ids, latency, fill rate, failure switches, or ads off.</summary>
    public AdsSettings Ads { get; init; } = new();

    /// <summary>Shows the drawing, font and effect check screen instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>The game-services stand-in; without a services folder it keeps its data in "services" under the data folder.</summary>
    public GameServicesOptions GameServices { get; init; } = new();

    /// <summary>Logs where the held piece would land each time that changes (with the input log).</summary>
    public bool LogPreview { get; init; }

    /// <summary>The rules the game is played by: the classic ones unless a variant is asked for.</summary>
    public GameRules Rules { get; init; } = GameRules.Classic;

    public const int DefaultFrameRate = 30;

    /// <summary>The frame rates the game runs at: 30 as ever, or 60 for smoother motion; every timing is in seconds, so both play alike.</summary>
    public static IReadOnlyList<int> FrameRates { get; } = [DefaultFrameRate, 60];

    /// <summary>Frames per second the game asks the backend for; one of <see cref="FrameRates"/>.</summary>
    public int FrameRate { get; init; } = DefaultFrameRate;

    /// <summary>The language of the texts shown at start, "ko" or "en", unless the player has picked one in the options panel. Nothing saved depends on it.</summary>
    public string Language { get; init; } = Gameplay.TableText.DefaultLanguage;
}
