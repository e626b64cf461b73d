/*
 * Checks that scheduled reminders survive a restart, are shown when their time comes and are
 * dropped if it came between runs. The clock is a variable that the test assigns, and the
 * service's own timer is off, so a reminder comes due only when the test moves time and calls
 * DeliverDue. The first class keeps reminders in a memory folder, and a new service over the same
 * folder plays the next run of the game. Its notifier either records titles or runs a script that
 * fails. The second class sends one reminder through a real session bus and daemon, and is skipped
 * or failed where those tools are missing.
 */
using System.Diagnostics;
using Zembaro.Desktop.Services;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Services;

/// <summary>The desktop's reminders: kept in the data folder across runs, shown when due, dropped when due while closed.</summary>
public sealed class DesktopNotificationsTests
{
    private static readonly DateTime Start = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Local);
    private static readonly NotificationChannel Channel = new("channel_id", "Default Channel", 3, "Generic notifications");
    private readonly HeadlessHost host = new();
    private readonly MemoryDataFolder folder = new();
    private DateTime now = Start;

    /// <summary>
    /// Keeps titles in the order they were shown, so a test can check order and repeats with one
    /// comparison.
    /// </summary>
    private sealed class Shown : IDesktopNotifier
    {
        public List<string> Titles { get; } = new();
        public void Show(string title, string text) => Titles.Add(title);
    }

    /// <summary>
    /// The clock is passed as a lambda that reads the field on each call, so assigning now moves
    /// time for services that already exist. Services made here share one folder, which is how a
    /// later one sees what an earlier one saved.
    /// </summary>
    private DesktopNotifications Service(IDesktopNotifier notifier) => new(host.Runtime.Dispatcher, folder, () => now, notifier, checkOnTimer: false);

    /// <summary>
    /// Due times count from the fixed Start and not from now, so moving the clock does not shift a
    /// reminder that is scheduled later.
    /// </summary>
    private static LocalNotification At(string title, int minutes) => new(title, title + " text", "icon_small", "icon_large", Start.AddMinutes(minutes));

    /// <summary>
    /// Schedules 45, 1440 and 180 minutes in that order on purpose: the tests expect 45, 180, 1440
    /// back, which only holds if the service sorts by due time. CancelAll comes first so that a
    /// second call replaces the earlier set instead of adding to it.
    /// </summary>
    private static void ScheduleThree(DesktopNotifications s, string prefix)
    {
        s.CancelAll();
        s.RegisterChannel(Channel);
        s.Schedule(At(prefix + "45", 45), Channel.Id);
        s.Schedule(At(prefix + "1440", 1440), Channel.Id);
        s.Schedule(At(prefix + "180", 180), Channel.Id);
    }

    [Fact]
    public void Reminders_are_kept_across_runs_and_a_second_start_replaces_the_first_set()
    {
        var shown = new Shown();
        // The block disposes the first service before the second is made, as when the game closes
        // and starts again.
        using (var first = Service(shown)) ScheduleThree(first, "a");
        using (var second = Service(shown))
        {
            Assert.Equal(new[] { "a45", "a180", "a1440" }, second.PendingReminders.Select(p => p.Title));
            ScheduleThree(second, "b");
        }
        using var third = Service(shown);
        Assert.Equal(new[] { "b45", "b180", "b1440" }, third.PendingReminders.Select(p => p.Title));
        Assert.All(third.PendingReminders, p => Assert.Equal(("channel_id", "icon_small"), (p.Channel, p.SmallIcon)));
        // The clock stayed at Start throughout, so restarting alone must not show anything.
        Assert.Empty(shown.Titles);
    }

    [Fact]
    public void Reminders_due_while_the_game_runs_are_shown_once_each_in_their_time()
    {
        var shown = new Shown();
        using var s = Service(shown);
        ScheduleThree(s, "r");
        // One minute before the earliest reminder at 45, so this delivery must show nothing.
        now = Start.AddMinutes(44);
        s.DeliverDue();
        Assert.Empty(shown.Titles);
        // 200 minutes is past 45 and 180 but short of 1440. The second DeliverDue at the same time
        // proves that a shown reminder is not shown again.
        now = Start.AddMinutes(200);
        s.DeliverDue();
        s.DeliverDue();
        Assert.Equal(new[] { "r45", "r180" }, shown.Titles);
        using var later = Service(shown);
        Assert.Equal(new[] { "r1440" }, later.PendingReminders.Select(p => p.Title)); // the shown ones are gone from the file too
    }

    [Fact]
    public void Reminders_that_fell_due_while_the_game_was_closed_are_dropped_unshown_at_the_next_start()
    {
        var shown = new Shown();
        using (var s = Service(shown)) ScheduleThree(s, "c");
        // Both 45 and 180 pass while no service exists. The next service drops them as it starts,
        // so its DeliverDue finds only the one at 1440, which is not due yet.
        now = Start.AddMinutes(300);
        using var next = Service(shown);
        Assert.Equal(new[] { "c1440" }, next.PendingReminders.Select(p => p.Title));
        next.DeliverDue();
        Assert.Empty(shown.Titles);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Text.Contains("2 fell due while the game was closed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two kinds of damage: text that is not JSON at all, and valid JSON with a number where the
    /// title should be text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[{\"Title\":1}]")]
    public void A_damaged_reminders_file_starts_with_none(string content)
    {
        folder.Write(DesktopNotifications.FileName, System.Text.Encoding.UTF8.GetBytes(content));
        using var s = Service(new Shown());
        Assert.Empty(s.PendingReminders);
        ScheduleThree(s, "d");
        // The service s is still open here, so the three reminders must reach the file when they
        // are scheduled and not only on Dispose. It also shows that the damaged file was replaced
        // by a readable one.
        using var again = Service(new Shown());
        Assert.Equal(3, again.PendingReminders.Count);
    }

    [Fact]
    public void Without_a_notification_daemon_the_reminder_shows_in_the_game_and_the_log_says_so_once()
    {
        using var temp = new TempFolder("notify");
        // a notify-send that fails as it does without a session bus, and counts its calls
        var script = Path.Combine(temp.Path, "notify-send");
        var calls = Path.Combine(temp.Path, "calls");
        // Each run appends one line to the calls file, so its line count is the number of times
        // the program was started. The exit code 1 is what makes the notifier fall back to a
        // toast.
        File.WriteAllText(script, $"#!/bin/sh\necho x >> '{calls}'\necho 'Cannot connect to the notification daemon' >&2\nexit 1\n");
        // A freshly written file has no execute permission on Unix, and without it the script
        // could not be started.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var notifier = new NotifySend(host.Runtime.Dispatcher, script);
        using var s = Service(notifier);
        ScheduleThree(s, "n");
        now = Start.AddMinutes(50);
        s.DeliverDue();
        var watch = Stopwatch.StartNew();
        // The script runs as a process of its own, so frames are stepped until its failure has
        // turned into a toast. After 20 seconds the loop gives up and the next assertion reports
        // it.
        while (notifier.ToastsShown == 0 && watch.Elapsed < TimeSpan.FromSeconds(20)) { host.Step(); Thread.Sleep(5); }
        Assert.Equal(1, notifier.ToastsShown);
        now = Start.AddMinutes(200);
        s.DeliverDue(); // straight to the toast: the program is not tried again
        // No frame runs between DeliverDue and this check, so the second toast has to appear
        // within the call itself.
        Assert.Equal(2, notifier.ToastsShown);
        Assert.Single(File.ReadAllLines(calls));
        Assert.Single(host.Runtime.Log.Lines, l => l.Text.StartsWith("Desktop notifications:", StringComparison.Ordinal));
        // The missing daemon is logged as a plain line, not as an error, because the toast still
        // delivers the reminder.
        Assert.DoesNotContain(host.Runtime.Log.Lines, l => l.IsError);
    }
}

/// <summary>A reminder through the real notify-send to a notification daemon on a session bus of the test's own.</summary>
public sealed class DesktopNotificationDaemonTests
{
    /// <summary>
    /// SkippableFact is needed for Skip.If to report a skipped test; under a plain Fact its
    /// exception would count as a failure.
    /// </summary>
    [SkippableFact]
    public void A_reminder_due_while_the_game_runs_reaches_the_notification_daemon()
    {
        XDisplay.RequireTools();
        var missing = new[] { "dbus-daemon", "dunst", "notify-send" }.Where(t => XDisplay.FindOnPath(t) == null).ToArray();
        if (missing.Length > 0)
        {
            var message = $"The notification test needs {string.Join(", ", missing)} (apt packages dbus, dunst, libnotify-bin; scripts/test.sh installs them)";
            // On the build server a missing tool fails the test, so it cannot go unrun there
            // unnoticed. Elsewhere the next line skips it.
            if (XDisplay.InCi) Assert.Fail(message + " - CI=true, so this is a failure");
            Skip.If(true, message);
        }
        using var x = XDisplay.Start();
        // With --nofork the bus stays the process started here, so the Kill at the end reaches it.
        // The address goes to standard output, where ReadLine waits for it.
        using var bus = Process.Start(new ProcessStartInfo("dbus-daemon", new[] { "--session", "--nofork", "--print-address=1" })
        { UseShellExecute = false, RedirectStandardOutput = true })!;
        var address = bus.StandardOutput.ReadLine()!.Trim();
        // The variables go only to the child processes, so the test process and the tests beside
        // it keep their own environment.
        var env = new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = address, ["DISPLAY"] = x.Name };
        var daemonInfo = new ProcessStartInfo("dunst", new[] { "-print" }) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (k, v) in env) daemonInfo.Environment[k] = v;
        using var daemon = Process.Start(daemonInfo)!;
        var printed = new System.Text.StringBuilder();
        // Output events arrive on another thread while the test reads the same builder, so both
        // sides lock it.
        daemon.OutputDataReceived += (_, e) => { lock (printed) printed.AppendLine(e.Data); };
        // Standard error is read and thrown away, because an unread pipe can fill up and stall the
        // daemon.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginOutputReadLine();
        daemon.BeginErrorReadLine();
        try
        {
            var host = new HeadlessHost();
            var start = new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Local);
            var now = start;
            var notifier = new NotifySend(host.Runtime.Dispatcher, environment: env);
            using var service = new DesktopNotifications(host.Runtime.Dispatcher, new MemoryDataFolder(), () => now, notifier, checkOnTimer: false);
            service.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", 3, "Generic notifications"));
            service.Schedule(new LocalNotification("Let's Play", "Its Perfect Time to Play", "icon_small", "icon_large", start.AddMinutes(45)), "channel_id");
            now = start.AddMinutes(46);
            // the daemon may still be starting: the bus starts nothing by itself, so wait for it to own its name
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(10) && !DaemonUp(env)) Thread.Sleep(100);
            service.DeliverDue();
            // The stopwatch is not restarted, so the 30 seconds include the time spent waiting for
            // the daemon. Leaving the loop by timeout is caught by the assertion on the printed
            // text.
            while (watch.Elapsed < TimeSpan.FromSeconds(30))
            {
                host.Step();
                lock (printed) if (printed.ToString().Contains("Its Perfect Time to Play", StringComparison.Ordinal)) break;
                Thread.Sleep(50);
            }
            lock (printed) Assert.Contains("Let's Play", printed.ToString());
            // No toast means the reminder went out through the daemon and not through the
            // fallback.
            Assert.Equal(0, notifier.ToastsShown);
            Assert.Empty(service.PendingReminders);
        }
        finally
        {
            // Disposing a Process only lets go of the handle, so both children are killed here,
            // also when an assertion has failed.
            try { daemon.Kill(); } catch (InvalidOperationException) { }
            try { bus.Kill(); } catch (InvalidOperationException) { }
        }
    }

    /// <summary>
    /// Asks the bus whether any process owns the notifications name. If the call fails, the output
    /// lacks "boolean true" and the answer is false, so the caller simply tries again.
    /// </summary>
    private static bool DaemonUp(Dictionary<string, string> env)
    {
        var psi = new ProcessStartInfo("dbus-send", new[] { "--session", "--print-reply", "--dest=org.freedesktop.DBus", "/org/freedesktop/DBus",
            "org.freedesktop.DBus.NameHasOwner", "string:org.freedesktop.Notifications" }) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output.Contains("boolean true", StringComparison.Ordinal);
    }
}
