using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Desktop.Services;

/// <summary>
/// The reminders on the desktop. The pending set is kept in the data folder ("reminders.json"), so
/// it outlives the run; those that fall due while the game runs are shown as desktop notifications
/// (<c>notify-send</c>), or as an in-game toast where there is no notification program or daemon
/// (said once in the log). A desktop game has nothing running while it is closed: reminders that fell
/// due meanwhile are dropped when it starts again, unshown (the player is back; the start schedules
/// a fresh set anyway). Cancelling all replaces the kept set with an empty one. Frame thread only.
/// </summary>
public sealed class DesktopNotifications : INotificationService, IDisposable
{
    public const string FileName = "reminders.json";
    private static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(20);

    private readonly IFrameDispatcher frames;
    private readonly IDataFolder folder;
    private readonly Func<DateTime> now;
    private readonly IDesktopNotifier notifier;
    private readonly List<Pending> pending = new();
    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private readonly Timer? timer;

    /// <summary>One kept reminder.</summary>
    public sealed record Pending(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime, string Channel);

    /// <param name="now">The device's local time (default: the clock).</param>
    /// <param name="notifier">Shows a reminder that fell due (default: notify-send, else the in-game toast).</param>
    /// <param name="checkOnTimer">Looks for due reminders every 20 s (tests call <see cref="DeliverDue"/> themselves).</param>
    public DesktopNotifications(IFrameDispatcher frames, IDataFolder folder, Func<DateTime>? now = null,
        IDesktopNotifier? notifier = null, bool checkOnTimer = true)
    {
        this.frames = frames;
        this.folder = folder;
        this.now = now ?? (() => DateTime.Now);
        this.notifier = notifier ?? new NotifySend(frames);
        Load();
        if (checkOnTimer) timer = new Timer(_ => frames.Post(DeliverDue), null, CheckEvery, CheckEvery);
    }

    /// <summary>The reminders still to come, soonest first.</summary>
    public IReadOnlyList<Pending> PendingReminders => pending;
    public IReadOnlyCollection<NotificationChannel> Channels => channels.Values;

    public void CancelAll()
    {
        pending.Clear();
        Save();
    }

    public void RegisterChannel(NotificationChannel channel) => channels[channel.Id] = channel;

    public void Schedule(LocalNotification n, string channelId)
    {
        if (!channels.ContainsKey(channelId)) Log.Info($"Reminder on unregistered channel '{channelId}'");
        pending.Add(new Pending(n.Title, n.Text, n.SmallIcon, n.LargeIcon, n.FireTime, channelId));
        pending.Sort((a, b) => a.FireTime.CompareTo(b.FireTime));
        Save();
    }

    /// <summary>Shows the reminders whose time has come and forgets them.</summary>
    public void DeliverDue()
    {
        var t = now();
        var due = pending.Where(p => p.FireTime <= t).ToList();
        if (due.Count == 0) return;
        pending.RemoveAll(p => p.FireTime <= t);
        Save();
        foreach (var p in due)
        {
            try { notifier.Show(p.Title, p.Text); }
            catch (Exception e) { Log.Error("A reminder couldn't be shown", e); }
        }
    }

    private void Load()
    {
        var bytes = folder.Read(FileName);
        if (bytes == null) return;
        try
        {
            var kept = JsonSerializer.Deserialize<List<Pending>>(bytes) ?? new();
            var t = now();
            int missed = kept.Count(p => p.FireTime <= t);
            pending.AddRange(kept.Where(p => p.FireTime > t && p.Title != null && p.Text != null).OrderBy(p => p.FireTime));
            if (missed > 0)
            {
                Log.Info($"Reminders: {missed.ToString(CultureInfo.InvariantCulture)} fell due while the game was closed; dropped");
                Save();
            }
        }
        catch (JsonException e)
        {
            Log.Error($"The kept reminders couldn't be read ({e.Message}); starting with none");
            pending.Clear();
            Save();
        }
    }

    private void Save()
    {
        try { folder.Write(FileName, JsonSerializer.SerializeToUtf8Bytes(pending)); }
        catch (Exception e) { Log.Error("The reminders couldn't be kept", e); }
    }

    public void Dispose() => timer?.Dispose();
}

/// <summary>Shows a reminder that fell due.</summary>
public interface IDesktopNotifier
{
    void Show(string title, string text);
}

/// <summary>
/// A desktop notification through <c>notify-send</c>, run off the frame thread. Where the program is
/// missing or fails (no session bus, no notification daemon), the log says so once and this and every
/// later reminder of the run shows as an in-game toast instead.
/// </summary>
/// <param name="program">The notify-send to run (default: the one on the PATH).</param>
/// <param name="environment">Variables to set for it (tests point it at a session bus of their own).</param>
public sealed class NotifySend(IFrameDispatcher frames, string? program = null, IReadOnlyDictionary<string, string>? environment = null) : IDesktopNotifier
{
    public const float ToastSeconds = 4f;
    private readonly string? path = program ?? FindOnPath("notify-send");
    private volatile bool unavailable;
    private int told;

    /// <summary>Every reminder shown in the game instead (tests read it).</summary>
    public int ToastsShown { get; private set; }

    public void Show(string title, string text)
    {
        if (path == null || unavailable)
        {
            Unavailable(path == null ? "notify-send is not installed" : null);
            Toast(title, text);
            return;
        }
        _ = Task.Run(() =>
        {
            string? failure = Send(title, text);
            if (failure == null) return;
            unavailable = true;
            frames.Post(() =>
            {
                Unavailable(failure);
                Toast(title, text);
            });
        });
    }

    private string? Send(string title, string text)
    {
        try
        {
            var psi = new ProcessStartInfo(path!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "--app-name=Zembaro", "--expire-time=10000", "--", title, text }) psi.ArgumentList.Add(a);
            if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
            using var p = Process.Start(psi);
            if (p == null) return "notify-send didn't start";
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return "notify-send got no answer (no notification daemon?)";
            }
            if (p.ExitCode != 0)
            {
                var why = error.Wait(1000) ? error.Result.Trim() : "";
                return $"notify-send failed ({p.ExitCode.ToString(CultureInfo.InvariantCulture)}{(why.Length > 0 ? ": " + why.Split('\n')[0] : "")})";
            }
            return null;
        }
        catch (Exception e)
        {
            return "notify-send couldn't be run: " + e.Message;
        }
    }

    private void Unavailable(string? why)
    {
        if (Interlocked.Exchange(ref told, 1) != 0) return;
        Log.Info($"Desktop notifications: {why ?? "not available"}; reminders show in the game instead");
    }

    private void Toast(string title, string text)
    {
        ToastsShown++;
        Zembaro.Services.Toast.Show(title + ": " + text, ToastSeconds, Alignment.TopCenter);
    }

    private static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
