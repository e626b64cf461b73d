using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>
/// A picked photo: the file's path when the platform knows it (for the log), its bytes, and, when the
/// platform made them off the frame thread, the decoded picture and the JPEG to save.
/// </summary>
public sealed record PickedPhoto(string? Path, byte[] Bytes, Picture? Picture = null, byte[]? Jpeg = null);

/// <summary>
/// The phone's device services, as the game uses them. Toasts are <see cref="IToastOverlay"/>; the
/// safe-area rectangle is the runtime's <c>Screen.SafeArea</c>, which the host keeps up to date.
/// </summary>
public interface IDeviceServices
{
    /// <summary>True when the operating system reports a network.</summary>
    bool IsNetworkReachable { get; }
    /// <summary>The share sheet for a plain-text message.</summary>
    void ShareText(string message);
    /// <summary>Opens an http(s) address in the browser or store; anything else is refused and logged.</summary>
    void OpenUrl(string url);
    /// <summary>Lets the player pick a picture; the callback gets the file's bytes, or null when nothing was picked.</summary>
    void PickPicture(Action<byte[]?> picked);
    /// <summary>Like <see cref="PickPicture"/>, with the picked file's path when the platform knows it (for the log).</summary>
    void PickPictureFile(Action<string?, byte[]?> picked) => PickPicture(bytes => picked(null, bytes));
    /// <summary>Like <see cref="PickPictureFile"/>, answering with the photo (null: nothing picked) made ready off the frame thread where the platform can.</summary>
    void PickPhoto(Action<PickedPhoto?> picked) => PickPictureFile((path, bytes) => picked(bytes == null ? null : new PickedPhoto(path, bytes)));
    bool KeepScreenAwake { get; set; }
    /// <summary>Ends the app.</summary>
    void Quit();
}
