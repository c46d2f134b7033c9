using BlockPuzzle.Engine;
using BlockPuzzle.Game.UI;
using static BlockPuzzle.Game.Gameplay.Global;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// Play without a mouse. 1 to 3 lift the piece in that hand slot onto the board, the arrows move it
/// a cell at a time, Enter or Space let go of it there and the back key puts it back. The shortcuts
/// tap the item buttons and the sound button: each acts only when a tap on that button would, and
/// every key ends in the same operation as the finger (Drop, the item actions, ChangeSound).
/// </summary>
public sealed partial class GameScene
{
    internal SpriteWidget[] _keyCursorEdges = [];
    internal Button? _optionsButton;
    internal ControlsHelp? _controlsHelp;
    private BlockInfo? _keyHeld;
    private int _keyMapX;
    private int _keyMapY;
    private int _eraseKey = -1;

    /// <summary>Whether the held piece was lifted with a key (and not by the finger).</summary>
    internal bool IsKeyLift => _keyHeld != null && _keyHeld == _dragBlockInfo;

    /// <summary>The cell the arrow keys point at in the block-remove mode, or -1 while they have not been used.</summary>
    internal int EraseCursor => _isOneBlockRemoveState ? _eraseKey : -1;

    /// <summary>The keys that stand for a tap on a button; they run before the input gate, since the tap test is the gate.</summary>
    private void StepShortcutKey(KeyPress press)
    {
        if (press.Is(Key.Z, KeyModifiers.Control))
            TapItem(USEITEM_TYPE.UNDO);
        else if (press.Is(Key.C))
            TapItem(USEITEM_TYPE.BLOCK_CHANGE);
        else if (press.Is(Key.E))
        {
            if (TapItem(USEITEM_TYPE.ONE_BLOCK_REMOVE) && _isOneBlockRemoveState)
                _eraseKey = FilledCellNearestCentre();
        }
        else if (press.Is(Key.M))
            ToggleSoundByKey();
        else if (press.Is(Key.F1) && _controlsHelp != null && (_controlsHelp.IsShown || (!Data.isEndGame && !Global.Instance.IsPopupOpen)))
            _controlsHelp.Toggle();
    }

    /// <summary>Lifting, moving and letting go: only past the input gate, like a touch.</summary>
    private void StepPlayKey(KeyPress press)
    {
        switch (press.Key)
        {
            case Key.Digit1 or Key.Digit2 or Key.Digit3 when press.Modifiers == KeyModifiers.None:
                LiftByKey(press.Key - Key.Digit1 + 1);
                break;
            case Key.Left or Key.Right or Key.Up or Key.Down:
                MoveByKey(press.Key);
                break;
            case Key.Enter or Key.Space when press.Modifiers == KeyModifiers.None:
                LetGoByKey();
                break;
        }
    }

    private bool TapItem(USEITEM_TYPE type)
    {
        var i = (int)type;
        if (i >= _useItem.Length || !_useItem[i].IsReachable())
            return false;
        PutBackKeyLift();
        return _useItem[i].TapCentre();
    }

    /// <summary>
    /// The sound button of the panel in front, when one shows it; with no panel up it is the options
    /// panel's button reached through the options button, so M works wherever that tap could.
    /// </summary>
    private void ToggleSoundByKey()
    {
        var popups = PopupManager.Instance();
        if (popups.SoundButtonInFront() is { } sound)
            sound.TapCentre();
        else if (!Data.isEndGame && !Global.Instance.IsPopupOpen && _optionsButton != null && _optionsButton.IsReachable())
            popups.ChangeSound();
    }

    private void LiftByKey(int slot)
    {
        if (_isOneBlockRemoveState || (_dragBlockInfo != null && !IsKeyLift))
            return;
        if (!_moveBlockInfo.TryGetValue(slot, out var piece) || piece._isMoving || (IsKeyLift && piece == _dragBlockInfo))
            return;
        PutBackKeyLift();
        var size = Global.Instance.MapSize;
        _keyMapX = (size - piece._maxLineX) / 2;
        _keyMapY = (size - piece._maxLineY) / 2;
        // It grows from hand size to SelectScale over the next frames (FollowHeldPiece), which also shows the preview.
        piece.Transform.SetAsLastSibling();
        _dragBlockInfo = piece;
        _keyHeld = piece;
        PlaceKeyLift();
    }

