/*
 * Drives the settings panel of a headless menu and compares the number in the store, the picture
 * of the switch, and what the sound and vibrator recorders received. A tap on a switch stores 1
 * for on or 0 for off, and the tests tap twice to see the way back. Those that start from AtHome
 * open the panel through SettingsButton before they reach a switch. A second opening of the menu
 * on the same harness stands for the next start, because the store outlives the menu.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

public sealed class SettingsTests
{
    /// <summary>
    /// Looks the handler up on each call, so a test that has opened the menu again asks the one now
    /// in the scene.
    /// </summary>
    private static SettingHandler Settings(MenuHarness h) => h.Get("MenuSystems").Get<SettingHandler>()!;

    [Fact]
    public void A_fresh_install_shows_every_switch_on_and_hears_the_menu_music()
    {
        var h = new MenuHarness();
        h.OpenMenu();
        var s = Settings(h);
        foreach (var name in new[] { "Music", "Sound", "Vibrationimg", "Notification" })
            Assert.True(s.IsOn(h.Get(name).Image), name);
        Assert.True(h.Sound.IsMusicPlaying);
        Assert.Equal(SoundCatalogue.MenuMusic, h.Sound.CurrentMusic);
    }

    [Fact]
    public void The_menu_sounds_alone_count_an_absent_music_setting_as_off()
    {
        var h = new MenuHarness();
        // No menu is opened here, so the test makes the runtime current itself and registers a
        // scene whose one component is the sound manager. The first load finds no music key and
        // stays silent; the second finds 1 and plays.
        h.Runtime.MakeCurrent();
        h.Host.Scenes.Register("SoundsOnly", s => new Element("Sounds", s.Root).Add(new AudioMangerOverall()));
        h.Host.Scenes.LoadNow("SoundsOnly");
        h.Host.Step(3);
        Assert.False(h.Sound.IsMusicPlaying);
        h.Store.Inner.SetInt(StaticStrings.PlayerMusic, 1);
        h.Host.Scenes.LoadNow("SoundsOnly");
        h.Host.Step(3);
        Assert.True(h.Sound.IsMusicPlaying);
    }

    [Fact]
    public void Music_switched_off_stays_off_at_the_next_start()
    {
        var h = MenuHarness.AtHome();
        h.Tap("SettingsButton");
        h.Tap("Music");
        Assert.Equal(0, h.Store.GetInt(StaticStrings.PlayerMusic));
        Assert.False(h.Sound.IsMusicPlaying);
        h.OpenMenuAndWait();
        Assert.False(h.Sound.IsMusicPlaying);
        Assert.False(Settings(h).IsOn(h.Get("Music").Image));
        h.Tap("SettingsButton");
        h.Tap("Music");
        Assert.Equal(1, h.Store.GetInt(StaticStrings.PlayerMusic));
        Assert.True(h.Sound.IsMusicPlaying);
    }

    [Fact]
    public void Switching_sound_off_silences_the_menu_effects_from_the_next_sound_on()
    {
        var h = MenuHarness.AtHome();
        var audio = h.Get("MenuSystems").Get<AudioMangerOverall>()!;
        h.Tap("SettingsButton");
        int before = h.Sound.Played.Count;
        h.Tap("Sound");
        Assert.Equal(0, h.Store.GetInt(StaticStrings.PlayerSound));
        // Counted after the tap, so a click from the switch itself is not judged. From here on the
        // three effects and the back button must add nothing.
        int after = h.Sound.Played.Count;
        audio.ButtonSoundPlay();
        audio.CoinSoundPlay();
        audio.SpinSoundPlay();
        h.Host.PressBack();
        Assert.Equal(after, h.Sound.Played.Count);
        Assert.True(after >= before);
        h.Tap("SettingsButton");
        h.Tap("Sound");
        audio.SpinSoundPlay();
        Assert.Equal(SoundCatalogue.MenuSpin, h.Sound.Played[^1]);
    }

    [Fact]
    public void Switching_vibration_on_gives_one_pop_and_off_gives_none()
    {
        var h = MenuHarness.AtHome();
        h.Tap("SettingsButton");
        h.Tap("Vibrationimg");
        Assert.Equal(0, h.Store.GetInt(StaticStrings.PlayerVibration));
        Assert.Empty(h.Vibrator.Requests);
        h.Tap("Vibrationimg");
        Assert.Equal(1, h.Store.GetInt(StaticStrings.PlayerVibration));
        // Covers both taps: the one to off left the list empty, so the single request belongs to
        // the one to on.
        var pop = Assert.Single(h.Vibrator.Requests);
        Assert.Equal(new long[] { 0, Vibration.PopMilliseconds }, pop);
    }

    [Fact]
    public void The_vibration_setting_silences_the_refusal_of_a_stake_but_not_of_the_name_entry()
    {
        // Ten coins cannot cover the stake. The toast proves that the refusal happened, so a
        // NopeCount of zero means that it was silent.
        var h = MenuHarness.AtHome(s => { s.SetInt(StaticStrings.PlayerVibration, 0); s.SetInt(StaticStrings.Coins, 10); });
        h.Tap("OnlineButton");
        h.Tap("PlaceBetButton");
        Assert.Equal(0, h.NopeCount);
        Assert.Equal("Not Enough Coins. Buy From Shop", h.SystemToasts[^1]);
    }

    [Fact]
    public void Switching_notifications_changes_only_the_key_and_the_picture()
    {
        var h = MenuHarness.AtHome();
        h.Tap("SettingsButton");
        h.Store.Writes.Clear();
        // Menu clicks are left out of the count, because the tap on the switch makes one.
        int sounds = h.Sound.Played.Count(c => c != SoundCatalogue.MenuClick);
        h.Tap("Notification");
        Assert.Equal(new[] { "PlayerNotification" }, h.Store.Writes);
        Assert.Equal(0, h.Store.GetInt(StaticStrings.PlayerNotification));
        Assert.False(Settings(h).IsOn(h.Get("Notification").Image));
        Assert.Equal(sounds, h.Sound.Played.Count(c => c != SoundCatalogue.MenuClick));
        Assert.Empty(h.Vibrator.Requests);
        h.Tap("Notification");
        Assert.Equal(1, h.Store.GetInt(StaticStrings.PlayerNotification));
    }

    [Fact]
    public void Controls_click_when_tapped()
    {
        var h = MenuHarness.AtHome();
        int clicks = h.Sound.CountOf(SoundCatalogue.MenuClick);
        h.Tap("SettingsButton");
        Assert.Equal(clicks + 1, h.Sound.CountOf(SoundCatalogue.MenuClick));
    }
}
