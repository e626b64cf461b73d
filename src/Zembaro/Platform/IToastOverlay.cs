using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>Background colours of the toast overlay; the game uses Black only.</summary>
public enum ToastColour { Black = 0, Red = 1, Purple = 2, Magenta = 3, Blue = 4, Green = 5, Yellow = 6, Orange = 7 }

/// <summary>
/// The two kinds of toast: the in-game overlay toast (text, duration, one of nine positions) and the
/// system's long toast (text only). Game code calls <c>Services.Toast</c>, which forwards here; the
/// desktop and the headless hosts both use <c>Services.ToastOverlay</c>, which draws them in the game.
/// </summary>
public interface IToastOverlay
{
    /// <summary>Shows a text for a duration at one of the nine positions; a new toast replaces the one on screen.</summary>
    void Show(string text, float seconds, Alignment position, ToastColour colour = ToastColour.Black);

    /// <summary>The system's long toast (about 3.5 s); a new one replaces the one on screen.</summary>
    void ShowSystemToast(string text);
}
