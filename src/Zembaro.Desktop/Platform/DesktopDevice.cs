using System.Diagnostics;
using Raylib_cs;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;

namespace Zembaro.Desktop.Platform;

/// <summary>
/// The phone's device services on a desktop: the network check of the system, a share that copies
/// the message to the clipboard, web addresses opened in the desktop's browser (http and https only),
/// a picture pick from a file dialog (when one is installed) or a picture file dropped on the window,
/// and quitting, which ends the window's loop. Frame thread only.
/// </summary>
public sealed class DesktopDevice : IDeviceServices
{
    private readonly DesktopHost host;
    private readonly NetworkReachability network;
    private Action<byte[]?>? pendingPick;

    public const string DropHint = "Drop a picture on the window";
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
    public bool IsPicking => pendingPick != null;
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
    /// Asks for a picture: a file dialog when zenity is installed, and a file dropped on the window
    /// in any case. The answer comes on the frame thread; a new pick answers the old one with null.
    /// </summary>
    public void PickPicture(Action<byte[]?> picked)
    {
        pendingPick?.Invoke(null);
        pendingPick = picked;
        Toast.Show(DropHint);
        var runtime = host.Runtime;
        if (!HasTool("zenity")) return;
        var mine = picked;
        Task.Run(() =>
        {
            string? path = null;
            try
            {
                var psi = new ProcessStartInfo("zenity") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "--file-selection", "--title=Choose a picture", "--file-filter=Pictures | *.png *.jpg *.jpeg *.PNG *.JPG *.JPEG" })
                    psi.ArgumentList.Add(a);
                using var p = Process.Start(psi);
                if (p == null) return;
                path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit();
                if (p.ExitCode != 0) path = null;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                path = null;
            }
            var chosen = path;
            runtime.Post(() =>
            {
                if (pendingPick != mine) return; // answered by a drop, or a newer pick
                if (string.IsNullOrEmpty(chosen)) return; // dialog cancelled: a drop may still come
                Answer(chosen);
            });
        });
    }

    private void OnFilesDropped(IReadOnlyList<string> paths)
    {
        if (pendingPick == null || paths.Count == 0) return;
        Answer(paths[0]);
    }

    private void Answer(string path)
    {
        var callback = pendingPick;
        pendingPick = null;
        byte[]? bytes = null;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"The picture '{path}' couldn't be read", e);
        }
        try { callback?.Invoke(bytes); }
        catch (Exception e) { Log.Error("Handling the picked picture failed", e); }
    }

    public void Quit()
    {
        Log.Info("Quit");
        host.RequestQuit();
    }

    private static bool HasTool(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(Path.Combine(d, tool)));
}
