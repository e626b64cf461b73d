using System.Diagnostics;
using Zembaro.Engine;

namespace Zembaro.Desktop.Services;

/// <summary>
/// Opens a web address in the desktop's browser through the system's opener command. When no browser
/// can be started (the command is missing, or it gives up with an error because nothing handles web
/// addresses) the player is told with <see cref="NoBrowserText"/>, on the frame thread through the
/// dispatcher it was given.
/// </summary>
public sealed class BrowserLauncher
{
    public const string NoBrowserText = "No browser could be opened for this link";

    private readonly IFrameDispatcher frames;
    private readonly Action<string> tell;

    public BrowserLauncher(IFrameDispatcher frames, Action<string> tell, string command = "xdg-open")
    {
        this.frames = frames;
        this.tell = tell;
        Command = command;
    }

    /// <summary>The opener command, given the address as its one argument.</summary>
    public string Command { get; }

    /// <summary>Opens the address; the task ends once the opener has answered (the tests wait on it).</summary>
    public Task Open(Uri uri)
    {
        Process? p;
        try
        {
            var psi = new ProcessStartInfo(Command) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"No browser could be started for {uri.AbsoluteUri}", e);
            tell(NoBrowserText);
            return Task.CompletedTask;
        }
        if (p == null)
        {
            tell(NoBrowserText);
            return Task.CompletedTask;
        }
        return Task.Run(async () =>
        {
            using (p)
            {
                try
                {
                    // the opener's output is read so it never blocks on a full pipe
                    var drainOut = p.StandardOutput.ReadToEndAsync();
                    var drainErr = p.StandardError.ReadToEndAsync();
                    await p.WaitForExitAsync().ConfigureAwait(false);
                    string err = await drainErr.ConfigureAwait(false);
                    await drainOut.ConfigureAwait(false);
                    if (p.ExitCode == 0) return;
                    Log.Error($"The browser opener ended with {p.ExitCode} for {uri.AbsoluteUri}: {err.Trim()}");
                }
                catch (Exception e)
                {
                    Log.Error($"The browser opener for {uri.AbsoluteUri} could not be watched", e);
                }
                frames.Post(() => tell(NoBrowserText));
            }
        });
    }
}
