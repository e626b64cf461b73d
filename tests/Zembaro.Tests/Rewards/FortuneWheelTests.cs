/*
 * Plays turns of the fortune wheel through the menu on a headless host and checks the angle, the
 * charge, the payout and the stored values. The tests that need the panel open it with
 * AtFortunePanel, which seeds the store and queues the sectors to be drawn, and then step the host
 * until _isStarted falls. A turn takes one spin and 300 coins when it starts and pays its prize
 * only when it ends, so the balance differs in between. The last test leaves the panel closed and
 * seeds the pending keys, to check what the menu settles as it starts.
 */
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Rewards;
using Zembaro.State;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.Rewards;

public sealed class FortuneWheelTests
{
    /// <summary>
    /// The sectors are used up one per turn, in the order given, so a test that turns twice must
    /// pass two.
    /// </summary>
    private static MenuHarness AtFortunePanel(int coins, int spins, params int[] sectors)
    {
        // Only draws over the range 0 to 16 are scripted, which is the range the wheel asks for
        // when it picks a sector.
        var random = new ScriptedRandom(new SeededRandom(5)).QueueFor(0, 16, sectors);
        var h = MenuHarness.AtHome(s =>
        {
            s.SetInt(StaticStrings.Coins, coins);
            s.SetInt(StaticStrings.SpinnerTurns, spins);
        }, random);
        h.Tap("FortuneWheelButton");
        Assert.True(h.Visible("FortuneWheelPanel"));
        return h;
    }

    private static FortuneWheelManager Wheel(MenuHarness h) => h.Get("FortuneWheelPanel").Get<FortuneWheelManager>()!;

    /// <summary>
    /// Sector n lies at 22.5 × (n + 1) degrees, and a turn ends five full turns further: sector 4
    /// gives −(112.5 + 1800) = −1912.5. Sector 15 is the edge case, since its 360 degrees reduce to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, -1822.5f, -22.5f, 20000)]
    [InlineData(4, -1912.5f, -112.5f, 16000)]
    [InlineData(14, -2137.5f, -337.5f, 800)]
    [InlineData(15, -2160f, 0f, 1000)]
    public void A_turn_ends_on_its_sector_and_pays_by_the_reduced_end_angle(int sector, float end, float reduced, int prize)
    {
        var h = AtFortunePanel(5000, 1, sector);
        var wheel = Wheel(h);
        h.Tap("TurnButton");
        Assert.Equal(end, wheel._finalAngle);
        Assert.True(h.Host.RunUntil(() => !wheel._isStarted, 10));
        Assert.Equal(end, wheel.Circle!.Rotation);
        // The circle keeps the full end angle, while _startAngle holds it without its whole turns
        // (−1822.5 + 1800 = −22.5). The next turn starts from that value.
        Assert.Equal(reduced, wheel._startAngle);
        Assert.Equal(5000 - 300 + prize, h.Coins);
        // TotalCoins grows by the prize alone; the charge of 300 is never taken from it.
        Assert.Equal(5000 + prize, h.Store.GetInt(StaticStrings.TotalCoins));
        // PrizeForSector works from the sector number, the turn from its end angle, and the two
        // must agree.
        Assert.Equal(prize, FortuneWheelManager.PrizeForSector(sector));
        Assert.Equal("+" + prize, h.TextOf("CoinsDeltaText"));
        // the panel's balance shows the prize at once, the coin count runs to it in half a second
        Assert.Equal(Numbers.Grouped(5000 - 300 + prize), h.TextOf("playercoinsFortuneWheel"));
        h.Host.RunSeconds(0.6);
        Assert.Equal(Numbers.Plain(5000 - 300 + prize), h.TextOf("CurrentCoinsText"));
        h.Host.RunSeconds(1);
        Assert.False(h.Visible("CoinsDeltaText"));
    }

    [Fact]
    public void The_turn_after_one_that_ended_on_minus_22_5_starts_there()
    {
        var h = AtFortunePanel(5000, 2, 0, 3);
        var wheel = Wheel(h);
        h.Tap("TurnButton");
        Assert.True(h.Host.RunUntil(() => !wheel._isStarted, 10));
        h.Tap("TurnButton");
        Assert.InRange(wheel.Circle!.Rotation, -22.6f, -22.5f); // one frame into the turn
        // Sector 3 lies at 90 degrees. The end angle is counted from zero and not from the −22.5
        // where this turn starts, so errors can't add up from turn to turn.
        Assert.Equal(-(90f + 1800f), wheel._finalAngle);
        Assert.True(h.Host.RunUntil(() => !wheel._isStarted, 10));
        Assert.Equal(-1890f, wheel.Circle!.Rotation);
    }

    [Fact]
    public void The_charge_can_take_coins_below_zero_until_the_prize_lands()
    {
        var h = AtFortunePanel(100, 1, 2); // sector 67.5: 300 coins
        var wheel = Wheel(h);
        h.Tap("TurnButton");
        Assert.Equal(-200, h.Coins);
        // The default of −1 tells a stored 0 from a missing key.
        Assert.Equal(0, h.Store.GetInt(StaticStrings.SpinnerTurns, -1));
        h.Host.RunSeconds(3.9);
        Assert.True(wheel._isStarted);
        Assert.Equal(-200, h.Coins);
        Assert.True(h.Host.RunUntil(() => !wheel._isStarted, 2));
        // −200 + 300 = 100, so this prize just gives back the charge.
        Assert.Equal(100, h.Coins);
    }

