using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Feel;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Controls;

/// <summary>
/// The cursor the keys and the pad play with. It lifts a hand piece onto the middle of the board,
/// moves it a cell at a time, lets go of it there, or sends it home; in the block-remove mode it
/// points at the cell to erase. Each step goes through the game's own operations (LiftPiece,
/// DropHeldPiece, LetGoOfHeldInput, SelectRemoveBlock), so it lands exactly as a drag would, and a
/// frame drawn round what it points at tells a lifted piece from a placed one. The back key puts a
/// piece it holds back and asks nothing; a finger that touches down takes over from it.
/// </summary>
public sealed class BoardCursor : InputDriver
{
    private static readonly Color LiftFrame = Color.FromHex(0xFFD32A, 230);
    private static readonly Color EraseFrame = Color.FromHex(0xFF7675, 230);
    private const float FrameEdge = 6f;

    internal GameScene _game = null!;
    internal PlayFeel? _feel;

    /// <summary>The frame's four edges, children of one object on the board.</summary>
    internal SpriteWidget[] _edges = [];

    private BlockInfo? _held;
    private int _mapX;
    private int _mapY;
    private int _eraseKey = -1;

    /// <summary>The piece this cursor lifted while the game still holds it, or null.</summary>
    public BlockInfo? Held => _held != null && _held == _game._dragBlockInfo ? _held : null;

    /// <summary>The cell the cursor points at in the block-remove mode, or -1 while it points at none.</summary>
    public int EraseCell => _game._isOneBlockRemoveState ? _eraseKey : -1;

    /// <summary>The object holding the frame's edges.</summary>
    public SceneObject? Frame => _edges.Length > 0 ? _edges[0].Transform.Parent?.Owner : null;

    public override void HandleInput(InputState input)
    {
        if (Held == null)
            return;
        if (input.BackKeyDown)
        {
            input.TakeBackKey();
            PutBack();
        }
        else if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
        {
            PutBack();
        }
    }

    /// <summary>Lifts the piece in hand slot <paramref name="slot"/>, sending home one the cursor held; false when the finger holds one, or a touch could not lift it.</summary>
    public bool Lift(int slot)
    {
        if (!_game.TakesInput || (_game._dragBlockInfo != null && Held == null))
            return false;
        if (!_game._moveBlockInfo.TryGetValue(slot, out var piece) || piece._isMoving || piece == Held || _game._isOneBlockRemoveState)
            return false;
        PutBack();
        if (_game.LiftPiece(slot) is not { } lifted)
            return false;
        var size = _game.Board.Size;
        _held = lifted;
        _mapX = (size - lifted._maxLineX) / 2;
        _mapY = (size - lifted._maxLineY) / 2;
        _game.HoldOver(_mapX, _mapY);
        return true;
    }

    /// <summary>Lifts the next hand piece after (or, with -1, before) the one held, going round the slots; with none held, the first (or last).</summary>
    public void LiftNext(int step)
    {
        var max = Global.Instance.MoveBlockMax;
        var from = Held?._index ?? (step > 0 ? 0 : max + 1);
        for (var i = 1; i <= max; i++)
        {
            var slot = ((from - 1 + step * i) % max + max) % max + 1;
            if (slot == Held?._index)
                return;
            if (Lift(slot))
                return;
        }
    }

    /// <summary>Moves the held piece, or the erase mark, one cell; the board's edge holds it in.</summary>
    public void Move(Direction direction)
    {
        var (dx, dy) = direction switch
        {
            Direction.Left => (-1, 0),
            Direction.Right => (1, 0),
            Direction.Up => (0, -1),
            Direction.Down => (0, 1),
            _ => (0, 0),
        };
        var size = _game.Board.Size;
        if (_game._isOneBlockRemoveState)
        {
            _eraseKey = _eraseKey < 0
                ? FilledCellNearestCentre()
                : CellKey.Of(Math.Clamp(CellKey.ColumnOf(_eraseKey, size) + dx, 0, size - 1), Math.Clamp(CellKey.RowOf(_eraseKey, size) + dy, 0, size - 1), size);
            return;
        }
        if (Held is not { } piece)
            return;
        _mapX = Math.Clamp(_mapX + dx, 0, size - piece._maxLineX);
        _mapY = Math.Clamp(_mapY + dy, 0, size - piece._maxLineY);
        _game.HoldOver(_mapX, _mapY);
    }

