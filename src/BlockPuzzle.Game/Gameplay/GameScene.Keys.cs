using BlockPuzzle.Engine;
using BlockPuzzle.Game.Feel;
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
    internal SceneObject? _keyCursor;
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

    /// <summary>Shows the erase cursor over its cell while the arrow keys choose one.</summary>
    private void FollowEraseCursor()
    {
        if (_keyCursor == null)
            return;
        if (!_isOneBlockRemoveState)
            _eraseKey = -1;
        var key = EraseCursor;
        var shown = key >= 0;
        if (_keyCursor.ActiveSelf != shown)
            _keyCursor.SetActive(shown);
        if (shown)
            _keyCursor.Transform.LocalPosition = PlacementPreview.CellCenter(key, Global.Instance.BlockSize);
    }
}
