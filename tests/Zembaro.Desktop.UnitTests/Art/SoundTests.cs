/*
 * Checks the synthesised clips by measuring their samples: length, peak, RMS loudness, quiet ends,
 * and the seam where the menu music loops. Most tests read from one lazily created SynthClips,
 * while the caching test makes its own. The clip names come from SoundCatalogue, and each needs an
 * entry in Lengths or its lookup throws.
 */
using Zembaro.Assets;
using Zembaro.Desktop.Sound;

namespace Zembaro.Tests.Art;

public class SoundTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the field is static to let
    /// the cases share clips already made.
    /// </summary>
    private static readonly Lazy<SynthClips> source = new(() => new SynthClips());

    /// <summary>Every clip's length in seconds.</summary>
    public static readonly Dictionary<string, double> Lengths = new()
    {
        [SoundCatalogue.GameStarted] = 0.9, [SoundCatalogue.DiceRoll] = 0.45, [SoundCatalogue.TurnChange] = 0.3,
        [SoundCatalogue.TokenMove] = 0.045, [SoundCatalogue.Win] = 1.4, [SoundCatalogue.Kill] = 0.5,
        [SoundCatalogue.ButtonClick] = 0.06, [SoundCatalogue.MessageSend] = 0.2, [SoundCatalogue.OtherMessage] = 0.3,
        [SoundCatalogue.Coin] = 0.5, [SoundCatalogue.MenuClick] = 0.06, [SoundCatalogue.MenuCoin] = 0.6,
        [SoundCatalogue.MenuSpin] = 1.2, [SoundCatalogue.WheelTick] = 0.03, [SoundCatalogue.WheelWin] = 1.2,
        [SoundCatalogue.MenuMusic] = 38.4,
    };

    public static IEnumerable<object[]> AllNames() => SoundCatalogue.Clips.Concat(SoundCatalogue.Music).Select(n => new object[] { n });

    /// <summary>
    /// Squares are summed as doubles to limit rounding over long clips; an empty array would give
    /// NaN, which fails the loudness comparisons.
    /// </summary>
    private static double Rms(float[] s) => Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_audible_unclipped_of_its_length_and_no_louder_than_the_win_fanfare(string name)
    {
        var clip = source.Value.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(Lengths[name], clip.Seconds, 3);
        float peak = clip.Samples.Max(Math.Abs);
        Assert.True(peak < 0.95f, $"{name} peaks at {peak}");
        Assert.True(Rms(clip.Samples) > 0.02, $"{name} is nearly silent");
        Assert.DoesNotContain(clip.Samples, float.IsNaN);
        // The fanfare is also compared with itself, so the peak limit has to allow equality.
        var win = source.Value.Get(SoundCatalogue.Win)!;
        Assert.True(peak <= win.Samples.Max(Math.Abs), $"{name} is louder than the win fanfare");
        Assert.True(Rms(clip.Samples) <= Rms(win.Samples) * 1.05, $"{name} is fuller than the win fanfare");
        // soft ends: clips start and stop near silence, so playing one never clicks
        if (name != SoundCatalogue.MenuMusic)
            Assert.True(Math.Abs(clip.Samples[0]) < 0.02 && Math.Abs(clip.Samples[^1]) < 0.02, $"{name} starts or ends abruptly");
    }

    /// <summary>
    /// A step clip must end before the next one starts: at 0.045 s it leaves 5 ms of the 0.05 s
    /// interval.
    /// </summary>
    [Fact]
    public void Six_token_steps_fit_in_the_fastest_step_interval()
    {
        // the quickest walk plays a step sound every 0.05 s
        Assert.True(source.Value.Get(SoundCatalogue.TokenMove)!.Seconds <= 0.05);
    }

    [Fact]
    public void The_menu_music_loops_without_a_click()
    {
        var s = source.Value.Get(SoundCatalogue.MenuMusic)!.Samples;
        Assert.True(s.Length >= 30 * 44100);
        int n = s.Length;
        // what a step and a bend of the wave look like inside the track
        double stepRms = Math.Sqrt(Enumerable.Range(1, n - 1).Average(i => Math.Pow(s[i] - s[i - 1], 2)));
        // The second difference is zero on a straight line and grows where the slope changes. The
        // range stops at n - 2 because each term reads the sample after it.
        double bendRms = Math.Sqrt(Enumerable.Range(1, n - 2).Average(i => Math.Pow(s[i + 1] - 2 * s[i] + s[i - 1], 2)));
        // across the seam (last sample, then the first): the value and the slope go on as anywhere else
        double seamStep = Math.Abs(s[0] - s[n - 1]);
        // Two bends touch the seam: one centred on the last sample and one on the first. Each
        // borrows a neighbour from the other end of the track, as looped playback would.
        double seamBendIn = Math.Abs(s[0] - 2 * s[n - 1] + s[n - 2]);
        double seamBendOut = Math.Abs(s[1] - 2 * s[0] + s[n - 1]);
        Assert.True(seamStep <= 3 * stepRms, $"value jumps by {seamStep} at the seam (typical step {stepRms})");
        Assert.True(seamBendIn <= 4 * bendRms && seamBendOut <= 4 * bendRms, $"slope breaks at the seam ({seamBendIn}, {seamBendOut}; typical {bendRms})");
        // and the track is really playing there, not faded to silence to hide a seam
        double edgeRms = Math.Sqrt(s.Take(4410).Concat(s.Skip(n - 4410)).Average(v => (double)v * v));
        // The samples measured are the first and last 4410, which is 0.1 s at each end at 44100
        // Hz.
        Assert.True(edgeRms > 0.02, $"the loop is silent around its seam ({edgeRms})");
    }

    [Fact]
    public void Clips_are_made_once_and_unknown_names_give_nothing()
    {
        var s = new SynthClips();
        Assert.Same(s.Get(SoundCatalogue.Coin), s.Get(SoundCatalogue.Coin));
        Assert.Null(s.Get("match/nothing"));
    }
}
