using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Services;

/// <summary>
/// Short vibrations. These never read the vibration switch "PlayerVibration": callers that honour
/// it test it first. They act only where the platform has a vibrator; on a desktop the vibrator does
/// nothing (the headless one records every request).
/// </summary>
public static class Vibration
{
    /// <summary>Pop: one 50 ms buzz.</summary>
    public const long PopMilliseconds = 50;
    /// <summary>Peek: one 100 ms buzz.</summary>
    public const long PeekMilliseconds = 100;
    /// <summary>Refusal: wait 0, buzz 50, wait 50, buzz 50 — two short buzzes, not repeated.</summary>
    public static IReadOnlyList<long> NopePattern { get; } = new long[] { 0, 50, 50, 50 };

    private static IVibrator? Device => Runtime.CurrentOrNull?.TryGetService<GamePlatform>()?.Vibrator;

    /// <summary>Prepares the vibrator (the main menu calls it once when it starts).</summary>
    public static void Init() => Safely(d => d.Init());

    public static void VibratePop() => Vibrate(PopMilliseconds);
    public static void VibratePeek() => Vibrate(PeekMilliseconds);
    public static void VibrateNope() => Vibrate(NopePattern.ToArray(), -1);

    /// <summary>One vibration of that length; a length of 0 or less asks for nothing.</summary>
    public static void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        var d = Device;
        if (d == null) return;
        // called on every turn change of a match: no closure
        try { d.Vibrate(milliseconds); }
        catch (Exception e) { Log.Error("Vibration failed", e); }
    }

    /// <summary>Plays a pattern (wait, buzz, wait, ...); repeat −1 plays it once, else the index to loop from.</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        if (pattern == null || pattern.Length == 0 || pattern.Any(ms => ms < 0) || repeat < -1 || repeat >= pattern.Length)
        {
            Log.Error($"Vibration pattern refused (repeat {repeat})");
            return;
        }
        var copy = (long[])pattern.Clone();
        Safely(d => d.Vibrate(copy, repeat));
    }

    public static void Cancel() => Safely(d => d.Cancel());
    public static bool HasVibrator() => Device?.HasVibrator ?? false;

    private static void Safely(Action<IVibrator> act)
    {
        var d = Device;
        if (d == null) return;
        try { act(d); }
        catch (Exception e) { Log.Error("Vibration failed", e); }
    }
}
