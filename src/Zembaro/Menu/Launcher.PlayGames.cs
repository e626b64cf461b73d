using System.Globalization;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>
/// The games-service calls of the menu: the client is set up at every showing and a silent sign-in tried
/// 3 s later; the status line, the sign-in press, the achievements and leaderboard buttons, the progress
/// reports and the cloud record. The cloud record is compared with the local values once per sign-in:
/// when a sign-in succeeds the service's saved record is fetched into "FromServer" and the rule decides;
/// every progress upload then saves the local record back to the service.
/// </summary>
public sealed partial class Launcher
{
    public const string NoInternetGamesText = "Interne Not connected :(";
    public const string CloudOlderText = "Latest", CloudNewerText = "Not Lateset";

    /// <summary>The games service's status line of the settings screen.</summary>
    public PlayGamesStatus? playGamesStatus;

    /// <summary>Configures the games-service client (a server code without a forced refresh, and an identity token) and activates it.</summary>
    private void SetUpPlayGames()
    {
        try { Platforms.GamesService.Configure(new GamesServiceConfig(RequestServerAuthCode: true, ForceRefresh: false, RequestIdToken: true)); }
        catch (Exception e) { Log.Error("The games service couldn't be set up", e); }
    }

    /// <summary>The automatic sign-in: silent; 3 s after a sign-in (or at once when already signed in) the progress is reported.</summary>
    public void SignInPlayGames()
    {
        try
        {
            var games = Platforms.GamesService;
            if (games.IsAuthenticated)
            {
                Invoke(nameof(UploadProgress), 3, UploadProgress);
                return;
            }
            games.AuthenticateSilently(SignedIn);
        }
        catch (Exception e) { Log.Error("The games-service sign-in failed", e); }
    }

    /// <summary>The sign-in control of the status line: the player asks to sign in.</summary>
    public void SignInPlayGamesByPress()
    {
        try
        {
            var games = Platforms.GamesService;
            if (games.IsAuthenticated) { playGamesStatus?.Refresh(); return; }
            games.Authenticate(SignedIn);
        }
        catch (Exception e) { Log.Error("The games-service sign-in failed", e); }
    }

    private void SignedIn(bool ok)
    {
        if (!ok || IsDestroyed) return;
        playGamesStatus?.Refresh();
        CompareCloudRecord();
        Invoke(nameof(UploadProgress), 3, UploadProgress);
    }

    public void ShowAchievement() => ShowServiceScreen(g => g.ShowAchievementsUI());
    public void ShowLeaderBoard() => ShowServiceScreen(g => g.ShowLeaderboardUI());

    /// <summary>Offline: a toast. Signed in: the service's screen. Signed out: a sign-in, and no screen on this press.</summary>
    private void ShowServiceScreen(Action<IGamesService> show)
    {
        if (!NetworkReachable)
        {
            Toast.Show(NoInternetGamesText, 2f, Alignment.BottomCenter);
            return;
        }
        try
        {
            var games = Platforms.GamesService;
            if (games.IsAuthenticated) show(games);
            // the press only signs in; the sign-in then reports like any other, so the next press has something to show
            else games.Authenticate(SignedIn);
        }
        catch (Exception e) { Log.Error("The games service's screen couldn't be opened", e); }
    }

    /// <summary>
    /// Reports the leaderboard score and the achievements whose conditions hold, and saves the local record
    /// as the cloud record; signed out it does nothing.
    /// </summary>
    public void UploadProgress()
    {
        IGamesService games;
        try
        {
            games = Platforms.GamesService;
            if (!games.IsAuthenticated) return;
        }
        catch (Exception e) { Log.Error("The games-service state couldn't be read", e); return; }
        var store = Platforms.Store;
        try
        {
            games.ReportScore(store.GetInt(StaticStrings.TotalCoins.Key, 0), GPGSIds.leaderboard_high_scores, _ => { });
            foreach (var id in PlayGamesReports.EarnedAchievements(store))
                games.ReportProgress(id, 100.0, _ => { });
            games.SaveCloudRecord(PlayGamesReports.LocalRecord(store), ok => { if (!ok) Log.Info("The cloud record wasn't saved"); });
        }
        catch (Exception e) { Log.Error("The progress couldn't be reported", e); }
        try { ProgressReports?.Invoke(); }
        catch (Exception e) { Log.Error("A progress listener failed", e); }
    }

    /// <summary>Raised after each progress upload made while signed in.</summary>
    public event Action? ProgressReports;

    /// <summary>Reports the avatar achievement after an avatar was bought with gems, while signed in.</summary>
    public void ReportAvatarBeginner() => PlayGamesReport.Achievement(GPGSIds.achievement_avatar_beginner);

    /// <summary>Fetches the service's saved record into "FromServer" and lets the rule decide; no record yet saves the local one.</summary>
    private void CompareCloudRecord()
    {
        try
        {
            Platforms.GamesService.LoadCloudRecord(record =>
            {
                if (IsDestroyed) return;
                if (record == null)
                {
                    Log.Info("No cloud record yet; the local values are saved as the first one");
                    return; // the upload 3 s after the sign-in saves it
                }
                Platforms.Store.SetString(StaticStrings.FromServer, record);
                UseCloudDataOrNot();
            });
        }
        catch (Exception e) { Log.Error("The cloud record couldn't be fetched", e); }
    }

    /// <summary>
    /// Replaces the seven statistics with the cloud record when it has strictly more matches played than the
    /// local profile; a tie or fewer keeps the local values. A record with fewer than seven fields or a field
    /// that is not a decimal integer changes nothing (logged) and the local values stand.
    /// </summary>
    public void UseCloudDataOrNot()
    {
        var store = Platforms.Store;
        var text = store.GetString(StaticStrings.FromServer, "");
        datafromserver = text.Split(',').ToList();
        var values = PlayGamesReports.ParseRecord(datafromserver, out var problem);
        if (values == null)
        {
            Log.Info($"The cloud record is not used, {problem}; the local values stay");
            SaveData();
            return;
        }
        if (values[PlayGamesReports.GamesPlayedField] > store.GetInt(StaticStrings.GamesPlayed.Key, 0))
        {
            for (int i = 0; i < values.Length; i++) store.SetInt(PlayGamesReports.RecordKeys[i], values[i]);
            UpdateCoins();
            Toast.Show(CloudNewerText, 2f, Alignment.MiddleCenter);
            return;
        }
        SaveData();
    }

    /// <summary>The local values are the latest: the toast, and the local record goes to the service.</summary>
    public void SaveData()
    {
        Toast.Show(CloudOlderText, 2f, Alignment.MiddleCenter);
        try
        {
            var games = Platforms.GamesService;
            if (games.IsAuthenticated) games.SaveCloudRecord(PlayGamesReports.LocalRecord(Platforms.Store), _ => { });
        }
        catch (Exception e) { Log.Error("The cloud record couldn't be saved", e); }
    }
}

/// <summary>The games service's status line: "Status : Logged in" or "Status : Signed out", read each time it is shown.</summary>
public sealed class PlayGamesStatus : Component
{
    public const string LoggedIn = "Status : Logged in", SignedOut = "Status : Signed out";
    public Text? statusText;

    protected override void OnShown() => Refresh();

    public void Refresh()
    {
        bool signedIn;
        try { signedIn = Platforms.GamesService.IsAuthenticated; }
        catch (Exception e) { Log.Error("The games-service state couldn't be read", e); signedIn = false; }
        if (statusText != null) statusText.Value = signedIn ? LoggedIn : SignedOut;
    }
}
