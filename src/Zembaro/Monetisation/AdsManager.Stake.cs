using Zembaro.Engine;
using Zembaro.State;

namespace Zembaro.Monetisation;

// The online stake between its placing and the start of its match.
public partial class AdsManager
{
    /// <summary>The stake taken for an online match that has not begun yet (0: none).</summary>
    public int StakeOnTable { get; private set; }

    /// <summary>
    /// The stake was taken from "Coins" for a match still to come: it is given back, once, if that match
    /// never begins (its load fails, or the game closes first); it stays taken once the match scene runs.
    /// </summary>
    public void PutStakeOnTable(int stake) => StakeOnTable = Math.Max(0, stake);

    /// <summary>Gives the stake on the table back (once; false when there was none) and clears the match's stake.</summary>
    public bool GiveStakeBack()
    {
        int stake = StakeOnTable;
        if (stake <= 0) return false;
        StakeOnTable = 0;
        betamount = 0;
        Profile.Add(StaticStrings.Coins, stake);
        Log.Info($"The stake of {stake} coins went back: its match never began");
        return true;
    }

    private bool watchingStake;

    private void WatchStake()
    {
        watchingStake = true;
        Runtime.Closing += GiveStakeBackOnClosing;
        Runtime.Scenes.Activated += StakeInPlay;
    }

    private void StopWatchingStake()
    {
        if (!watchingStake) return;
        watchingStake = false;
        Runtime.Closing -= GiveStakeBackOnClosing;
        Runtime.Scenes.Activated -= StakeInPlay;
    }

    private void GiveStakeBackOnClosing() => GiveStakeBack();

    private void StakeInPlay(Scene scene)
    {
        if (scene.Name == Screens.SceneRegistry.GameOffline) StakeOnTable = 0;
    }
}
