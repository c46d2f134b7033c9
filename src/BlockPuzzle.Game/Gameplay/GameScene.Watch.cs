using System.Globalization;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// Watching a recorded game on this very board: the player's game is put aside whole (its record,
/// its recorder, its piece supply) and a game of its own is dealt from the watched record's seed,
/// through the same operations as in play. Nothing of the player's is written meanwhile, no score is
/// posted, and the watched game's end stops on its last board instead of running the end sequence.
/// Leaving brings the player's game back exactly as it was, and shows it again at once.
/// </summary>
public sealed partial class GameScene
{
    private PutAside? _putAside;

    /// <summary>Whether a recorded game is being watched on the board.</summary>
    public bool IsWatching => _putAside != null;

    /// <summary>Whether the player's game stands still: no piece on its way, the next pieces dealt, nothing held, no end running.</summary>
    public bool IsSettled
    {
        get
        {
            if (_dragBlockInfo != null || _isOneBlockRemoveState)
                return false;
            for (var slot = Global.Instance.MoveBlockMax + 1; slot <= Global.Instance.BlockMax; slot++)
            {
                if (!_moveBlockInfo.ContainsKey(slot))
                    return false;
            }
            foreach (var piece in _moveBlockInfo.Values)
            {
                if (piece._isMoving)
                    return false;
            }
            return _gameEnd is not { IsRunning: true };
        }
    }

    /// <summary>
    /// Puts the player's game aside and deals the game <paramref name="recorder"/> is seeded for,
    /// starting with the gems and free item uses of <paramref name="header"/>.
    /// </summary>
    internal void BeginWatching(GameRecorder recorder, RecordHeader header)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(header);
        if (IsWatching)
            throw new InvalidOperationException("A recorded game is being watched already.");
        var player = Data;
        _putAside = new PutAside(player, _recorder, _supply);
        SaveDataManager.Instance().WritesHeld = true;
        ClearScreenOfGame();
        var watched = new UnitData { bestScore = player.bestScore, isSoundOn = player.isSoundOn, gem = header.Gems };
        foreach (var item in Enum.GetValues<Item>())
            watched.itemCount[(Global.USEITEM_TYPE)item] = header.FreeUses[(int)item];
        // The board's cells are the player's record's map: the watched game gets a map of its own.
        _board.Adopt(watched.mapState);
        SaveDataManager.m_UnitData = watched;
        _recorder = recorder;
        GameStart();
        _gemTextEffect.SetCurNum(Data.gem);
        _gemText.Text = Data.gem.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Takes the watched game off the board and brings the player's game back as it was put aside.</summary>
    internal void EndWatching()
    {
        if (_putAside is not { } aside)
            return;
        ClearScreenOfGame();
        SaveDataManager.m_UnitData = aside.Record;
        _recorder = aside.Recorder;
        _supply = aside.Supply;
        _putAside = null;
        // The player's game stood still when it was put aside, so rebuilding it deals and writes nothing.
        SetLoadData();
        _gemTextEffect.SetCurNum(Data.gem);
        _gemText.Text = Data.gem.ToString(CultureInfo.InvariantCulture);
        SetItemButton();
        SetItemCount();
        SaveDataManager.Instance().WritesHeld = false;
    }

    /// <summary>The watched game is over: marked so and its record ended, its last board left standing.</summary>
    private void EndWatchedGame()
    {
        Data.isEndGame = true;
        _recorder.GameOver();
        if (_isOneBlockRemoveState)
            BlockRemoveComplete();
    }

    /// <summary>No piece, no held piece, no erase mode, no running effect: the cells hidden and every piece back in the pool.</summary>
    private void ClearScreenOfGame()
    {
        LetGoOfHeldInput();
        if (_isOneBlockRemoveState)
            BlockRemoveComplete();
        if (IsInvoking(EraserEffectEnd))
        {
            CancelInvoke(EraserEffectEnd);
            EraserEffectEnd();
        }
        StopSequence(_gameEnd);
        _gameEndText.Owner.SetActive(false);
        MoveBlockClear(false);
        foreach (var (key, effect) in _objScaleEffect)
        {
            if (effect.isPlaying)
                effect.StopEffect();
            _mapObj[key].Owner.SetActive(false);
        }
        foreach (var key in _mapState.Keys)
            _mapObj[key].Owner.SetActive(false);
    }

    private sealed record PutAside(UnitData Record, GameRecorder Recorder, PieceSupply Supply);
}
