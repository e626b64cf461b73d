using System.Collections.Concurrent;
using Zembaro.Assets;

namespace Zembaro.Desktop.Sound;

/// <summary>
/// Every clip of the sound catalogue and the menu music, synthesized by our own code on first use
/// and kept. Clips are short and soft; the win fanfare is the loudest sound; nothing reaches full
/// scale. The menu music is rendered as a seamless loop.
/// </summary>
public sealed class SynthClips : IClipSource
{
    /// <summary>Peak level of each clip (the win fanfare is the loudest).</summary>
    public static readonly IReadOnlyDictionary<string, float> Peaks = new Dictionary<string, float>
    {
        [SoundCatalogue.GameStarted] = 0.6f, [SoundCatalogue.DiceRoll] = 0.55f, [SoundCatalogue.TurnChange] = 0.45f,
        [SoundCatalogue.TokenMove] = 0.5f, [SoundCatalogue.Win] = 0.9f, [SoundCatalogue.Kill] = 0.7f,
        [SoundCatalogue.ButtonClick] = 0.45f, [SoundCatalogue.MessageSend] = 0.45f, [SoundCatalogue.OtherMessage] = 0.45f,
        [SoundCatalogue.Coin] = 0.6f, [SoundCatalogue.MenuClick] = 0.45f, [SoundCatalogue.MenuCoin] = 0.6f,
        [SoundCatalogue.MenuSpin] = 0.55f, [SoundCatalogue.WheelTick] = 0.4f, [SoundCatalogue.WheelWin] = 0.8f,
        [SoundCatalogue.MenuMusic] = 0.35f,
    };

    private readonly ConcurrentDictionary<string, Lazy<PcmClip?>> cache = new(StringComparer.Ordinal);

    public PcmClip? Get(string name) => cache.GetOrAdd(name, n => new Lazy<PcmClip?>(() => Make(n))).Value;

    private static PcmClip? Make(string name)
    {
        if (!Peaks.TryGetValue(name, out float peak)) return null;
        float[] samples = name switch
        {
            SoundCatalogue.GameStarted => GameStarted(),
            SoundCatalogue.DiceRoll => DiceRoll(),
            SoundCatalogue.TurnChange => TurnChange(),
            SoundCatalogue.TokenMove => TokenMove(),
            SoundCatalogue.Win => Fanfare(1.4, 523.25),
            SoundCatalogue.Kill => Kill(),
            SoundCatalogue.ButtonClick => Click(1800, 0.06, 3),
            SoundCatalogue.MessageSend => Bubble(),
            SoundCatalogue.OtherMessage => Pling(),
            SoundCatalogue.Coin => Coin(0.5, 2),
            SoundCatalogue.MenuClick => Click(1300, 0.06, 5),
            SoundCatalogue.MenuCoin => Coin(0.6, 4),
            SoundCatalogue.MenuSpin => Spin(),
            SoundCatalogue.WheelTick => Click(2600, 0.03, 7),
            SoundCatalogue.WheelWin => Fanfare(1.2, 587.33),
            SoundCatalogue.MenuMusic => MenuMusic.Render(),
            _ => Array.Empty<float>(),
        };
        if (samples.Length == 0) return null;
        Normalize(samples, peak);
        return new PcmClip(name, Synth.Rate, samples);
    }

    private static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    private static double Note(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);

    private static float[] GameStarted()
    {
        var s = new Synth(0.9);
        double[] notes = { 523.25, 659.25, 783.99, 1046.5 };
        for (int i = 0; i < notes.Length; i++) s.Bell(i * 0.09, notes[i], 0.9 - i * 0.09, 0.5f, 0.3, 0.4);
        return s.Buffer;
    }

    private static float[] DiceRoll()
    {
        var s = new Synth(0.45, 11);
        // clicks of the die on the board, spaced wider as it settles
        double t = 0.0;
        for (int i = 0; i < 9; i++)
        {
            s.NoiseBurst(t, 0.04, 0.9f - i * 0.06f, 2200 + (i % 3) * 700, 0.008, 0.7);
            s.Glide(t, 420 + (i % 4) * 60, 300, 0.03, 0.25f, 0.001, 0.01);
            t += 0.025 + i * 0.008;
        }
        return s.Buffer;
    }

