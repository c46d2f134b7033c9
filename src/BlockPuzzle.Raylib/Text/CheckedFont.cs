namespace BlockPuzzle.Raylib;

/// <summary>A font file's bytes, read once and checked by <see cref="FontCheck"/>; raylib loads these very bytes.</summary>
public sealed record CheckedFont(string Path, byte[] Data);
