using System.Globalization;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>
/// What the games service is told about the profile: the leaderboard score, the achievements whose
/// conditions hold, and the cloud record of seven statistics with the rule choosing between it and the
/// local values.
/// </summary>
public static class PlayGamesReports
{
    /// <summary>The cloud record's fields, in order.</summary>
    public static readonly IReadOnlyList<string> RecordKeys = new[]
    {
        StaticStrings.TotalCoins.Key, StaticStrings.Coins.Key, StaticStrings.GamesPlayed.Key, StaticStrings.GamesWon.Key,
        StaticStrings.Rank.Key, StaticStrings.Gems.Key, StaticStrings.SpinnerTurns.Key,
    };

    /// <summary>The field of the record compared with the local matches played ("GamesPlayed").</summary>
    public const int GamesPlayedField = 2;

    /// <summary>Items owned in one cosmetic kind among 0..last; item 0 counts only with its marker set.</summary>
    public static int OwnedCount(IProfileStore store, string stem, int last)
    {
        int owned = 0;
        for (int n = 0; n <= last; n++)
            if (store.Owned(stem, n)) owned++;
        return owned;
    }

    /// <summary>The achievements whose conditions hold, in reporting order (absent keys read 0).</summary>
    public static List<string> EarnedAchievements(IProfileStore store)
    {
        long total = store.GetInt(StaticStrings.TotalCoins.Key, 0);
        int gems = store.GetInt(StaticStrings.Gems.Key, 0), rank = store.GetInt(StaticStrings.Rank.Key, 0);
        var earned = new List<string>();
        void If(bool holds, string id) { if (holds) earned.Add(id); }
        If(store.GetInt(StaticStrings.GamesWon.Key, 0) >= 1, GPGSIds.achievement_first_victory);
        If(total >= 100_000, GPGSIds.achievement_blaster);
        If(gems >= 20, GPGSIds.achievement_gems_hustle);
        If(rank >= 20, GPGSIds.achievement_rank_star);
        If(OwnedCount(store, StaticStrings.BgBuought, 15) >= 14, GPGSIds.achievement_theme_master);
        If(OwnedCount(store, StaticStrings.BoardBuought, 11) >= 10, GPGSIds.achievement_board_killer);
        If(OwnedCount(store, StaticStrings.BadgeBuought, 27) >= 26, GPGSIds.achievement_badges_collector);
        If(OwnedCount(store, StaticStrings.PawnBuought, 21) >= 20, GPGSIds.achievement_pins_king);
        If(OwnedCount(store, StaticStrings.DiceBuought, 16) >= 15, GPGSIds.achievement_dice__star);
        If(total >= 5_000_000, GPGSIds.achievement_bomber);
        If(gems >= 100, GPGSIds.achievement_gems_killer);
        If(rank >= 100, GPGSIds.achievement_rank_pusher);
        If(total >= 200_000_000, GPGSIds.achievement_king_of_coins);
        return earned;
    }

    /// <summary>The local record: the seven statistics as decimal integers joined by "," (absent keys read 0).</summary>
    public static string LocalRecord(IProfileStore store) =>
        string.Join(",", RecordKeys.Select(k => store.GetInt(k, 0).ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Reads a record's seven fields; null (with the reason) when it has fewer than seven fields or one of
    /// the first seven is not a decimal integer.
    /// </summary>
    public static int[]? ParseRecord(IReadOnlyList<string> fields, out string? problem)
    {
        problem = null;
        if (fields.Count < RecordKeys.Count)
        {
            problem = $"it has {fields.Count} field(s), not {RecordKeys.Count}";
            return null;
        }
        var values = new int[RecordKeys.Count];
        for (int i = 0; i < values.Length; i++)
        {
            var f = fields[i];
            bool digits = f.Length > 0 && f.Select((c, j) => c is >= '0' and <= '9' || (j == 0 && c == '-' && f.Length > 1)).All(ok => ok);
            if (!digits || !int.TryParse(f, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
            {
                problem = $"field {i} ('{Shorten(f)}') is not a decimal integer";
                return null;
            }
        }
        return values;
    }

    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "…";
}

/// <summary>Single achievement reports made where they happen (a purchase, a spin, an avatar bought with gems).</summary>
public static class PlayGamesReport
{
    /// <summary>Reports an achievement at 100 % while signed in; signed out, or on a failure, nothing happens but a log line.</summary>
    public static void Achievement(string achievementId)
    {
        try
        {
            var games = Platforms.GamesService;
            if (!games.IsAuthenticated) return;
            games.ReportProgress(achievementId, 100.0, _ => { });
        }
        catch (Exception e) { Zembaro.Engine.Log.Error($"The achievement '{achievementId}' couldn't be reported", e); }
    }
}
