using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// One draggable piece: its shape and colour, the slot it belongs to, its glide into that slot,
/// how it follows the finger and which board cells it would cover (the board's own fit test, on the
/// board it is made for). Coordinates are layout units of the piece root (the board's centre is the
/// origin, y up), 64 per cell.
/// </summary>
public sealed class BlockInfo : Component
{
    internal SpriteWidget[] _sprite = [];
    internal int _maxLineX;
    internal int _maxLineY;
    internal string _blockInfo = "";
    internal int _index;
    internal bool _isMoving;
    internal int _spriteColor;
    private BlockScaleEffect _scaleEffect = null!;

    /// <summary>How long a glide into a slot takes, after its wait.</summary>
    internal const float MoveSeconds = 0.3f;

    // The glide the piece starts again for every move into a slot, and the sequence it last ran in.
    private SlotGlide _glide = null!;
    private TimedSequence? _gliding;

    /// <summary>Glides into a slot finished through <see cref="CreateBlock"/> so far; a refill waits for it to grow.</summary>
    internal int _slotArrivals;
    internal RectF _blockRect;
    internal int[,] _blockShape = new int[0, 0];

    /// <summary>The board the piece is placed on; set by its template.</summary>
    internal Board _board = null!;

    /// <summary>The shape read from <see cref="_blockInfo"/> when the piece is created.</summary>
    public PieceShape Shape { get; private set; } = null!;

    /// <summary>Number of filled cells of the shape.</summary>
    public int CellCount => Shape.CellCount;

    protected override void Awake()
    {
        var b = Global.Instance.BlockSize;
        _blockRect = new RectF(_maxLineX * -0.5f * b, _maxLineY * -0.5f * b, b * _maxLineX, b * _maxLineY);
        Shape = PieceShape.Parse(_maxLineX, _maxLineY, _blockInfo);
        _blockShape = Grid(Shape);
        var spriteName = SpriteCatalog.ColorSprite(_spriteColor);
        foreach (var sprite in _sprite)
            sprite.SpriteName = spriteName;
        _scaleEffect = Owner.AddComponent<BlockScaleEffect>();
        _glide = new SlotGlide(this);
        // The sequence storage every glide of the piece starts in, made with the piece (the pool fills
        // at start), so its first glide, perhaps games later, allocates nothing either.
        _gliding = StartSequence(_glide.Idle(), null);
    }

    internal BlockScaleEffect ScaleEffect => _scaleEffect;

    /// <summary>The shape as a grid of 1 (filled) and 0, element [i, j] column i from the left and row j from the top.</summary>
    private static int[,] Grid(PieceShape shape)
    {
        var grid = new int[shape.Width, shape.Height];
        for (var i = 0; i < shape.Width; i++)
        {
            for (var j = 0; j < shape.Height; j++)
                grid[i, j] = shape.IsFilled(i, j) ? 1 : 0;
        }
        return grid;
    }

    /// <summary>Moves into slot <paramref name="index"/> after waiting index x 0.3 s, then runs <paramref name="callback"/>.</summary>
    public void CreateBlock(int index, Action? callback)
    {
        _index = index;
        CreateMoveObject(index * 0.3f, callback, countsArrival: true);
    }

    /// <summary>A new next piece: grows from nothing to the next-piece scale.</summary>
    public void CreateObject(int index)
    {
        _index = index;
        _scaleEffect.ChangeScale(0, Vector3.Zero, Global.Instance.PreviewScale, null);
    }

    /// <summary>Puts the piece above the finger: centred on it, its bottom edge <see cref="Layout.LiftAbovePointer"/> higher.</summary>
    public void MovePos(Vector2 v)
    {
        Transform.Position = new Vector3(v.X, v.Y, 0);
        var local = Transform.LocalPosition;
        var centerX = _blockRect.X + _blockRect.Width / 2;
        Transform.LocalPosition = new Vector3(local.X - centerX, local.Y - (_blockRect.Y - Layout.LiftAbovePointer), local.Z);
    }

    /// <summary>Back to hand scale at once, then a glide back to the slot.</summary>
    public void ResetPos()
    {
        Transform.LocalScale = Global.Instance.BaseScale;
        CreateMoveObject(0, null, countsArrival: false);
    }

    /// <summary>The cell keys the piece would fill with its top-left grid cell on (mapX, mapY), or null when it does not fit.</summary>
    public List<int>? DropIndexList(int mapX, int mapY)
    {
        var list = new List<int>(8);
        return _board.CellsFor(Shape, mapX, mapY, list) ? list : null;
    }

    /// <summary>The same test as <see cref="DropIndexList"/> without building the list.</summary>
    public bool FitsAt(int mapX, int mapY) => _board.Fits(Shape, mapX, mapY);

    /// <summary>The same test filling <paramref name="into"/> with the keys, so a caller that asks every frame can reuse one list.</summary>
    internal bool CellsAt(int mapX, int mapY, List<int> into) => _board.CellsFor(Shape, mapX, mapY, into);

    /// <summary>Stops where it is, glide and all, and goes back to the pool.</summary>
    public void Release()
    {
        _isMoving = false;
        StopAllSequences();
        ObjectManager.DestroyObject(Owner, false);
    }

    /// <summary>Glides into the slot of <see cref="_index"/> after <paramref name="fWaitTime"/> seconds (see <see cref="SlotGlide"/>).</summary>
    private void CreateMoveObject(float fWaitTime, Action? callback, bool countsArrival)
    {
        // A glide still on its way keeps its steps: a second one at once gets steps of its own.
        var glide = _gliding is { IsRunning: true } ? new SlotGlide(this) : _glide;
        _gliding = StartSequence(glide.Begin(fWaitTime, callback, countsArrival), _gliding);
    }
}
