using System.Numerics;

namespace BlockPuzzle.Game.Shared;

/// <summary>
/// Where things sit on the game screen, in one table. Design pixels are those of the portrait design
/// area, origin top-left and y down; layout units are those of the piece root, origin at the board's
/// centre and y up, one cell <see cref="CellSize"/> wide. The board's own size comes from the rules.
/// </summary>
public static class Layout
{
    // The design area (design pixels), letterboxed into the window.
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;

    // The board's centre (design pixels): 30 above the design area's centre, where the board picture reads.
    public const float BoardCenterX = 360;
    public const float BoardCenterY = 610;

    // One board cell, and one piece cell at drag size (layout units).
    public const int CellSize = 64;

    // The slots (layout units): hand slots 1 to 3 in a row under the board, next-piece slots 4 to 6
    // continuing it past the right edge, so next pieces glide in from outside the screen.
    public const float SlotRowY = -450;
    public const float SlotSpacing = 223;
    public const float FirstNextSlotX = 577;
    public const float SlotGrabHeight = 200;

    // A dragged piece rides centred over the pointer, the bottom edge of its box this far above it (layout units).
    public const float LiftAbovePointer = 100;

    // The options button beside the best score, and the three item buttons in a row under the hand (design pixels).
    public const float OptionsButtonX = 64;
    public const float OptionsButtonY = 150;
    public const float OptionsButtonSize = 80;
    public const float FirstItemButtonX = 200;
    public const float ItemButtonSpacing = 160;
    public const float ItemButtonsY = 1205;
    public const float ItemButtonWidth = 120;
    public const float ItemButtonHeight = 96;

    // The erase prompt: a strip in the gap between the board and the hand (design pixels).
    public const float ErasePromptY = 959;
    public const float ErasePromptHeight = 32;

    /// <summary>The centre of the erase prompt (design pixels).</summary>
    public static Vector2 ErasePrompt => new(DesignWidth / 2f, ErasePromptY);

    // The options panel (design pixels): its rows top to bottom, each centred on the panel; the
    // game-services strip under it; and the end panel's two buttons.
    public const float OptionsPanelY = 560;
    public const float OptionsPanelHeight = 760;
    public const float CloudStripY = 1030;
    public static Vector2 OptionsTitle => new(DesignWidth / 2f, 232);
    public static Vector2 OptionsStatistics => new(195, 340);
    public static Vector2 OptionsSound => new(360, 340);
    public static Vector2 OptionsGemAd => new(525, 340);
    public static Vector2 OptionsReduceMotion => new(DesignWidth / 2f, 572);
    public static Vector2 OptionsReplay => new(DesignWidth / 2f, 690);
    public static Vector2 OptionsClose => new(DesignWidth / 2f, 810);
    public static Vector2 EndPanelSound => new(160, 990);
    public static Vector2 EndPanelRestart => new(430, 990);

    /// <summary>The centre of language button <paramref name="index"/> (0 Korean, 1 English) on the options panel.</summary>
    public static Vector2 OptionsLanguage(int index) => new(245 + 230 * index, 470);

    /// <summary>The centre of the strip's button <paramref name="index"/>: 0 cloud save, 1 cloud load, 2 the leaderboard.</summary>
    public static Vector2 CloudStripButton(int index) => new(180 + 180 * index, CloudStripY);

    /// <summary>Where the piece of <paramref name="slot"/> rests (layout units); slot 0 is no slot.</summary>
    public static Vector2 SlotRest(int slot) => slot switch
    {
        <= 0 => Vector2.Zero,
        <= 3 => new Vector2((slot - 2) * SlotSpacing, SlotRowY),
        _ => new Vector2(FirstNextSlotX + (slot - 4) * SlotSpacing, SlotRowY),
    };

    /// <summary>The centre of the options button (design pixels).</summary>
    public static Vector2 OptionsButton => new(OptionsButtonX, OptionsButtonY);

    /// <summary>The centre of item button <paramref name="item"/>, 0 to 2 from the left (design pixels).</summary>
    public static Vector2 ItemButton(int item) => new(FirstItemButtonX + ItemButtonSpacing * item, ItemButtonsY);

    /// <summary>The design point over a layout-unit point.</summary>
    public static Vector2 DesignPointOf(Vector2 layoutUnits) => new(BoardCenterX + layoutUnits.X, BoardCenterY - layoutUnits.Y);

    /// <summary>The centre of board cell <paramref name="key"/> on a board of <paramref name="boardSize"/> cells a side (layout units).</summary>
    public static Vector2 CellCenter(int key, int boardSize)
    {
        var half = CellSize * (boardSize - 1) / 2f;
        return new Vector2(CellSize * Rules.CellKey.ColumnOf(key, boardSize) - half, half - CellSize * Rules.CellKey.RowOf(key, boardSize));
    }

    /// <summary>The origin of a piece <paramref name="width"/> x <paramref name="height"/> cells whose top-left grid cell lies on (column, row).</summary>
    public static Vector2 PieceOrigin(int width, int height, int column, int row, int boardSize)
    {
        var half = boardSize * CellSize / 2f;
        return new Vector2(-half + CellSize * column + CellSize * width / 2f, half - CellSize * row - CellSize * height / 2f);
    }

    /// <summary>Where the pointer is while it holds a piece <paramref name="height"/> cells high with its origin at <paramref name="origin"/> (layout units).</summary>
    public static Vector2 PointerUnder(Vector2 origin, int height) => new(origin.X, origin.Y - height * CellSize / 2f - LiftAbovePointer);
}
