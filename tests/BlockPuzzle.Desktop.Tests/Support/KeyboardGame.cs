using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>
/// A whole game typed into the real window with X key events: each move the planner's for the
/// hand the save file holds, until the hand fits nowhere and the game's end is written.
/// </summary>
internal static class KeyboardGame
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>The first hand of a fresh game, once it has glided in; the window has the keyboard focus.</summary>
    public static UnitData FirstHand(DesktopSession session, GameProcess game, string saveFile)
    {
        var record = SavedRecord.WaitFor(saveFile, r => Hand(r) == 3, TimeSpan.FromSeconds(15));
        Assert.True(record != null, "no first deal was saved:\n" + game.Output);
        Thread.Sleep(1500); // the first hand glides in
        Focus(session);
        return SavedRecord.Read(saveFile) ?? record;
    }

    /// <summary>Plays from <paramref name="record"/> to the end; <paramref name="afterMove"/> hears the number of each move made.</summary>
    /// <returns>The record as the last move left it, and the moves made.</returns>
    public static (UnitData Record, int Moves) PlayToTheEnd(DesktopSession session, GameProcess game, string saveFile, UnitData record,
        Action<int>? afterMove = null)
    {
        var moves = 0;
        while (!record.isEndGame)
        {
            var keys = KeyMovePlanner.NextMove(record);
            if (keys == null)
            {
                // The hand fits nowhere: the game is over, and the end of it is written a moment later.
                record = SavedRecord.WaitFor(saveFile, r => r.isEndGame, Patience)!;
                Assert.True(record != null, $"the hand fits nowhere but the game did not end after {moves} moves:\n{game.Output}");
                break;
            }
            var before = record;
            XDoTool.Run(session.Display, KeyScript.Type(keys));
            record = SavedRecord.WaitFor(saveFile, r => r.isEndGame || (r.score > before.score && r.mapState.Count != before.mapState.Count),
                Patience)!;
            Assert.True(record != null, $"move {moves + 1} ({string.Join(' ', keys)}) was not played:\n{game.Output}");
            moves++;
            afterMove?.Invoke(moves);
            Assert.True(moves < 120, "the game does not end");
            if (!record.isEndGame && Hand(record) < Hand(before))
                continue;
            // The last hand piece went down: the next hand is dealt (perhaps in the same write) and glides in.
            record = SavedRecord.WaitFor(saveFile, r => r.isEndGame || Hand(r) == 3, Patience)!;
            Assert.True(record != null, "no next hand was dealt:\n" + game.Output);
            Thread.Sleep(1500);
            record = SavedRecord.Read(saveFile) ?? record;
        }
        return (record, moves);
    }

    public static int Hand(UnitData r) => Enumerable.Range(1, 3).Count(r.moveblock.ContainsKey);

    public static void Focus(DesktopSession session)
    {
        var window = XDoTool.GameWindow(session.Display);
        XDoTool.Run(session.Display, "mousemove", "--window", window, "200", "40");
        XDoTool.Run(session.Display, "windowfocus", window);
    }
}
