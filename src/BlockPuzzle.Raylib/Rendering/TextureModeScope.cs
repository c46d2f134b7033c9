using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>Drawing into a render texture until disposed.</summary>
internal readonly struct TextureModeScope : IDisposable
{
    public TextureModeScope(Raylib_cs.RenderTexture2D texture) => BeginTextureMode(texture);

    public void Dispose() => EndTextureMode();
}
