using System.Text;

namespace BlockPuzzle.Rules.Tests.Record;

/// <summary>
/// Real records cut, flipped, spliced and padded at random: the reader never throws, and whatever
/// it reads writes back as the text of exactly the record it read, so nothing is read as half of
/// something else. The replay never throws on what it reads either.
/// </summary>
public class RecordReaderFuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Damaged_records_are_read_or_refused_but_never_throw(int seed)
    {
        var random = new Random(seed);
        var genuine = Encoding.ASCII.GetBytes(RecordFormat.Write(new GameScript(seed: seed).PlayToTheEnd().Ended()));
        var refused = 0;
        for (var round = 0; round < 3000; round++)
        {
            var bytes = RecordDamage.Damage(genuine, random);
            foreach (var source in new[] { RecordSource.Shared, RecordSource.Running })
            {
                var read = RecordReader.Read(bytes, source);
                if (!read.IsRead)
                {
                    refused++;
                    Assert.False(string.IsNullOrWhiteSpace(read.Problem));
                    continue;
                }
                var again = RecordReader.Read(RecordFormat.Write(read.Record!), source);
                Assert.True(again.IsRead, again.Problem);
                Assert.Equal(read.Record!.Moves, again.Record!.Moves);
                var replay = Replay.Run(read.Record);
                Assert.Equal(replay.Holds, replay.Problem == null);
            }
        }
        Assert.InRange(refused, 1000, 5999);
    }
}
