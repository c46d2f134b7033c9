/*
 * Plays 20,000 frames by autoplay for a given seed, with or without ads, and reduces the run to
 * one line: SHA-256 prefixes over the save files written and over sampled draw commands. It
 * asserts nothing about them; the line is only printed and appended to a file.
 */
using System.Security.Cryptography;
using System.Text;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Sdk.Ads;
using Xunit.Abstractions;

namespace BlockPuzzle.Game.Tests;

public sealed class ProbeH9bFingerprint(ITestOutputHelper output)
{
    [Theory]
    [InlineData(3, false)]
    [InlineData(11, true)]
    public void Fingerprint(int seed, bool ads)
    {
        using var h = new GameHarness(seed, autoplay: true, ads: ads ? new AdsSettings() : null);
        var writes = new List<byte[]>();
        // Reads the file inside the callback, since a later write replaces its content.
        SaveDataManager.Instance().Writes.Written = (_, path) => writes.Add(File.ReadAllBytes(path));
        var draw = new StringBuilder();
        for (var f = 0; f < 20_000; f++)
        {
            h.Step();
            // Samples frames 0, 97, 194 and so on up to 19982, 207 in all.
            if (f % 97 == 0)
                foreach (var c in h.Scene.BuildDrawList().Commands)
                    draw.Append(c.Kind).Append(c.Bounds).Append(c.Tint).Append(c.SpriteId).Append(c.Text).Append(c.FontSize).Append(c.Alignment).Append(c.Picture?.Width).Append('\n');
        }
        SaveDataManager.Instance().Writes.Written = null;
        using var sha = SHA256.Create();
        foreach (var w in writes)
            sha.TransformBlock(w, 0, w.Length, null, 0);
        // The empty final block closes the running hash; sha.Hash cannot be read before it.
        sha.TransformFinalBlock([], 0, 0);
        var line = $"seed {seed} ads {ads}: writes {writes.Count} save {Convert.ToHexString(sha.Hash!)[..16]} draw {Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(draw.ToString())))[..16]} ({draw.Length})";
        output.WriteLine(line);
        // AppendAllText creates the file but not its folder, which must exist.
        File.AppendAllText("/tmp/h9b/fingerprint.txt", line + "\n");
    }
}
