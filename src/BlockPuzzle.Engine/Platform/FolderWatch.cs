namespace BlockPuzzle.Engine;

/// <summary>
/// A folder as it was when the game took it, held open. Deleted, moved away, or replaced (by another
/// folder or a link to one) while the game runs, the path no longer names it, and nothing should be
/// written there: a recreated folder would hold a save without the lock that guards it, a link would
/// take the writes into its target. A folder that did not exist yet is the one first made at the path.
/// Where folders cannot be told apart (not Linux), every write goes ahead.
/// </summary>
public sealed class FolderWatch : IDisposable
{
    private readonly byte[] _folderName;
    private HeldFolder? _held;
    private FolderIdentity? _identity;

    public FolderWatch(string folder)
    {
        Folder = folder;
        _folderName = LibC.PathName(folder);
        TakeIfNew();
    }

    public string Folder { get; }

    /// <summary>Whether a folder is held: it was there at the path when the watch began or when it was first made.</summary>
    public bool IsHeld => _identity != null;

    /// <summary>Null while the path still names the folder (or none was there to watch yet); else what became of it. Allocates nothing while all is well.</summary>
    public string? Problem()
    {
        if (_identity is not { } taken)
            return null;
        var now = FolderIdentity.Of(_folderName);
        if (now == null)
            return "it is gone (deleted or moved away)";
        return now == taken ? null : "another folder is in its place (a new one, or a link to another)";
    }

    /// <summary>Takes the folder the path names now as the one to watch, when none was there before.</summary>
    public void TakeIfNew()
    {
        if (_identity != null)
            return;
        var held = HeldFolder.Open(Folder);
        var identity = held == null ? null : FolderIdentity.Of(held);
        if (identity == null)
        {
            held?.Dispose();
            return;
        }
        _held = held;
        _identity = identity;
    }

    public void Dispose() => _held?.Dispose();
}
