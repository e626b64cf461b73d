/*
 * Checks the reminders that a start of the menu schedules, using a notification service that keeps
 * them in a list. A stored number from 0 to 4 picks one of five variants; a start cancels what is
 * pending, schedules that variant's three reminders and stores the next number, going from 4 back
 * to 0. A number outside the range, or notifications switched off, schedules nothing and leaves
 * the number as it was.
 */
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

/// <summary>The reminders each start of the menu schedules, over the list notification service.</summary>
public sealed class ReminderTests
{

    /// <summary>Starts the menu once more on the same profile and service; returns the harness.</summary>
    private static MenuHarness Start(InMemoryProfileStore? profile, Action<IProfileStore>? seed = null)
    {
        // Builds a new harness with its own store, seeded as a returning player named Ana.
        var h = new MenuHarness(s =>
        {
            s.SetInt(StaticStrings.FirstTime, 1);
            s.SetString(StaticStrings.playername, "Ana");
            s.SetInt(StaticStrings.WelcomeScreenShowed, 1);
            s.SetInt(StaticStrings.reviewindex, 1);
            // Two keys alone are carried over from the given profile, and just when present, so a
            // missing key keeps its default. Nothing is written back: a caller that wants the next
            // variant must copy the number itself.
            if (profile != null)
                foreach (var key in new[] { StaticStrings.NotificationNumber, "PlayerNotification" })
                    if (profile.HasKey(key)) s.SetInt(key, profile.GetInt(key));
            // Runs last, so a test can override any value set above.
            seed?.Invoke(s);
        });
        h.OpenMenuAndWait();
        return h;
    }

    private static ListNotificationService Service(MenuHarness h) => h.Platform.ScriptedNotifications();

    [Fact]
    public void A_fresh_install_schedules_the_three_reminders_of_the_first_variant_and_stores_the_next()
    {
        var h = Start(null);
        var s = Service(h);
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", 3, "Generic notifications"), Assert.Single(s.Channels));
        Assert.Equal(3, s.Scheduled.Count);
        Assert.All(s.Scheduled, x => Assert.Equal("channel_id", x.ChannelId));
        Assert.All(s.Scheduled, x => Assert.Equal("icon_small", x.Notification.SmallIcon));
        var (first, second, third) = (s.Scheduled[0].Notification, s.Scheduled[1].Notification, s.Scheduled[2].Notification);
        Assert.Equal(("Let's Play", "Its Perfect Time to Play", "icon_large"), (first.Title, first.Text, first.LargeIcon));
        Assert.Equal(("Someone Checked Your Profile", "Players are Waiting For You", "icon_girl1"), (second.Title, second.Text, second.LargeIcon));
        Assert.Equal(("Where Are You???", "Players are having Fun !!!", "unhappy"), (third.Title, third.Text, third.LargeIcon));
        // Counted from the start of the menu, the reminders fall at about 45 minutes, 45 + 135 =
        // 180 minutes or 3 hours, and 180 + 1260 = 1440 minutes or 24 hours.
        Assert.Equal(135, (second.FireTime - first.FireTime).TotalMinutes, 0.01);
        Assert.Equal(1260, (third.FireTime - second.FireTime).TotalMinutes, 0.01);
        // Measured against the real clock, so the range allows a minute either way for the time
        // the test itself takes.
        Assert.InRange((first.FireTime - DateTime.Now).TotalMinutes, 44, 46);
        Assert.Equal(1, h.Store.GetInt(StaticStrings.NotificationNumber));
    }

    [Fact]
    public void Six_starts_cycle_through_the_five_variants_and_back()
    {
        // Serves to carry the variant number from one start to the next, as each start gets a
        // fresh harness.
        var profile = new InMemoryProfileStore();
        var titles = new List<string>();
        var threeHourIcons = new List<string>();
        var numbers = new List<int>();
        for (int start = 0; start < 6; start++)
        {
            var h = Start(profile);
            var s = Service(h);
            Assert.Equal(3, s.Scheduled.Count);
            titles.Add(s.Scheduled[0].Notification.Title);
            threeHourIcons.Add(s.Scheduled[1].Notification.LargeIcon);
            numbers.Add(h.Store.GetInt(StaticStrings.NotificationNumber));
            // Hands the advanced number to the next start. Without this copy all six starts would
            // use the first variant.
            profile.SetInt(StaticStrings.NotificationNumber, h.Store.GetInt(StaticStrings.NotificationNumber));
        }
        Assert.Equal(new[] { "Let's Play", "Someone Checked Your Profile", "Let's Have Fun", "Come back!!!", "New Gift Unlocked", "Let's Play" }, titles);
        Assert.Equal(new[] { "icon_girl1", "icon_girl3", "icon_girl4", "icon_girl5", "icon_girl6", "icon_girl1" }, threeHourIcons);
        // The numbers are read after scheduling, so they are one ahead of the variant used: the
        // fifth start uses variant 4 and stores 0, and the sixth repeats the first.
        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1 }, numbers);
    }

    [Fact]
    public void A_second_start_leaves_only_its_own_three_reminders_pending()
    {
        var h = Start(null);
        var service = Service(h);
        var firstSet = service.Scheduled.Select(x => x.Notification).ToList();
        // the menu is set up again (back from a match) on the same service and profile
        h.Host.Scenes.LoadNow(Zembaro.Screens.SceneRegistry.Launcher);
        h.Host.RunSeconds(3.1);
        // Two starts make two cancels, so the first start cancels as well, although nothing was
        // pending then. Three reminders remain instead of six.
        Assert.Equal(2, service.CancelCount);
        Assert.Equal(3, service.Scheduled.Count);
        Assert.Equal("Someone Checked Your Profile", service.Scheduled[0].Notification.Title);
        Assert.Equal("icon_girl2", service.Scheduled[0].Notification.LargeIcon);
        Assert.DoesNotContain(service.Scheduled, x => firstSet.Contains(x.Notification) && x.Notification.Title == "Let's Play");
        Assert.Equal(2, h.Store.GetInt(StaticStrings.NotificationNumber));
    }

    /// <summary>
    /// 5 and -1 lie just outside the valid 0 to 4 on either side. The pending reminders are still
    /// cancelled, but the number is not brought back into range.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_variant_number_out_of_range_schedules_nothing_and_is_left_alone(int k)
    {
        var h = Start(null, s => s.SetInt(StaticStrings.NotificationNumber, k));
        Assert.Empty(Service(h).Scheduled);
        Assert.Equal(1, Service(h).CancelCount);
        Assert.Equal(k, h.Store.GetInt(StaticStrings.NotificationNumber));
    }

    [Fact]
    public void A_player_who_switched_notifications_off_gets_no_reminders_and_switching_off_cancels_the_waiting_ones()
    {
        var off = Start(null, s => s.SetInt("PlayerNotification", 0));
        Assert.Empty(Service(off).Scheduled);
        // With notifications off the variant doesn't advance either, so switching them on later
        // begins where the cycle stood.
        Assert.Equal(0, off.Store.GetInt(StaticStrings.NotificationNumber));

        var on = Start(null);
        Assert.Equal(3, Service(on).Scheduled.Count);
        on.Tap("SettingsButton");
        on.Host.Step(2);
        on.Tap("Notification");
        on.Host.Step(2);
        // The fallback of 1 matters: a key that was never written would read as 1, so 0 proves
        // that the switch stored its new state.
        Assert.Equal(0, on.Store.GetInt("PlayerNotification", 1));
        Assert.Empty(Service(on).Scheduled);
    }
}
