/*
 * Lays out the statistics panel once as a tree of widgets and hands the live ones to a
 * StatisticsPanel component, which is returned. Build places everything in design coordinates and
 * calls BuildFigures, Caption, LeftText and BuildRow for the repeated pieces. Fixed words follow
 * the language table, while most labels that hold data start empty or at 0. Button clicks reach
 * the panel through a local variable that is assigned only after the widgets exist, so the order
 * inside Build matters.
 */
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.History;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Screen;

/// <summary>
/// The statistics panel over the whole screen: the title, a row of five figures, the last scores as
/// a line, the histogram, a page of finished games with their watch buttons, the page buttons and
/// the close button; the text shown instead when no game has been finished.
/// </summary>
internal static class StatisticsBuilder
{
    /// <summary>
    /// Four rows at a pitch of 62 end at y 1128, just above the page buttons, whose top is 1140. A
    /// fifth row would be centred at 1163 and cover them.
    /// </summary>
    public const int RowsPerPage = 4;
    private const int Depth = GameScreenBuilder.PopupDepth;
    /// <summary>
    /// The charts span design x 80 to 640 around centre 360; their backings add 20 on each side,
    /// giving 60 to 660.
    /// </summary>
    private const float ChartWidth = 560;
    private static readonly Color TextColor = Color.FromHex(0xF5F6FA);
    private static readonly Color DimText = Color.FromHex(0x9AA5C8);
    private static readonly Color Gold = Color.FromHex(0xFFD32A);
    private static readonly Color LineColor = Color.FromHex(0x81ECEC);
    private static readonly Color BarColor = Color.FromHex(0x74B9FF);
    private static readonly Color ChartBack = Color.FromHex(0x1B2136);

    /// <summary>
    /// The history is only passed on, not read here. The panel's Watch callback is not set here
    /// either; ReplayBuilder assigns it once the replay player exists.
    /// </summary>
    public static StatisticsPanel Build(ScreenKit kit, Transform root, GameHistory history)
    {
        var panel = kit.Node("Statistics", root, Vector3.Zero);
        kit.Dimmer("Dim", panel.Transform, Depth);
        kit.Sprite("Panel", panel.Transform, ScreenKit.AtDesign(360, 680), SpriteCatalog.Panel, 690, 1150, Depth);
        kit.Text("Title", panel.Transform, ScreenKit.AtDesign(360, 160), t => t.History.Title, 44, Depth, Gold);
        // The title, figures and close button hang on the panel itself, not on Filled, so they do
        // not depend on whether Filled is shown.
        var figures = BuildFigures(kit, panel.Transform);
        var filled = kit.Node("Filled", panel.Transform, Vector3.Zero);
        var empty = kit.Text("Empty", panel.Transform, ScreenKit.AtDesign(360, 620), t => t.History.Empty, 28, Depth, DimText, width: 600);

        Caption(kit, filled.Transform, 345, t => t.History.LastScores);
        kit.Sprite("LineBack", filled.Transform, ScreenKit.AtDesign(360, 475), SpriteCatalog.White, ChartWidth + 40, 210, Depth, ChartBack);
        var line = kit.Node("LastScores", filled.Transform, ScreenKit.AtDesign(360, 480)).AddComponent<LineChart>(c =>
        {
            c.Width = ChartWidth;
            c.Height = 150;
            c.Depth = Depth;
            c.Thickness = 4;
            c.LineTint = LineColor;
            c.MarkTint = Gold;
            c.MarkSize = 16;
        });
        var bestMark = kit.Text("BestMark", filled.Transform, Vector3.Zero, "", 22, Depth, Gold, width: 160);

        Caption(kit, filled.Transform, 605, t => t.History.Histogram);
        kit.Sprite("HistogramBack", filled.Transform, ScreenKit.AtDesign(360, 715), SpriteCatalog.White, ChartWidth + 40, 170, Depth, ChartBack);
        var histogram = kit.Node("Histogram", filled.Transform, ScreenKit.AtDesign(360, 710)).AddComponent<BarChart>(c =>
        {
            c.Width = ChartWidth;
            c.Height = 130;
            c.Depth = Depth;
            c.BarTint = BarColor;
        });
        // Left, middle, right: the panel receives the labels in this order. The outer two line up
        // with the chart's ends: From starts at 80, and To is centred at 580 with width 120, so
        // its right edge is 640.
        Label[] edges =
        [
            LeftText(kit, filled.Transform, "From", 360 - ChartWidth / 2, 812, 22, DimText, 120),
            kit.Text("Middle", filled.Transform, Vector3.Zero, "", 22, Depth, DimText, width: 120),
            kit.Text("To", filled.Transform, ScreenKit.AtDesign(360 + ChartWidth / 2 - 60, 812), "", 22, Depth, DimText, TextAlignment.Right, 120),
        ];

        Caption(kit, filled.Transform, 855, t => t.History.GameList);
        // Declared before the buttons because their click actions capture the variable, not its
        // value. They see null until the component is assigned below, and the ?. makes a click
        // before then do nothing.
        StatisticsPanel? statistics = null;
        // Each action passes its row's slot on the page, 0 to 3, not a game number. ToArray builds
        // the rows once, so the panel and the focus list below share the same buttons.
        var rows = Enumerable.Range(0, RowsPerPage).Select(i => BuildRow(kit, filled.Transform, 915 + 62 * i, () => statistics?.WatchRow(i))).ToArray();
        var previous = kit.Button("Previous", filled.Transform, ScreenKit.AtDesign(90, 1175), 90, 70, Depth, () => statistics?.PreviousPage(), tint: Color.FromHex(0xB2BEC3));
        kit.Text("Text", previous.Owner.Transform, Vector3.Zero, "<", 34, Depth, TextColor, width: 90);
        var page = kit.Text("Page", filled.Transform, ScreenKit.AtDesign(175, 1175), "", 22, Depth, DimText, width: 90);
        var next = kit.Button("Next", filled.Transform, ScreenKit.AtDesign(260, 1175), 90, 70, Depth, () => statistics?.NextPage(), tint: Color.FromHex(0xB2BEC3));
        kit.Text("Text", next.Owner.Transform, Vector3.Zero, ">", 34, Depth, TextColor, width: 90);
        var close = kit.Button("Close", panel.Transform, ScreenKit.AtDesign(520, 1175), 260, 76, Depth, () => statistics?.Hide(), tint: Color.FromHex(0xB2BEC3));
        kit.Text("Text", close.Owner.Transform, Vector3.Zero, t => t.History.Close, 32, Depth, TextColor, width: 260);

        statistics = kit.Scene.CreateObject("StatisticsManager").AddComponent<StatisticsPanel>(s =>
        {
            s._panel = panel;
            s._history = history;
            s._figures = figures;
            s._filled = filled;
            s._empty = empty;
            s._lastScores = line;
            s._bestMark = bestMark;
            s._histogram = histogram;
            s._histogramEdges = edges;
            s._rows = rows;
            s._previous = previous;
            s._next = next;
            s._page = page;
        });
        // Must follow the assignment above, since statistics.Hide is bound here at once rather
        // than looked up on a click.
        ControlsBuilder.Focus(panel, [.. rows.Select(r => r.Watch), previous, next, close], close, statistics.Hide);
        return statistics;
    }

