/*
 * Turns a sound's sweep, fade and overtone into samples in one pass, carrying the phase from
 * sample to sample.
 */
namespace BlockPuzzle.Engine;

/// <summary>Renders a <see cref="SoundDefinition"/> into 16-bit mono samples.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    public static short[] Render(SoundDefinition sound)
    {
        // At least one sample, even for zero seconds, which also keeps attack from being a zero
        // divisor.
        var count = Math.Max(1, (int)(sound.Seconds * SampleRate));
        var samples = new short[count];
        double phase = 0;
        var attack = Math.Min(count, SampleRate / 200); // 5 ms, so the start does not click
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)count;
            var hz = sound.StartHz + (sound.EndHz - sound.StartHz) * t;
            // Summing phase steps keeps the wave continuous while the pitch slides.
            phase += 2 * Math.PI * hz / SampleRate;
            var envelope = Math.Exp(-4.5 * t) * Math.Min(1.0, i / (double)attack) * (1 - t);
            var wave = Math.Sin(phase) + sound.Overtone * Math.Sin(2 * phase);
            // Dividing by 1 + overtone keeps the mixed wave within -1 to 1.
            var value = wave / (1 + sound.Overtone) * envelope * sound.Volume;
            samples[i] = (short)Math.Clamp(value * short.MaxValue, short.MinValue, short.MaxValue);
        }
        return samples;
    }
}