    /// <summary>Lets go of the held piece where it stands (a refused spot sounds so, and the piece glides home), or erases the marked cell.</summary>
    public void LetGo()
    {
        if (_game._isOneBlockRemoveState)
        {
            if (_eraseKey >= 0)
                _game.SelectRemoveBlock(_eraseKey);
            return;
        }
        if (Held is not { } piece)
            return;
        _held = null;
        _game.DropHeldPiece();
        if (_game.IsInSlot(piece))
            _feel?.RefusedLetGo();
    }

    /// <summary>A piece the cursor holds glides back to its slot, as a refused drop would; nothing else changes.</summary>
    public void PutBack()
    {
        var held = Held;
        _held = null;
        if (held != null)
            _game.LetGoOfHeldInput();
    }

    /// <summary>The block-remove mode has just begun from a key or a button of the pad: the mark starts on the filled cell nearest the middle.</summary>
    public void StartErase()
    {
        if (_game._isOneBlockRemoveState)
            _eraseKey = FilledCellNearestCentre();
    }

    /// <summary>Where the erase mark starts: the filled cell closest to the board's centre, or the centre itself.</summary>
    private int FilledCellNearestCentre()
    {
        var size = _game.Board.Size;
        var centre = (size - 1) / 2f;
        var best = CellKey.Of(size / 2 - 1, size / 2 - 1, size);
        var bestDistance = float.MaxValue;
        foreach (var key in _game._mapState.Keys)
        {
            var dx = CellKey.ColumnOf(key, size) - centre;
            var dy = CellKey.RowOf(key, size) - centre;
            var d = dx * dx + dy * dy;
            if (d < bestDistance || (d == bestDistance && key < best))
            {
                best = key;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>After the game's step: the frame goes round the held piece's cells, or round the marked cell.</summary>
    protected override void Update()
    {
        if (!_game._isOneBlockRemoveState)
            _eraseKey = -1;
        if (Held == null)
            _held = null;
        var frame = Frame;
        if (frame == null)
            return;
        var held = Held;
        var shown = held != null || EraseCell >= 0;
        if (frame.ActiveSelf != shown)
            frame.SetActive(shown);
        if (!shown)
            return;
        var size = _game.Board.Size;
        var (x, y, w, h) = held != null
            ? (_mapX, _mapY, held._maxLineX, held._maxLineY)
            : (CellKey.ColumnOf(_eraseKey, size), CellKey.RowOf(_eraseKey, size), 1, 1);
        var b = Global.Instance.BlockSize;
        var half = size * b / 2f;
        var (left, top, width, height) = (-half + b * x, half - b * y, b * w, b * h);
        var (cx, cy) = (left + width / 2, top - height / 2);
        var tint = held != null ? LiftFrame : EraseFrame;
        PlaceEdge(_edges[0], cx, top - FrameEdge / 2, width, FrameEdge, tint);
        PlaceEdge(_edges[1], cx, top - height + FrameEdge / 2, width, FrameEdge, tint);
        PlaceEdge(_edges[2], left + FrameEdge / 2, cy, FrameEdge, height, tint);
        PlaceEdge(_edges[3], left + width - FrameEdge / 2, cy, FrameEdge, height, tint);
    }

    private static void PlaceEdge(SpriteWidget edge, float x, float y, float width, float height, Color tint)
    {
        edge.Transform.LocalPosition = new Vector3(x, y, 0);
        edge.Width = width;
        edge.Height = height;
        edge.Tint = tint;
    }
}
