namespace BlockPuzzle.Game.Gameplay;

/// <summary>The texts the game shows to the player, by index; Korean unless another language is chosen at start.</summary>
public static class TableText
{
    public const string DefaultLanguage = "ko";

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

    private static readonly string[] Korean = [.. TABLE_TEXT];

    private static readonly string[] English =
    [
        "Do you want to quit the game?",
        "Cancel",
        "OK",
        "GAME OVER",
        "LOAD DATA..",
        "Do you want to load the saved data?",
        "SAVE DATA..",
        "Save failed",
        "Select the block to remove from the board.",
    ];

    /// <summary>The controls list in the chosen language.</summary>
    public static ControlsText Controls { get; private set; } = ControlsText.Korean;

    /// <summary>The end panel's verification mark in the chosen language.</summary>
    public static VerificationText Verification { get; private set; } = VerificationText.Korean;

    /// <summary>The languages <see cref="UseLanguage"/> knows.</summary>
    public static IReadOnlyList<string> Languages { get; } = [DefaultLanguage, "en"];

    /// <summary>Fills the table in <paramref name="language"/> ("ko" or "en"); false, leaving it as it was, for any other.</summary>
    public static bool UseLanguage(string language)
    {
        var (texts, controls, verification) = language switch
        {
            "ko" => (Korean, ControlsText.Korean, VerificationText.Korean),
            "en" => (English, ControlsText.English, VerificationText.English),
            _ => (null, null, null),
        };
        if (texts == null || controls == null || verification == null)
            return false;
        texts.CopyTo(TABLE_TEXT, 0);
        Controls = controls;
        Verification = verification;
        return true;
    }
}