    [Fact]
    public void A_second_press_mid_turn_charges_again_and_only_the_completing_turn_pays()
    {
        var h = AtFortunePanel(5000, 2, 0, 10); // 20,000 then 100
        var wheel = Wheel(h);
        h.Tap("TurnButton");
        h.Host.RunSeconds(2);
        h.Tap("TurnButton");
        Assert.Equal(5000 - 600, h.Coins);
        Assert.Equal(0, h.Store.GetInt(StaticStrings.SpinnerTurns, -1));
        // Sector 10 lies at 22.5 × 11 = 247.5 degrees; the second press has replaced the first
        // turn's target.
        Assert.Equal(-(247.5f + 1800f), wheel._finalAngle);
        // the second turn runs its full four seconds from the start angle
        h.Host.RunSeconds(3.9);
        Assert.True(wheel._isStarted);
        Assert.True(h.Host.RunUntil(() => !wheel._isStarted, 1));
        // The extra second would bring out a late payment of the first turn's 20,000.
        h.Host.RunSeconds(1);
        Assert.Equal(5000 - 600 + 100, h.Coins);
        Assert.Equal(5000 + 100, h.Store.GetInt(StaticStrings.TotalCoins));
    }

    [Fact]
    public void Without_spins_the_press_is_refused_charges_nothing_and_greys_the_button()
    {
        var h = AtFortunePanel(5000, 1, 1);
        var wheel = Wheel(h);
        h.Tap("TurnButton");
        Assert.True(h.Get("TurnButton").Button!.Interactable); // nothing blocks the button while it turns
        Assert.True(h.Host.RunUntil(() => !wheel._isStarted, 10));
        int coins = h.Coins, nopes = h.NopeCount;
        // Called directly, so the refusal is checked in TurnWheel itself and doesn't depend on the
        // button letting a tap through.
        wheel.TurnWheel();
        Assert.Equal(coins, h.Coins);
        Assert.False(wheel._isStarted);
        Assert.Equal(nopes + 1, h.NopeCount);
        Assert.False(h.Get("TurnButton").Button!.Interactable);

        // shown again without spins, the button is off from the start; with one, on
        h.Tap("FortuneBackButton");
        h.Tap("FortuneWheelButton");
        Assert.False(h.Get("TurnButton").Button!.Interactable);
        h.Tap("FortuneBackButton");
        h.Store.SetInt(StaticStrings.SpinnerTurns, 1);
        h.Tap("FortuneWheelButton");
        Assert.True(h.Get("TurnButton").Button!.Interactable);
    }

    [Fact]
    public void Leaving_the_panel_suspends_the_turn_until_it_is_shown_again()
    {
        var h = AtFortunePanel(5000, 1, 0);
        var wheel = Wheel(h);
        h.Tap("TurnButton");
        h.Host.RunSeconds(1);
        h.Tap("FortuneBackButton");
        // Ten seconds would be more than enough to finish the turn if time ran on while the panel
        // is hidden.
        h.Host.RunSeconds(10);
        Assert.True(wheel._isStarted);
        Assert.Equal(4700, h.Coins);
        h.Tap("FortuneWheelButton");
        // One second was played before leaving, so three of the four remain: at 2.9 the wheel
        // still turns, and shortly after it stops.
        h.Host.RunSeconds(2.9);
        Assert.True(wheel._isStarted);
        Assert.True(h.Host.RunUntil(() => !wheel._isStarted, 0.5));
        Assert.Equal(4700 + 20000, h.Coins);
    }

    [Fact]
    public void One_prize_flies_9_of_the_20_pooled_coins_and_a_second_prize_finds_the_other_11()
    {
        var h = AtFortunePanel(5000, 1, 0);
        var wheel = Wheel(h);
        var pool = wheel._coinAnimation!;
        // Twenty coins at 0.1 s each take 2 s, and the rest is margin. With a pool still filling,
        // the counts below would not hold.
        h.Host.RunSeconds(2.1); // the pool fills one coin every 0.1 s after the panel first shows
        Assert.Equal(CoinAnimation.PoolSize, pool.FreeCoins);
        wheel.RewardCoins(100);
        h.Host.RunSeconds(0.5);
        Assert.Equal(11, pool.FreeCoins); // none lands before 0.7 s
        wheel.RewardCoins(100);
        int least = pool.FreeCoins;
        for (int i = 0; i < 150; i++)
        {
            h.Host.Step();
            least = Math.Min(least, pool.FreeCoins);
        }
        // the 18 launches found coins; the pool never ran dry and every coin came back
        Assert.InRange(least, 2, 11);
        Assert.Equal(CoinAnimation.PoolSize, pool.FreeCoins);
        Assert.Equal(CoinAnimation.PoolSize, pool.CreatedCoins);
    }

    [Fact]
    public void A_turn_cut_short_is_settled_before_the_coin_floor_at_the_next_start()
    {
        // the game closed mid-turn with the charge taken: 100 − 300 = −200, sector 0 drawn
        var h = MenuHarness.AtHome(s =>
        {
            // The balance must still be −200 when the prizes are added. Were it lifted to the
            // floor first, the sum would come out above the expected 20,300.
            s.SetInt(StaticStrings.Coins, -200);
            s.SetInt(FortuneWheelManager.PendingKey, 0);
            // Each wheel has its own pending key, so both can be owed at once; slice 5 of the spin
            // wheel is worth 500.
            s.SetInt(SpinWheelManager.PendingKey, 5);
        });
        Assert.Equal(-200 + 20000 + 500, h.Coins);
        Assert.Equal(5000 + 20000 + 500, h.Store.GetInt(StaticStrings.TotalCoins));
        Assert.False(h.Store.HasKey(FortuneWheelManager.PendingKey));
        Assert.False(h.Store.HasKey(SpinWheelManager.PendingKey));
        Assert.Equal(Numbers.Grouped(h.Coins), h.TextOf("PlayerCoins"));
    }
}
