using System.Globalization;
using System.Text;
using BlockPuzzle.Game.Persistence;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Services;

/// <summary>
/// Makes a cloud payload the live record and writes it to the save file. Content from the cloud is
/// checked like a save file: too large, not text or not a record leaves the current record and the
/// file alone; entries the board cannot show are dropped.
/// </summary>
internal static class CloudRecord
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static void Apply(byte[] data, ILogger log)
    {
        if (data.Length > Sdk.GameServices.SavedGameLimits.MaxContentBytes)
        {
            log.LogError("Cloud saved game of {Size} bytes is over the 1 MiB limit; keeping the current game", data.Length);
            return;
        }
        string text;
        try
        {
            text = StrictUtf8.GetString(data);
        }
        catch (DecoderFallbackException)
        {
            log.LogError("Cloud saved game of {Size} bytes is not UTF-8 text; keeping the current game", data.Length);
            return;
        }
        if (text.Length > 0)
        {
            if (!UnitDataJsonReader.TryParse(text, out var record, out var problem))
            {
                log.LogError("Cloud saved game is not a saved record ({Problem}); keeping the current game", problem);
                return;
            }
            var save = SaveDataManager.Instance();
            var repaired = RecordRepair.Repair(record, save.PieceTemplateCount, save.PieceColorCount, save.BoardSize);
            if (repaired.Count > 0)
                log.LogError("Cloud saved game has {Count} entries the game cannot use; dropped or repaired them: {Entries}", repaired.Count, SaveDataManager.ListOf(repaired));
            // A best this copy owes the leaderboard stays owed: the loaded record may know nothing of it.
            record.m_GoogleSaveScore = Math.Max(record.m_GoogleSaveScore, SaveDataManager.m_UnitData.m_GoogleSaveScore);
            // The board stays locked until the load sequence has set the game up from it; the file
            // gets the game as not over, whatever the payload's lock said.
            record.isEndGame = true;
            SaveDataManager.m_UnitData = record;
            SaveDataManager.SaveDataFile(record);
        }
        log.LogInformation("불러오기 성공 : {Text}size : {Size}", text, data.Length.ToString(CultureInfo.InvariantCulture));
    }
}
