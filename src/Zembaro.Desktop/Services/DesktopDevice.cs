using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;

namespace Zembaro.Desktop.Services;

/// <summary>
/// The phone's device services on a desktop: the network check of the system, the share sheet as an
/// in-game panel that shows the message and copies it to the desktop's clipboard, web addresses opened
/// in the desktop's browser (http and https only), a picture pick with the in-game picker (or a picture
/// file dropped on the window), keeping the screen awake (nothing to do on a desktop; logged), and
/// quitting, which ends the window's loop. Frame thread only.
/// </summary>
public sealed class DesktopDevice : IDeviceServices
{
    private readonly DesktopHost host;
    private readonly NetworkReachability network;

    public DesktopDevice(DesktopHost host, NetworkReachability network, IPictureFileSource folders, IToastOverlay? toasts = null)
    {
        this.host = host;
        this.network = network;
        Folders = folders;
        host.FilesDropped += OnFilesDropped;
        Browser = new BrowserLauncher(host.Runtime.Dispatcher, text =>
        {
            try { toasts?.Show(text, 3f, Alignment.MiddleCenter); }
            catch (Exception e) { Log.Error("The toast couldn't be shown", e); }
        });
    }

    public bool IsNetworkReachable => network.IsReachable;

    private bool keepAwake;

    /// <summary>A desktop does not dim a window that is being played; the request is only logged.</summary>
    public bool KeepScreenAwake
    {
        get => keepAwake;
        set
        {
            if (keepAwake == value) return;
            keepAwake = value;
            Log.Info(value ? "Keep the screen awake (nothing to do on a desktop)" : "The screen may sleep again");
        }
    }
    /// <summary>Messages shared so far (copied to the clipboard).</summary>
    public List<string> Shared { get; } = new();

    /// <summary>The in-game share sheet (the menu and the match share through it).</summary>
    public ShareSheetOverlay Sheet { get; } = new();

    /// <summary>Opens the share sheet with the message; its copy control puts the message on the clipboard.</summary>
    public void ShareText(string message)
    {
        Shared.Add(message);
        Log.Info($"Share: {message}");
        try { Sheet.Show(host.Runtime, message, CopyToClipboard); }
        catch (Exception e) { Log.Error("The share sheet couldn't be opened", e); }
    }

    private bool CopyToClipboard(string text)
    {
        try { return host.CopyToClipboard(text); }
        catch (Exception e)
        {
            Log.Error("The message couldn't be copied to the clipboard", e);
            return false;
        }
    }

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Refused to open '{url}': only http and https addresses are opened");
            return;
        }
        Log.Info($"Opening {uri.AbsoluteUri}");
        Browser.Open(uri);
    }

    /// <summary>Opens addresses in the desktop's browser; without one the player gets a toast.</summary>
    public BrowserLauncher Browser { get; set; }

    /// <summary>
    /// Asks for a picture with the in-game picker, which lists the picture files of the pictures folder
    /// and the home folder; a picture file dropped on the window while it is open is picked too. The
    /// answer comes on the frame thread; cancelling answers with nothing.
    /// </summary>
    public void PickPicture(Action<byte[]?> picked) => PickPictureFile((_, bytes) => picked(bytes));

    public void PickPictureFile(Action<string?, byte[]?> picked) => PickPhoto(photo => picked(photo?.Path, photo?.Bytes));

    /// <summary>The picked file is read, checked, decoded and encoded as JPEG off the frame thread while the picker shows how far it got.</summary>
    public void PickPhoto(Action<PickedPhoto?> picked)
    {
        try { Picker.Show(host.Runtime, Folders, picked); }
        catch (Exception e)
        {
            Log.Error("The picture picker couldn't be opened", e);
            picked(null);
        }
    }

    /// <summary>The in-game picker and where it finds its files.</summary>
    public PicturePickerOverlay Picker { get; } = new();
    public IPictureFileSource Folders { get; set; }

    private void OnFilesDropped(IReadOnlyList<string> paths)
    {
        if (!Picker.IsOpen || paths.Count == 0) return;
        Picker.PickFile(paths[0]);
    }

    public void Quit()
    {
        Log.Info("Quit");
        host.RequestQuit();
    }

}
