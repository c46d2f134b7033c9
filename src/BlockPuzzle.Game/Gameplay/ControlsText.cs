namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The texts of the controls list (F1) in one language: its title, its close button, and a line per
/// control with the keys, the pad buttons and what they do (the mouse needs no list: drag a piece,
/// tap a button). The README's controls table says the same.
/// </summary>
public sealed record ControlsText(string Title, string Close, IReadOnlyList<ControlsLine> Lines)
{
    public static ControlsText English { get; } = new("CONTROLS", "CLOSE",
    [
        new("1  2  3", "LB  RB", "lift a hand piece"),
        new("Arrows", "D-pad, stick", "move it, or the eraser"),
        new("Enter  Space", "A", "drop it / erase the cell"),
        new("Esc", "B", "put it back / close / quit"),
        new("Ctrl+Z", "X", "undo"),
        new("C", "Y", "change the pieces"),
        new("E", "RT", "erase a cell"),
        new("M", "LT", "sound on or off"),
        new("O", "Start", "options"),
        new("L", "Start, RANKING", "leaderboard"),
        new("S", "Start, STATS", "statistics and replays"),
        new("1  2  3  Esc", "A  RB  Y  B", "replay: speed, pause, step, leave"),
        new("R  Enter", "A", "restart (end panel)"),
        new("Tab  Arrows", "D-pad, stick", "move the focus on a panel"),
        new("F1", "Select", "this list"),
        new("F11  Alt+Enter", "", "fullscreen"),
    ]);

    public static ControlsText Korean { get; } = new("조작법", "닫기",
    [
        new("1  2  3", "LB  RB", "손의 조각 들기"),
        new("방향키", "십자키, 스틱", "조각이나 지우개 옮기기"),
        new("Enter  Space", "A", "놓기 / 그 칸 지우기"),
        new("Esc", "B", "되돌려 놓기 / 닫기 / 종료"),
        new("Ctrl+Z", "X", "무르기"),
        new("C", "Y", "조각 바꾸기"),
        new("E", "RT", "한 칸 지우기"),
        new("M", "LT", "소리 켜기 / 끄기"),
        new("O", "Start", "설정"),
        new("L", "Start, 순위표", "순위표"),
        new("S", "Start, 통계", "통계와 다시 보기"),
        new("1  2  3  Esc", "A  RB  Y  B", "다시 보기: 속도, 멈춤, 한 수, 나가기"),
        new("R  Enter", "A", "다시 시작 (게임 종료 창)"),
        new("Tab  방향키", "십자키, 스틱", "창 안에서 선택 옮기기"),
        new("F1", "Select", "이 목록"),
        new("F11  Alt+Enter", "", "전체 화면"),
    ]);

    /// <summary>Every text in it, for loading the glyphs they need.</summary>
    public IEnumerable<string> Texts() => Lines.SelectMany(l => new[] { l.Keys, l.Pad, l.Action }).Append(Title).Append(Close);
}
