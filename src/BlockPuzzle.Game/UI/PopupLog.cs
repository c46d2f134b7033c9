using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.UI;

/// <summary>The popups' log lines, the developer's own markers of the cloud sequences among them.</summary>
internal static partial class PopupLog
{
    [LoggerMessage(EventId = 521, Level = LogLevel.Information, Message = "ShowLeaderBoard")]
    public static partial void ShowLeaderBoardMarker(this ILogger logger);

    [LoggerMessage(EventId = 522, Level = LogLevel.Information, Message = "GoogleGameLoadData")]
    public static partial void CloudLoadMarker(this ILogger logger);

    [LoggerMessage(EventId = 523, Level = LogLevel.Information, Message = "게임 데이터 저장 완료...")]
    public static partial void CloudSaveDone(this ILogger logger);
}
