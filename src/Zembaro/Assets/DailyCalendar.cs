/*
 * Fixes the daily rewards as a table in code where position alone sets the day: index 3 is day 4,
 * 2500 coins.
 */
using Zembaro.Rewards;

namespace Zembaro.Assets;

/// <summary>The daily-rewards calendar: seven days of coins and gems, day 1 first.</summary>
public static class DailyCalendar
{
    /// <summary>
    /// Each call builds a new list of new rewards, so changes a caller makes to one result don't
    /// show up in the next.
    /// </summary>
    public static List<Reward> Days() => new()
    {
        new Reward { unit = "Coins", reward = 500, sprite = Ui.Coin },
        new Reward { unit = "Coins", reward = 1000, sprite = Ui.StoreCoins(0) },
        new Reward { unit = "Gems", reward = 2, sprite = Ui.Gem },
        new Reward { unit = "Coins", reward = 2500, sprite = Ui.StoreCoins(1) },
        new Reward { unit = "Gems", reward = 5, sprite = Ui.StoreGems(0) },
        new Reward { unit = "Coins", reward = 5000, sprite = Ui.StoreCoins(2) },
        new Reward { unit = "Gems", reward = 10, sprite = Ui.StoreGems(1) },
    };
}
