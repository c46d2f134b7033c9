/*
 * Supplies the Korean wording as one ready-made GameTexts object, which TableText lists first
 * among its tables and from which it reads the language code. Nothing is computed per call: the
 * object is built once, when the class is initialised, and every reader shares it. Controls,
 * verification and history wording is taken from the Korean instances of their own types, so those
 * texts are changed there.
 */
using BlockPuzzle.Sdk.Ads;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>The game's texts in Korean, its first language. The nine of the table stand exactly as they always have, English ones included.</summary>
internal static class KoreanTexts
{
    /// <summary>
    /// The nine strings of the inner list carry no names, only positions, so inserting or
    /// reordering one shifts the rest. Numbered braces mark where values go: in the leaderboard's
    /// rank lines {0} is the rank and {1} the best score, so rank 3 with 1200 reads "내 순위 #3  최고
    /// 1200".
    /// </summary>
    public static GameTexts Table { get; } = new()
    {
        Language = "ko",
        Table =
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
        ],
        BestCaption = "최고 점수",
        OptionsTitle = "설정",
        Replay = "다시 하기",
        Close = "닫기",
        AdBadge = "광고",
        GemReward = "X {0}",
        ReduceMotion = "움직임 줄이기",
        KoreanName = "한국어",
        EnglishName = "English",
        CloudSave = "클라우드\n저장",
        CloudLoad = "클라우드\n불러오기",
        Ranking = "순위표",
        CloudSaved = "클라우드에 저장했습니다",
        ScoreLine = "점수 {0}",
        BestLine = "최고 {0}",
        NewBest = "최고 기록",
        Restart = "다시 시작",
        LinesCallout = "{0}줄 클리어!",
        StreakCallout = "{0}연속 클리어!",
        NewBestCallout = "최고 기록 경신!",
        FreeUses = "무료",
        Controls = ControlsText.Korean,
        Verification = VerificationText.Korean,
        History = HistoryText.Korean,
        Leaderboard = new LeaderboardTexts("순위표", "닫기", "불러오는 중...", "아직 점수가 없습니다", "아직 내 점수가 없습니다",
            "내 순위 #{0}  최고 {1}", "로그인되어 있지 않습니다", "순위표를 열 수 없습니다",
            LeaderboardScreen.VerifiedMark + " 서버가 검증한 점수만 순위에 오릅니다", "아직 검증된 내 점수가 없습니다",
            "내 순위 #{0}  검증 최고 {1} " + LeaderboardScreen.VerifiedMark, "검증되지 않은 내 최고 {0} (순위 제외)"),
        Ads = new AdTexts("광고", "광고", "{0}초 후 보상", "보상 지급!", new Dictionary<string, CreativeCopy>
        {
            ["tea-01"] = new("별빛 차", "3분이면 마음이 편안해져요", "손으로 딴 찻잎을 신선하게 보내 드려요", "지금 주문"),
            ["orbit-02"] = new("오빗 러너", "주머니 속의 우주 레이스", "혜성을 피하고 별을 모으세요", "무료 플레이"),
            ["pebble-03"] = new("페블 뱅크", "커피 한 잔마다 저축하세요", "잔돈을 모아 불려 보세요", "지금 가입"),
            ["cloudy-04"] = new("클라우디 프로", "비 소식, 가장 먼저 알려 드려요", "분 단위 우리 동네 날씨", "설치하기"),
        }),
    };
}
