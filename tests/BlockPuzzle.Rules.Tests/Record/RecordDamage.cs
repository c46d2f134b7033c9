namespace BlockPuzzle.Rules.Tests.Record;

/// <summary>
/// A record's bytes damaged the way a disk, a transfer or a hand with an editor damages them: cut off,
/// a byte flipped at random or to one of the record's own characters, a stretch of the record itself
/// spliced in again, a byte left out. Shared by the rules' and the game's fuzz tests.
/// </summary>
public static class RecordDamage
{
    private const string RecordCharacters = "0123456789 \n-pcurde.";

    public static byte[] Damage(byte[] genuine, Random random, int maxEdits = 3)
    {
        ArgumentNullException.ThrowIfNull(genuine);
        ArgumentNullException.ThrowIfNull(random);
        var bytes = new List<byte>(genuine);
        for (var n = random.Next(1, maxEdits + 1); n > 0 && bytes.Count > 0; n--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 1:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    bytes[at] = (byte)RecordCharacters[random.Next(RecordCharacters.Length)];
                    break;
                case 3:
                    bytes.InsertRange(at, genuine.AsSpan(random.Next(genuine.Length / 2), random.Next(1, 40)).ToArray());
                    break;
                default:
                    bytes.RemoveAt(at);
                    break;
            }
        }
        return [.. bytes];
    }
}
