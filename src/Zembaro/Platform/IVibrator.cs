namespace Zembaro.Platform;

/// <summary>The device vibrator. On a desktop it does nothing but remembers what was asked, so tests can see it.</summary>
public interface IVibrator
{
    bool HasVibrator { get; }
    void Vibrate(long milliseconds);
    /// <summary>Alternating wait and buzz lengths, starting with a wait; repeat −1 plays once.</summary>
    void Vibrate(long[] pattern, int repeat);
    void Cancel();
}
