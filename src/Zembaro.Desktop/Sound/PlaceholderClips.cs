using Zembaro.Assets;

namespace Zembaro.Desktop.Sound;

/// <summary>
/// Stand-in sounds until the synthesized ones are plugged in: every catalogue clip is a short soft
/// blip whose pitch comes from its name, and every music track a quiet two-chord loop.
/// </summary>
public sealed class PlaceholderClips : IClipSource
{
    private const int Rate = 44100;

    public PcmClip? Get(string name)
    {
        if (SoundCatalogue.Music.Contains(name)) return Music(name);
        if (!SoundCatalogue.Clips.Contains(name)) return null;
        uint h = Art.PlaceholderRasterizer.Hash(name);
        double freq = 330 + h % 600;
        int n = Rate / 8;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, i / 200.0) * Math.Exp(-t * 28);
            s[i] = (float)(0.35 * env * Math.Sin(2 * Math.PI * freq * t));
        }
        return new PcmClip(name, Rate, s);
    }

    private static PcmClip Music(string name)
    {
        double[][] chords = { new[] { 261.63, 329.63, 392.0 }, new[] { 220.0, 261.63, 329.63 } };
        int per = Rate * 2;
        var s = new float[per * chords.Length];
        for (int c = 0; c < chords.Length; c++)
        for (int i = 0; i < per; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, i / 2000.0) * Math.Min(1, (per - i) / 2000.0);
            double v = 0;
            foreach (var f in chords[c]) v += Math.Sin(2 * Math.PI * f * t);
            s[c * per + i] = (float)(0.06 * env * v);
        }
        return new PcmClip(name, Rate, s);
    }
}
