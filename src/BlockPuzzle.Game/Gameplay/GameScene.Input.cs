using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.UI;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>The per-frame step: the back key first, then the first touch lifts, drags and drops pieces.</summary>
public sealed partial class GameScene
{
    private const float RayLength = 1000f;

    private readonly PressTravel _pressTravel = new();

    protected override void Update()
    {
        StepInput();
        FollowHeldPiece();
    }

    private void StepInput()
    {
        var input = Scene.Input;
        var goOn = !input.BackKeyDown || HandleBackKey();
        // Whatever put a panel up or ended the game this frame (the back key, a button, the end of a
        // game) first takes back what the finger held, so nothing lands behind the panel later.
        if (Data.isEndGame || Global.Instance.IsPopupOpen)
            LetGoOfHeldInput();
        if (!goOn)
            return;
        if (Data.isEndGame || Global.Instance.IsPopupOpen)
            return;
        if (input.TouchCount == 0)
            return;
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _pressTravel.Clear();
                TouchBegan(touch);
                break;
            case TouchPhase.Moved:
                _pressTravel.Saw(touch.Position);
                if (_dragBlockInfo != null)
                    _dragBlockInfo.MovePos(ToWorld(touch.Position));
                break;
            case TouchPhase.Ended:
                _pressTravel.Saw(touch.Position);
                TouchEnded(input);
                break;
        }
    }

    /// <summary>A held piece glides back to its slot and, under a popup, the block-remove mode ends; the board and score stay as they are.</summary>
    public void LetGoOfHeldInput()
    {
        if (_dragBlockInfo != null)
        {
            var piece = _dragBlockInfo;
            _dragBlockInfo = null;
            if (piece.Owner.IsAlive && _moveBlockInfo.TryGetValue(piece._index, out var inSlot) && inSlot == piece)
            {
                piece.ResetPos();
                _feel?.Refused(piece);
            }
        }
        if (_isOneBlockRemoveState && Global.Instance.IsPopupOpen)
            BlockRemoveComplete();
    }

    /// <summary>False when the back key ends this frame's step.</summary>
    private bool HandleBackKey()
    {
        if (Data.isEndGame)
            return false;
        if (_isOneBlockRemoveState)
        {
            BlockRemoveComplete();
            return false;
        }
        var popups = PopupManager.Instance();
        if (popups.IsOptionActive())
            popups.OptionClose();
        else if (popups.IsMessageboxActive())
            popups.MessageboxClose();
        else
            popups.OpenPopupMessage(TableText.TABLE_TEXT[0], null, TableText.TABLE_TEXT[1], ExitGame, TableText.TABLE_TEXT[2]);
        return true;
    }

    private void TouchBegan(Touch touch)
    {
        if (_isOneBlockRemoveState)
            return;
        if (!RaycastTag(touch.Position, "Block", out var hit))
            return;
        if (!int.TryParse(hit.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var slot) || slot > Global.Instance.MoveBlockMax)
            return;
        if (LiftPiece(slot) is not { } piece)
            return;
        piece.MovePos(ToWorld(touch.Position));
        _pressTravel.Began(piece, touch.Position);
    }

    private void TouchEnded(InputState input)
    {
        if (_isOneBlockRemoveState)
        {
            if (RaycastTag(input.PointerPosition, "MapBlock", out var cell) && TryParseCellName(cell.Name, _board.Size, out var key))
                SelectRemoveBlock(key);
            return;
        }
        if (_dragBlockInfo == null)
            return;
        if (_pressTravel.IsTapOn(_dragBlockInfo))
            PutBackTapped();
        else
            DropHeldPiece();
    }

    /// <summary>A tap on a hand piece: it goes back to its slot, and board, hand and score stay as they were.</summary>
    private void PutBackTapped()
    {
        var piece = _dragBlockInfo!;
        _dragBlockInfo = null;
        piece.ResetPos();
    }

    /// <summary>Lets go of the held piece where it is: placed where it fits, else back to its slot.</summary>
    public void DropHeldPiece()
    {
        var piece = _dragBlockInfo!;
        var scoreBefore = Data.score;
        Drop(piece);
        _dragBlockInfo = null;
        AfterDrop(piece, scoreBefore);
    }

    /// <summary>A cell object's name: its row and column, both from 1, joined by "_".</summary>
    internal static string CellName(int key, int size) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", CellKey.RowOf(key, size) + 1, CellKey.ColumnOf(key, size) + 1);

    /// <summary>Reads a cell object's name (see <see cref="CellName"/>) back into its cell key on a board of <paramref name="size"/>.</summary>
    internal static bool TryParseCellName(string name, int size, out int key)
    {
        key = -1;
        var parts = name.Split('_');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var row)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var column))
            return false;
        if (row < 1 || row > size || column < 1 || column > size)
            return false;
        key = CellKey.Of(column - 1, row - 1, size);
        return true;
    }

    private bool RaycastTag(System.Numerics.Vector2 screen, string tag, out SceneObject hitObject)
    {
        hitObject = null!;
        if (Scene.UICamera == null || !Scene.UICamera.Raycast(screen, RayLength, out var hit) || hit.SceneObject.Tag != tag)
            return false;
        hitObject = hit.SceneObject;
        return true;
    }

    private System.Numerics.Vector2 ToWorld(System.Numerics.Vector2 screen)
    {
        var world = Scene.UICamera!.ScreenToWorldPoint(screen);
        return new System.Numerics.Vector2(world.X, world.Y);
    }
}
