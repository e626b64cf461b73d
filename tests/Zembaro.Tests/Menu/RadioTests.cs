/*
 * Exercises the menu radio against a scripted web answer, network state and stream player. The
 * station list is downloaded as the menu starts and the first station then plays without a tap, so
 * answers and stream behaviour must be scripted in the harness's before hook. After that the tests
 * tap the buttons, advance frames and compare four things that have to agree: the stream player,
 * the manager's status, the caption and the speed of the record. Playback starts a frame after a
 * press, which is why steps follow the taps.
 */
using System.Numerics;
using Zembaro.Config;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Rewards;

namespace Zembaro.Tests.Menu;

/// <summary>The menu's radio over the scripted stream player: the station list of the run, the buttons, the record.</summary>
public sealed class RadioTests
{
    private static readonly string ListUrl = BuildConfiguration.ContentUrl(BuildConfiguration.RadioStationsPath);

    /// <summary>
    /// A null body leaves the list address without a scripted answer, which stands for a failed
    /// download. Both settings are made before the menu starts, because the list is asked for at
    /// the start.
    /// </summary>
    private static MenuHarness WithList(string? body, bool online = true) => MenuHarness.AtHome(before: h =>
    {
        if (body != null) h.Web.Answers[ListUrl] = new WebResult(body, null, 200);
        h.Device.IsNetworkReachable = online;
    });

    private static ScriptedRadio Radio(MenuHarness h) => h.Platform.ScriptedRadio();
    private static RadioPlayerManager Manager(MenuHarness h) => h.Get("RadioPlayer").Get<RadioPlayerManager>()!;
    /// <summary>
    /// The record's turning speed is the visible sign of the radio's state: full while a station is
    /// tuning in or playing, 0 when it is off or has failed.
    /// </summary>
    private static float Speed(MenuHarness h) => h.Get("RadioDisk").Get<RotateObject>()!.speed;

    /// <summary>
    /// The split is at the line feed alone and nothing is trimmed. "a\r\nb" keeps the carriage
    /// return in "a\r", spaces stay, a blank line gives an empty entry, and a trailing line feed
    /// adds an empty last one, so "a\nb\n" has three entries.
    /// </summary>
    [Theory]
    [InlineData("a\nb\n", new[] { "a", "b", "" })]
    [InlineData("a\r\nb", new[] { "a\r", "b" })]
    [InlineData(" a \n\nb", new[] { " a ", "", "b" })]
    public void The_list_is_split_at_every_line_feed_and_kept_as_it_came(string body, string[] expected)
    {
        var h = WithList(body);
        Assert.Equal(expected, h.Context.radiostationfromweb);
        Assert.Equal(expected, Manager(h).radiostationfromweb);
        // Both the context and the manager hold the list, yet it was requested once.
        Assert.Equal(1, h.Web.Requests.Count(u => u == ListUrl));
    }

    [Fact]
    public void The_radio_starts_on_and_plays_the_first_station_by_itself()
    {
        var h = WithList("http://one\nhttp://two\nhttp://three");
        Assert.Equal(new[] { "http://one" }, Radio(h).Played);
        Assert.True(Radio(h).IsPlaying);
        Assert.Equal(1, Manager(h).status);
        Assert.Equal(RadioPlayerManager.TurningSpeed, Speed(h));
        float angle = h.Get("RadioDisk").Rotation;
        h.Host.Step(10);
        // Ten frames turn the record by 20 degrees, 2 per frame. The remainder covers a start
        // angle near the full circle, such as 350, which ends at 10.
        Assert.Equal((angle + 20) % 360, h.Get("RadioDisk").Rotation, 3);
    }

