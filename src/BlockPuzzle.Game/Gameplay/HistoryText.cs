/*
 * Holds the wording of the statistics panel and the replay controls as one immutable record per
 * language, English and Korean, each built once and shared. GameTexts carries one of them as its
 * History and joins Texts() into its own full list, from which glyphs are loaded. Because the
 * properties are required, a language that omits one does not compile. Texts() has no such check:
 * a new property must be added there by hand, or its characters are missing from that list.
 */
namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The texts of the statistics panel and of a game played back, in one language. Those with "{0}"
/// take a number (and "{1}" a second one).
/// </summary>
public sealed record HistoryText
{
    /// <summary>
    /// Kept apart from OpenButton although Korean uses the same word for both: English has the long
    /// "STATISTICS" here and the short "STATS" there.
    /// </summary>
    public required string Title { get; init; }
    public required string OpenButton { get; init; }
    public required string GamesPlayed { get; init; }
    public required string Best { get; init; }
    /// <summary>
    /// The 10 is written into the wording of both languages, not passed in, so averaging another
    /// number of games means editing both texts. LastScores fixes its 50 the same way.
    /// </summary>
    public required string AverageOfLast10 { get; init; }
    public required string AverageOfAll { get; init; }
    public required string LinesCleared { get; init; }
    public required string LastScores { get; init; }
    public required string Histogram { get; init; }
    public required string GameList { get; init; }
    public required string BestMark { get; init; }
    /// <summary>
    /// Lines go in as {0} and moves as {1}: 12 and 85 give "12 lines, 85 moves".
    /// </summary>
    public required string ListLine { get; init; }
    public required string Play { get; init; }
    public required string Close { get; init; }
    public required string Empty { get; init; }
    public required string BestGameButton { get; init; }
    /// <summary>The top line of a game played back: how far it has come, as one pattern so each language orders it its own way.</summary>
    public required string Progress { get; init; }

    /// <summary>How fast it plays, as in "2x".</summary>
    public required string Speed { get; init; }
    public required string Pause { get; init; }
    /// <summary>
    /// Shown in English as "PLAY", while the property named Play reads "WATCH"; go by the property,
    /// not the word on screen.
    /// </summary>
    public required string Resume { get; init; }
    public required string Step { get; init; }
    public required string Leave { get; init; }
    public required string Finished { get; init; }
    /// <summary>
    /// The claimed score is {0} and the score reached by playing the record is {1}. Swapping the
    /// arguments still formats without error but reverses the statement.
    /// </summary>
    public required string Disagrees { get; init; }
    /// <summary>
    /// Takes no number, unlike Disagrees: it speaks of the moves not leading to the claimed end, so
    /// there are no two scores to set side by side.
    /// </summary>
    public required string DisagreesOnTheEnd { get; init; }
    /// <summary>
    /// Here {0} is set on a line of its own after the colon, leaving room for a reason in words.
    /// </summary>
    public required string Unplayable { get; init; }
    public required string NothingToWatch { get; init; }

    public static HistoryText English { get; } = new()
    {
        Title = "STATISTICS",
        OpenButton = "STATS",
        GamesPlayed = "GAMES",
        Best = "BEST",
        AverageOfLast10 = "LAST 10",
        AverageOfAll = "AVERAGE",
        LinesCleared = "LINES",
        LastScores = "LAST 50 SCORES",
        Histogram = "SCORES",
        GameList = "FINISHED GAMES",
        BestMark = "BEST {0}",
        ListLine = "{0} lines, {1} moves",
        Play = "WATCH",
        Close = "CLOSE",
        Empty = "No finished games yet.\nPlay one to the end and it shows here.",
        BestGameButton = "WATCH BEST",
        Progress = "REPLAY   move {0} of {1}",
        Speed = "{0}x",
        Pause = "PAUSE",
        Resume = "PLAY",
        Step = "STEP",
        Leave = "LEAVE",
        Finished = "The replay is over: score {0}.",
        Disagrees = "This record does not give the game it claims:\nit claims score {0}, playing it gives {1}.\nIt is not shown as a true game.",
        DisagreesOnTheEnd = "This record does not give the game it claims:\nits moves do not lead to the end it claims.\nIt is not shown as a true game.",
        Unplayable = "This game cannot be played back:\n{0}",
        NothingToWatch = "No finished game can be played back yet.",
    };

    /// <summary>
    /// Word order may differ from English, but each index must keep its meaning, since callers pass
    /// the same arguments for either language: moves 5 and 40 read "move 5 of 40" there and "5 /
    /// 40수" here.
    /// </summary>
    public static HistoryText Korean { get; } = new()
    {
        Title = "통계",
        OpenButton = "통계",
        GamesPlayed = "게임 수",
        Best = "최고 점수",
        AverageOfLast10 = "최근 10판",
        AverageOfAll = "전체 평균",
        LinesCleared = "지운 줄",
        LastScores = "최근 50판 점수",
        Histogram = "점수 분포",
        GameList = "끝낸 게임",
        BestMark = "최고 {0}",
        ListLine = "{0}줄, {1}수",
        Play = "보기",
        Close = "닫기",
        Empty = "아직 끝낸 게임이 없습니다.\n한 판을 끝까지 하면 여기에 나옵니다.",
        BestGameButton = "최고 기록 보기",
        Progress = "다시 보기   {0} / {1}수",
        Speed = "{0}x",
        Pause = "멈춤",
        Resume = "재생",
        Step = "한 수",
        Leave = "나가기",
        Finished = "다시 보기가 끝났습니다: {0}점.",
        Disagrees = "이 기록은 주장하는 게임과 다릅니다:\n기록은 {0}점, 다시 두면 {1}점입니다.\n참인 게임으로 보여 주지 않습니다.",
        DisagreesOnTheEnd = "이 기록은 주장하는 게임과 다릅니다:\n수를 다시 두어도 기록된 끝에 이르지 않습니다.\n참인 게임으로 보여 주지 않습니다.",
        Unplayable = "이 게임은 다시 볼 수 없습니다:\n{0}",
        NothingToWatch = "아직 다시 볼 수 있는 게임이 없습니다.",
    };

    /// <summary>Every text in it, for loading the glyphs they need.</summary>
    public IEnumerable<string> Texts() =>
    [
        Title, OpenButton, GamesPlayed, Best, AverageOfLast10, AverageOfAll, LinesCleared, LastScores, Histogram, GameList, BestMark,
        ListLine, Play, Close, Empty, BestGameButton, Progress, Speed, Pause, Resume, Step, Leave, Finished, Disagrees, DisagreesOnTheEnd, Unplayable, NothingToWatch,
    ];
}
