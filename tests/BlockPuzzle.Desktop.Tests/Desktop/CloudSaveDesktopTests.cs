using BlockPuzzle.Desktop.Tests.Support;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>Two copies of the game on one machine: data folders of their own, one services folder between them.</summary>
[Collection(DesktopCollection.Name)]
public sealed class CloudSaveDesktopTests : IDisposable
{
    private readonly DesktopSession _session = new();
    private readonly CloudCopies _copies;

    public CloudSaveDesktopTests() => _copies = new CloudCopies(_session, _session.PathOf("services"), []);

    public void Dispose() => _session.Dispose();

    [Fact]
    public void A_game_saved_to_the_cloud_in_one_data_folder_is_loaded_through_the_options_panel_in_another()
    {
        var firstData = _session.PathOf("first");
        var secondData = _session.PathOf("second");

        // The first copy plays a move and saves to the cloud.
        Game.Persistence.UnitData saved;
        using (var first = _copies.Start(firstData, "--player-name", "First"))
            saved = _copies.PlayAMoveAndSaveToCloud(first, firstData);

        // The second copy has a game of its own (a first run made its save file), then loads the cloud game.
        using var second = _copies.StartWithAGameOfItsOwn(secondData, "--player-name", "Second");
        var loaded = _copies.LoadFromCloud(second, secondData, saved);
        Assert.Equal(saved.moveblock, loaded.moveblock);
        Assert.Equal((saved.score, saved.gem, saved.bestScore), (loaded.score, loaded.gem, loaded.bestScore));
        Assert.Contains(second.Lines, l => l.Contains("불러오기 성공 : ", StringComparison.Ordinal));
    }
}
