/*
 * Checks the spin wheel at three levels: the pure draw of a slice, full spins through the menu,
 * and the coin count on a bare scene. Draw maps a number from 0 to 999 to a slice by its chance,
 * so the tests feed it the whole range and compare exact counts. A spin takes its turn from
 * SpinnerTurns and stores the winning slice under PendingKey as it starts, then pays and removes
 * the key when the wheel stops. If the menu goes away in between, that key is what lets the next
 * menu pay the prize.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Rewards;
using Zembaro.Screens;
using Zembaro.State;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.Rewards;

public sealed class SpinWheelTests
{
    private static List<SpinItem> Slices(params int[] chances) => chances.Select(c => new SpinItem { chance = c }).ToList();

    /// <summary>
    /// Each of the thousand possible draws is used once, so the counts are exact shares and no test
    /// here depends on luck.
    /// </summary>
    private static int[] Histogram(List<SpinItem> slices)
    {
        var counts = new int[slices.Count];
        for (int r = 0; r < 1000; r++) counts[SpinWheelManager.Draw(slices, r)]++;
        return counts;
    }

    [Fact]
    public void Three_equal_chances_split_the_thousand_draws_334_333_333()
    {
        var slices = Slices(1, 1, 1);
        Assert.Equal(new[] { 334, 333, 333 }, Histogram(slices));
        // The borders lie at 1000/3 = 333.3 and 2000/3 = 666.7, so 333 still belongs to slice 0
        // and 334 is the first draw of slice 1. The odd draw left over by the division goes to the
        // first slice.
        Assert.Equal(0, SpinWheelManager.Draw(slices, 333));
        Assert.Equal(1, SpinWheelManager.Draw(slices, 334));
        Assert.Equal(1, SpinWheelManager.Draw(slices, 666));
        Assert.Equal(2, SpinWheelManager.Draw(slices, 667));
        Assert.Equal(2, SpinWheelManager.Draw(slices, 999));
    }

    /// <summary>
    /// The zero stands first, in the middle, last and next to another zero, because a slice without
    /// width could wrongly catch a draw that falls right on a border.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 1 }, 0)]
    [InlineData(new[] { 1, 0, 1 }, 1)]
    [InlineData(new[] { 1, 1, 0 }, 2)]
    [InlineData(new[] { 3, 0, 0, 1 }, 1)]
    public void A_slice_of_chance_0_is_never_drawn(int[] chances, int never)
    {
        var counts = Histogram(Slices(chances));
        Assert.Equal(0, counts[never]);
        Assert.Equal(1000, counts.Sum());
    }

    [Fact]
    public void The_menus_slices_are_drawn_with_their_stated_chances()
    {
        var slices = LauncherScreenBuilder.SpinSlices.Select(s => new SpinItem { chance = s.Chance }).ToList();
        var counts = Histogram(slices);
        // the chances add up to 100, so each point of chance is ten draws of the thousand
        Assert.Equal(LauncherScreenBuilder.SpinSlices.Select(s => s.Chance * 10), counts);
    }

    private static MenuHarness AtSpinPanel(Action<IProfileStore>? seed = null, ScriptedRandom? random = null)
    {
        var h = MenuHarness.AtHome(seed, random);
        h.Tap("SpinWheelButton");
        Assert.True(h.Visible("SpinWheelPanel"));
        return h;
    }

    private static SpinWheelManager Wheel(MenuHarness h) => h.Get("SpinWheelPanel").Get<SpinWheelManager>()!;

    [Fact]
    public void The_spin_is_taken_from_SpinnerTurns_when_it_starts_and_the_next_press_is_refused()
    {
        // "SpinnerTurns" absent: one spin is available
        var h = AtSpinPanel(s => s.DeleteKey(StaticStrings.SpinnerTurns));
        Assert.Equal("Spin Left: 1", h.TextOf("SpinLeftText"));
        h.Tap("SpinButton");
        var wheel = Wheel(h);
        Assert.True(wheel.IsWheelSpinning());
        Assert.Equal(0, h.Store.GetInt(StaticStrings.SpinnerTurns, -1));
        Assert.Equal("Spin Left: 0", h.TextOf("SpinLeftText"));

        // presses while it turns are swallowed and take nothing
        Assert.False(h.Get("SpinButton").Button!.Interactable);
        // The handler is called past the disabled button, so it must itself ignore a press while
        // the wheel turns.
        wheel.OnSpinButtonClick();
        Assert.Equal(0, h.Store.GetInt(StaticStrings.SpinnerTurns, -1));

        Assert.True(h.Host.RunUntil(() => !wheel.IsWheelSpinning(), 30));
        // The button comes back even with no spin left, so that the next tap can be answered with
        // the toast and the refusal.
        Assert.True(h.Get("SpinButton").Button!.Interactable);
        int nopes = h.NopeCount;
        h.Tap("SpinButton");
        Assert.False(wheel.IsWheelSpinning());
        Assert.Equal(SpinWheelManager.NoSpinText, h.SystemToasts[^1]);
        Assert.Equal(nopes + 1, h.NopeCount);
        Assert.Equal(0, h.Store.GetInt(StaticStrings.SpinnerTurns, -1));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(370, 3)]
    [InlineData(999, 7)]
    public void The_wheel_stops_on_the_drawn_slice_after_seven_turns_and_pays_its_prize(int draw, int winner)
    {
        var random = new ScriptedRandom(new SeededRandom(3)).QueueFor(0, 1000, draw);
        var h = AtSpinPanel(s => s.SetInt(StaticStrings.SpinnerTurns, 2), random);
        var wheel = Wheel(h);
        // Taken before the tap, because the wheel ticks once for the pin it starts on.
        int ticks = h.Sound.CountOf(SoundCatalogue.WheelTick);
        h.Tap("SpinButton");
        Assert.Equal(winner, wheel.selectedItem);
        // The winner is stored while the wheel still turns, so a spin that is cut short can be
        // paid later.
        Assert.Equal(winner, h.Store.GetInt(SpinWheelManager.PendingKey, -1));
        // Slices are 45 degrees wide and the wheel stops at their centres: slice 3 gives −22.5 −
        // 135 = −157.5.
        float final = -22.5f - 45f * winner;
        Assert.Equal(final, wheel.finalRotation);

        Assert.True(h.Host.RunUntil(() => !wheel.IsWheelSpinning(), 30));
        Assert.Equal(7, wheel.mSpinCount);
        // not snapped: the last frame ends at most one frame's slowest travel past the centre
        float angle = wheel.wheel!.Rotation;
        // At 40 degrees a second and 60 frames a second the last frame can overshoot by 0.67
        // degrees, and 0.01 more allows for rounding. Rotation runs negative, so the overshoot
        // lies below the target.
        Assert.InRange(angle, final - 40f / 60f - 0.01f, final);
        Assert.False(h.Store.HasKey(SpinWheelManager.PendingKey));

        // The slice holds an index into Prizes, not an amount of coins.
        int prize = SpinWheelManager.Prizes[LauncherScreenBuilder.SpinSlices[winner].Prize];
        Assert.Equal(5000 + prize, h.Coins);
        Assert.Equal(5000 + prize, h.Store.GetInt(StaticStrings.TotalCoins));
        // the menu's balance shows the prize at once; the panel's count runs up to it
        Assert.Equal(Numbers.Grouped(5000 + prize), h.TextOf("PlayerCoins"));
        // nine of the pooled coins fly to the count (none lands within 0.7 s)
        h.Host.RunSeconds(0.5);
        Assert.Equal(CoinAnimation.PoolSize - 9, wheel.coinFly!.FreeCoins);
        h.Host.RunSeconds(2);
        Assert.Equal(Numbers.Plain(5000 + prize), h.TextOf("SpinCoinCount"));
        Assert.Equal(CoinAnimation.PoolSize, wheel.coinFly.FreeCoins);
        // one tick for the pin it starts on and one for every pin that passes the pointer (45° apart)
        int passed = (int)((5 * 360 + 720 - final) / 45);
        Assert.Equal(1 + passed, h.Sound.CountOf(SoundCatalogue.WheelTick) - ticks);
        Assert.Equal(1, h.Sound.CountOf(SoundCatalogue.WheelWin));
    }

    /// <summary>The spin wheel manager on a bare scene of its own (no menu, so no coin floor).</summary>
    private static (HeadlessHost Host, SpinWheelManager Wheel, Text Coins, IProfileStore Store) Bare(double step)
    {
        // The step is the length of a frame in seconds; a test that times single writes needs it
        // finer than their spacing.
        var host = new HeadlessHost(step);
        var platform = HeadlessPlatform.InstallNew(host.Runtime);
        host.Scenes.Register("Bare", s => { });
        host.Scenes.LoadNow("Bare");
        var panel = new Element("Panel", host.Scenes.Active!.Root);
        var coins = new Element("Coins", panel).AddText("");
        var wheel = panel.Add(new SpinWheelManager { txtCoinCount = coins });
        // The first frame lets the manager start and write its opening count, which the callers
        // rely on.
        host.Step();
        return (host, wheel, coins, platform.Store);
    }

    [Fact]
    public void Without_a_coins_entry_the_panel_counts_from_1000()
    {
        var (host, wheel, coins, store) = Bare(1.0 / 60);
        Assert.Equal("1,000", coins.Value);
        wheel.AddCoin(500);
        Assert.Equal(1500, store.GetInt(StaticStrings.Coins));
        // The missing entries start from different values: Coins from 1000, TotalCoins from 0.
        Assert.Equal(500, store.GetInt(StaticStrings.TotalCoins));
        host.RunSeconds(2.1);
        // The opening count is grouped (1,000), but the running count is written without commas.
        Assert.Equal("1500", coins.Value);
    }

    /// <summary>
    /// The count rises by about 6000 a step: 33 steps reach 199,000, and the 34th adds only the
    /// 2000 still missing.
    /// </summary>
    [Fact]
    public void A_prize_of_200000_counts_up_in_34_steps_002_s_apart_and_ends_on_the_total()
    {
        var (host, wheel, coins, store) = Bare(0.01);
        store.SetInt(StaticStrings.Coins, 1000);
        var written = new List<(double At, string Value)>();
        string last = coins.Value;
        wheel.AddCoin(SpinWheelManager.Prizes[18]);
        for (int i = 0; i < 200; i++)
        {
            // Only changes of the text are recorded, each with its time. The check comes before
            // the step, so a write made inside AddCoin itself would be seen too.
            if (coins.Value != last) written.Add((host.Clock.RealTime, last = coins.Value));
            host.Step();
        }
        Assert.Equal(201000, store.GetInt(StaticStrings.Coins));
        Assert.Equal(34, written.Count);
        // long.Parse accepts no group commas, so a grouped value would already throw here.
        var values = written.Select(w => long.Parse(w.Value)).ToList();
        Assert.All(values, v => Assert.DoesNotContain(',', v.ToString()));
        Assert.Equal(201000, values[^1]);
        for (int i = 1; i < values.Count; i++)
        {
            long step = values[i] - values[i - 1];
            if (i < values.Count - 1) Assert.InRange(step, 5999, 6001);
            else Assert.InRange(step, 1, 6000); // the last one is clamped onto the total
            Assert.Equal(0.02, written[i].At - written[i - 1].At, 6);
        }
    }

    [Fact]
    public void The_menus_spin_icon_turns_two_degrees_a_frame_only_while_a_spin_is_left()
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.SpinnerTurns, 1));
        var icon = h.Get("SpinWheelButtonIcon");
        float before = icon.Rotation;
        h.Host.Step(10);
        // Ten frames of two degrees, with the rotation running negative.
        Assert.Equal(-20f, (icon.Rotation - before) % 360f, 3);

        var none = MenuHarness.AtHome(s => s.SetInt(StaticStrings.SpinnerTurns, 0));
        var still = none.Get("SpinWheelButtonIcon");
        before = still.Rotation;
        none.Host.Step(10);
        Assert.Equal(before, still.Rotation);
    }

    [Fact]
    public void A_spin_cut_short_by_leaving_the_menu_is_paid_when_the_menu_shows_again()
    {
        var random = new ScriptedRandom(new SeededRandom(3)).QueueFor(0, 1000, 370); // slice 3: 12,000
        var h = AtSpinPanel(s => s.SetInt(StaticStrings.SpinnerTurns, 2), random);
        h.Tap("SpinButton");
        h.Host.RunSeconds(1);
        Assert.True(Wheel(h).IsWheelSpinning());
        // the menu is replaced while the wheel turns (a log-out reloads it)
        h.Launcher.LogOut();
        // The key disappears when the new menu settles the spin, so its absence marks the moment
        // of payment.
        Assert.True(h.Host.RunUntil(() => !h.Store.HasKey(SpinWheelManager.PendingKey), 30));
        Assert.Equal(5000 + 12000, h.Coins);
        // One of the two spins stays used: the prize is paid, but the spin isn't handed back.
        Assert.Equal(1, h.Store.GetInt(StaticStrings.SpinnerTurns));
    }

    [Theory]
    [InlineData("SpinWheelButton", "SpinWheelPanel", "SpinBackButton")]
    [InlineData("FortuneWheelButton", "FortuneWheelPanel", "FortuneBackButton")]
    public void The_back_key_does_what_a_wheel_panels_back_button_does(string opener, string panel, string back)
    {
        // Each way of going back gets a fresh menu, so the second pass can't profit from the
        // first.
        foreach (bool byKey in new[] { true, false })
        {
            var h = MenuHarness.AtHome();
            h.Tap(opener);
            if (byKey) h.Host.PressBack();
            else h.Tap(back);
            Assert.False(h.Visible(panel));
            Assert.True(h.Visible("Modeselectpanel"));
            // The back key must stop at the wheel panel and not bring up the log-out panel as
            // well.
            Assert.False(h.Visible("LogoutPanel"));
        }
    }
}
