/*
 * Plays the social sign-in, share and invite flows against a scripted social service, then reads
 * the results from the store, the files, the coins and the toasts. The answers are scripted first,
 * then a button is tapped or the FacebookScript method is called, and a few frames are stepped so
 * that the replies can arrive. Sign-in tests start at the login panel of a fresh install; reward
 * tests start at the home screen with 1,000 coins. A failure is scripted on one part of the
 * service, LogIn, Graph or Shares, while the others go on answering.
 */
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

public sealed class SocialTests
{
    /// <summary>A fresh install on the login panel, with the social network answering the name and picture requests.</summary>
    private static (MenuHarness H, ScriptedSocialService Social) AtLogin(Dictionary<string, object?>? nameFields = null, Picture? picture = null)
    {
        var h = new MenuHarness();
        var social = h.Platform.ScriptedSocial();
        // Null stands for the usual answer, "Maya". An empty dictionary is kept as it is and plays
        // an answer without a first name.
        social.GraphAnswers[FacebookScript.NamePath] = new GraphResult(null, false, Data: nameFields ?? new() { ["first_name"] = "Maya" });
        // Four bytes for each pixel: 128 * 128 * 4 = 65,536.
        social.GraphAnswers[FacebookScript.PicturePath] = new GraphResult(null, false, Picture: picture ?? new Picture(128, 128, new byte[128 * 128 * 4]));
        h.OpenMenuAndWait();
        Assert.True(h.Visible("LoginPanel"));
        return (h, social);
    }

    private static FacebookScript Script(MenuHarness h) => h.Get("MenuSystems").Get<FacebookScript>()!;

    [Fact]
    public void Signing_in_asks_the_read_permissions_in_order_takes_the_name_and_picture_and_opens_the_home_screen()
    {
        var (h, social) = AtLogin();
        Assert.True(social.IsInitialized);
        h.Tap("SocialLoginButton");
        h.Host.Step(3);
        Assert.Equal(new[] { "gaming_user_picture", "email", "user_friends" }, social.LogInRequests.Single());
        Assert.Equal(new[] { FacebookScript.NamePath, FacebookScript.PicturePath }, social.GraphRequests);
        Assert.False(h.Visible("LoginPanel"));
        Assert.True(h.Visible("Modeselectpanel"));
        Assert.Equal("Maya", h.Store.GetString(StaticStrings.playername));
        // The stored file reads as text that holds the width and height, so the size can be
        // checked without decoding an image.
        Assert.Equal("PIC:128:128", System.Text.Encoding.ASCII.GetString(h.Files.Read(StaticStrings.ProfilePictureFile)!));
        // The default of 0 differs from the expected -1, so a missing key would fail here.
        Assert.Equal(-1, h.Store.GetInt(StaticStrings.AppliedAvatar, 0));
        h.Host.RunSeconds(1);
        Assert.Equal("Maya", h.TextOf("PlayerNameMenu"));
    }

