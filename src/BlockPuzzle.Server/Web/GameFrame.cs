namespace BlockPuzzle.Server.Web;

/// <summary>
/// The game after one of the player's inputs: what the input did, the score, the board (cell key
/// to colour index) and the six slots (template index, or -1 for an empty slot).
/// </summary>
public sealed record GameFrame(string Label, int Score, IReadOnlyDictionary<int, int> Board, int[] Slots);
