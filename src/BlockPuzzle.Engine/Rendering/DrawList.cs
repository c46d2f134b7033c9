namespace BlockPuzzle.Engine;

/// <summary>The frame's draw commands in back-to-front order, over a background colour. Reused every frame.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new(512);

    public Color Background { get; set; } = Color.Black;
    public int DesignWidth { get; internal set; }
    public int DesignHeight { get; internal set; }
    public SpriteAtlas? Atlas { get; internal set; }
    public IReadOnlyList<DrawCommand> Commands => _commands;
    public int Count => _commands.Count;

    internal void Clear() => _commands.Clear();

    internal void Add(in DrawCommand command) => _commands.Add(command);
}
