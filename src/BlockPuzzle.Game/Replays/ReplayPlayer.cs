using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.History;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.UI;
using BlockPuzzle.Rules;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Replays;

/// <summary>
/// Plays a recorded game back on the real board: it puts the player's game aside (see
/// <c>GameWatch.Begin</c>) and makes each recorded move through the game's own operations,
/// as the keys would: a piece is lifted over its cell, held there a moment and let go; a piece
/// change, an erase, an undo tap their items. It can pause, step one move, go at 1x, 2x or 4x, and
/// leave at any time, by its buttons, the keys or the pad; while it plays it holds all input, so
/// nothing reaches the player's game. A record is checked through the rules before it is shown: one
/// whose replay disagrees with what it claims, or with what the history stored, is reported on
/// screen and in the log instead. Set the game, the history and the bar before Awake.
/// </summary>
public sealed partial class ReplayPlayer : Component, IInputTaker
{
    public static readonly int[] Speeds = [1, 2, 4];

    internal GameScene _game = null!;
    internal GameHistory _history = null!;
    internal ReplayBar _bar = null!;
    internal SceneObject? _endPanel;

    private ButtonDispatch _taps = null!;
    private InputCapture _capture = null!;
    private int _speed;
    private bool _paused;
    private bool _stepOnce;
    private bool _endPanelWasUp;

    /// <summary>Whether a game is being watched (or about to be, once the player's game stands still).</summary>
    public bool IsPlaying => _watched != null;

    public bool IsPaused => _paused;

    /// <summary>The speed now: 1, 2 or 4.</summary>
    public int Speed => Speeds[_speed];

    /// <summary>What the player was last told, or null: the end of the replay, or what went wrong.</summary>
    public string? Message { get; private set; }

    protected override void Awake()
    {
        _capture = InputCapture.Of(Scene);
        _taps = new ButtonDispatch(_bar.Root.Transform);
        _bar.ShowMessage(null);
        _bar.Root.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _capture.Remove(this);
        RemoveSandbox(now: true);
    }

    /// <summary>Plays back a game of the history, if its record holds.</summary>
    public bool Watch(PlayedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var text = _history.RecordOf(game.Id);
        if (text == null)
            return Refuse(string.Format(CultureInfo.InvariantCulture, TableText.Of(Scene).History.Unplayable, "no record"), "the history has no record for it");
        return Watch(text, game.Score);
    }

    /// <summary>Plays back the best game of the history that has a record; with none, says so.</summary>
    public bool WatchBest() =>
        _history.BestWithRecord() is { } best ? Watch(best) : Refuse(TableText.Of(Scene).History.NothingToWatch, "no game kept has a record to play back");

