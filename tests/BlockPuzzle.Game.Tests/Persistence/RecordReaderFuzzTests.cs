using System.Text;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Game.Tests.Persistence;

/// <summary>
/// Random mutations of sound records: the reader either reads a record or refuses the text with a
/// reason, and never throws; what it reads, the repair step takes without throwing either.
/// </summary>
public class RecordReaderFuzzTests
{
    private const int Cases = 6000;

    // Pieces a damaged or hostile file might hold: JSON punctuation, numbers at the int limits,
    // escapes of lone surrogates and control characters, deep nesting.
    private static readonly string[] Fragments =
    [
        "{", "}", "[", "]", ":", ",", "\"", "\\", "-", "0", "9", "e", ".", " ", "true", "false", "null",
        "\\ud800", "\\udc00", "\\udbff\\udfff", "\\u0000", "\\n", "\\\"", "\uD800", "\uFFFF", "é", "한",
        "2147483648", "-2147483649", "9223372036854775808", "1e400", "0x10", "NaN",
        "\"mapState\":", "\"moveblock\":{\"1\":", "\"itemCount\":{\"UNDO\":", "\"itemUse\":{\"UNDO\":", "\"score\":",
        new string('[', 70), new string('{', 40),
    ];

    public static TheoryData<string> Seeds => new()
    {
        UnitDataJsonWriter.ToJson(new UnitData()),
        UnitDataJsonWriter.ToJson(TestRecords.MidGame()),
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Mutated_records_are_read_or_refused_and_never_throw(string sound)
    {
        var random = new Random(sound.Length);
        var refused = 0;
        for (var i = 0; i < Cases; i++)
        {
            var text = Mutate(sound, random);
            UnitData? record;
            string problem;
            try
            {
                if (UnitDataJsonReader.TryParse(text, out record, out problem))
                    RecordRepair.Repair(record, SaveFolder.Templates, SaveFolder.Colors, 10);
            }
            catch (Exception e)
            {
                Assert.Fail($"case {i} threw {e.GetType().Name}: {e.Message}\ntext: {text}");
                throw;
            }
            if (record == null)
            {
                refused++;
                Assert.False(string.IsNullOrEmpty(problem), $"case {i} was refused without a reason: {text}");
            }
        }
        // The mutations must reach both outcomes, or the test would not be testing the refusals.
        Assert.InRange(refused, Cases / 10, Cases - Cases / 20);
    }

    [Fact]
    public void Mutated_save_files_open_or_fail_with_a_reason_and_never_throw()
    {
        var sound = SaveFileRules.Encode(UnitDataJsonWriter.ToJson(TestRecords.MidGame()));
        var random = new Random(11);
        for (var i = 0; i < Cases; i++)
        {
            var file = sound.ToArray();
            for (var n = random.Next(1, 4); n > 0; n--)
                file[random.Next(file.Length)] = (byte)random.Next(256);
            var length = random.Next(10) == 0 ? random.Next(file.Length) : file.Length;
            var opened = SaveFileCodec.TryOpen(file.AsSpan(0, length), out var text, out var problem)
                && UnitDataJsonReader.TryParse(text, out _, out problem);
            Assert.True(opened || problem.Length > 0, $"case {i} failed without a reason");
        }
    }

    /// <summary>One to four edits: replace, insert, delete or duplicate a stretch, or insert a fragment.</summary>
    private static string Mutate(string text, Random random)
    {
        var b = new StringBuilder(text);
        for (var edits = random.Next(1, 5); edits > 0; edits--)
        {
            var at = random.Next(b.Length + 1);
            var span = Math.Min(random.Next(1, 12), b.Length - Math.Min(at, b.Length));
            switch (random.Next(5))
            {
                case 0 when span > 0:
                    b.Remove(at, span);
                    break;
                case 1 when span > 0:
                    b.Insert(at, b.ToString(at, span));
                    break;
                case 2 when at < b.Length:
                    b[at] = (char)random.Next(0x20, 0x7F);
                    break;
                case 3:
                    b.Insert(at, (char)random.Next(0, 0x10000));
                    break;
                default:
                    b.Insert(at, Fragments[random.Next(Fragments.Length)]);
                    break;
            }
        }
        return b.ToString();
    }
}
