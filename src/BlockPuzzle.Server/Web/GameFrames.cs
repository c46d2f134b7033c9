using System.Globalization;
using System.Text;
using System.Text.Json;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Server.Web;

/// <summary>
/// A verified record played again input by input for watching: one frame for the start and one
/// per input of the player's (a refill's deal shows in the frame after it). Its data for the page
/// is the piece shapes and each frame's changes from the one before, so a long game stays small.
/// </summary>
public static class GameFrames
{
    public static IReadOnlyList<GameFrame> Play(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var header = record.Header;
        var rules = GameRules.Find(header.Rules, header.BoardSize) ?? GameRules.Classic;
        var game = new ReplayGame(rules, header.Seed, header.Gems, header.FreeUses);
        var frames = new List<GameFrame>(record.Moves.Count + 1) { Snapshot(game, "The first hand dealt") };
        foreach (var move in record.Moves)
        {
            var (score, lines, paid) = (game.Score, game.Lines, game.PaidItemUses);
            var size = game.Board.Size;
            if (game.Apply(move) is not null)
                break; // a stored record is one that verified; should one not, it is shown as far as it goes
            if (move.Kind == MoveKind.Deal)
                continue;
            var how = game.PaidItemUses > paid ? " (paid with gems)" : "";
            var label = move.Kind switch
            {
                MoveKind.Place => $"Piece placed at {Cell(move.Cell, size)}: +{game.Score - score}" + Lines(game.Lines - lines),
                MoveKind.PieceChange => "Pieces changed" + how,
                MoveKind.Erase => $"Cell {Cell(move.Cell, size)} erased" + how,
                MoveKind.Undo => $"Last move undone{how}",
                _ => $"A rewarded video paid {move.Gems} gems",
            };
            frames.Add(Snapshot(game, label));
        }
        return frames;
    }

    /// <summary>The page's data: the piece shapes (row by row, '1' filled) and the frames as changes.</summary>
    public static string Data(IReadOnlyList<GameFrame> frames, GameRules rules)
    {
        var previous = new Dictionary<int, int>();
        var changes = new List<object>(frames.Count);
        foreach (var frame in frames)
        {
            var diff = new StringBuilder();
            foreach (var key in previous.Keys.Union(frame.Board.Keys).Order())
            {
                var had = previous.TryGetValue(key, out var before);
                var has = frame.Board.TryGetValue(key, out var after);
                if (had == has && before == after)
                    continue;
                diff.Append(key.ToString("00", CultureInfo.InvariantCulture)).Append(has ? Digit(after) : '.');
            }
            changes.Add(new { l = frame.Label, s = frame.Score, d = diff.ToString(), h = frame.Slots });
            previous = new Dictionary<int, int>(frame.Board);
        }
        var pieces = rules.Pieces.Select(p => new { w = p.Width, h = p.Height, s = Shape(p), c = p.Color });
        // The default encoder writes '<', '>' and '&' as \u escapes: the data cannot end its script element.
        return JsonSerializer.Serialize(new { pieces, frames = changes });
    }

    /// <summary>A cell as a player reads it: the column's letter and the row's number from the top.</summary>
    public static string Cell(int key, int size) =>
        $"{(char)('A' + CellKey.ColumnOf(key, size))}{(CellKey.RowOf(key, size) + 1).ToString(CultureInfo.InvariantCulture)}";

    public static char Digit(int color) => (char)('0' + Math.Clamp(color, 0, 9));

    private static string Shape(PieceTemplate piece)
    {
        var shape = new StringBuilder(piece.Width * piece.Height);
        for (var row = 0; row < piece.Height; row++)
        {
            for (var column = 0; column < piece.Width; column++)
                shape.Append(piece.Shape.IsFilled(column, row) ? '1' : '0');
        }
        return shape.ToString();
    }

    private static string Lines(int lines) => lines switch
    {
        <= 0 => "",
        1 => ", 1 line",
        _ => $", {lines} lines",
    };

    private static GameFrame Snapshot(ReplayGame game, string label)
    {
        var slots = new int[Slots.Count];
        for (var slot = 1; slot <= Slots.Count; slot++)
            slots[slot - 1] = game.Slots.TryGetValue(slot, out var template) ? template : -1;
        return new GameFrame(label, game.Score, new Dictionary<int, int>(game.Board.Cells), slots);
    }
}
