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

    public static void Apply(byte[] data, SaveDataManager save, ILogger log)
    {
        if (data.Length > Sdk.GameServices.SavedGameLimits.MaxContentBytes)
        {
            log.CloudTooLarge(data.Length);
            return;
        }
        string text;
        try
        {
            text = StrictUtf8.GetString(data);
        }
        catch (DecoderFallbackException)
        {
            log.CloudNotText(data.Length);
            return;
        }
        if (text.Length > 0)
        {
            if (!UnitDataJsonReader.TryParse(text, out var record, out var problem))
            {
                log.CloudNotARecord(problem);
                return;
            }
            var repaired = RecordRepair.Repair(record, save.PieceTemplateCount, save.PieceColorCount, save.BoardSize);
            if (repaired.Count > 0)
                log.CloudRepaired(repaired);
            // A best this copy owes the leaderboard stays owed: the loaded record may know nothing of it.
            record.m_GoogleSaveScore = Math.Max(record.m_GoogleSaveScore, save.m_UnitData.m_GoogleSaveScore);
            // The board stays locked until the load sequence has set the game up from it; the file
            // gets the game as not over, whatever the payload's lock said.
            record.isEndGame = true;
            save.m_UnitData = record;
            save.SaveDataFile(record);
        }
        log.CloudLoaded(text, data.Length);
    }
}
