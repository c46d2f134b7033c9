using System.Collections;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>The course of a game: resume or deal at start, a game loaded from the cloud in its place, the end of a game, and the next one.</summary>
public sealed partial class GameScene
{
    /// <summary>Resumes the saved game, or starts a new one after a first play or a finished game.</summary>
    public void GameLoadData()
    {
        if (SaveDataManager.Instance(Scene).m_isFirstPlay || Data.isEndGame)
        {
            Log.GameStartMarker();
            GameStart();
        }
        else
        {
            Log.SetLoadDataMarker();
            Log.Resumed(Data.score, Data.bestScore);
            _supply = _recorder.Resume() ?? _supply;
            // New next pieces dealt for a record written during a refill are written at once, as
            // the refill would have; an undo writes its record itself right after.
            if (SetLoadData())
            {
                _recorder.Dealt();
                SaveDataManager.Instance(Scene).SaveDataFile(Data);
            }
            // A game saved on its last move but closed before its end was written would otherwise
            // resume with a hand that fits nowhere and never end.
            EndCheck();
        }
        _gemTextEffect.SetCurNum(Data.gem); // the counter writes the label too
        SetItemButton();
        SetItemCount();
    }

    /// <summary>A new game: empty board, score 0, three next pieces dealt into the hand. Best score, gems and items stay.</summary>
    public void GameStart()
    {
        _placedSinceStart = 0;
        _supply = _recorder.NewGame();
        MoveBlockClear(true);
        foreach (var key in _mapState.Keys)
            _cells.Hide(key);
        _board.Clear();
        Data.StartNewGame();
        Log.Started(Data.bestScore);
        GameScoreClear();
        PreviewBlock(Global.Instance.MoveBlockMax + 1, Global.Instance.BlockMax, Global.CREATE_TYPE.INIT);
        StartRefill();
        ResetItem();
    }

    /// <summary>Rebuilds the board, the score and every saved piece from the record, at once.</summary>
    /// <returns>Whether new next pieces were dealt that the record must be written with.</returns>
    internal bool SetLoadData()
    {
        GameScoreClear();
        _mapState = Data.mapState;
        _cells.ShowAll(_mapState);
        MoveBlockClear(false);
        foreach (var (slot, template) in Data.moveblock.ToArray())
            PutPiece(slot, template, PieceSlots.RestScale(slot));
        return InterruptedMove.Finish(this, Data);
    }

    /// <summary>Fills the pool with two instances of every template before the first deal.</summary>
    private void PreLoad() => _slots.FillPool(2);

    /// <summary>The game is over: mark it, raise and post the best score, and run the end-of-game sequence.</summary>
    private void EndGame()
    {
        if (Watch.IsWatching)
        {
            Watch.EndWatchedGame();
            return;
        }
        // Behind a cloud save or load the end waits for the board to be given back, so it neither
        // plays behind the overlay nor clears a game the load is setting up.
        var boardLock = SaveDataManager.Instance(Scene).CloudLock;
        if (boardLock.IsHeld)
        {
            boardLock.HoldEnd();
            return;
        }
        Data.isEndGame = true;
        _recorder.GameOver();
        if (_isOneBlockRemoveState)
            BlockRemoveComplete();
        LogGameEnd("Game over", RaiseBestScore());
        _gameEnd = StartSequence(GameEndLineDelete());
    }

    private void LogGameEnd(string how, bool bestRaised) => Log.Ended(how, Data.score, Data.bestScore, bestRaised ? "a new best" : "best not raised");

    internal TimedSequence? _gameEnd;

    /// <summary>Board picture, "GAME OVER" for 0.5 s, the board cleared column by column, the record written, then the end panel.</summary>
    private IEnumerator GameEndLineDelete()
    {
        if (_mapState.Count == 0)
            yield break;
        var capture = CaptureManager.Instance(Scene);
        capture.CaptureScreen(_mapRect);
        while (capture.nowCapturing)
            yield return null;
        _gameEndText.Owner.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        _gameEndText.Owner.SetActive(false);
        removeEffect(new SortedDictionary<int, List<int>>(), _board.FilledCellsByColumn());
        _board.Clear();
        Data.mapState = _mapState;
        Data.beforeMoveblock.Clear();
        SaveDataManager.Instance(Scene).SaveDataFile(Data);
        yield return new WaitForSeconds(1.5f);
        _popups.ShowEndGame();
        Log.EndPanelShown();
    }

    /// <summary>The next game, from the end panel or the options panel; a running score above the best counts as a best.</summary>
    public void RePlay()
    {
        var raised = RaiseBestScore();
        // A game over has said so already; a game given up from the options panel ends here.
        if (!Data.isEndGame)
            LogGameEnd("Game given up", raised);
        _popups.EndGameReStart();
    }

    /// <summary>A score above the best becomes the best and is posted to the leaderboard.</summary>
    /// <returns>Whether the best score was raised.</returns>
    private bool RaiseBestScore()
    {
        if (Data.score <= Data.bestScore)
            return false;
        Data.bestScore = Data.score;
        _leaderboard.UpdateScore(Data.bestScore);
        return true;
    }

    /// <summary>"확인" on the load prompt: starts the load-from-cloud sequence, unless the game ended while the prompt was up.</summary>
    public void GoogleLoad()
    {
        // The end of the game is running or shown: a game set up from the cloud now would be cleared by it.
        if (Data.isEndGame)
        {
            Log.CloudLoadRefused();
            return;
        }
        _popups.LoadFromCloud();
    }
}
