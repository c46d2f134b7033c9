namespace BlockPuzzle.Game.Gameplay;

/// <summary>The texts the game shows to the player, by index.</summary>
public static class TableText
{
    public static readonly string[] TABLE_TEXT =
    [
        "게임을 종료하시겠습니까?",
        "취소",
        "확인",
        "GAME OVER",
        "LOAD DATA..",
        "저장된 데이터를 불러오시겠습니까?",
        "SAVE DATA..",
        "저장 실패",
        "맵에서 제거할 블럭을 선택해주세요.",
    ];
}
