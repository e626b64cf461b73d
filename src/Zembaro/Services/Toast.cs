using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Services;

/// <summary>
/// The toasts every screen uses:
/// <list type="bullet">
/// <item><c>Toast.Show(text)</c>: the overlay toast for 2 s at the bottom centre, on black;</item>
/// <item><c>Toast.Show(text, seconds, position)</c>: the overlay toast for a duration at one of nine positions;</item>
/// <item><c>Toast.ShowLong(text)</c>: the system's long toast (text only, about 3.5 s).</item>
/// </list>
/// A new overlay toast replaces the one on screen (and a new long toast the long one). Without a
/// platform the text only goes to the log.
/// </summary>
public static class Toast
{
    public const float DefaultSeconds = 2f;
    public const Alignment DefaultPosition = Alignment.BottomCenter;

    private static IToastOverlay? Overlay => Runtime.CurrentOrNull?.TryGetService<GamePlatform>()?.Toasts;

    /// <summary>The overlay toast with text only: 2 s at the bottom centre, on black.</summary>
    public static void Show(string text) => Show(text, DefaultSeconds, DefaultPosition);

    /// <summary>The overlay toast with a duration in seconds and a position, on black.</summary>
    public static void Show(string text, float seconds, Alignment position)
    {
        var overlay = Overlay;
        if (overlay == null) { Log.Info($"Toast: {text}"); return; }
        try { overlay.Show(text, seconds, position, ToastColour.Black); }
        catch (Exception e) { Log.Error("The toast couldn't be shown", e); }
    }

    /// <summary>The system's long toast.</summary>
    public static void ShowLong(string text)
    {
        var overlay = Overlay;
        if (overlay == null) { Log.Info($"Toast (system): {text}"); return; }
        try { overlay.ShowSystemToast(text); }
        catch (Exception e) { Log.Error("The toast couldn't be shown", e); }
    }

    /// <summary>The in-game overlay of the current runtime, when the platform uses it (tests read toasts through it).</summary>
    public static ToastOverlay? Current => Overlay as ToastOverlay;
}
