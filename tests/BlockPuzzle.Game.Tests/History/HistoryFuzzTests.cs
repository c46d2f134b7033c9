using BlockPuzzle.Game.History;

namespace BlockPuzzle.Game.Tests.History;

/// <summary>
/// Random damage to a history the game wrote: bytes changed, runs overwritten, the file cut short.
/// Whatever the file, reading every figure, every game and every record and storing the next game
/// never throws; the history is either read or kept aside and made anew.
/// </summary>
public sealed class HistoryFuzzTests
{
    private const int Cases = 400;

    [Fact]
    public void A_damaged_history_is_read_or_kept_aside_and_never_throws()
    {
        var sound = SoundHistory();
        var random = new Random(24);
        var (read, keptAside) = (0, 0);
        for (var i = 0; i < Cases; i++)
        {
            using var folder = new HistoryFolder();
            var bytes = Mutate(sound, random);
            File.WriteAllBytes(folder.DatabasePath, bytes);
            try
            {
                var history = folder.History;
                history.Summary();
                foreach (var game in history.Games(0, 100))
                    history.RecordOf(game.Id);
                history.BestWithRecord();
                Assert.True(history.Store(HistoryFolder.Game(1000, 5)) || !history.IsKept, $"case {i}: the next game was not kept");
            }
            catch (Exception e)
            {
                Assert.Fail($"case {i} threw {e.GetType().Name}: {e.Message}");
            }
            if (File.Exists(folder.DamagedPath(1)))
                keptAside++;
            else
                read++;
        }
        // Both outcomes must be reached, or the mutations would not be testing one of them.
        Assert.InRange(keptAside, Cases / 20, Cases - Cases / 20);
        Assert.InRange(read, Cases / 20, Cases - Cases / 20);
    }

    private static byte[] SoundHistory()
    {
        using var folder = new HistoryFolder();
        for (var i = 0; i < 30; i++)
            folder.History.Store(HistoryFolder.Game(i, 7 * i, record: $"record {i}\n" + new string('m', 200 + 37 * i)));
        folder.StartAgain().Summary(); // closes the first connection, so the file holds every page
        var copy = Path.GetTempFileName();
        folder.Run($"VACUUM INTO '{copy.Replace("'", "''", StringComparison.Ordinal)}'");
        var bytes = File.ReadAllBytes(copy);
        File.Delete(copy);
        return bytes;
    }

    /// <summary>One to four changes: bytes set at random, a run overwritten, or the file cut short.</summary>
    private static byte[] Mutate(byte[] sound, Random random)
    {
        var bytes = sound.ToArray();
        var length = bytes.Length;
        for (var edits = random.Next(1, 5); edits > 0; edits--)
        {
            switch (random.Next(4))
            {
                case 0:
                    var run = random.Next(1, 64);
                    var at = random.Next(length);
                    for (var k = at; k < Math.Min(length, at + run); k++)
                        bytes[k] = (byte)random.Next(256);
                    break;
                case 1 when random.Next(4) == 0:
                    length = random.Next(length);
                    break;
                default:
                    bytes[random.Next(length)] = (byte)random.Next(256);
                    break;
            }
        }
        return bytes[..length];
    }
}
