using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;

namespace BlockPuzzle.Game.Replays;

/// <summary>
/// What shows while a game is watched: the title and how far it has come at the top, a message over
/// the hand (the end, or what went wrong), and the four buttons in place of the item buttons.
/// </summary>
internal sealed record ReplayBar(
    SceneObject Root,
    Label Progress,
    SceneObject MessageBox,
    Label Message,
    Button Pause,
    Label PauseText,
    Button Step,
    Button Speed,
    Label SpeedText,
    Button Leave,
    FocusGroup Focus)
{
    public void ShowProgress(HistoryText texts, int moveShown, int moves, bool paused, int speed)
    {
        var c = CultureInfo.InvariantCulture;
        Progress.Text = string.Format(c, texts.Progress, moveShown, moves);
        PauseText.Text = paused ? texts.Resume : texts.Pause;
        SpeedText.Text = string.Format(c, texts.Speed, speed);
    }

    public void ShowMessage(string? text)
    {
        MessageBox.SetActive(text != null);
        Message.Text = text ?? "";
    }
}
