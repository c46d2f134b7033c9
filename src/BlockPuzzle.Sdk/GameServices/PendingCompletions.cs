namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// Backend work in flight. Each item is handed back, on the frame loop, once its task has ended and
/// its due time (game time) has come; items come back in the order they were asked for when due together.
/// </summary>
internal sealed class PendingCompletions
{
    private readonly List<(Task Task, double Due, Action<Task> Deliver)> _items = new(4);

    public int Count => _items.Count;

    public void Add(Task task, double due, Action<Task> deliver) => _items.Add((task, due, deliver));

    public void DeliverDue(double now)
    {
        var i = 0;
        while (i < _items.Count)
        {
            var (task, due, deliver) = _items[i];
            if (!task.IsCompleted || now < due)
            {
                i++;
                continue;
            }
            _items.RemoveAt(i);
            deliver(task);
        }
    }

    public void Clear() => _items.Clear();

    /// <summary>Blocks until the backend work of every item has ended or <paramref name="timeout"/> has passed; false on timeout.</summary>
    public bool WaitForTasks(TimeSpan timeout)
    {
        var tasks = _items.Select(i => i.Task).ToArray();
        try
        {
            return Task.WaitAll(tasks, timeout);
        }
        catch (AggregateException)
        {
            return true; // ended, some with a failure; the handlers report it
        }
    }
}
