using System.Globalization;
using System.Text;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Rules;

// Writes a save file the game resumes from, through the game's own record writer and file codec:
// a board, a hand and a score set up for a screenshot or a by-hand check of one moment of play.
//   CraftSave DATA_DIR [--cells RUNS] [--hand NAMES] [--score N] [--best N] [--gems N] [--free N] [--language ko|en]
// RUNS: "a-b" a run of cell keys, "a-b/s" one with step s (10 walks a column), ":c" after a run
// its colour index (0 unless given); runs joined by commas, e.g. "0-8:2,10-18/1:5,29-99/10:4".
// NAMES: six piece templates for slots 1 to 6, comma-separated (dot, bar5v, square3, corner3a ...).
if (args.Length < 1 || args[0].StartsWith("--", StringComparison.Ordinal))
{
    Console.Error.WriteLine("usage: CraftSave DATA_DIR [--cells RUNS] [--hand NAMES] [--score N] [--best N] [--gems N] [--free N] [--language ko|en]");
    return 2;
}
var folder = args[0];
var record = new UnitData();
string? language = null;
for (var i = 1; i + 1 < args.Length; i += 2)
{
    var value = args[i + 1];
    switch (args[i])
    {
        case "--cells":
            foreach (var (key, color) in Cells(value))
                record.mapState[key] = color;
            break;
        case "--hand":
            var names = value.Split(',');
            for (var slot = 1; slot <= names.Length; slot++)
            {
                var index = PieceCatalog.Classic.ToList().FindIndex(t => t.Name == names[slot - 1]);
                if (index < 0)
                {
                    Console.Error.WriteLine($"no piece template named {names[slot - 1]}");
                    return 2;
                }
                record.moveblock[slot] = index;
            }
            break;
        case "--score":
            record.score = Number(value);
            break;
        case "--best":
            record.bestScore = Number(value);
            break;
        case "--gems":
            record.gem = Number(value);
            break;
        case "--free":
            foreach (var item in record.itemCount.Keys.ToList())
                record.itemCount[item] = Number(value);
            break;
        case "--language":
            language = value;
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}
Directory.CreateDirectory(folder);
var payload = Encoding.Unicode.GetBytes(UnitDataJsonWriter.ToJson(record));
var file = new byte[SaveFileCodec.HeaderSize + payload.Length];
payload.CopyTo(file, SaveFileCodec.HeaderSize);
SaveFileCodec.Seal(file, SaveFileCodec.FillerMin, SaveFileCodec.FillerMin);
File.WriteAllBytes(Path.Combine(folder, "Data.db"), file);
if (language != null)
    File.WriteAllBytes(PlayerSettingsFile.PathIn(folder), PlayerSettingsFile.Format(new PlayerSettings(language)));
Console.WriteLine($"{Path.Combine(folder, "Data.db")}: {record.mapState.Count} cells, {record.moveblock.Count} pieces, score {record.score}");
return 0;

static int Number(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

static IEnumerable<(int Key, int Color)> Cells(string text)
{
    foreach (var run in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
    {
        var (keys, color) = run.Split(':') is [var k, var c] ? (k, Number(c)) : (run, 0);
        var parts = keys.Split('/');
        var step = parts.Length > 1 ? Number(parts[1]) : 1;
        var range = parts[0].Split('-').Select(Number).ToArray();
        var last = range.Length > 1 ? range[1] : range[0];
        for (var key = range[0]; key <= last; key += step)
            yield return (key, color);
    }
}
