using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>The phone's device services, as the game uses them.</summary>
public interface IDeviceServices
{
    /// <summary>True when the operating system reports a network.</summary>
    bool IsNetworkReachable { get; }
    /// <summary>The system's long toast (text only).</summary>
    void ShowSystemToast(string text);
    /// <summary>The share sheet for a plain-text message.</summary>
    void ShareText(string message);
    /// <summary>Opens an http(s) address in the browser or store; anything else is refused and logged.</summary>
    void OpenUrl(string url);
    /// <summary>Lets the player pick a picture; the callback gets the file's bytes, or null when nothing was picked.</summary>
    void PickPicture(Action<byte[]?> picked);
    /// <summary>Safe rectangle in screen pixels, origin at the bottom-left.</summary>
    RectF SafeArea { get; }
    bool KeepScreenAwake { get; set; }
    /// <summary>Ends the app.</summary>
    void Quit();
}
