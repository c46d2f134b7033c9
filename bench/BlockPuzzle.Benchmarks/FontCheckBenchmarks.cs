using BenchmarkDotNet.Attributes;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Raylib;
using Microsoft.Extensions.Logging.Abstractions;

namespace BlockPuzzle.Benchmarks;

/// <summary>
/// What the start spends on making sure a font can show every text: HarfBuzz's check of the
/// font's own tables, against rasterizing every character once more as coverage test.
/// </summary>
[MemoryDiagnoser]
public class FontCheckBenchmarks
{
    private readonly string _characters = TextGlyphs.AllCharacters();
    private CheckedFont _font = null!;

    [GlobalSetup]
    public void Setup() =>
        _font = new FontLocator(NullLogger.Instance).Find(null, _characters) ?? throw new InvalidOperationException("no font with Hangul (fonts-nanum)");

    /// <summary>The file read and every character rasterized by raylib's loader, as the coverage test did before.</summary>
    [Benchmark(Baseline = true)]
    public int RasterizeEveryCharacter() =>
        FontGlyphs.Rasterize(new CheckedFont(_font.Path, File.ReadAllBytes(_font.Path), _characters), _characters, 32)!.Count(g => g.IsDrawable);

    /// <summary>The file read, its table directory checked and every character's outline looked up by HarfBuzz.</summary>
    [Benchmark]
    public bool CheckTablesWithHarfBuzz() => FontCheck.TryLoad(_font.Path, _characters, out _) != null;
}
