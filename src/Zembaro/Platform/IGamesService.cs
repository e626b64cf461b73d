using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>How the games-service client is set up before sign-in.</summary>
public readonly record struct GamesServiceConfig(bool RequestServerAuthCode, bool ForceRefresh, bool RequestIdToken);

/// <summary>The games service: sign-in, achievements and the leaderboard. Every callback arrives on the frame-loop thread.</summary>
public interface IGamesService
{
    /// <summary>Configures the client, initialises it and makes it the active social platform.</summary>
    void Configure(GamesServiceConfig config);
    /// <summary>Whether the local user is signed in.</summary>
    bool IsAuthenticated { get; }
    /// <summary>Signs in at the player's request (the service may ask the player).</summary>
    void Authenticate(Action<bool> done);
    /// <summary>Signs in without showing anything: succeeds only for a player who signed in before, otherwise fails quietly.</summary>
    void AuthenticateSilently(Action<bool> done);
    void ReportScore(long score, string leaderboardId, Action<bool> done);
    /// <summary>Reports an achievement's progress in percent (100 completes it).</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> done);
    void ShowAchievementsUI();
    void ShowLeaderboardUI();
    /// <summary>Fetches the saved cloud record of the signed-in player (null when there is none or signed out).</summary>
    void LoadCloudRecord(Action<string?> done);
    /// <summary>Replaces the signed-in player's cloud record; false when signed out or the save failed.</summary>
    void SaveCloudRecord(string record, Action<bool> done);
}

/// <summary>A games service nobody can sign in to: every sign-in and report fails.</summary>
public sealed class NoGamesService(IFrameDispatcher frames) : IGamesService
{
    public void Configure(GamesServiceConfig config) { }
    public bool IsAuthenticated => false;
    public void Authenticate(Action<bool> done) => frames.Post(() => done(false));
    public void AuthenticateSilently(Action<bool> done) => frames.Post(() => done(false));
    public void ReportScore(long score, string leaderboardId, Action<bool> done) => frames.Post(() => done(false));
    public void ReportProgress(string achievementId, double percent, Action<bool> done) => frames.Post(() => done(false));
    public void ShowAchievementsUI() { }
    public void ShowLeaderboardUI() { }
    public void LoadCloudRecord(Action<string?> done) => frames.Post(() => done(null));
    public void SaveCloudRecord(string record, Action<bool> done) => frames.Post(() => done(false));
}
