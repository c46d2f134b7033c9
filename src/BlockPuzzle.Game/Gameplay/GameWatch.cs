using System.Globalization;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// Watching a recorded game on this very board: the player's game is put aside whole (its record,
/// its recorder, its piece supply) and a game of its own is dealt from the watched record's seed,
/// through the same operations as in play. Nothing of the player's is written meanwhile, no score is
/// posted, and the watched game's end stops on its last board instead of running the end sequence.
/// Leaving brings the player's game back exactly as it was, and shows it again at once.
/// </summary>
internal sealed class GameWatch(GameScene game)
{
    private PutAside? _putAside;

    /// <summary>Whether a recorded game is being watched on the board.</summary>
    public bool IsWatching => _putAside != null;

    /// <summary>Whether the player's game stands still: no piece on its way, the next pieces dealt, nothing held, no end running.</summary>
    public bool IsSettled
    {
        get
        {
            if (game._dragBlockInfo != null || game._isOneBlockRemoveState)
                return false;
            for (var slot = Global.Instance.MoveBlockMax + 1; slot <= Global.Instance.BlockMax; slot++)
            {
                if (!game._moveBlockInfo.ContainsKey(slot))
                    return false;
            }
            foreach (var piece in game._moveBlockInfo.Values)
            {
                if (piece._isMoving)
                    return false;
            }
            return game._gameEnd is not { IsRunning: true };
        }
    }

    /// <summary>
    /// Puts the player's game aside and deals the game <paramref name="recorder"/> is seeded for,
    /// starting with the gems and free item uses of <paramref name="header"/>.
    /// </summary>
    public void Begin(GameRecorder recorder, RecordHeader header)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(header);
        if (IsWatching)
            throw new InvalidOperationException("A recorded game is being watched already.");
        var player = game.Data;
        _putAside = new PutAside(player, game._recorder, game._supply);
        SaveDataManager.Instance(game.Scene).WritesHeld = true;
        ClearScreenOfGame();
        var watched = new UnitData { bestScore = player.bestScore, isSoundOn = player.isSoundOn, gem = header.Gems };
        foreach (var item in Enum.GetValues<Item>())
            watched.itemCount[(Global.USEITEM_TYPE)item] = header.FreeUses[(int)item];
        // The board's cells are the player's record's map: the watched game gets a map of its own.
        game._board.Adopt(watched.mapState);
        SaveDataManager.Instance(game.Scene).m_UnitData = watched;
        game._recorder = recorder;
        game.GameStart();
        game._gemTextEffect.SetCurNum(game.Data.gem);
        game._gemText.Text = game.Data.gem.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Takes the watched game off the board and brings the player's game back as it was put aside.</summary>
    public void End()
    {
        if (_putAside is not { } aside)
            return;
        ClearScreenOfGame();
        SaveDataManager.Instance(game.Scene).m_UnitData = aside.Record;
        game._recorder = aside.Recorder;
        game._supply = aside.Supply;
        _putAside = null;
        // The player's game stood still when it was put aside, so rebuilding it deals and writes nothing.
        game.SetLoadData();
        game._gemTextEffect.SetCurNum(game.Data.gem);
        game._gemText.Text = game.Data.gem.ToString(CultureInfo.InvariantCulture);
        game.SetItemButton();
        game.SetItemCount();
        SaveDataManager.Instance(game.Scene).WritesHeld = false;
    }

    /// <summary>The watched game is over: marked so and its record ended, its last board left standing.</summary>
    public void EndWatchedGame()
    {
        game.Data.isEndGame = true;
        game._recorder.GameOver();
        if (game._isOneBlockRemoveState)
            game.BlockRemoveComplete();
    }

    /// <summary>No piece, no held piece, no erase mode, no running effect: the cells hidden and every piece back in the pool.</summary>
    private void ClearScreenOfGame()
    {
        game.LetGoOfHeldInput();
        if (game._isOneBlockRemoveState)
            game.BlockRemoveComplete();
        if (game.IsInvoking(game.EraserEffectEnd))
        {
            game.CancelInvoke(game.EraserEffectEnd);
            game.EraserEffectEnd();
        }
        game.StopSequence(game._gameEnd);
        game._gameEndText.Owner.SetActive(false);
        game.MoveBlockClear(false);
        foreach (var (key, effect) in game._objScaleEffect)
        {
            if (effect.isPlaying)
                effect.StopEffect();
            game._mapObj[key].Owner.SetActive(false);
        }
        foreach (var key in game._mapState.Keys)
            game._mapObj[key].Owner.SetActive(false);
    }

    private sealed record PutAside(UnitData Record, GameRecorder Recorder, PieceSupply Supply);
}
