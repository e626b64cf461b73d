using System.Diagnostics;
using Raylib_cs;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;

namespace Zembaro.Desktop.Platform;

/// <summary>
/// The phone's device services on a desktop: the network check of the system, a share that copies
/// the message to the clipboard, web addresses opened in the desktop's browser (http and https only),
/// a picture pick with the in-game picker (or a picture file dropped on the window),
/// and quitting, which ends the window's loop. Frame thread only.
/// </summary>
public sealed class DesktopDevice : IDeviceServices
{
    private readonly DesktopHost host;
    private readonly NetworkReachability network;

    public const string CopiedText = "Copied to the clipboard";

    public DesktopDevice(DesktopHost host, NetworkReachability network)
    {
        this.host = host;
        this.network = network;
        host.FilesDropped += OnFilesDropped;
    }

    public bool IsNetworkReachable => network.IsReachable;
    public bool KeepScreenAwake { get; set; }
    /// <summary>Whether a picture pick waits for its answer.</summary>
    public bool IsPicking => Picker.IsOpen;
    /// <summary>Messages shared so far (copied to the clipboard).</summary>
    public List<string> Shared { get; } = new();

    public void ShareText(string message)
    {
        Shared.Add(message);
        Log.Info($"Share: {message}");
        try
        {
            if (host.IsOpen) Raylib.SetClipboardText(message);
            Toast.Show(CopiedText);
        }
        catch (Exception e) { Log.Error("The message couldn't be copied to the clipboard", e); }
    }

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Refused to open '{url}': only http and https addresses are opened");
            return;
        }
        Log.Info($"Opening {uri.AbsoluteUri}");
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"No browser could be started for {uri.AbsoluteUri}", e);
        }
    }

    /// <summary>
    /// Asks for a picture with the in-game picker, which lists the picture files of the pictures folder
    /// and the home folder; a picture file dropped on the window while it is open is picked too. The
    /// answer comes on the frame thread; cancelling answers with nothing.
    /// </summary>
    public void PickPicture(Action<byte[]?> picked) => PickPictureFile((_, bytes) => picked(bytes));

    public void PickPictureFile(Action<string?, byte[]?> picked)
    {
        try { Picker.Show(host.Runtime, Folders, picked); }
        catch (Exception e)
        {
            Log.Error("The picture picker couldn't be opened", e);
            picked(null, null);
        }
    }

    /// <summary>The in-game picker and where it finds its files.</summary>
    public PicturePickerOverlay Picker { get; } = new();
    public IPictureFileSource Folders { get; set; } = new PictureFolders();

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
