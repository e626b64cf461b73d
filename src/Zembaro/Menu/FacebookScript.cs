using System.Text;
using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>
/// The social sign-in of the menu's login panel, and sharing: signing in takes over the player's first
/// name and picture; a link share or an invite to friends who already play pays 250 coins each time it
/// succeeds. While the social network's own screens cover the game the game clock stands still.
/// </summary>
public sealed class FacebookScript : Component
{
    public const string Title = "Play Zembaro";
    public const string DescriptionPrefix = "I am Playing Zembaro Availabe on Android: ";
    public const string PhotoPath = "/2021/screenshots/Orvexa/4.jpg";
    public const string InviteMessage = "Hey! Come and play this awesome ludo game!", InviteTitle = "Zembaro", AppUsersFilter = "app_users";
    public const string ShareFailed = "Share Failed", InviteFailed = "Invite Failed", RewardAdded = "250 Coins Added";
    public const int Reward = 250;
    public const string LoggedInLog = "Facebook is Login!", NotLoggedInLog = "Facebook is not Logged in!";
    public const string NamePath = "/me?fields=first_name", PicturePath = "/me/picture?type=square&height=128&width=128";
    public static readonly IReadOnlyList<string> ReadPermissions = new[] { "gaming_user_picture", "email", "user_friends" };

    public Launcher? launher;
    public string url = BuildConfiguration.StorePageUrl;
    public string title = Title;
    public string description = DescriptionPrefix + BuildConfiguration.StorePageUrl;
    public string photourl = BuildConfiguration.ContentUrl(PhotoPath);

    protected override void OnStarted()
    {
        launher ??= this.FindInScene<Launcher>();
        try
        {
            var social = Platforms.Social;
            if (!social.IsLoggedIn) social.Init(SetInit, OnGameShown);
        }
        catch (Exception e) { Log.Error("The social service couldn't be started", e); }
    }

    /// <summary>The start's completion.</summary>
    public void SetInit() => Log.Info(LoggedIn ? LoggedInLog : NotLoggedInLog);

    /// <summary>The network's screens cover the game (false) or leave it (true): the game clock stops and goes on.</summary>
    public void OnGameShown(bool isGameShown)
    {
        // the dialog may outlive the menu that opened it: then the clock of the running game is the one to restart
        var rt = IsDestroyed ? Runtime.CurrentOrNull : Runtime;
        if (rt != null) rt.Clock.TimeScale = isGameShown ? 1f : 0f;
    }

    private static bool LoggedIn
    {
        get
        {
            try { return Platforms.Social.IsLoggedIn; }
            catch (Exception e) { Log.Error("The social sign-in state couldn't be read", e); return false; }
        }
    }

    public void FBLogin()
    {
        try { Platforms.Social.LogInWithReadPermissions(ReadPermissions, AuthCallBack); }
        catch (Exception e) { Log.Error("The social sign-in couldn't be started", e); }
    }

    public void AuthCallBack(SocialResult result)
    {
        if (!string.IsNullOrEmpty(result.Error))
        {
            Log.Info("Social sign-in: " + result.Error);
            return;
        }
        bool loggedIn = LoggedIn;
        if (loggedIn)
        {
            Log.Info(LoggedInLog);
            var menu = Live(launher);
            menu?.LoginPanel?.SetActive(false);
            menu?.Modeselectpanel?.SetActive(true);
        }
        else Log.Info(NotLoggedInLog);
        DealWithFbMenus(loggedIn);
    }

    public void DealWithFbMenus(bool isLoggedIn)
    {
        if (!isLoggedIn) return;
        try
        {
            Platforms.Social.GraphGet(NamePath, DisplayUsername);
            Platforms.Social.GraphGet(PicturePath, DisplayProfilePic);
        }
        catch (Exception e) { Log.Error("The social profile couldn't be asked for", e); }
    }

