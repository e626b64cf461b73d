/*
 * Builds a mono clip by mixing layers into one fixed-length buffer. Bell, Glide and NoiseBurst
 * each add to the samples already there, so layers may overlap and their sum may pass 1 until the
 * caller scales it to a peak. Times are in seconds from the start of the clip, and samples beyond
 * the buffer's end are dropped. Noise draws advance one shared state, so the seed and the order of
 * bursts decide the exact samples.
 */
namespace Zembaro.Desktop.Sound;

/// <summary>Small building blocks for synthesized clips: oscillators, envelopes, noise and filters.</summary>
internal sealed class Synth
{
    public const int Rate = 44100;
    public readonly float[] Buffer;
    private uint noiseState;

    public Synth(double seconds, uint seed = 1)
    {
        Buffer = new float[(int)Math.Round(seconds * Rate)];
        // Xorshift can't leave a zero state; the added 1 makes seed 0 start from 1.
        noiseState = seed * 2654435761u + 1;
    }

    public int Length => Buffer.Length;

    public float Noise()
    {
        noiseState ^= noiseState << 13; noiseState ^= noiseState >> 17; noiseState ^= noiseState << 5;
        return (noiseState / (float)uint.MaxValue) * 2 - 1;
    }

    /// <summary>Attack / exponential decay envelope.</summary>
    public static float Env(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? (float)(t / attack) : (float)Math.Exp(-(t - attack) / decay);

    /// <summary>A bell-like tone: a sine with a few inharmonic partials and a soft attack.</summary>
    public void Bell(double start, double freq, double length, float amp, double decay = 0.35, double brightness = 0.5)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && s0 + i < Buffer.Length; i++)
        {
            // With a negative start the tone enters partway through, its envelope already running.
            if (s0 + i < 0) continue;
            double t = i / (double)Rate;
            double e = Env(t, 0.004, decay);
            // The upper partials fade faster than the fundamental: brightness 0.4 starts them at
            // 0.2 and 0.1 of its level.
            double v = Math.Sin(2 * Math.PI * freq * t)
                       + brightness * 0.5 * Math.Sin(2 * Math.PI * freq * 2.0 * t) * Math.Exp(-t / (decay * 0.5))
                       + brightness * 0.25 * Math.Sin(2 * Math.PI * freq * 3.01 * t) * Math.Exp(-t / (decay * 0.3));
            Buffer[s0 + i] += (float)(v * e * amp * Fade(i, n));
        }
    }

    /// <summary>A tone that glides between two frequencies (sine or soft square).</summary>
    public void Glide(double start, double f0, double f1, double length, float amp, double attack = 0.005, double decay = 0.1, bool square = false)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < Buffer.Length; i++)
        {
            double t = i / (double)Rate, u = i / (double)n;
            // Equal ratios per unit of time: 380 to 980 Hz passes about 610 Hz halfway, not 680.
            // Both frequencies must be above zero.
            double f = f0 * Math.Pow(f1 / f0, u);
            // Phase is summed per sample because the frequency changes; sin(2πft) would bend the
            // pitch wrongly.
            phase += 2 * Math.PI * f / Rate;
            double v = Math.Sin(phase);
            if (square) v = Math.Tanh(3 * v) * 0.8;
            Buffer[s0 + i] += (float)(v * Env(t, attack, decay) * amp * Fade(i, n));
        }
    }

    /// <summary>A burst of filtered noise (clicks, rattles, whooshes).</summary>
    public void NoiseBurst(double start, double length, float amp, double cutoff, double decay, double resonance = 0)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double lp = 0, bp = 0;
        // The cap of 7350 Hz keeps this coefficient at 1 or below, so the filter stays stable.
        double f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, Rate / 6.0) / Rate);
        // Damping: more resonance lowers it, but never below 0.05.
        double q = 1 - Math.Clamp(resonance, 0, 0.95);
        for (int i = 0; i < n && s0 + i < Buffer.Length; i++)
        {
            double t = i / (double)Rate;
            double x = Noise();
            // state-variable filter: band-pass output
            lp += f * bp;
            double hp = x - lp - q * bp;
            bp += f * hp;
            Buffer[s0 + i] += (float)(bp * Env(t, 0.001, decay) * amp * Fade(i, n));
        }
    }

    /// <summary>Short fades at both ends of a piece so nothing clicks.</summary>
    private static double Fade(int i, int n)
    {
        // About 2.2 ms at 44100 Hz.
        const int edge = 96;
        if (i < edge) return i / (double)edge;
        if (n - i < edge) return (n - i) / (double)edge;
        return 1;
    }

    /// <summary>Scales the clip so its peak is <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak)
    {
        float max = 0;
        foreach (var v in Buffer) max = Math.Max(max, Math.Abs(v));
        // Silence has no peak to divide by.
        if (max <= 0) return Buffer;
        float k = peak / max;
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= k;
        // The same array, scaled in place, not a copy.
        return Buffer;
    }
}