    /// <summary>Plays back the record <paramref name="text"/>; with <paramref name="storedScore"/> its replay must give that score too.</summary>
    public bool Watch(string text, int? storedScore)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (IsPlaying)
            return false;
        var read = RecordReader.Read(text, RecordSource.Shared);
        if (read.Record is not { } record)
            return Refuse(string.Format(CultureInfo.InvariantCulture, TableText.Of(Scene).History.Unplayable, read.Problem), read.Problem!);
        if (record.Header.BoardSize != _game.Board.Size || !record.Header.IsReplayable)
        {
            var why = record.Header.IsReplayable ? $"it is played on a board of {record.Header.BoardSize}" : record.Header.NotReplayable!;
            return Refuse(string.Format(CultureInfo.InvariantCulture, TableText.Of(Scene).History.Unplayable, why), why);
        }
        var replay = Replay.Run(record);
        if (replay.IllegalMove != null)
            return Refuse(string.Format(CultureInfo.InvariantCulture, TableText.Of(Scene).History.Unplayable, replay), replay.ToString());
        var claimed = storedScore ?? record.Ending!.Score;
        if (replay.Score != claimed)
        {
            return Refuse(string.Format(CultureInfo.InvariantCulture, TableText.Of(Scene).History.Disagrees, claimed, replay.Score),
                replay.Holds ? $"it claims score {claimed}, its replay gives {replay.Score}" : replay.ToString());
        }
        if (!replay.Holds)
            return Refuse(TableText.Of(Scene).History.DisagreesOnTheEnd, replay.ToString());
        Start(record, replay);
        return true;
    }

    public void TogglePause()
    {
        _paused = !_paused;
        _stepOnce = false;
        ShowProgress();
    }

    /// <summary>Pauses, and makes the next move.</summary>
    public void Step()
    {
        _paused = true;
        _stepOnce = true;
        ShowProgress();
    }

    public void NextSpeed() => SetSpeed((_speed + 1) % Speeds.Length);

    public void SetSpeed(int index)
    {
        _speed = Math.Clamp(index, 0, Speeds.Length - 1);
        ShowProgress();
    }

    /// <summary>Stops watching at once and brings the player's game back.</summary>
    public void Leave()
    {
        if (!IsPlaying)
            return;
        _capture.Remove(this);
        if (_sandbox != null)
            _game.Watch.End();
        RemoveSandbox();
        _watched = null;
        _bar.Root.SetActive(false);
        if (_endPanelWasUp && _endPanel != null)
        {
            _endPanel.SetActive(true);
            Global.Flags(Scene).IsPopupOpen = true;
        }
        Log.Left();
    }

    void IInputTaker.TakeInput(InputState input)
    {
        if (input.BackKeyDown)
        {
            input.TakeBackKey();
            Leave();
            return;
        }
        TakeShortcuts(input);
        if (!IsPlaying)
            return;
        _bar.Focus.Handle(input);
        _taps.Dispatch(input, Scene.UICamera);
        if (IsPlaying)
            Advance();
    }

    private void TakeShortcuts(InputState input)
    {
        var key = input.KeyPress;
        if (key.Is(Key.Digit1) || key.Is(Key.Digit2) || key.Is(Key.Digit3))
        {
            SetSpeed(key.Key - Key.Digit1);
            input.TakeKeyPress();
        }
        var pad = input.Gamepad;
        if (pad.WentDown(GamepadButton.RightShoulder))
            Step();
        if (pad.WentDown(GamepadButton.Y))
            NextSpeed();
    }

    private void Start(GameRecord record, ReplayOutcome replay)
    {
        _watched = new Watched(record, replay);
        _paused = false;
        _stepOnce = false;
        _speed = 0;
        Message = null;
        _endPanelWasUp = false;
        _bar.ShowMessage(null);
        _bar.Pause.IsEnabled = true;
        _bar.Step.IsEnabled = true;
        _bar.Root.SetActive(true);
        _capture.Push(this);
        ShowProgress();
        Log.Begun(_watched.PlayerMoves, replay.Score);
    }

    /// <summary>The end panel (up when WATCH BEST was pressed, or when the player's game ended while the replay waited) goes until the replay is left.</summary>
    private void PutEndPanelAway()
    {
        if (_endPanel?.ActiveSelf != true)
            return;
        _endPanelWasUp = true;
        _endPanel.SetActive(false);
        Global.Flags(Scene).IsPopupOpen = false;
    }

    /// <summary>Says why a record is not shown, on screen and in the log.</summary>
    private bool Refuse(string shown, string logged)
    {
        Log.Refused(logged);
        Message = shown;
        var texts = TableText.Of(Scene).TABLE_TEXT;
        var popups = PopupManager.Instance(Scene);
        // Over the end panel too, when WATCH BEST was pressed there.
        popups._messagebox.Transform.SetAsLastSibling();
        popups.OpenPopupMessage(shown, null, texts[1], null, texts[2]);
        return false;
    }

    /// <summary>The replay is over (or can go no further): what it came to shows, and only speed and leave are left to press.</summary>
    private void Report(string shown, string logged, bool error)
    {
        Message = shown;
        _bar.ShowMessage(shown);
        _bar.Pause.IsEnabled = false;
        _bar.Step.IsEnabled = false;
        _bar.Focus.FocusOn(_bar.Leave);
        if (error)
            Log.Disagrees(logged);
        else
            Log.Finished(logged);
    }

    private void ShowProgress()
    {
        if (_watched != null)
            _bar.ShowProgress(TableText.Of(Scene).History, _played, _watched.PlayerMoves, _paused, Speed);
    }
}
