using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>The profile panel: the player's name, statistics and rank.</summary>
public sealed class UserProfile : Component
{
    public Text? MyName, TotalCoins, GamesPlayed, GamesWon, WinRate, Rank;
    /// <summary>The coin balance, grouped; it shows itself (<see cref="Services.BalanceText"/>).</summary>
    public Text? CurrentMoney;
    public Element? userpanel;

    /// <summary>Recomputes and shows the statistics; writes "Rank".</summary>
    public void updateProfileValues()
    {
        var store = Platforms.Store;
        Set(TotalCoins, Numbers.Grouped(store.GetInt(StaticStrings.TotalCoins, 0)));
        int played = store.GetInt(StaticStrings.GamesPlayed, 0);
        int won = store.GetInt(StaticStrings.GamesWon, 0);
        Set(GamesPlayed, Numbers.Plain(played));
        Set(GamesWon, Numbers.Plain(won));
        Set(WinRate, WinRateText(played, won));
        Profile.RecomputeRank();
        Set(Rank, Numbers.Plain(store.GetInt(StaticStrings.Rank, 1)));
    }

    /// <summary>
    /// The win rate as the panel shows it: "0%" without games, else won ÷ played × 100 in single
    /// precision, rounded to the nearest integer with ties to the even one ("67%" for 2 of 3, "12%" for 1 of 8).
    /// </summary>
    public static string WinRateText(int played, int won)
    {
        if (played == 0) return "0%";
        float r = (float)won / played * 100f;
        return Numbers.General(MathF.Round(r, MidpointRounding.ToEven)) + "%";
    }

    public void openprofilepanel()
    {
        updateProfileValues();
        Set(MyName, Platforms.Store.GetString(StaticStrings.playername, "User"));
        userpanel?.SetActive(true);
    }

    private static void Set(Text? t, string v)
    {
        if (t != null) t.Value = v;
    }
}
