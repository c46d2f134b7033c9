namespace BlockPuzzle.Engine;

/// <summary>
/// The scene's panels that keys and pads can drive. In the input step the one opened last among
/// those open gets the frame's keys and pad first (<see cref="FocusGroup.Handle"/>); with none open
/// the frame goes on untouched.
/// </summary>
public sealed class FocusNavigator
{
    private readonly List<FocusGroup> _groups = new(8);
    private long _openings;

    /// <summary>The open group on top, or null.</summary>
    public FocusGroup? Active
    {
        get
        {
            FocusGroup? top = null;
            foreach (var g in _groups)
            {
                if (g.IsOpen && (top == null || g.OpenedOrder > top.OpenedOrder))
                    top = g;
            }
            return top;
        }
    }

    internal void Add(FocusGroup group) => _groups.Add(group);

    internal void Remove(FocusGroup group) => _groups.Remove(group);

    internal long NextOpening() => ++_openings;

    internal void Dispatch(InputState input) => Active?.Handle(input);
}
