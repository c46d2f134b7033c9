using BlockPuzzle.Game.Records;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Replays;

/// <summary>The seed of a watched record, handed to the recorder of the game dealt from it.</summary>
internal sealed class RecordSeed(RecordHeader header) : IGameSeedSource
{
    public GameSeed Next() => new(header.Seed, header.TicketId);
}