    private void MoveByKey(Key arrow)
    {
        var (dx, dy) = arrow switch
        {
            Key.Left => (-1, 0),
            Key.Right => (1, 0),
            Key.Up => (0, -1),
            _ => (0, 1),
        };
        var size = Global.Instance.MapSize;
        if (_isOneBlockRemoveState)
        {
            var key = _eraseKey < 0 ? FilledCellNearestCentre() : _eraseKey;
            if (_eraseKey >= 0)
                key = Math.Clamp(key % size + dx, 0, size - 1) + Math.Clamp(key / size + dy, 0, size - 1) * size;
            _eraseKey = key;
            return;
        }
        if (!IsKeyLift)
            return;
        var piece = _keyHeld!;
        _keyMapX = Math.Clamp(_keyMapX + dx, 0, size - piece._maxLineX);
        _keyMapY = Math.Clamp(_keyMapY + dy, 0, size - piece._maxLineY);
        PlaceKeyLift();
    }

    private void LetGoByKey()
    {
        if (_isOneBlockRemoveState)
        {
            if (_eraseKey >= 0)
                SelectRemoveBlock(_eraseKey);
            return;
        }
        if (!IsKeyLift)
            return;
        _keyHeld = null;
        DropHeldPiece();
    }

    /// <summary>A key-lifted piece goes back to its slot as a refused drop would; nothing else changes.</summary>
    private void PutBackKeyLift()
    {
        if (!IsKeyLift)
        {
            _keyHeld = null;
            return;
        }
        _keyHeld = null;
        LetGoOfHeldInput();
    }

    private void PlaceKeyLift()
    {
        var p = RootPositionFor(_keyHeld!, _keyMapX, _keyMapY);
        _keyHeld!.Transform.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, 0);
    }

    /// <summary>Where the erase cursor starts: the filled cell closest to the board's centre, or the centre itself.</summary>
    private int FilledCellNearestCentre()
    {
        var size = Global.Instance.MapSize;
        var centre = (size - 1) / 2f;
        var best = (size / 2 - 1) * (size + 1);
        var bestDistance = float.MaxValue;
        foreach (var key in _mapState.Keys)
        {
            var dx = key % size - centre;
            var dy = key / size - centre;
            var d = dx * dx + dy * dy;
            if (d < bestDistance || (d == bestDistance && key < best))
            {
                best = key;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The keyboard's frame: round a key-lifted piece's cells, or round the cell the erase keys point at.</summary>
    internal SceneObject? KeyCursor => _keyCursorEdges.Length > 0 ? _keyCursorEdges[0].Transform.Parent?.Owner : null;

    private static readonly Color LiftFrame = Color.FromHex(0xFFD32A, 230);
    private static readonly Color EraseFrame = Color.FromHex(0xFF7675, 230);
    private const float FrameEdge = 6f;

    /// <summary>Shows the keyboard's frame where the keys point, so a piece lifted onto the board never looks placed.</summary>
    private void FollowKeyCursor()
    {
        var cursor = KeyCursor;
        if (cursor == null)
            return;
        if (!_isOneBlockRemoveState)
            _eraseKey = -1;
        var size = Global.Instance.MapSize;
        var lifted = IsKeyLift;
        var shown = lifted || EraseCursor >= 0;
        if (cursor.ActiveSelf != shown)
            cursor.SetActive(shown);
        if (!shown)
            return;
        var (x, y, w, h) = lifted
            ? (_keyMapX, _keyMapY, _keyHeld!._maxLineX, _keyHeld._maxLineY)
            : (_eraseKey % size, _eraseKey / size, 1, 1);
        var b = Global.Instance.BlockSize;
        var half = size * b / 2f;
        var (left, top, width, height) = (-half + b * x, half - b * y, b * w, b * h);
        var (cx, cy) = (left + width / 2, top - height / 2);
        var tint = lifted ? LiftFrame : EraseFrame;
        PlaceEdge(_keyCursorEdges[0], cx, top - FrameEdge / 2, width, FrameEdge, tint);
        PlaceEdge(_keyCursorEdges[1], cx, top - height + FrameEdge / 2, width, FrameEdge, tint);
        PlaceEdge(_keyCursorEdges[2], left + FrameEdge / 2, cy, FrameEdge, height, tint);
        PlaceEdge(_keyCursorEdges[3], left + width - FrameEdge / 2, cy, FrameEdge, height, tint);
    }

    private static void PlaceEdge(SpriteWidget edge, float x, float y, float width, float height, Color tint)
    {
        edge.Transform.LocalPosition = new System.Numerics.Vector3(x, y, 0);
        edge.Width = width;
        edge.Height = height;
        edge.Tint = tint;
    }
}
