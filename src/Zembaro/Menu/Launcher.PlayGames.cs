using Zembaro.Engine;

namespace Zembaro.Menu;

/// <summary>The games-service calls of the menu: set-up at every showing, sign-in 3 s later.</summary>
public sealed partial class Launcher
{
    /// <summary>Configures and activates the games-service client.</summary>
    private void SetUpPlayGames() { }

    public void SignInPlayGames() { }

    /// <summary>Reports the leaderboard score and the achievements while signed in.</summary>
    public void UploadProgress() { }

    /// <summary>Reports the avatar achievement after an avatar was bought with gems, while signed in.</summary>
    public void ReportAvatarBeginner() { }
}
