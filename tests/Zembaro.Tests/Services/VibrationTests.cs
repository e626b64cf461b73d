/*
 * Checks which patterns the Vibration calls hand to the platform's vibrator, using a recording one
 * in place of hardware. NewGame installs the platform and returns that recorder, whose requests
 * and repeats the tests compare. Without a platform the calls must be silent.
 */
using Zembaro.Engine;
using Zembaro.Platform.Headless;
using Zembaro.Services;

namespace Zembaro.Tests.Services;

public class VibrationTests
{
    private static RecordingVibrator NewGame(out HeadlessHost host)
    {
        host = new HeadlessHost();
        var platform = HeadlessPlatform.InstallNew(host.Runtime);
        return (RecordingVibrator)platform.Vibrator;
    }

    [Fact]
    public void Pop_peek_and_refusal_ask_for_their_patterns_whatever_the_switch_says()
    {
        var vib = NewGame(out _);
        // Vibration itself does not consult the player's switch, so callers have to check it
        // before asking.
        Zembaro.State.Profile.SetInt("PlayerVibration", 0);
        Vibration.Init();
        Vibration.VibratePop();
        Vibration.VibratePeek();
        Vibration.VibrateNope();
        Assert.Equal(1, vib.InitCount);
        Assert.Equal(new[] { new long[] { 0, 50 }, new long[] { 0, 100 }, new long[] { 0, 50, 50, 50 } }, vib.Requests);
        Assert.Equal(new[] { -1, -1, -1 }, vib.Repeats);
        Assert.False(Vibration.HasVibrator());
    }

    /// <summary>
    /// The repeat value is an index into the pattern or -1 for none: 2 is past the end of a
    /// two-entry pattern and -2 is below -1. A negative duration and an empty pattern are refused
    /// too.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0, 50 }, 2)]
    [InlineData(new long[] { 0, -5 }, -1)]
    [InlineData(new long[0], -1)]
    [InlineData(new long[] { 0, 50 }, -2)]
    public void An_impossible_pattern_is_refused_and_logged(long[] pattern, int repeat)
    {
        var vib = NewGame(out var host);
        Vibration.Vibrate(pattern, repeat);
        Vibration.Vibrate(0);
        Assert.Empty(vib.Requests);
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("Vibration pattern refused"));
    }

    [Fact]
    public void Without_a_platform_every_operation_does_nothing()
    {
        var host = new HeadlessHost();
        Vibration.Init();
        Vibration.VibratePop();
        Vibration.Cancel();
        Assert.False(Vibration.HasVibrator());
        Assert.Empty(host.Log.Lines);
    }
}
