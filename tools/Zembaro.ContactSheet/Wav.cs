/*
 * Writes the header and then the samples in one forward pass, so the sizes are computed from the
 * sample count beforehand, at two bytes per sample.
 */
namespace Zembaro.ContactSheet;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
internal static class Wav
{
    public static void Write(string file, float[] samples, int rate)
    {
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        // Clamping keeps samples beyond full scale from wrapping: 1.5 becomes 32767.
        foreach (var s in samples) w.Write((short)Math.Clamp(Math.Round(s * 32767), -32768, 32767));
    }
}