    private static float[] TurnChange()
    {
        var s = new Synth(0.3);
        s.Bell(0, 783.99, 0.3, 0.4f, 0.12, 0.2);
        s.Bell(0.08, 1046.5, 0.22, 0.45f, 0.1, 0.2);
        return s.Buffer;
    }

    private static float[] TokenMove()
    {
        // a short wooden "tock", well under 50 ms so six steps fit in 0.3 s
        var s = new Synth(0.045, 3);
        s.Glide(0, 980, 520, 0.045, 0.8f, 0.001, 0.012);
        s.NoiseBurst(0, 0.02, 0.5f, 3000, 0.004, 0.5);
        return s.Buffer;
    }

    private static float[] Fanfare(double length, double root)
    {
        var s = new Synth(length);
        double third = root * Math.Pow(2, 4 / 12.0), fifth = root * Math.Pow(2, 7 / 12.0), octave = root * 2;
        s.Glide(0.00, root, root, 0.16, 0.5f, 0.005, 0.1, square: true);
        s.Glide(0.12, third, third, 0.16, 0.5f, 0.005, 0.1, square: true);
        s.Glide(0.24, fifth, fifth, 0.16, 0.5f, 0.005, 0.1, square: true);
        double hold = length - 0.38;
        foreach (var f in new[] { root, third, fifth, octave })
        {
            s.Glide(0.38, f, f, hold, 0.32f, 0.01, hold * 0.45, square: true);
            s.Bell(0.38, f * 2, hold, 0.12f, 0.4, 0.3);
        }
        return s.Buffer;
    }

    private static float[] Kill()
    {
        var s = new Synth(0.5, 5);
        s.Glide(0, 620, 110, 0.45, 0.7f, 0.003, 0.18, square: true);
        s.NoiseBurst(0, 0.12, 1.2f, 900, 0.05, 0.3);
        s.Bell(0.02, 180, 0.4, 0.3f, 0.15, 0.1);
        return s.Buffer;
    }

    private static float[] Click(double freq, double length, uint seed)
    {
        var s = new Synth(length, seed);
        s.NoiseBurst(0, Math.Min(length, 0.02), 0.8f, freq * 1.6, 0.003, 0.6);
        s.Glide(0, freq, freq * 0.7, length, 0.5f, 0.001, length * 0.2);
        return s.Buffer;
    }

    private static float[] Bubble()
    {
        var s = new Synth(0.2);
        s.Glide(0, 380, 980, 0.16, 0.7f, 0.004, 0.06);
        s.Bell(0.1, 1318.5, 0.1, 0.2f, 0.04, 0.1);
        return s.Buffer;
    }

    private static float[] Pling()
    {
        var s = new Synth(0.3);
        s.Bell(0, 880, 0.3, 0.5f, 0.09, 0.3);
        s.Bell(0.09, 1318.5, 0.21, 0.5f, 0.08, 0.3);
        return s.Buffer;
    }

    private static float[] Coin(double length, int sparkles)
    {
        var s = new Synth(length, 9);
        s.Bell(0, 1567.98, length, 0.5f, 0.08, 0.6);
        s.Bell(0.07, 2093.0, length - 0.07, 0.6f, 0.22, 0.7);
        for (int i = 0; i < sparkles; i++) s.Bell(0.12 + i * 0.06, 2637.0 * (1 + 0.05 * (i % 3)), length - 0.12 - i * 0.06, 0.15f, 0.08, 0.2);
        return s.Buffer;
    }

    private static float[] Spin()
    {
        var s = new Synth(1.2, 13);
        s.NoiseBurst(0, 1.2, 0.35f, 700, 0.6, 0.2);
        double t = 0;
        for (int i = 0; t < 1.15; i++)
        {
            s.NoiseBurst(t, 0.02, 0.6f, 3200, 0.004, 0.7);
            t += 0.03 + i * 0.004;
        }
        s.Glide(0, 220, 440, 1.2, 0.2f, 0.2, 0.6);
        return s.Buffer;
    }
}

/// <summary>
/// The menu music: 16 bars of a soft chord progression at 100 beats a minute (38.4 s) with pads,
/// a gentle arpeggio and a round bass. Every note is written into the loop circularly, so the end
/// runs into the start without a seam (sample value and slope continue).
/// </summary>
internal static class MenuMusic
{
    public const double Bpm = 100;
    public const int Bars = 16;
    public static double Seconds => Bars * 4 * 60 / Bpm;

