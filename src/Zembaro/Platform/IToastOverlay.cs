using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>Background colours of the toast overlay; the game uses Black only.</summary>
public enum ToastColour { Black = 0, Red = 1, Purple = 2, Magenta = 3, Blue = 4, Green = 5, Yellow = 6, Orange = 7 }

/// <summary>The in-game toast overlay: a new toast replaces the one on screen.</summary>
public interface IToastOverlay
{
    /// <summary>Shows a text for a duration at one of the nine positions (toast positions 0..8 match <see cref="Alignment"/>).</summary>
    void Show(string text, float seconds, Alignment position, ToastColour colour = ToastColour.Black);
}
