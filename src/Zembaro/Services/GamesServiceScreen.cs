using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Screens;

namespace Zembaro.Services;

/// <summary>
/// The simulated games service's own screens, drawn in the game: the achievements (earned ones with a
/// trophy, the rest locked, each with how it is earned) and the high-score leaderboard (the best score
/// reported). They show what was reported to the service, nothing else. The close control and the back
/// key close them.
/// </summary>
public sealed class GamesServiceScreen : OverlayPanel
{
    public const string RootName = "GamesServiceScreen", CardName = "GamesServiceCard", HeadingName = "GamesServiceHeading",
        SummaryName = "GamesServiceSummary", CloseName = "GamesServiceClose", ContentName = "GamesServiceContent";
    public const string AchievementsHeading = "Achievements", LeaderboardHeading = "High Scores";
    public const string NoScore = "No score reported yet";
    public const string LocalNote = "This build keeps the scores of this computer only";

    private Text? heading, summary;
    private Element? card, content;

    public GamesServiceScreen() : base(29500) { }

    public override bool IsOpen => root is { IsDestroyed: false, ActiveSelf: true };
    /// <summary>Which screen is open: the achievements (true) or the leaderboard (false).</summary>
    public bool ShowsAchievements { get; private set; }

    public void Close() => CloseModal();
    protected override void CloseByBackKey() => Close();

    /// <summary>The achievements screen; <paramref name="reported"/> holds each reported achievement's percentage.</summary>
    public void ShowAchievements(Runtime rt, IReadOnlyDictionary<string, double> reported)
    {
        Prepare(rt, AchievementsHeading, 1170);
        ShowsAchievements = true;
        var all = GPGSIds.Achievements;
        int earned = all.Count(a => reported.GetValueOrDefault(a.Id) >= 100);
        summary!.Value = $"{earned} of {all.Count} earned";
        const float w = 300, h = 104;
        for (int i = 0; i < all.Count; i++)
        {
            var (id, title, howTo) = all[i];
            double percent = reported.GetValueOrDefault(id);
            bool done = percent >= 100;
            float x = 10 + (i % 2) * (w + 10), y = (i / 2) * (h + 8);
            var tile = Kit.Tile(content!, "Achievement " + id, x, y, w, h);
            Kit.Picture(tile, "Icon", done ? Ui.IconTrophy : Ui.IconLock, 12, 22, 60, 60);
            ScreenKit.Label(tile, "Title", title, 82, 10, w - 92, 40, Theme.Small, done ? Theme.InkOnLight : Theme.MutedOnLight, bold: true, align: Alignment.MiddleLeft)
                .MinFontSize = 14;
            var state = done ? "Earned" : percent > 0 ? $"{percent:0}% · {howTo}" : howTo;
            ScreenKit.Label(tile, "State", state, 82, 52, w - 92, 40, Theme.Tiny, Theme.MutedOnLight, align: Alignment.MiddleLeft)
                .MinFontSize = 12;
        }
        OpenModal();
    }

    /// <summary>The leaderboard: the player's best reported score (none: a line saying so).</summary>
    public void ShowLeaderboard(Runtime rt, string playerName, long? best)
    {
        Prepare(rt, LeaderboardHeading, 340);
        ShowsAchievements = false;
        summary!.Value = "Total coins";
        if (best is { } score)
        {
            var row = Kit.Tile(content!, "LeaderboardRow 1", 10, 0, 600, 110);
            Kit.Picture(row, "Crown", Ui.IconCrown, 16, 25, 60, 60);
            ScreenKit.Label(row, "LeaderboardPlace", "1", 84, 20, 50, 70, Theme.Heading - 8, bold: true);
            ScreenKit.Label(row, "LeaderboardName", playerName, 140, 20, 250, 70, Theme.Body, bold: true, align: Alignment.MiddleLeft).MinFontSize = 16;
            Kit.Picture(row, "Coin", Ui.Coin, 392, 33, 44, 44);
            ScreenKit.Label(row, "LeaderboardScore", Numbers.Grouped(score), 440, 20, 150, 70, Theme.Body, bold: true, align: Alignment.MiddleLeft).MinFontSize = 14;
        }
        else ScreenKit.Label(content!, "LeaderboardEmpty", NoScore, 10, 20, 600, 70, Theme.Body, Theme.MutedOnLight, bold: true);
        ScreenKit.Label(content!, "LeaderboardNote", LocalNote, 10, 130, 600, 40, Theme.Small, Theme.MutedOnLight);
        OpenModal();
    }

    /// <summary>Builds the root once and a fresh card of the given height, centred, for each showing.</summary>
    private void Prepare(Runtime rt, string title, float height)
    {
        runtime = rt;
        if (!IsBuilt)
        {
            var panel = BuildRoot(rt, RootName);
            panel.AddButton().Interactable = false;
            panel.SetActive(false);
        }
        card?.Destroy();
        card = Kit.Card(root!, CardName, 40, Math.Max(70, (1280 - height) / 2), 640, height);
        card.AddButton().Interactable = false;
        heading = ScreenKit.Label(card, HeadingName, title, 30, 24, 500, 64, Theme.Heading, bold: true);
        summary = ScreenKit.Label(card, SummaryName, "", 30, 88, 500, 36, Theme.Small, Theme.MutedOnLight, bold: true);
        Kit.CloseButton(card, CloseName, Close);
        content = new Element(ContentName, card).PlaceTopLeft(0, 140, 640, height - 150);
    }
}
