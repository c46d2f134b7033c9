using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.History;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.UI;

/// <summary>
/// The statistics panel: games played, the best, the averages of the last ten and of all, the lines
/// cleared, the last scores as a line with the best of them marked, a histogram of the scores, and
/// the games kept, a page at a time, each one to watch again. It reads the history each time it
/// opens. It is a popup like the others: while it is up the board takes no input. The widgets are
/// set by the screen builder before Awake.
/// </summary>
public sealed class StatisticsPanel : Component
{
    internal SceneObject _panel = null!;
    internal GameHistory _history = null!;
    internal Label[] _figures = [];
    internal SceneObject _filled = null!;
    internal Label _empty = null!;
    internal LineChart _lastScores = null!;
    internal Label _bestMark = null!;
    internal BarChart _histogram = null!;
    internal Label[] _histogramEdges = [];
    internal GameListRow[] _rows = [];
    internal Button _previous = null!;
    internal Button _next = null!;
    internal Label _page = null!;
    private int _first;
    private int _gameCount;

    /// <summary>What the list's watch buttons do with their game; the replays set it.</summary>
    public Action<PlayedGame>? Watch { get; set; }

    public bool IsShown => _panel.ActiveSelf;

    public IReadOnlyList<GameListRow> Rows => _rows;

    protected override void Awake() => _panel.SetActive(false);

    public void Show()
    {
        _first = 0;
        Fill(_history.Summary());
        _panel.SetActive(true);
        Global.Flags(Scene).IsPopupOpen = true;
    }

    public void Hide()
    {
        if (!IsShown)
            return;
        _panel.SetActive(false);
        Global.Flags(Scene).IsPopupOpen = false;
    }

    public void NextPage() => ShowPage(_first + _rows.Length);

    public void PreviousPage() => ShowPage(_first - _rows.Length);

    /// <summary>The watch button of a line: the panel closes and its game plays back.</summary>
    internal void WatchRow(int row)
    {
        if (_rows[row].Game is not { } game)
            return;
        Hide();
        Watch?.Invoke(game);
    }

    private void Fill(HistorySummary summary)
    {
        var texts = TableText.Of(Scene).History;
        var c = CultureInfo.InvariantCulture;
        _filled.SetActive(!summary.IsEmpty);
        _empty.Owner.SetActive(summary.IsEmpty);
        _empty.Text = texts.Empty;
        _figures[0].Text = summary.GamesPlayed.ToString(c);
        _figures[1].Text = summary.Best.ToString(c);
        _figures[2].Text = summary.AverageOfLast10 is { } last ? Math.Round(last).ToString(c) : "-";
        _figures[3].Text = summary.AverageOfAll is { } all ? Math.Round(all).ToString(c) : "-";
        _figures[4].Text = summary.LinesCleared.ToString(c);
        ShowLastScores(summary.LastScores, texts);
        ShowHistogram(ScoreHistogram.Of(summary.Scores));
        _gameCount = summary.Scores.Count;
        ShowPage(0);
    }

    /// <summary>The line reaches the top edge at the highest of the scores shown, which is the one marked and named.</summary>
    private void ShowLastScores(IReadOnlyList<long> scores, HistoryText texts)
    {
        var top = scores.Count == 0 ? 0 : scores.Max();
        var best = -1;
        for (var i = 0; i < scores.Count; i++)
        {
            if (best < 0 || scores[i] > scores[best])
                best = i;
        }
        _lastScores.Show(scores, top, best);
        _bestMark.Owner.SetActive(best >= 0);
        if (best < 0)
            return;
        _bestMark.Text = string.Format(CultureInfo.InvariantCulture, texts.BestMark, top);
        var at = _lastScores.PointAt(best, top);
        var half = _lastScores.Width / 2 - _bestMark.Width / 2;
        _bestMark.Transform.LocalPosition = _lastScores.Transform.LocalPosition + new System.Numerics.Vector3(Math.Clamp(at.X, -half, half), at.Y + 26, 0);
    }

    private void ShowHistogram(ScoreHistogram histogram)
    {
        _histogram.Show(histogram.Counts);
        var buckets = histogram.Counts.Count;
        var c = CultureInfo.InvariantCulture;
        // Under the first bar, the middle one and past the last: where the scores start, lie and end.
        _histogramEdges[0].Text = histogram.LowerEdge(0).ToString(c);
        _histogramEdges[1].Text = buckets > 2 ? histogram.LowerEdge(buckets / 2).ToString(c) : "";
        _histogramEdges[2].Text = histogram.LowerEdge(buckets).ToString(c);
        var middle = _histogram.BaseOf(buckets / 2, buckets);
        _histogramEdges[1].Transform.LocalPosition = new System.Numerics.Vector3(
            _histogram.Transform.LocalPosition.X + middle.X - _histogram.Width / buckets / 2, _histogramEdges[0].Transform.LocalPosition.Y, 0);
    }

    private void ShowPage(int first)
    {
        if (first < 0 || (first > 0 && first >= _gameCount))
            return;
        _first = first;
        var games = _history.Games(first, _rows.Length);
        var zone = Scene.Platform.WallClock.LocalTimeZone;
        for (var i = 0; i < _rows.Length; i++)
            _rows[i].Show(i < games.Count ? games[i] : null, TableText.Of(Scene).History, zone);
        var pages = Math.Max(1, (_gameCount + _rows.Length - 1) / _rows.Length);
        _page.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", first / _rows.Length + 1, pages);
        _previous.IsEnabled = first > 0;
        _next.IsEnabled = first + _rows.Length < _gameCount;
    }
}
