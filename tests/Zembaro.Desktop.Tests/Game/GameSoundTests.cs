using System.Globalization;
using Zembaro.Assets;
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Sound;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// The built game with a real sound device (a private PulseAudio null sink, recorded on its monitor)
/// in a real window, played with real mouse events from a fresh install: a tap on a menu button and
/// a roll of the dice are heard; after "Sound effects" is switched off in the settings, the same two
/// are silent. The menu music of a fresh install is heard first; then it is switched off in the
/// settings, so what is recorded is the game's effects alone.
/// </summary>
public sealed class GameSoundTests
{
    private const double Loud = 0.01;   // RMS of a 20 ms window that counts as sound
    private const double Quiet = 0.001; // RMS below which a window counts as silence (a null sink records zeros)
    private const int Window = PulseServer.Rate / 50;

    /// <summary>The loudest 20 ms window of the recording between two sample positions (waits for the recording to get there).</summary>
    private static double LoudestBetween(PulseServer pulse, int from, int to)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (pulse.RecordedCount < to && DateTime.UtcNow < until) Thread.Sleep(50);
        var s = pulse.Recorded();
        to = Math.Min(to, s.Length);
        double loudest = 0;
        for (int w = from; w + Window <= to; w += Window)
        {
            double sum = 0;
            for (int i = w; i < w + Window; i++) sum += s[i] * s[i];
            loudest = Math.Max(loudest, Math.Sqrt(sum / Window));
        }
        return loudest;
    }

    private static int Seconds(double s) => (int)(s * PulseServer.Rate);

    /// <summary>
    /// Clicks a control and returns the loudest sound from the press until <paramref name="listen"/>
    /// seconds after the game has handled the click (on a slow machine the click itself takes a while).
    /// </summary>
    private static double ClickAndListen(GameProcess game, PulseServer pulse, string control, double listen)
    {
        var box = game.WaitForControl(control);
        int mark = pulse.RecordedCount;
        game.Click(box);
        return LoudestBetween(pulse, mark, pulse.RecordedCount + Seconds(listen));
    }

    /// <summary>From the home screen into a match against the computer, until the player's dice may roll.</summary>
    private static string IntoMatch(GameProcess game)
    {
        game.Click("ComputerButton");
        game.WaitForControl("computerpanel");
        game.Click("PlayComputerButton");
        game.WaitForScene("GameOffline", TimeSpan.FromSeconds(30));
        game.WaitForControl("Dice1 Indicator", TimeSpan.FromSeconds(30)); // the player's turn
        return game.PicturePath("Dice1 Face")!;
    }

    /// <summary>Rolls the player's dice and returns the loudest sound of the next seconds; checks the dice did roll.</summary>
    private static double Roll(GameProcess game, PulseServer pulse, string restingFace)
    {
        double loudest = ClickAndListen(game, pulse, "Dice1", 1.5);
        var face = game.WaitFor(() => game.PicturePath("Dice1 Face") is { } p && p != restingFace ? p : null, "the dice to show a result");
        Assert.StartsWith("dice/", face);
        return loudest;
    }

    [SkippableFact]
    public void A_menu_tap_and_a_dice_roll_are_heard_and_silent_once_sound_effects_are_switched_off()
    {
        XDisplay.RequireTools();
        PulseServer.RequireTools();
        using var pulse = new PulseServer();
        pulse.StartRecording();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        var env = pulse.Environment.Where(kv => kv.Value != null).ToDictionary(kv => kv.Key, kv => kv.Value!);
        var heard = new List<string>();
        using (var game = new GameProcess(x, data.Path, home.Path, env))
        {
            // a newcomer: splash, welcome, guest name, home
            game.WaitForScene("Launcher");
            game.WaitForControl("LoginPanel", TimeSpan.FromSeconds(30));
            game.WaitUntilGone("WelcomePanel", TimeSpan.FromSeconds(30));
            game.Click("GuestButton");
            game.WaitForControl("namePanel");
            game.Click("NameInput");
            game.Type("Ears");
            game.Click("NameConfirmButton");
            game.WaitForControl("Modeselectpanel");

            // a fresh install plays the menu music (listened to well after the confirm tap's click)
            int playing = pulse.RecordedCount;
            double music = LoudestBetween(pulse, playing + Seconds(0.5), playing + Seconds(1.5));
            Assert.True(music > Loud, $"the menu music is heard on a fresh install (loudest {music:0.0000})");

            // the music off, so only effects remain
            game.Click("SettingsButton");
            game.WaitForControl("settingpanel");
            game.Click("Music");
            Thread.Sleep(300);
            int calm = pulse.RecordedCount;
            double afterMusic = LoudestBetween(pulse, calm, calm + Seconds(1.0));
            Assert.True(afterMusic < Quiet, $"with the music off the game is silent between taps (loudest {afterMusic:0.0000})");

            // sound effects on (a fresh install's default): a menu tap and a roll are heard
            double tap = ClickAndListen(game, pulse, "SettingsBackButton", 1.0);
            game.WaitForControl("Modeselectpanel");
            string resting = IntoMatch(game);
            double roll = Roll(game, pulse, resting);
            heard.Add(string.Create(CultureInfo.InvariantCulture, $"on: tap {tap:0.000}, roll {roll:0.000}"));
            Assert.True(tap > Loud, $"a menu tap is heard ({string.Join("; ", heard)})");
            Assert.True(roll > Loud, $"a dice roll is heard ({string.Join("; ", heard)})");

            // back to the menu, sound effects off with their switch, the same two again
            game.Click("PauseButton");
            game.Click("LeaveButton");
            game.WaitForScene("Launcher", TimeSpan.FromSeconds(30));
            game.WaitForControl("Modeselectpanel", TimeSpan.FromSeconds(30));
            game.Click("SettingsButton");
            game.WaitForControl("settingpanel");
            game.Click("Sound");
            Thread.Sleep(300);
            double tapOff = ClickAndListen(game, pulse, "SettingsBackButton", 1.0);
            game.WaitForControl("Modeselectpanel"); // the tap did land
            resting = IntoMatch(game);
            double rollOff = Roll(game, pulse, resting);
            heard.Add(string.Create(CultureInfo.InvariantCulture, $"off: tap {tapOff:0.0000}, roll {rollOff:0.0000}"));
            Assert.True(tapOff < Quiet, $"with sound effects off a menu tap is silent ({string.Join("; ", heard)})");
            Assert.True(rollOff < Quiet, $"with sound effects off a dice roll is silent ({string.Join("; ", heard)})");
            game.Quit();
        }
        using var store = SqliteProfileStore.Open(Path.Combine(data.Path, SqliteProfileStore.FileName));
        Assert.Equal(0, store.GetInt("PlayerSound", 1));
        Assert.Equal(0, store.GetInt("PlayerMusic", 1));
    }
}
