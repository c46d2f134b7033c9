namespace BlockPuzzle.Game.Tests.Gameplay;

/// <summary>
/// The tests that choose a language switch the one text table of the process, so they run apart
/// from every other test, after the tests that run side by side.
/// </summary>
[CollectionDefinition(nameof(OneTextTable), DisableParallelization = true)]
public sealed class OneTextTable;
