using System.Collections;
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;
using BlockPuzzle.Sdk.Ads;

namespace BlockPuzzle.Game.Autoplay;

/// <summary>
/// A built-in player that drags the pieces itself through the touch input (began, moved, ended),
/// and presses restart on the end panel, so the game can be watched and soak-tested.
/// </summary>
public sealed class AutoPlayer : Component
{
    private const float DragSeconds = 0.2f;
    private readonly PointerEventQueue _pointer = new();
    private readonly List<(int Slot, PieceShape Shape)> _hand = new(3);

    // The chooser is kept for the whole run, so a move allocates nothing.
    public AutoPlayer() => ChooseMove = new MoveChooser().Choose;

    internal GameScene _game = null!;
    internal Button _restart = null!;
    internal AdNetwork? _ads;

    /// <summary>Moves made so far, over all games.</summary>
    public int Moves { get; private set; }

    /// <summary>Games that reached their end panel.</summary>
    public int GamesFinished { get; private set; }

    /// <summary>How the player picks its move from the board and the resting hand; tests hand it a careless one, whose games end sooner.</summary>
    public Func<Board, IReadOnlyList<(int Slot, PieceShape Shape)>, PlannedMove?> ChooseMove { get; set; }

    /// <summary>Runs after every released drag, once the game has handled it (tests check consistency here).</summary>
    public Action? AfterMove { get; set; }

    protected override void Awake() => Scene.SyntheticPointer = _pointer;

    protected override void Start() => StartSequence(Play());

    private IEnumerator Play()
    {
        while (true)
        {
            yield return null;
            if (_ads?.Overlay.IsOpen == true)
            {
                // Watch the ad as a player does: close it once its close control shows.
                if (_ads.Overlay.CloseControlShown)
                    yield return Tap(_ads.Overlay.CloseControlPoint);
                continue;
            }
            if (_restart.Owner.ActiveInHierarchy)
            {
                GamesFinished++;
                yield return new WaitForSeconds(0.3f);
                yield return Tap(ScreenPointOf(_restart.Transform));
                continue;
            }
            if (!CanMove())
                continue;
            var move = ChooseMove(_game.Board, RestingHand());
            if (move is not { } m)
                continue;
            var piece = _game._moveBlockInfo[m.Slot];
            var from = ScreenPointOf(piece.Transform);
            var to = DropPoint(piece, m.Column, m.Row);
            _pointer.Push(new PointerEvent(PointerEventKind.Down, from));
            yield return null;
            // A move a frame, over the same time at any frame rate.
            for (var dragged = 0f; dragged < DragSeconds - 1e-4f;)
            {
                dragged += Scene.Clock.DeltaTime;
                _pointer.Push(new PointerEvent(PointerEventKind.Move, Vector2.Lerp(from, to, MathF.Min(1, dragged / DragSeconds))));
                yield return null;
            }
            _pointer.Push(new PointerEvent(PointerEventKind.Up, to));
            yield return null;
            yield return null; // the release is read in the frame after it was queued
            Moves++;
            Log.Moved(Moves, m.Slot, m.Column, m.Row);
            AfterMove?.Invoke();
        }
    }

    private bool CanMove() =>
        !SaveDataManager.Instance(Scene).m_UnitData.isEndGame && !Global.Flags(Scene).IsPopupOpen && _game._dragBlockInfo == null && !_game.Watch.IsWatching;

    private List<(int Slot, PieceShape Shape)> RestingHand()
    {
        var hand = _hand;
        hand.Clear();
        for (var slot = 1; slot <= Global.Instance.MoveBlockMax; slot++)
        {
            if (_game._moveBlockInfo.TryGetValue(slot, out var piece) && !piece._isMoving)
                hand.Add((piece._index, piece.Shape));
        }
        return hand;
    }

    private IEnumerator Tap(Vector2 point)
    {
        _pointer.Push(new PointerEvent(PointerEventKind.Down, point));
        yield return null;
        _pointer.Push(new PointerEvent(PointerEventKind.Up, point));
        yield return null;
        yield return null;
    }

    private Vector2 ScreenPointOf(Transform t)
    {
        var world = t.Position;
        return Scene.UIRoot.WorldToScreen(new Vector2(world.X, world.Y));
    }

    /// <summary>Where to release so the lifted piece (held above the finger) puts its top-left cell on (column, row).</summary>
    private Vector2 DropPoint(BlockInfo piece, int column, int row)
    {
        var finger = new Vector3(Layout.PointerUnder(_game.Placement.RootPositionFor(piece, column, row), piece._maxLineY), 0);
        var world = _game._createRoot.Transform.TransformPoint(finger);
        return Scene.UIRoot.WorldToScreen(new Vector2(world.X, world.Y));
    }
}
