using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>The internet-radio stream player: one current station address, play and stop.</summary>
public interface IRadioPlayer
{
    /// <summary>The current station's stream address (null or empty: none).</summary>
    string? StationUrl { get; set; }
    /// <summary>True while a stream is actually being played.</summary>
    bool IsPlaying { get; }
    /// <summary>Whether the first station starts playing by itself when the radio panel opens.</summary>
    bool StartsByItself => true;
    /// <summary>
    /// Raised on the frame thread with the station's address when the station asked to play can't be
    /// played (no answer, no stream) or stops sending; the player has stopped by then.
    /// </summary>
    event Action<string>? StationFailed { add { } remove { } }
    void Play();
    void Stop();
}

/// <summary>A radio without streams: it keeps the station address but never plays.</summary>
public sealed class NoRadioPlayer : IRadioPlayer
{
    public string? StationUrl { get; set; }
    public bool IsPlaying => false;
    public void Play() => Log.Info($"Radio: no stream for '{StationUrl}'");
    public void Stop() { }
}
