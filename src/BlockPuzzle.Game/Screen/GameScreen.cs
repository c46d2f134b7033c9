using BlockPuzzle.Engine;
using BlockPuzzle.Game.Autoplay;
using BlockPuzzle.Game.Feel;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Screen;

/// <summary>The built game screen's managers, its feel and its recorder, for the executable's wiring and for tests.</summary>
public sealed record GameScreen(Scene Scene, GameScene Game, PopupManager Popups, SaveDataManager Save, AutoPlayer? AutoPlayer,
    PlacementPreview Preview, PlayFeel Feel, GameRecorder Recorder);
