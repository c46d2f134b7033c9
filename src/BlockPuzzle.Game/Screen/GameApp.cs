using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Screen;

/// <summary>Builds the game screen into a scene; the executable and the tests start the game through it.</summary>
public sealed class GameApp
{
    private GameApp(Scene scene, GameScreen? screen)
    {
        Scene = scene;
        _screen = screen;
    }

    private readonly GameScreen? _screen;

    /// <summary>The game screen; absent when the showcase screen was asked for.</summary>
    public GameScreen Screen => _screen ?? throw new InvalidOperationException("The showcase has no game screen.");

    public Scene Scene { get; }

    /// <summary>Whether the game is between two games now (see <see cref="GameScene.IsBetweenGames"/>); never on the showcase.</summary>
    public bool IsBetweenGames => _screen?.Game.IsBetweenGames ?? false;

    public static GameApp Start(Scene scene, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        if (!GameOptions.FrameRates.Contains(options.FrameRate))
            throw new ArgumentException($"the game does not run at {options.FrameRate} frames per second", nameof(options));
        if (!TableText.Languages.Contains(options.Language))
            throw new ArgumentException($"no texts in the language '{options.Language}'", nameof(options));
        // The player's own pick of a language wins over the start setting.
        var player = options.Showcase
            ? PlayerSettings.None
            : PlayerSettingsFile.Load(options.DataDirectory, TableText.Languages, scene.Platform.LoggerFactory.CreateLogger("PlayerSettings"));
        TableText.Of(scene).UseLanguage(player.Language ?? options.Language);
        if (options.Showcase)
        {
            ShowcaseBuilder.Build(scene);
            return new GameApp(scene, null);
        }
        return new GameApp(scene, GameScreenBuilder.Build(scene, options, player));
    }
}
