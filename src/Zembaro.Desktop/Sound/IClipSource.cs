namespace Zembaro.Desktop.Sound;

/// <summary>Mono PCM samples in -1..1 at a sample rate.</summary>
public sealed record PcmClip(string Name, int SampleRate, float[] Samples)
{
    public double Seconds => Samples.Length / (double)SampleRate;
}

/// <summary>Supplies the samples of every clip and music track by its catalogue name.</summary>
public interface IClipSource
{
    /// <summary>The clip, or null when the name is unknown. Called from any thread.</summary>
    PcmClip? Get(string name);
}
