namespace BlockPuzzle.Engine;

/// <summary>What a path names, as far as the game cares: only a regular file is ever opened for reading.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}