    // chords as semitones above C4 (root, third, fifth)
    private static readonly int[][] Progression =
    {
        new[] { 0, 4, 7 }, new[] { -3, 0, 4 }, new[] { -7, -3, 0 }, new[] { -5, -1, 2 },     // C Am F G
        new[] { 0, 4, 7 }, new[] { -8, -5, -1 }, new[] { -7, -3, 0 }, new[] { -5, -1, 2 },    // C Em F G
        new[] { -3, 0, 4 }, new[] { -7, -3, 0 }, new[] { 0, 4, 7 }, new[] { -5, -1, 2 },      // Am F C G
        new[] { -7, -3, 0 }, new[] { -5, -1, 2 }, new[] { -3, 0, 4 }, new[] { -5, -1, 2 },    // F G Am G
    };

    public static float[] Render()
    {
        int n = (int)Math.Round(Seconds * Synth.Rate);
        var buf = new float[n];
        double beat = 60 / Bpm, bar = 4 * beat;
        for (int b = 0; b < Bars; b++)
        {
            var chord = Progression[b];
            double t0 = b * bar;
            // pad: slow swell, rings into the next bar
            foreach (var st in chord) Pad(buf, t0, Freq(st), bar + 1.2, 0.10f);
            // bass on beats one and three
            Pluck(buf, t0, Freq(chord[0] - 12), 1.1, 0.22f, 0.5, 0.05);
            Pluck(buf, t0 + 2 * beat, Freq(chord[0] - 12), 1.1, 0.18f, 0.5, 0.05);
            // arpeggio in eighths: up and back down over the chord and its octave
            int[] pattern = { 0, 1, 2, 3, 2, 1, 2, 1 };
            for (int k = 0; k < 8; k++)
            {
                int idx = pattern[k];
                int st = idx == 3 ? chord[0] + 12 : chord[idx];
                float vel = k % 2 == 0 ? 0.12f : 0.085f;
                Pluck(buf, t0 + k * beat / 2, Freq(st + 12), 0.9, vel, 0.35, 0.35);
            }
            // a soft bell melody note every other bar
            if (b % 2 == 1) Pluck(buf, t0 + 3 * beat, Freq(chord[2] + 24), 1.6, 0.06f, 0.6, 0.6);
        }
        return buf;
    }

    private static double Freq(int semitonesFromC4) => 261.6256 * Math.Pow(2, semitonesFromC4 / 12.0);

    /// <summary>A sine oscillator stepped by rotation (cheaper than a sine per sample).</summary>
    private struct Osc
    {
        private double c, s;
        private readonly double dc, ds;
        public Osc(double freq) { c = 1; s = 0; dc = Math.Cos(2 * Math.PI * freq / Synth.Rate); ds = Math.Sin(2 * Math.PI * freq / Synth.Rate); }
        public double Next()
        {
            double v = s;
            double nc = c * dc - s * ds; s = s * dc + c * ds; c = nc;
            return v;
        }
    }

    private static void Pad(float[] buf, double start, double f, double length, float amp)
    {
        int n = buf.Length, s0 = (int)(start * Synth.Rate), len = (int)(length * Synth.Rate);
        var o1 = new Osc(f); var o2 = new Osc(f * 2.002); var o3 = new Osc(f * 0.998);
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)Synth.Rate;
            double env = Math.Min(1, t / 0.6) * Math.Min(1, (length - t) / 1.0);
            double v = o1.Next() + 0.3 * o2.Next() + 0.15 * o3.Next();
            buf[(s0 + i) % n] += (float)(v * env * env * amp);
        }
    }

    private static void Pluck(float[] buf, double start, double f, double length, float amp, double decay, double brightness)
    {
        int n = buf.Length, s0 = (int)(start * Synth.Rate), len = (int)(length * Synth.Rate);
        var o1 = new Osc(f); var o2 = new Osc(f * 2);
        double k1 = Math.Exp(-1.0 / (decay * Synth.Rate)), k2 = Math.Exp(-1.0 / (decay * 0.4 * Synth.Rate));
        double e1 = 1, e2 = 1;
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)Synth.Rate;
            double env = Math.Min(1, t / 0.006) * e1 * Math.Min(1, (length - t) / 0.05);
            double v = o1.Next() + brightness * o2.Next() * e2;
            buf[(s0 + i) % n] += (float)(v * env * amp);
            e1 *= k1; e2 *= k2;
        }
    }
}
