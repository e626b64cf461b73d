using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>
/// The reminders to come back: each time the menu is set up the pending ones are cancelled and a fresh
/// set of three is scheduled (after 45 minutes, 3 hours and 24 hours), so they only fire while the
/// player stays away. The first one's wording rotates through five variants from one start to the next.
/// A player who switched notifications off in the settings gets none: the pending ones are still
/// cancelled, nothing new is scheduled, and the rotation waits where it is.
/// </summary>
public sealed class NotificationManager : Component
{
    public static readonly NotificationChannel Channel = new("channel_id", "Default Channel", 3, "Generic notifications");
    public const string SmallIcon = "icon_small";
    public const string DefaultLargeIcon = "icon_large";

    /// <summary>The five variants: the 45-minute reminder's texts and icon, and the 3-hour reminder's icon.</summary>
    public static readonly (string Title, string Text, string LargeIcon, string ThreeHourIcon)[] Variants =
    {
        ("Let's Play", "Its Perfect Time to Play", "icon_large", "icon_girl1"),
        ("Someone Checked Your Profile", "Players are Waiting For You", "icon_girl2", "icon_girl3"),
        ("Let's Have Fun", "You are Missing a lot of Fun", "icon_large", "icon_girl4"),
        ("Come back!!!", "New League Just Begun", "icon_large", "icon_girl5"),
        ("New Gift Unlocked", "Spin Now To Get Free Cash", "icon_large", "icon_girl6"),
    };

    public const int FirstMinutes = 45, SecondMinutes = 180, ThirdMinutes = 1440;

    /// <summary>The device's local time (tests set it).</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    protected override void OnStarted()
    {
        try { Schedule(); }
        catch (Exception e) { Log.Error("The reminders couldn't be scheduled", e); }
    }

    private void Schedule()
    {
        var service = Platforms.Notifications;
        var store = Platforms.Store;
        service.CancelAll();
        service.RegisterChannel(Channel);
        if (store.GetInt(StaticStrings.PlayerNotification, 1) != 1)
        {
            Log.Info("Reminders are switched off; none scheduled");
            return;
        }
        int k = store.GetInt(StaticStrings.NotificationNumber, 0);
        if (k < 0 || k >= Variants.Length) return;
        var v = Variants[k];
        SendNotification(v.Title, v.Text, v.LargeIcon, FirstMinutes);
        SendNotification("Someone Checked Your Profile", "Players are Waiting For You", v.ThreeHourIcon, SecondMinutes);
        SendNotification("Where Are You???", "Players are having Fun !!!", "unhappy", ThirdMinutes);
        store.SetInt(StaticStrings.NotificationNumber, (k + 1) % Variants.Length);
    }

    public void SendNotification(string title, string text, int time) => SendNotification(title, text, DefaultLargeIcon, time);

    public void SendNotification(string title, string text, string largeIcon, int time) =>
        Platforms.Notifications.Schedule(new LocalNotification(title, text, SmallIcon, largeIcon, Now().AddMinutes(time)), Channel.Id);
}
