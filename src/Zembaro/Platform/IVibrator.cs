namespace Zembaro.Platform;

/// <summary>The device vibrator. On a desktop it does nothing but remembers what was asked, so tests can see it.</summary>
public interface IVibrator
{
    bool HasVibrator { get; }
    /// <summary>Prepares access to the vibrator (once, when the main menu starts).</summary>
    void Init();
    /// <summary>One vibration of that length at the default strength.</summary>
    void Vibrate(long milliseconds);
    /// <summary>Alternating wait and buzz lengths, starting with a wait; repeat −1 plays once, else the index to loop from.</summary>
    void Vibrate(long[] pattern, int repeat);
    void Cancel();
}