    /// <summary>Five figures in a row: the value large, what it is small under it.</summary>
    private static Label[] BuildFigures(ScreenKit kit, Transform panel)
    {
        // The order is a contract: the returned value labels carry no names, so the panel has to
        // fill them in this same order.
        Func<GameTexts, string>[] captions =
            [t => t.History.GamesPlayed, t => t.History.Best, t => t.History.AverageOfLast10, t => t.History.AverageOfAll, t => t.History.LinesCleared];
        var values = new Label[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // Centres fall at 104, 232, 360, 488 and 616, leaving 4 between boxes 124 wide. The 2
            // is the middle index of five, so another figure needs a new offset and pitch.
            var x = 360 + 128 * (i - 2);
            values[i] = kit.Text("Figure", panel, ScreenKit.AtDesign(x, 240), "0", 38, Depth, i == 1 ? Gold : TextColor, width: 124);
            kit.Text("Caption", panel, ScreenKit.AtDesign(x, 285), captions[i], 22, Depth, DimText, width: 124);
        }
        return values;
    }

    /// <summary>
    /// LeftText makes the label empty, then Localize gives it its words. Starting at x 60 aligns it
    /// with the left edge of the chart backings.
    /// </summary>
    private static void Caption(ScreenKit kit, Transform parent, float y, Func<GameTexts, string> words) =>
        ScreenKit.Localize(LeftText(kit, parent, "Caption", 60, y, 24, DimText, 400), words);

    /// <summary>A left-aligned line starting at design x <paramref name="left"/>: its box is centred half its width further on.</summary>
    private static Label LeftText(ScreenKit kit, Transform parent, string name, float left, float y, float size, Color color, float width) =>
        kit.Text(name, parent, ScreenKit.AtDesign(left + width / 2, y), "", size, Depth, color, TextAlignment.Left, width);

    /// <summary>
    /// Offsets inside a row are local to its centre with y up, so date at +12 sits above detail at
    /// -13. Their boxes start at -285, which is 15 inside the backing's edge at -300.
    /// </summary>
    private static GameListRow BuildRow(ScreenKit kit, Transform parent, float y, Action watch)
    {
        var row = kit.Node("Game", parent, ScreenKit.AtDesign(360, y));
        kit.Sprite("Back", row.Transform, Vector3.Zero, SpriteCatalog.White, 600, 54, Depth, ChartBack);
        var date = kit.Text("Date", row.Transform, new Vector3(-285 + 120, 12, 0), "", 24, Depth, TextColor, TextAlignment.Left, 240);
        var detail = kit.Text("Detail", row.Transform, new Vector3(-285 + 120, -13, 0), "", 22, Depth, DimText, TextAlignment.Left, 240);
        var score = kit.Text("Score", row.Transform, new Vector3(40, 0, 0), "", 32, Depth, Gold, TextAlignment.Right, 200);
        var button = kit.Button("Watch", row.Transform, new Vector3(225, 0, 0), 130, 46, Depth, watch);
        kit.Text("Text", button.Owner.Transform, Vector3.Zero, t => t.History.Play, 24, Depth, TextColor, width: 130);
        // Score comes before detail here, unlike the creation order above. Both are labels, so
        // swapping them would still compile.
        return new GameListRow(row, date, score, detail, button);
    }
}
