using BlockPuzzle.Engine;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Screen;

/// <summary>The buttons the shortcut keys and pad buttons stand for, outside the hand and the items.</summary>
internal sealed record PanelButtons(Button Options, Button Restart, Button Leaderboard, Button Statistics, StatisticsPanel StatisticsPanel);
