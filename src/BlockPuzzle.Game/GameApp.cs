using BlockPuzzle.Game.Scene;

namespace BlockPuzzle.Game;

/// <summary>Builds the game screen into a scene; the executable and the tests start the game through it.</summary>
public sealed class GameApp
{
    private GameApp(GameScreen screen) => Screen = screen;

    public GameScreen Screen { get; }
    public Engine.Scene Scene => Screen.Scene;

    public static GameApp Start(Engine.Scene scene, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        return new GameApp(GameScreenBuilder.Build(scene, options));
    }
}
