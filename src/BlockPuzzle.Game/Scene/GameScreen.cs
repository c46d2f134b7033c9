using BlockPuzzle.Game.Autoplay;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Scene;

/// <summary>The built game screen's managers, for the executable's wiring and for tests.</summary>
public sealed record GameScreen(Engine.Scene Scene, GameScene Game, PopupManager Popups, SaveDataManager Save, AutoPlayer? AutoPlayer);
