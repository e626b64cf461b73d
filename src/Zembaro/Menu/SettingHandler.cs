using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>
/// The settings switches: music, sound effects, vibration and notifications. Each switch's state
/// is the picture it shows; the stored keys follow the switches at once.
/// </summary>
public sealed class SettingHandler : Component
{
    public Image? Music, Sound, Vibrationimg, Notification, PawnMarks;
    public Picture? On, Off;
    public AudioMangerOverall? audiomanger;

    private bool InMenuScene => Runtime.Scenes.ActiveName == Screens.SceneRegistry.Launcher;

    protected override void OnStarted()
    {
        var store = Platforms.Store;
        if (store.GetInt(StaticStrings.PlayerMusic, 1) == 1)
        {
            Show(Music, true);
            if (InMenuScene) audiomanger?.audiosource.Play();
        }
        else
        {
            Show(Music, false);
            if (InMenuScene) audiomanger?.audiosource.Pause();
        }
        Show(Sound, store.GetInt(StaticStrings.PlayerSound, 1) == 1);
        Show(Vibrationimg, store.GetInt(StaticStrings.PlayerVibration, 1) == 1);
        Show(Notification, store.GetInt(StaticStrings.PlayerNotification, 1) == 1);
        Show(PawnMarks, store.GetInt(StaticStrings.PawnMarks, 0) == 1);
    }

    /// <summary>Marks on the pawns, bases and home columns, so the four sides tell apart without their colours.</summary>
    public void TogglePawnMarks()
    {
        bool on = !IsOn(PawnMarks);
        Show(PawnMarks, on);
        Platforms.Store.SetInt(StaticStrings.PawnMarks, on ? 1 : 0);
    }

    private void Show(Image? image, bool on)
    {
        if (image != null) image.Picture = on ? On : Off;
    }

    /// <summary>True when the switch shows the on picture.</summary>
    public bool IsOn(Image? image) => image != null && image.Picture != null && ReferenceEquals(image.Picture, On);

    public void ToggleMusic()
    {
        if (IsOn(Music))
        {
            Show(Music, false);
            Platforms.Store.SetInt(StaticStrings.PlayerMusic, 0);
            audiomanger?.audiosource.Pause();
        }
        else
        {
            Show(Music, true);
            Platforms.Store.SetInt(StaticStrings.PlayerMusic, 1);
            audiomanger?.audiosource.Play();
        }
    }

    public void ToggleSound()
    {
        bool on = !IsOn(Sound);
        Show(Sound, on);
        Platforms.Store.SetInt(StaticStrings.PlayerSound, on ? 1 : 0);
    }

    public void ToggleVibrate()
    {
        if (IsOn(Vibrationimg))
        {
            Show(Vibrationimg, false);
            Platforms.Store.SetInt(StaticStrings.PlayerVibration, 0);
        }
        else
        {
            Vibration.VibratePop();
            Show(Vibrationimg, true);
            Platforms.Store.SetInt(StaticStrings.PlayerVibration, 1);
        }
    }

    public void ToggleNotification()
    {
        bool on = !IsOn(Notification);
        Show(Notification, on);
        Platforms.Store.SetInt(StaticStrings.PlayerNotification, on ? 1 : 0);
        // switched off, the reminders already waiting go too; switched on, the next start schedules them
        if (!on)
        {
            try { Platforms.Notifications.CancelAll(); }
            catch (Exception e) { Log.Error("The reminders couldn't be cancelled", e); }
        }
    }
}
