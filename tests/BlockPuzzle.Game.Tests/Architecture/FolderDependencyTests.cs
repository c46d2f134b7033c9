using BlockPuzzle.Game.Gameplay;

namespace BlockPuzzle.Game.Tests.Architecture;

/// <summary>
/// The game's folders use each other one way only: the screen builder uses everything, the
/// controls, the feel and the popups read the game screen, the game screen plays the rules on the
/// record with the effects, and Shared (constants, layout, sprites, sounds) reads nothing of the
/// game. A back edge is broken with a small interface or an event, never by leaving it in.
/// </summary>
public class FolderDependencyTests
{
    private static readonly Dictionary<(string From, string To), SortedSet<string>> Edges = FolderReferences.Of(typeof(GameScene).Assembly);

    [Fact]
    public void No_two_folders_of_the_game_use_each_other()
    {
        var twoWay = Edges.Keys
            .Where(e => string.CompareOrdinal(e.From, e.To) < 0 && Edges.ContainsKey((e.To, e.From)))
            .Select(e => $"{Name(e.From)} <-> {Name(e.To)}: {string.Join("; ", Edges[e].Take(3))} / {string.Join("; ", Edges[(e.To, e.From)].Take(3))}")
            .ToList();

        Assert.True(twoWay.Count == 0, string.Join("\n", twoWay));
    }

    [Theory]
    [InlineData("Shared")]
    [InlineData("Persistence")]
    [InlineData("Effects")]
    public void The_lowest_folders_use_no_folder_above_them(string folder)
    {
        var below = new[] { "Shared", "Persistence", "Effects" };
        var above = Edges.Where(e => e.Key.From == folder && Array.IndexOf(below, e.Key.To) < 0)
            .Select(e => $"{folder} -> {Name(e.Key.To)}: {string.Join("; ", e.Value.Take(3))}");

        Assert.Empty(above);
    }

    [Fact]
    public void The_reader_sees_the_uses_it_is_meant_to_see()
    {
        // A field type, a call and an interface: the game screen holds the pool's effects, the popups
        // call the game screen, and the popups are the game screen's IGamePopups.
        Assert.Contains(Edges[("Gameplay", "Effects")], p => p.StartsWith("GameScene._objScaleEffect", StringComparison.Ordinal));
        Assert.Contains(Edges[("UI", "Gameplay")], p => p.StartsWith("PopupManager.RePlay", StringComparison.Ordinal));
        Assert.Contains(Edges[("UI", "Gameplay")], p => p == "PopupManager -> IGamePopups");
    }

    private static string Name(string folder) => folder.Length == 0 ? "(root)" : folder;
}