    [Theory]
    [InlineData(null, "")] // no first name in the answer: an empty name
    [InlineData("", "")]
    [InlineData("Ma\u0007y\na\u0000", "Maya")]
    [InlineData("Bartholomew-Alexander the Third", "Bartholomew-Alexander the Third")] // stored whole: the 16-character limit is the name field's
    [InlineData("Zoë 👩‍👩‍👧", "Zoë 👩‍👩‍👧")]
    public void The_first_name_is_stored_whole_without_control_characters(string? firstName, string stored)
    {
        // A null name leaves the field out of the answer, while an empty string sends the field
        // with nothing in it. Both must end as an empty stored name.
        var fields = new Dictionary<string, object?>();
        if (firstName != null) fields["first_name"] = firstName;
        var (h, _) = AtLogin(fields);
        h.Tap("SocialLoginButton");
        h.Host.Step(3);
        // An empty name must be stored, not skipped. HasKey and the default "absent" tell the two
        // apart.
        Assert.True(h.Store.HasKey(StaticStrings.playername));
        Assert.Equal(stored, h.Store.GetString(StaticStrings.playername, "absent"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_or_cancelled_sign_in_keeps_the_login_panel_and_asks_for_nothing(bool cancelled)
    {
        var (h, social) = AtLogin();
        social.LogIn.Fail();
        // Chooses how the failure is reported, as a cancel by the player or as an error. The
        // outcome must be the same, with no error line in the log.
        social.FailureCancels = cancelled;
        h.Tap("SocialLoginButton");
        h.Host.Step(3);
        Assert.True(h.Visible("LoginPanel"));
        Assert.Empty(social.GraphRequests);
        Assert.False(h.Store.HasKey(StaticStrings.playername));
        Assert.DoesNotContain(h.Host.Log.Lines, l => l.IsError);
    }

    [Fact]
    public void A_failed_graph_request_keeps_the_name_and_picture()
    {
        var (h, social) = AtLogin();
        // Sign-in still succeeds and only the two requests after it fail. The home screen
        // therefore opens, with no name stored and the old picture bytes untouched.
        social.Graph.Fail();
        h.Files.Write(StaticStrings.ProfilePictureFile, "old"u8.ToArray());
        h.Tap("SocialLoginButton");
        h.Host.Step(3);
        Assert.True(h.Visible("Modeselectpanel"));
        Assert.False(h.Store.HasKey(StaticStrings.playername));
        Assert.Equal("old"u8.ToArray(), h.Files.Read(StaticStrings.ProfilePictureFile));
    }

    private static MenuHarness AtHome() => MenuHarness.AtHome(s => s.SetInt(StaticStrings.Coins, 1000));

    [Fact]
    public void Each_successful_share_pays_250_coins_and_not_total_coins()
    {
        var h = AtHome();
        var social = h.Platform.ScriptedSocial();
        int total = h.Store.GetInt(StaticStrings.TotalCoins);
        // Taken before the shares, so that the check below counts just the pops that they cause.
        int pops = h.Vibrator.Requests.Count;
        for (int i = 1; i <= 3; i++)
        {
            Script(h).FacebookShare();
            h.Host.Step(2);
            // The balance grows to 1,250, then 1,500, then 1,750, and the last is what the
            // PlayerCoins label shows further down.
            Assert.Equal(1000 + 250 * i, h.Coins);
            Assert.Equal(FacebookScript.RewardAdded, h.OverlayToasts[^1].Text);
        }
        Assert.Equal(total, h.Store.GetInt(StaticStrings.TotalCoins));
        Assert.Equal(3, h.Vibrator.Requests.Count - pops);
        Assert.Equal(0, h.NopeCount);
        Assert.Equal("1,750", h.TextOf("PlayerCoins"));
        Assert.Equal(3, social.SharedLinks.Count);
        Assert.All(social.SharedLinks, l => Assert.Equal(Config.BuildConfiguration.StorePageUrl, l));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_cancelled_or_failed_share_or_invite_pays_nothing_and_says_so(bool share, bool cancelled)
    {
        var h = AtHome();
        var social = h.Platform.ScriptedSocial();
        // One script answers shares and invites alike, so this line serves the four cases.
        social.Shares.Fail();
        social.ShareFailureCancels = cancelled;
        if (share) Script(h).FacebookShare(); else Script(h).FacebookGameRequest();
        h.Host.Step(2);
        Assert.Equal(1000, h.Coins);
        Assert.Equal(share ? FacebookScript.ShareFailed : FacebookScript.InviteFailed, h.OverlayToasts[^1].Text);
        Assert.Equal(Alignment.MiddleCenter, h.OverlayToasts[^1].Position);
        Assert.Equal(1, h.NopeCount);
    }

    [Fact]
    public void The_invite_goes_to_friends_who_play_and_each_one_sent_pays()
    {
        var h = AtHome();
        var social = h.Platform.ScriptedSocial();
        h.Launcher.OpenFromHome(h.Launcher.settingpanel);
        h.Host.Step();
        h.Tap("InviteButton");
        h.Host.Step(2);
        h.Tap("InviteButton");
        h.Host.Step(2);
        var request = social.AppRequests[0];
        Assert.Equal("Hey! Come and play this awesome ludo game!", request.Message);
        Assert.Equal("Zembaro", request.Title);
        Assert.Equal(new[] { "app_users" }, request.Filters);
        // No recipients are named and no limit is set; the app_users filter alone narrows the
        // choice of friends.
        Assert.Null(request.To);
        Assert.Null(request.MaxRecipients);
        // Two invites at 250 each on top of the 1,000 at the start.
        Assert.Equal(1500, h.Coins);
    }

    [Fact]
    public void The_game_clock_stands_still_while_the_social_screens_cover_the_game()
    {
        var h = AtHome();
        var social = h.Platform.ScriptedSocial();
        social.ShowGame(false);
        h.Host.Step();
        Assert.Equal(0f, h.Runtime.Clock.TimeScale);
        double at = h.Runtime.Clock.GameTime;
        // Frames go on while the game is covered, so an unchanged GameTime comes from the time
        // scale of 0 and not from a halted host.
        h.Host.Step(30);
        Assert.Equal(at, h.Runtime.Clock.GameTime);
        social.ShowGame(true);
        h.Host.Step(2);
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
        Assert.True(h.Runtime.Clock.GameTime > at);
    }

    [Fact]
    public void An_already_signed_in_player_does_not_start_the_service_again()
    {
        var h = new MenuHarness();
        var social = h.Platform.ScriptedSocial();
        // Set before the menu opens, because that is when the service would be started.
        social.IsLoggedIn = true;
        h.OpenMenuAndWait();
        Assert.Equal(0, social.Start.Calls);
    }
}
