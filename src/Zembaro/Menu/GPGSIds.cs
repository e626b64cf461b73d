/*
 * Holds the strings that tell the games service which leaderboard, achievement or event a call is
 * about, and a table that pairs each achievement id with the title and hint shown to the player.
 * Launcher.UploadProgress passes the leaderboard id to ReportScore and reports each earned
 * achievement at 100 percent. Nothing here tests a condition: the amounts in the hints are display
 * text, so a changed threshold needs its hint changed too. A new achievement needs both a constant
 * and a row in the table, whose row order is the screen's order.
 */
namespace Zembaro.Menu;

/// <summary>The games service's identifiers of the leaderboard, the achievements and the event, as registered with the service.</summary>
public static class GPGSIds
{
    /// <summary>
    /// UploadProgress sends the stored TotalCoins as the score, or 0 when that key is missing, not
    /// the spendable Coins balance.
    /// </summary>
    public const string leaderboard_high_scores = "zembaro.leaderboard.high_scores";
    public const string achievement_first_victory = "zembaro.achievement.first_victory";
    /// <summary>
    /// First of three steps on coins earned in all: 100,000 here, 5,000,000 for the bomber and
    /// 200,000,000 for the king of coins.
    /// </summary>
    public const string achievement_blaster = "zembaro.achievement.blaster";
    public const string achievement_gems_hustle = "zembaro.achievement.gems_hustle";
    public const string achievement_rank_star = "zembaro.achievement.rank_star";
    public const string achievement_theme_master = "zembaro.achievement.theme_master";
    public const string achievement_board_killer = "zembaro.achievement.board_killer";
    public const string achievement_badges_collector = "zembaro.achievement.badges_collector";
    public const string achievement_pins_king = "zembaro.achievement.pins_king";
    /// <summary>
    /// The name has two underscores but the value has one; the value is what reaches the service.
    /// </summary>
    public const string achievement_dice__star = "zembaro.achievement.dice_star";
    public const string achievement_bomber = "zembaro.achievement.bomber";
    public const string achievement_gems_killer = "zembaro.achievement.gems_killer";
    public const string achievement_rank_pusher = "zembaro.achievement.rank_pusher";
    public const string achievement_king_of_coins = "zembaro.achievement.king_of_coins";
    /// <summary>
    /// Launcher.ReportAvatarBeginner sends this one through PlayGamesReport, apart from the loop in
    /// UploadProgress.
    /// </summary>
    public const string achievement_avatar_beginner = "zembaro.achievement.avatar_beginner";
    public const string achievement_spin_fun = "zembaro.achievement.spin_fun";
    public const string achievement_gif_starter = "zembaro.achievement.gif_starter";
    public const string achievement_spend_a = "zembaro.achievement.spend_a";
    /// <summary>
    /// Its table row says only "A secret", so the player isn't told the condition.
    /// </summary>
    public const string achievement_god_of_ludo = "zembaro.achievement.god_of_ludo";
    public const string event_christmas_fun = "zembaro.event.christmas_fun";

    /// <summary>What the in-game achievements screen calls each achievement, and how it is earned, in the screen's order.</summary>
    public static readonly IReadOnlyList<(string Id, string Title, string HowTo)> Achievements = new[]
    {
        (achievement_first_victory, "First Victory", "Win a match"),
        (achievement_blaster, "Blaster", "Earn 100,000 coins in all"),
        (achievement_gems_hustle, "Gems Hustle", "Hold 20 gems"),
        (achievement_rank_star, "Rank Star", "Reach rank 20"),
        (achievement_theme_master, "Theme Master", "Own 14 themes"),
        (achievement_board_killer, "Board Killer", "Own 10 boards"),
        (achievement_badges_collector, "Badges Collector", "Own 26 badges"),
        (achievement_pins_king, "Pins King", "Own 20 pawn skins"),
        (achievement_dice__star, "Dice Star", "Own 15 dice skins"),
        (achievement_bomber, "Bomber", "Earn 5,000,000 coins in all"),
        (achievement_gems_killer, "Gems Killer", "Hold 100 gems"),
        (achievement_rank_pusher, "Rank Pusher", "Reach rank 100"),
        (achievement_king_of_coins, "King of Coins", "Earn 200,000,000 coins in all"),
        (achievement_avatar_beginner, "Avatar Beginner", "Buy an avatar with gems"),
        (achievement_spin_fun, "Spin Fun", "Spin the wheel"),
        (achievement_gif_starter, "GIF Starter", "Send a GIF in a match"),
        (achievement_spend_a, "Spender", "Make a purchase in the store"),
        (achievement_god_of_ludo, "God of Ludo", "A secret"),
    };
}
