using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Menu;

/// <summary>The games-service calls of the menu: the client is set up at every showing and a sign-in tried 3 s later.</summary>
public sealed partial class Launcher
{
    /// <summary>Configures the games-service client (a server code without a forced refresh, and an identity token) and activates it.</summary>
    private void SetUpPlayGames()
    {
        try { Platforms.GamesService.Configure(new GamesServiceConfig(RequestServerAuthCode: true, ForceRefresh: false, RequestIdToken: true)); }
        catch (Exception e) { Log.Error("The games service couldn't be set up", e); }
    }

    /// <summary>Signs in when needed; 3 s after a sign-in (or at once when already signed in) the progress is reported.</summary>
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
            games.Authenticate(ok =>
            {
                if (ok && !IsDestroyed) Invoke(nameof(UploadProgress), 3, UploadProgress);
            });
        }
        catch (Exception e) { Log.Error("The games-service sign-in failed", e); }
    }

    /// <summary>
    /// Reports the leaderboard score and the achievements while signed in; signed out it does nothing.
    /// The reports themselves come with the games-service work.
    /// </summary>
    public void UploadProgress()
    {
        bool signedIn;
        try { signedIn = Platforms.GamesService.IsAuthenticated; }
        catch (Exception e) { Log.Error("The games-service state couldn't be read", e); return; }
        if (!signedIn) return;
        ProgressReports?.Invoke();
    }

    /// <summary>The reports made while signed in (the games-service work adds them).</summary>
    public event Action? ProgressReports;

    /// <summary>Reports the avatar achievement after an avatar was bought with gems, while signed in.</summary>
    public void ReportAvatarBeginner()
    {
        try
        {
            if (Platforms.GamesService.IsAuthenticated) AvatarBeginnerReport?.Invoke();
        }
        catch (Exception e) { Log.Error("The avatar achievement couldn't be reported", e); }
    }

    /// <summary>The avatar achievement's report (the games-service work adds it).</summary>
    public event Action? AvatarBeginnerReport;
}
