using System.Globalization;
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Controls;

/// <summary>
/// Play with one finger (the mouse stands in for it), and the device's back key. Each frame, right
/// after the game screen's own step: the back key first (close the topmost popup, leave the
/// block-remove mode, or ask whether to quit), then the first touch lifts a hand piece, drags it and
/// lets go of it, or, in the block-remove mode, chooses the cell to erase. A touch that never left
/// its place puts the piece back instead (<see cref="PressTravel"/>). Every step is one of the
/// game's public operations, as for the keys, the pad and the built-in player.
/// </summary>
public sealed class TouchPlayer : Component
{
    private const float RayLength = 1000f;

    internal GameScene _game = null!;
    private readonly PressTravel _pressTravel = new();

    // An update, not the input step: a button the same touch pressed has done its work by now, as on the phone.
    protected override void Update()
    {
        var input = Scene.Input;
        var goOn = !input.BackKeyDown || HandleBackKey();
        // Whatever put a panel up or ended the game this frame (the back key, a button, the end of a
        // game) first takes back what the finger held, so nothing lands behind the panel later.
        if (!_game.TakesInput)
            _game.LetGoOfHeldInput();
        if (!goOn || !_game.TakesInput || input.TouchCount == 0)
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
                _game._dragBlockInfo?.MovePos(ToWorld(touch.Position));
                break;
            case TouchPhase.Ended:
                _pressTravel.Saw(touch.Position);
                TouchEnded(input);
                break;
        }
    }

    /// <summary>False when the back key ends this frame's step.</summary>
    private bool HandleBackKey()
    {
        if (_game.Data.isEndGame)
            return false;
        if (_game._isOneBlockRemoveState)
        {
            _game.BlockRemoveComplete();
            return false;
        }
        var popups = PopupManager.Instance(Scene);
        if (popups.IsOptionActive())
            popups.OptionClose();
        else if (popups.IsMessageboxActive())
            popups.MessageboxClose();
        else
        {
            var texts = TableText.Of(Scene).TABLE_TEXT;
            popups.OpenPopupMessage(texts[0], null, texts[1], ExitGame, texts[2]);
        }
        return true;
    }

    private void TouchBegan(Touch touch)
    {
        if (_game._isOneBlockRemoveState)
            return;
        if (!RaycastTag(touch.Position, "Block", out var hit))
            return;
        if (!int.TryParse(hit.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var slot) || slot > Global.Instance.MoveBlockMax)
            return;
        if (_game.LiftPiece(slot) is not { } piece)
            return;
        piece.MovePos(ToWorld(touch.Position));
        _pressTravel.Began(piece, touch.Position);
    }

    private void TouchEnded(InputState input)
    {
        if (_game._isOneBlockRemoveState)
        {
            if (RaycastTag(input.PointerPosition, "MapBlock", out var cell) && CellNames.TryParse(cell.Name, _game.Board.Size, out var key))
                _game.SelectRemoveBlock(key);
            return;
        }
        if (_game._dragBlockInfo is not { } held)
            return;
        if (_pressTravel.IsTapOn(held))
            _game.PutBackHeldPiece();
        else
            _game.DropHeldPiece();
    }

    /// <summary>The quit prompt's "확인".</summary>
    private void ExitGame() => Scene.Platform.Application.Quit();

    private bool RaycastTag(Vector2 screen, string tag, out SceneObject hitObject)
    {
        hitObject = null!;
        if (Scene.UICamera == null || !Scene.UICamera.Raycast(screen, RayLength, out var hit) || hit.SceneObject.Tag != tag)
            return false;
        hitObject = hit.SceneObject;
        return true;
    }

    private Vector2 ToWorld(Vector2 screen)
    {
        var world = Scene.UICamera!.ScreenToWorldPoint(screen);
        return new Vector2(world.X, world.Y);
    }
}