    /// <summary>The first name, stored whole as the player's name with control characters taken out ("" when the answer has none).</summary>
    public void DisplayUsername(GraphResult result)
    {
        if (!string.IsNullOrEmpty(result.Error))
        {
            Log.Info("Social name request: " + result.Error);
            return;
        }
        object? value = null;
        result.Data?.TryGetValue("first_name", out value);
        var name = WithoutControls(value?.ToString() ?? "");
        Platforms.Store.SetString(StaticStrings.playername, name);
        Log.Info(name);
        Live(launher)?.RefreshName();
    }

    /// <summary>Removes control characters and lone surrogate halves; whole characters stay as they are.</summary>
    public static string WithoutControls(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune) && rune != Rune.ReplacementChar) sb.Append(rune.ToString());
        return sb.ToString();
    }

    /// <summary>The picture, PNG-encoded into "Profilepic.jpg"; one the game's picture checks refuse leaves the old one.</summary>
    public void DisplayProfilePic(GraphResult result)
    {
        if (!string.IsNullOrEmpty(result.Error))
        {
            Log.Info("Social picture request: " + result.Error);
            return;
        }
        if (result.Picture is not { } picture) return;
        byte[]? png;
        try
        {
            png = Platforms.Pictures.EncodePng(picture);
            // the encoded file passes the same checks as a picked photo before it replaces the saved one
            if (png != null && Platforms.Pictures.Decode(png) == null) png = null;
        }
        catch (Exception e) { Log.Error("The social picture couldn't be encoded", e); return; }
        if (png == null)
        {
            Log.Error($"The social picture ({picture.Width} x {picture.Height}) isn't one the game can use");
            return;
        }
        // written off the frame; the old saved picture stays until the new one is whole
        try
        {
            Platforms.DataFolder.WriteInBackground(StaticStrings.ProfilePictureFile, png, Runtime.Dispatcher, ok =>
            {
                if (!ok)
                {
                    Log.Error("The social picture couldn't be saved");
                    return;
                }
                Platforms.Store.SetInt(StaticStrings.AppliedAvatar, -1);
                Live(launher)?.ChangeAllAvatars();
            });
        }
        catch (Exception e) { Log.Error("The social picture couldn't be saved", e); }
    }

    public void FacebookShare()
    {
        try { Platforms.Social.ShareLink(url, title, description, photourl, ShareCallback); }
        catch (Exception e)
        {
            Log.Error("The share couldn't be started", e);
            ShareCallback(new SocialResult(e.Message, false));
        }
    }

    public void FacebookGameRequest()
    {
        try
        {
            Platforms.Social.SendAppRequest(new AppRequest(InviteMessage, InviteTitle, To: null, Filters: new[] { AppUsersFilter },
                ExcludeIds: null, MaxRecipients: null, Data: null), InviteCallBack);
        }
        catch (Exception e)
        {
            Log.Error("The invite couldn't be started", e);
            InviteCallBack(new SocialResult(e.Message, false));
        }
    }

    public void ShareCallback(SocialResult result) => Rewarded(result, ShareFailed);
    public void InviteCallBack(SocialResult result) => Rewarded(result, InviteFailed);

    /// <summary>A failure or a cancel: the toast and the refusal buzz. A success: 250 coins (never "TotalCoins").</summary>
    private void Rewarded(SocialResult result, string failedText)
    {
        if (!result.IsSuccess)
        {
            if (!string.IsNullOrEmpty(result.Error)) Log.Info(failedText + ": " + result.Error);
            Toast.Show(failedText, 2f, Alignment.MiddleCenter);
            Vibration.VibrateNope();
            return;
        }
        Vibration.VibratePop();
        Platforms.Store.Add(StaticStrings.Coins, Reward);
        Live(launher)?.UpdateCoins();
        Toast.Show(RewardAdded, 2f, Alignment.MiddleCenter);
    }

    private static T? Live<T>(T? c) where T : Component => c is { IsDestroyed: false } ? c : null;
}
