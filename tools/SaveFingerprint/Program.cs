using System.Globalization;
using System.Security.Cryptography;
using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Sdk.Ads;
using BlockPuzzle.Sdk.GameServices;

// A seeded autoplayed run on the headless backend, reduced to the bytes of every save file it wrote.
// Two builds that play the same game write the same files, so equal lines prove a change kept the
// game as it was. Only what every version of the game offers is used, so an older checkout builds it too.
//   SaveFingerprint SEED FRAMES [items]
if (args.Length < 2 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out var seed)
    || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var frames))
{
    Console.Error.WriteLine("usage: SaveFingerprint SEED FRAMES [items]");
    return 2;
}
var withItems = args.Length > 2 && args[2] == "items";
var folder = Directory.CreateTempSubdirectory("blockpuzzle-fingerprint-").FullName;
try
{
    var run = new FingerprintRun(seed, folder, withItems);
    run.Play(frames);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"seed {seed} frames {frames}{(withItems ? " items" : "")}: {run.Writes} writes seen, {run.Moves} moves, {run.Games} games, " +
        $"items used (undo, change, erase) {run.ItemUses[0]}, {run.ItemUses[1]}, {run.ItemUses[2]}, last file {run.LastFileHash}, all files {run.AllFilesHash}"));
    return 0;
}
finally
{
    Directory.Delete(folder, recursive: true);
}

/// <summary>
/// The built-in player on a fresh data folder; with items, after some moves it also undoes, changes
/// the hand or erases a filled cell (released over the cell on the next frames, as a player would).
/// </summary>
internal sealed class FingerprintRun
{
    private readonly HeadlessHost _host;
    private readonly GameApp _app;
    private readonly string _saveFile;
    private readonly bool _withItems;
    private readonly IncrementalHash _all = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private byte[] _last = [];
    private bool _erasePending;

    public FingerprintRun(int seed, string folder, bool withItems)
    {
        _withItems = withItems;
        _saveFile = Path.Combine(folder, "Data.db");
        _host = new HeadlessHost(seed);
        var services = new GameServicesOptions { ServicesFolder = Path.Combine(folder, "services"), LatencySeconds = 0, DeclineSignIn = true };
        _app = GameApp.Start(_host.Scene, new GameOptions { DataDirectory = folder, Autoplay = true, Ads = AdsSettings.Disabled, GameServices = services });
        _app.Screen.AutoPlayer!.AfterMove = AfterMove;
    }

    public int Writes { get; private set; }
    public int Moves => _app.Screen.AutoPlayer!.Moves;
    public int Games => _app.Screen.AutoPlayer!.GamesFinished;
    /// <summary>Uses of each item by its index: undo, piece change, erase (only those that erased a cell).</summary>
    public int[] ItemUses { get; } = new int[3];
    public string LastFileHash => Convert.ToHexStringLower(SHA256.HashData(_last));
    public string AllFilesHash => Convert.ToHexStringLower(_all.GetCurrentHash());

    public void Play(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (_erasePending)
                ReleaseOverAFilledCell();
            _host.Step();
            Fold();
        }
    }

    private void Fold()
    {
        if (!File.Exists(_saveFile))
            return;
        var bytes = File.ReadAllBytes(_saveFile);
        if (bytes.AsSpan().SequenceEqual(_last))
            return;
        _last = bytes;
        _all.AppendData(bytes);
        Writes++;
    }

    private void AfterMove()
    {
        if (!_withItems || Record.isEndGame)
            return;
        var game = _app.Screen.Game;
        var data = Record;
        if (data.gem < 2)
        {
            data.gem += 5;
            game.RewardGem();
        }
        if (Moves % 5 == 2 && Usable(1))
        {
            game.BlockReset();
            ItemUses[1]++;
        }
        else if (Moves % 7 == 3 && Usable(0))
        {
            game.Undo();
            ItemUses[0]++;
        }
        else if (Moves % 9 == 4 && Usable(2) && data.mapState.Count > 0)
        {
            game.OneBlockRemove();
            _erasePending = true;
        }
    }

    /// <summary>The live record, wherever the built version keeps it: a field of the save data manager (a static one in older versions).</summary>
    private UnitData Record => (UnitData)typeof(SaveDataManager).GetField(nameof(SaveDataManager.m_UnitData))!.GetValue(_app.Screen.Save)!;

    private bool Usable(int item) => _host.Scene.Find("Item" + item.ToString(CultureInfo.InvariantCulture))?.GetComponent<Button>()?.IsEnabled == true;

    /// <summary>The lowest filled cell's centre: the headless screen is the design area, the board's centre at (360, 610), 64 per cell.</summary>
    private void ReleaseOverAFilledCell()
    {
        _erasePending = false;
        var map = Record.mapState;
        if (map.Count == 0)
            return;
        var key = map.Keys.Min();
        var point = new System.Numerics.Vector2(360 - 288 + 64 * (key % 10), 610 - 288 + 64 * (key / 10));
        _host.Input.Press(point);
        _host.Step();
        Fold();
        _host.Input.Release(point);
        _host.Step();
        Fold();
        if (!Record.mapState.ContainsKey(key))
            ItemUses[2]++;
    }
}
