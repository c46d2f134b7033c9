using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Scene;

namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>
/// The real game screen on the headless backend, driven the way a player drives it: touch a slot,
/// drag to a board cell, release, press buttons and the back key, let time pass.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly bool _ownsFolder;

    public GameHarness(int seed = 7, string? dataDirectory = null, bool start = true, bool autoplay = false)
    {
        ResetProcessState();
        _ownsFolder = dataDirectory == null;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("blockpuzzle-test-").FullName;
        Host = new HeadlessHost(seed);
        App = GameApp.Start(Host.Scene, new GameOptions { DataDirectory = DataDirectory, Autoplay = autoplay });
        if (start)
            Host.Step(); // the start steps run on the first frame
    }

    public HeadlessHost Host { get; }
    public GameApp App { get; }
    public string DataDirectory { get; }
    public string SaveFile => Path.Combine(DataDirectory, "Data.db");
    public GameScene Game => App.Screen.Game;
    public Engine.Scene Scene => Host.Scene;
    public static UnitData Data => SaveDataManager.m_UnitData;

    /// <summary>Filled cells as the board shows them: key to colour index.</summary>
    public IReadOnlyDictionary<int, int> Board => Game._mapState;

    public IReadOnlyDictionary<int, BlockInfo> Slots => Game._moveBlockInfo;

    public int ShownScore => int.Parse(Game._scoreText.Text, System.Globalization.CultureInfo.InvariantCulture);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>The screen point of a slot's rest position.</summary>
    public static Vector2 SlotPoint(int slot)
    {
        var rest = Global.Instance.BlockPos[slot];
        return ToScreen(new Vector2(rest.X, rest.Y));
    }

    /// <summary>
    /// The screen point to release a lifted piece of the given size at, so its top-left cell lands on
    /// board column <paramref name="column"/>, row <paramref name="row"/> (the piece is held 100 above the finger).
    /// </summary>
    public static Vector2 DropPoint(int width, int height, int column, int row)
    {
        var originX = -320 + 64 * column + 32 * width;
        var originY = 320 - 64 * row - 32 * height;
        return ToScreen(new Vector2(originX, originY - 100 - 32 * height));
    }

    /// <summary>A whole drag of the piece in <paramref name="slot"/>: press on it, move in steps, release.</summary>
    public void DragSlotToCell(int slot, int column, int row)
    {
        var piece = Slots[slot];
        DragTo(SlotPoint(slot), DropPoint(piece._maxLineX, piece._maxLineY, column, row));
    }

    public void DragTo(Vector2 from, Vector2 to, int moves = 4)
    {
        Host.Input.Press(from);
        Step();
        for (var i = 1; i <= moves; i++)
        {
            Host.Input.Move(Vector2.Lerp(from, to, i / (float)moves));
            Step();
        }
        Host.Input.Release(to);
        Step();
    }

    public void Tap(Vector2 point)
    {
        Host.Input.Press(point);
        Step();
        Host.Input.Release(point);
        Step();
    }

    public void PressBack()
    {
        Host.Input.PressBack();
        Step();
    }

    /// <summary>Fills board cells directly (a prepared position), keeping board and record one map.</summary>
    public void FillCells(IEnumerable<int> keys, int color = 0)
    {
        foreach (var key in keys)
        {
            Game._mapState[key] = color;
            Game._mapObj[key].SpriteName = SpriteCatalog.ColorSprite(color);
            Game._mapObj[key].Owner.SetActive(true);
        }
        Data.mapState = Game._mapState;
    }

    public static Vector2 ToScreen(Vector2 rootUnits) =>
        new(360 + rootUnits.X, 610 - rootUnits.Y);

    public void Dispose()
    {
        ResetProcessState();
        if (_ownsFolder && Directory.Exists(DataDirectory))
            Directory.Delete(DataDirectory, recursive: true);
    }

    private static void ResetProcessState()
    {
        Global.Instance.ResetFlags();
        SaveDataManager.ResetStatics();
        ObjectManager.m_ObjectList.Clear();
        ObjectManager.m_Scene = null;
    }
}