    /// <summary>
    /// Station numbers count from 0 and captions from 1. Three presses of next go 0, 1, 2, 0; one
    /// press of previous from 0 then lands on 2, shown as "Station 3 of 3".
    /// </summary>
    [Fact]
    public void Next_and_previous_wrap_around_three_stations()
    {
        var h = WithList("http://one\nhttp://two\nhttp://three");
        var radio = Radio(h);
        var seen = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            h.Tap("RadioNextButton");
            h.Host.Step(3);
            seen.Add(radio.StationUrl);
        }
        Assert.Equal(new[] { "http://two", "http://three", "http://one" }, seen);
        Assert.Equal(0, Manager(h).stationnum);
        Assert.Equal("Station 1 of 3", h.TextOf("RadioCaption"));
        h.Tap("RadioPreviousButton");
        h.Host.Step(3);
        Assert.Equal("http://three", radio.StationUrl);
        Assert.Equal(2, Manager(h).stationnum);
        Assert.Equal("Station 3 of 3", h.TextOf("RadioCaption"));
        // The player's record of what it played has five entries: the automatic start, three steps
        // forward and one back.
        Assert.Equal(new[] { "http://one", "http://two", "http://three", "http://one", "http://three" }, radio.Played);
        Assert.True(radio.IsPlaying);
    }

    /// <summary>
    /// The list ends in a line feed, so its third entry is empty. Stepping there sets the address
    /// but starts no stream, which leaves the played list at two, stops the record and shows the
    /// offline toast.
    /// </summary>
    [Fact]
    public void Stepping_onto_the_empty_last_entry_asks_for_nothing_and_says_the_player_was_offline()
    {
        var h = WithList("http://a\nhttp://b\n");
        var radio = Radio(h);
        h.Tap("RadioNextButton");
        h.Host.Step(3);
        h.Tap("RadioNextButton");
        h.Host.Step(3);
        Assert.Equal("", radio.StationUrl);
        Assert.False(radio.IsPlaying);
        Assert.Equal(new[] { "http://a", "http://b" }, radio.Played);
        Assert.Contains(h.OverlayToasts, t => t.Text == RadioPlayerManager.OfflineText);
        Assert.Equal(0f, Speed(h));
    }

    [Fact]
    public void The_main_button_pressed_twice_stops_then_plays_again_with_the_side_buttons_following()
    {
        var h = WithList("http://one\nhttp://two");
        var radio = Radio(h);
        var left = h.Get("RadioPreviousButton");
        var right = h.Get("RadioNextButton");

        h.Tap("RadioDiskButton");
        // The side buttons need time to travel, so their positions are compared after 0.6 seconds.
        // Off, they sit at zero behind the record; on, they stand at their outer places.
        h.Host.RunSeconds(0.6);
        Assert.Equal(0, Manager(h).status);
        Assert.Equal("Radio off", h.TextOf("RadioCaption"));
        Assert.False(radio.IsPlaying);
        Assert.Equal(0f, Speed(h));
        Assert.Equal(Vector2.Zero, left.AnchoredPosition);
        Assert.Equal(Vector2.Zero, right.AnchoredPosition);

        h.Tap("RadioButton"); // the bottom row's radio button is the same switch
        h.Host.RunSeconds(0.6);
        Assert.Equal(1, Manager(h).status);
        Assert.True(radio.IsPlaying);
        Assert.Equal(RadioPlayerManager.TurningSpeed, Speed(h));
        Assert.Equal(RadioPlayerManager.LeftOut, left.AnchoredPosition);
        Assert.Equal(RadioPlayerManager.RightOut, right.AnchoredPosition);
        // Switching on again replays the current station instead of moving to the next.
        Assert.Equal(new[] { "http://one", "http://one" }, radio.Played);
    }

    [Fact]
    public void A_stop_pressed_before_the_station_starts_is_not_overtaken_by_it()
    {
        var h = WithList("http://one\nhttp://two");
        var radio = Radio(h);
        h.Tap("RadioNextButton");   // playback starts a frame later...
        h.Tap("RadioDiskButton");   // ...but the radio is switched off first
        // Five frames are well past the one-frame delay, so a start that had outlived the stop
        // would show up here.
        h.Host.Step(5);
        Assert.False(radio.IsPlaying);
        Assert.Equal(new[] { "http://one" }, radio.Played);
        Assert.Equal(0f, Speed(h));
    }

    /// <summary>
    /// The two rows reach the same empty list by different ways: in the first the request gets no
    /// answer, in the second an answer is ready but the request is not made.
    /// </summary>
    [Theory]
    [InlineData(false, true)]  // the download failed
    [InlineData(true, false)]  // no network at start: not even asked for
    public void Without_a_list_the_main_button_says_the_internet_is_not_connected(bool answered, bool online)
    {
        var h = WithList(answered ? "http://one" : null, online);
        if (!online) Assert.DoesNotContain(ListUrl, h.Web.Requests);
        h.Device.IsNetworkReachable = true; // coming online later brings no radio this run
        Assert.Empty(h.Context.radiostationfromweb);
        h.Tap("RadioDiskButton");
        h.Host.RunSeconds(0.6);
        // This message goes to the system toasts, whereas the offline text for an empty station
        // goes to the overlay toasts.
        Assert.Contains(RadioPlayerManager.NoInternetText, h.SystemToasts);
        Assert.Equal("No radio", h.TextOf("RadioCaption"));
        Assert.Empty(Radio(h).Played);
        Assert.Equal(Vector2.Zero, h.Get("RadioNextButton").AnchoredPosition);
        // Called directly on the manager, because a button tucked behind the record is not there
        // to be tapped. The address stays null, which shows that no station was ever chosen.
        Manager(h).NextRadio(); // the side buttons (tucked behind the record) do nothing either
        h.Host.Step(3);
        Assert.Null(Radio(h).StationUrl);
    }

    /// <summary>A menu whose station list is two stations, the stream player scripted before the radio opens.</summary>
    private static MenuHarness TwoStations(Action<ScriptedRadio> script) => MenuHarness.AtHome(before: h =>
    {
        h.Web.Answers[ListUrl] = new WebResult("http://one\nhttp://two", null, 200);
        // Runs before the menu starts, since the first station is tried as soon as the radio opens
        // and a later script would miss it.
        script(h.Platform.ScriptedRadio());
    });

    [Fact]
    public void A_station_not_heard_yet_is_tuning_in_and_its_caption_turns_to_the_station_once_it_plays()
    {
        var h = TwoStations(r => r.Streams.Hold());
        var radio = Radio(h);
        h.Host.Step(5);
        Assert.Equal("Tuning in 1 of 2…", h.TextOf("RadioCaption"));
        // The record already turns while the station is tuning in; the caption is what tells
        // waiting from playing.
        Assert.Equal(RadioPlayerManager.TurningSpeed, Speed(h));
        radio.Streams.Release();
        h.Host.Step(2);
        Assert.True(radio.IsPlaying);
        Assert.Equal("Station 1 of 2", h.TextOf("RadioCaption"));
    }

    [Fact]
    public void A_station_that_does_not_answer_stops_the_record_says_so_and_the_next_one_still_plays()
    {
        var h = TwoStations(r => r.Streams.Fail());
        var radio = Radio(h);
        h.Host.Step(3);
        Assert.False(radio.IsPlaying);
        Assert.Equal("Station 1 of 2: no sound", h.TextOf("RadioCaption"));
        Assert.Equal(0f, Speed(h));
        // Holds the index of the station that failed, counted from 0, and goes back to -1 once
        // another one plays.
        Assert.Equal(0, Manager(h).FailedStation);
        // the radio is still on: its side buttons are out and step on
        Assert.Equal(1, Manager(h).status);
        Assert.Equal(RadioPlayerManager.RightOut, h.Get("RadioNextButton").AnchoredPosition);

        radio.Streams.Succeed();
        h.Tap("RadioNextButton");
        h.Host.Step(3);
        Assert.True(radio.IsPlaying);
        // The station that failed is missing from this list, so an entry means a stream that
        // really started.
        Assert.Equal(new[] { "http://two" }, radio.Played);
        Assert.Equal("Station 2 of 2", h.TextOf("RadioCaption"));
        Assert.Equal(RadioPlayerManager.TurningSpeed, Speed(h));
        Assert.Equal(-1, Manager(h).FailedStation);
    }

    [Fact]
    public void A_station_that_breaks_off_stops_the_record_and_switching_off_and_on_tries_it_again()
    {
        var h = TwoStations(_ => { });
        var radio = Radio(h);
        h.Host.Step(3);
        Assert.True(radio.IsPlaying);
        // Breaks a stream that was already playing, unlike the test above, where it never began.
        // Both end in the same caption and a still record.
        radio.Drop();
        h.Host.Step();
        Assert.Equal("Station 1 of 2: no sound", h.TextOf("RadioCaption"));
        Assert.Equal(0f, Speed(h));

        h.Tap("RadioDiskButton");
        h.Host.Step();
        Assert.Equal("Radio off", h.TextOf("RadioCaption"));
        h.Tap("RadioDiskButton");
        h.Host.Step(3);
        Assert.True(radio.IsPlaying);
        Assert.Equal("Station 1 of 2", h.TextOf("RadioCaption"));
        // The same station appears twice: once before the break and once after switching off and
        // on.
        Assert.Equal(new[] { "http://one", "http://one" }, radio.Played);
    }

    /// <summary>
    /// Loading another scene has to silence the player, which belongs to the platform and not to
    /// the menu scene.
    /// </summary>
    [Fact]
    public void Leaving_the_menu_stops_the_radio()
    {
        var h = WithList("http://one");
        Assert.True(Radio(h).IsPlaying);
        h.Host.Scenes.LoadNow(Zembaro.Screens.SceneRegistry.GameOffline);
        h.Host.Step(3);
        Assert.False(Radio(h).IsPlaying);
    }
}
