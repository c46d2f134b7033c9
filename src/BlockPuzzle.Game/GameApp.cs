using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Scene;

namespace BlockPuzzle.Game;

/// <summary>Builds the game screen into a scene; the executable and the tests start the game through it.</summary>
public sealed class GameApp
{
    private GameApp(Engine.Scene scene) => Scene = scene;

    public Engine.Scene Scene { get; }

    public static GameApp Start(Engine.Scene scene, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        scene.LoadSprites(SpriteCatalog.All());
        scene.Services.Audio.Load(SoundCatalog.All());
        var background = scene.CreateObject("GameCamera").AddComponent<Camera>(c =>
        {
            c.ClearsBackground = true;
            c.ClearColor = Color.FromHex(0x161B2E);
        });
        scene.BackgroundCamera = background;
        scene.UICamera = scene.CreateObject("UICamera").AddComponent<UICamera>(c => c.DrawsWidgets = true);
        var board = scene.CreateObject("Board");
        board.Transform.LocalPosition = new Vector3(0, 30, 0);
        for (var key = 0; key < 100; key++)
        {
            var cell = scene.CreateObject("empty_" + key, board.Transform);
            cell.Transform.LocalPosition = new Vector3(64 * (key % 10) - 288, 288 - 64 * (key / 10), 0);
            cell.AddComponent<SpriteWidget>(s => s.SpriteName = SpriteCatalog.EmptyCell);
        }
        return new GameApp(scene);
    }
}
