using System.Collections;
using System.Globalization;
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Services;
using BlockPuzzle.Game.UI;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>The course of a game: resume or deal at start, the end of a game, and the next one.</summary>
public sealed partial class GameScene
{
    /// <summary>Resumes the saved game, or starts a new one after a first play or a finished game.</summary>
    public void GameLoadData()
    {
        if (SaveDataManager.m_isFirstPlay || Data.isEndGame)
        {
            Log.LogInformation("GameStart");
            GameStart();
        }
        else
        {
            Log.LogInformation("SetLoadData");
            Log.LogInformation("Game resumed at score {Score} (best score {Best})", Data.score, Data.bestScore);
            _supply = _recorder.Resume() ?? _supply;
            // New next pieces dealt for a record written during a refill are written at once, as
            // the refill would have; an undo writes its record itself right after.
            if (SetLoadData())
            {
                _recorder.Dealt();
                SaveDataManager.SaveDataFile(Data);
            }
            // A game saved on its last move but closed before its end was written would otherwise
            // resume with a hand that fits nowhere and never end.
            EndCheck();
        }
        _gemTextEffect.SetCurNum(Data.gem);
        _gemText.Text = Data.gem.ToString(CultureInfo.InvariantCulture);
        SetItemButton();
        SetItemCount();
    }

    /// <summary>A new game: empty board, score 0, three next pieces dealt into the hand. Best score, gems and items stay.</summary>
    public void GameStart()
    {
        _supply = _recorder.NewGame();
        Data.isEndGame = false;
        MoveBlockClear(true);
        Data.beforeMoveblock.Clear();
        foreach (var key in _mapState.Keys)
            _mapObj[key].Owner.SetActive(false);
        _board.Clear();
        Data.mapState.Clear();
        Data.beforeMapState.Clear();
        Data.score = 0;
        Data.beforeScore = 0;
        Log.LogInformation("Game started (best score {Best})", Data.bestScore);
        GameScoreClear();
        PreviewBlock(Global.Instance.MoveBlockMax + 1, Global.Instance.BlockMax, Global.CREATE_TYPE.INIT);
        StartRefill();
        ResetItem();
    }

    /// <summary>Rebuilds the board, the score and every saved piece from the record, at once.</summary>
    /// <returns>Whether new next pieces were dealt that the record must be written with.</returns>
    private bool SetLoadData()
    {
        GameScoreClear();
        _mapState = Data.mapState;
        for (var x = 0; x < _board.Size; x++)
        {
            for (var y = 0; y < _board.Size; y++)
            {
                var key = _board.KeyOf(x, y);
                if (_mapState.TryGetValue(key, out var color))
                    ShowCell(key, color);
                else
                    _mapObj[key].Owner.SetActive(false);
            }
        }
        MoveBlockClear(false);
        foreach (var (slot, template) in Data.moveblock.ToArray())
            PutPiece(slot, template, RestScale(slot));
        return FinishInterruptedMove();
    }

    /// <summary>
    /// A move writes the record several times; a game closed or killed between two of those writes
    /// left a record the move had not finished. Finish it here, so the game goes on with exactly the
    /// pieces the player had and had seen.
    /// </summary>
    /// <returns>Whether new next pieces were dealt and no refill will write them.</returns>
    private bool FinishInterruptedMove()
    {
        // Written after a placement's cell points, before its line check: clear and score the full lines.
        ClearFullLines(0, _board.Size, 0, _board.Size);
        // Written while the next pieces glided into the hand: the new next pieces were never shown.
        var dealt = false;
        for (var slot = Global.Instance.MoveBlockMax + 1; slot <= Global.Instance.BlockMax; slot++)
        {
            if (Data.moveblock.ContainsKey(slot))
                continue;
            PreviewBlock(slot, slot, Global.CREATE_TYPE.INIT);
            dealt = true;
        }
        // Written after the last hand piece left its slot, before the refill moved the next pieces in
        // (and a new game's first deal): the refill deals and writes.
        if (HasHandPiece())
            return dealt;
        StartRefill();
        return false;
    }

    /// <summary>Fills the pool with two instances of every template before the first deal.</summary>
    private void PreLoad()
    {
        var acquired = new List<SceneObject>(_moveBaseObj.Length * 2);
        var away = new Vector3(1000, 1000, 0);
        foreach (var template in _moveBaseObj)
        {
            for (var i = 0; i < 2; i++)
                acquired.Add(ObjectManager.CreateGameObject(_createRoot.Transform, template, away, Vector3.Zero, Global.Instance.BaseScale, false));
        }
        foreach (var obj in acquired)
            ObjectManager.DestroyObject(obj, false);
    }

    /// <summary>The game is over: mark it, raise and post the best score, and run the end-of-game sequence.</summary>
    private void EndGame()
    {
        if (IsWatching)
        {
            EndWatchedGame();
            return;
        }
        // Behind a cloud save or load the end waits for the board to be given back, so it neither
        // plays behind the overlay nor clears a game the load is setting up.
        var boardLock = SaveDataManager.Instance().CloudLock;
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

    private void LogGameEnd(string how, bool bestRaised) =>
        Log.LogInformation("{How}: score {Score}, best score {Best} ({Raised})", how, Data.score, Data.bestScore,
            bestRaised ? "a new best" : "best not raised");

    private TimedSequence? _gameEnd;

    /// <summary>Board picture, "GAME OVER" for 0.5 s, the board cleared column by column, the record written, then the end panel.</summary>
    private IEnumerator GameEndLineDelete()
    {
        if (_mapState.Count == 0)
            yield break;
        var capture = CaptureManager.Instance();
        capture.CaptureScreen(_mapRect);
        while (capture.nowCapturing)
            yield return null;
        _gameEndText.Owner.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        _gameEndText.Owner.SetActive(false);
        var size = _board.Size;
        var columns = new SortedDictionary<int, List<int>>();
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                var key = _board.KeyOf(x, y);
                if (!_board.IsFilled(key))
                    continue;
                if (!columns.TryGetValue(x, out var column))
                    columns[x] = column = new List<int>(size);
                column.Add(key);
            }
        }
        removeEffect(new SortedDictionary<int, List<int>>(), columns);
        _board.Clear();
        Data.mapState = _mapState;
        Data.beforeMoveblock.Clear();
        SaveDataManager.SaveDataFile(Data);
        yield return new WaitForSeconds(1.5f);
        PopupManager.Instance().ShowEndGame();
        Log.LogInformation("End panel shown");
    }

    /// <summary>The next game, from the end panel or the options panel; a running score above the best counts as a best.</summary>
    public void RePlay()
    {
        var raised = RaiseBestScore();
        // A game over has said so already; a game given up from the options panel ends here.
        if (!Data.isEndGame)
            LogGameEnd("Game given up", raised);
        PopupManager.Instance().EndGameReStart();
    }

    /// <summary>A score above the best becomes the best and is posted to the leaderboard.</summary>
    /// <returns>Whether the best score was raised.</returns>
    private bool RaiseBestScore()
    {
        if (Data.score <= Data.bestScore)
            return false;
        Data.bestScore = Data.score;
        GPSManager.Instance().UpdateScore(Data.bestScore);
        return true;
    }

    private void ExitGame() => Scene.Services.Application.Quit();

    private bool HasHandPiece()
    {
        for (var slot = 1; slot <= Global.Instance.MoveBlockMax; slot++)
        {
            if (Data.moveblock.ContainsKey(slot))
                return true;
        }
        return false;
    }
}
