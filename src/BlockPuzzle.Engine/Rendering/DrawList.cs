namespace BlockPuzzle.Engine;

/// <summary>The frame's draw commands in back-to-front order, over a background colour. Reused every frame.</summary>
public sealed class DrawList
{
    // Room for every widget of a busy frame (a big clear's bursts over a full board), so a frame in play never grows it.
    public const int Room = 1024;
    private readonly List<DrawCommand> _commands = new(Room);

    public Color Background { get; set; } = Color.Black;
    public int DesignWidth { get; internal set; }
    public int DesignHeight { get; internal set; }
    public SpriteAtlas? Atlas { get; internal set; }
    public IReadOnlyList<DrawCommand> Commands => _commands;
    public int Count => _commands.Count;

    internal void Clear() => _commands.Clear();

    internal void Add(in DrawCommand command) => _commands.Add(command);
}
