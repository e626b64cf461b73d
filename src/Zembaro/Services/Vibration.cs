using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Services;

/// <summary>
/// Short vibrations. These never read the vibration switch "PlayerVibration": callers that honour
/// it test it first. On a desktop the vibrator does nothing.
/// </summary>
public static class Vibration
{
    public static readonly long[] PopPattern = { 0, 50 };
    public static readonly long[] PeekPattern = { 0, 100 };
    public static readonly long[] NopePattern = { 0, 50, 50, 50 };

    private static IVibrator? Device => Runtime.CurrentOrNull?.TryGetService<GamePlatform>()?.Vibrator;

    /// <summary>Prepares the vibrator (the main menu calls it once when it starts).</summary>
    public static void Init() => Initialised = true;
    public static bool Initialised { get; private set; }

    public static void VibratePop() => Vibrate(PopPattern[1]);
    public static void VibratePeek() => Vibrate(PeekPattern[1]);
    public static void VibrateNope() => Vibrate(NopePattern, -1);

    public static void Vibrate(long milliseconds) => Device?.Vibrate(milliseconds);
    public static void Vibrate(long[] pattern, int repeat) => Device?.Vibrate(pattern, repeat);
    public static void Cancel() => Device?.Cancel();
    public static bool HasVibrator() => Device?.HasVibrator ?? false;
}
