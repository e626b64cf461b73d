/*
 * Presses back, taps controls and types text in a simulated menu, then checks which panels show,
 * what the store holds and which sounds and toasts were recorded. Tests that begin on the home
 * screen get their harness from MenuHarness.AtHome, which supplies a player name; those about the
 * first name entry build a bare MenuHarness and call OpenMenuAndWait, which ends on the login
 * choice. Sound counts run on for the life of a harness, so a test reads the count before the
 * press and compares the difference afterwards.
 */
using Zembaro.Menu;
using Zembaro.Assets;
using Zembaro.Screens;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

public sealed class BackKeyTests
{
    [Fact]
    public void Back_on_the_home_screen_opens_the_exit_panel_with_a_click()
    {
        var h = MenuHarness.AtHome();
        // Read before the press, so the later check asks for exactly one more click whatever
        // sounds the way to the home screen made.
        int clicks = h.Sound.CountOf(SoundCatalogue.MenuClick);
        h.Host.PressBack();
        Assert.False(h.Visible("Modeselectpanel"));
        Assert.True(h.Visible("LogoutPanel"));
        Assert.Equal(clicks + 1, h.Sound.CountOf(SoundCatalogue.MenuClick));
        // the exit panel's close control takes the next press
        h.Host.PressBack();
        Assert.False(h.Visible("LogoutPanel"));
        Assert.True(h.Visible("Modeselectpanel"));
    }

    [Theory]
    [InlineData("FriendsButton", "PlayerSelectorpanel")]
    [InlineData("ComputerButton", "computerpanel")]
    [InlineData("OnlineButton", "OnlinePlaceBetPanel")]
    [InlineData("SettingsButton", "settingpanel")]
    [InlineData("TournamentModeButton", "TournamentSelectionPanel")]
    public void Back_closes_a_panel_opened_from_home_and_shows_home_again(string opener, string panel)
    {
        var h = MenuHarness.AtHome();
        h.Tap(opener);
        Assert.True(h.Visible(panel));
        Assert.False(h.Visible("Modeselectpanel"));
        // Taken after the opener was tapped, so a click made by opening the panel is not counted
        // towards the back press.
        int clicks = h.Sound.CountOf(SoundCatalogue.MenuClick);
        h.Host.PressBack();
        Assert.False(h.Visible(panel));
        Assert.True(h.Visible("Modeselectpanel"));
        Assert.Equal(clicks + 1, h.Sound.CountOf(SoundCatalogue.MenuClick));
        // The home screen is visible again at this point and answers back by opening the exit
        // panel, so a press handled twice would show up here.
        Assert.False(h.Visible("LogoutPanel")); // one press acts once
    }

    [Fact]
    public void Back_with_the_share_sheet_over_the_settings_closes_only_the_sheet()
    {
        var h = MenuHarness.AtHome();
        h.Tap("SettingsButton");
        var sheet = new ShareSheetOverlay();
        sheet.Show(h.Runtime, "I am Playing Zembaro", _ => true);
        // One frame passes before the sheet is checked and before back is pressed over it.
        h.Host.Step();
        Assert.True(sheet.IsOpen);
        h.Host.PressBack();
        Assert.False(sheet.IsOpen);
        Assert.True(h.Visible("settingpanel"));
        Assert.False(h.Visible("Modeselectpanel"));
        // With the sheet gone, the same key now reaches the settings panel and leads home.
        h.Host.PressBack();
        Assert.False(h.Visible("settingpanel"));
        Assert.True(h.Visible("Modeselectpanel"));
    }

    [Fact]
    public void Back_on_the_bracket_returns_to_the_tournament_choice_then_home()
    {
        var h = MenuHarness.AtHome();
        h.Tap("TournamentModeButton");
        h.Tap("JoinCup0Button");
        Assert.True(h.Visible("TournamentJoinPanel"));
        h.Tap("JoinNowButton");
        Assert.True(h.Visible("TournamentUsersPanel"));
        Assert.False(h.Visible("TournamentSelectionPanel"));
        h.Host.PressBack();
        Assert.False(h.Visible("TournamentUsersPanel"));
        Assert.True(h.Visible("TournamentSelectionPanel"));
        Assert.False(h.Visible("Modeselectpanel"));
        // The join panel was opened on the way to the bracket, so returning to the tournament
        // choice must not bring it back as well.
        Assert.False(h.Visible("TournamentJoinPanel"));
        h.Host.PressBack();
        Assert.True(h.Visible("Modeselectpanel"));
        Assert.False(h.Visible("TournamentSelectionPanel"));
    }

    [Fact]
    public void Back_while_the_join_panel_is_open_leaves_the_tournaments_and_the_join_panel_does_not_linger()
    {
        var h = MenuHarness.AtHome();
        h.Tap("TournamentModeButton");
        h.Tap("JoinCup1Button");
        // the join card closes first, as its close control does; then the tournaments are left
        h.Host.PressBack();
        Assert.False(h.Visible("TournamentJoinPanel"));
        Assert.True(h.Visible("TournamentSelectionPanel"));
        h.Host.PressBack();
        Assert.True(h.Visible("Modeselectpanel"));
        // Entering the tournaments a second time shows that the join panel stays closed on
        // re-entry, and not just while the home screen is up.
        h.Tap("TournamentModeButton");
        Assert.False(h.Visible("TournamentJoinPanel"));
    }

    [Theory]
    [InlineData("LoginPanel")]
    [InlineData("OnlinePlayerFinderPanel")]
    public void Back_does_nothing_on_the_panels_it_does_not_close(string panel)
    {
        var h = MenuHarness.AtHome();
        // Panels are switched directly instead of by taps. The home screen has to go first,
        // because back on it would open the exit panel and spoil the last check.
        h.Get("Modeselectpanel").SetActive(false);
        h.Get(panel).SetActive(true);
        h.Host.PressBack();
        Assert.True(h.Visible(panel));
        Assert.False(h.Visible("Modeselectpanel"));
        Assert.False(h.Visible("LogoutPanel"));
    }

    [Fact]
    public void Log_out_keeps_the_balances_and_reopens_the_login_choice()
    {
        // The seeded numbers all differ, so a value kept under the wrong key would be noticed.
        // Avatar 5 is both applied and owned: logging out resets the applied one to -1 but must
        // leave the ownership marker.
        var h = MenuHarness.AtHome(s =>
        {
            s.SetInt(StaticStrings.Coins, 3210);
            s.SetInt(StaticStrings.Gems, 12);
            s.SetInt(StaticStrings.GamesPlayed, 9);
            s.SetInt(StaticStrings.GamesWon, 4);
            s.SetInt(StaticStrings.AppliedAvatar, 5);
            s.SetString(AvatarCatalogue.Avatars[5].MarkerKey, AvatarCatalogue.Avatars[5].MarkerKey);
            s.SetInt(StaticStrings.bgNum, 2);
        });
        // The picture has to exist before logging out, or the later check that it is gone would
        // prove nothing.
        h.Files.Write(StaticStrings.ProfilePictureFile, MenuHarness.TestPicture(2, 2));
        h.Host.PressBack();
        h.Tap("LogOutButton");
        Assert.False(h.Store.HasKey(StaticStrings.playername));
        Assert.Equal(-1, h.Store.GetInt(StaticStrings.AppliedAvatar));
        Assert.False(h.Files.Exists(StaticStrings.ProfilePictureFile));
        Assert.True(h.Visible("splashscreen"));
        Assert.Equal(SceneRegistry.Launcher, h.Host.Scenes.Requests[^1]);

        // Logging out asks for the launcher scene again, so the wait runs until the launcher found
        // by the harness has no load under way. Only then do the 3.1 seconds for leaving the
        // splash start to count.
        Assert.True(h.Host.RunUntil(() => h.Launcher.CurrentLoad == null, 2), "a new menu replaced the old one");
        h.Host.RunSeconds(3.1);
        Assert.True(h.Visible("LoginPanel"));
        Assert.False(h.Visible("Modeselectpanel"));
        Assert.Equal(3210, h.Coins);
        // Checks the label as well as the store: 3210 is shown with its thousands separator.
        Assert.Equal("3,210", h.TextOf("PlayerCoins"));
        Assert.Equal(12, h.Store.GetInt(StaticStrings.Gems));
        Assert.Equal(9, h.Store.GetInt(StaticStrings.GamesPlayed));
        Assert.Equal(2, h.Store.GetInt(StaticStrings.bgNum));
        Assert.True(Zembaro.State.Profile.Store.Owned(AvatarCatalogue.Avatars[5].MarkerKey));
    }

    [Fact]
    public void Quit_ends_the_app()
    {
        var h = MenuHarness.AtHome();
        h.Host.PressBack();
        h.Tap("QuitButton");
        Assert.True(h.Device.QuitRequested);
    }

    [Fact]
    public void The_guest_choice_leads_to_the_name_entry_and_a_name_to_the_home_screen()
    {
        var h = new MenuHarness();
        h.OpenMenuAndWait();
        Assert.True(h.Visible("LoginPanel"));
        h.Tap("GuestButton");
        Assert.True(h.Visible("namePanel"));
        Assert.False(h.Visible("LoginPanel"));

        // Confirming an empty field is refused with a toast and a refusal count of one, the panel
        // stays open, and no name key is written.
        h.Tap("NameConfirmButton");
        Assert.Equal("Please Write Your Name", h.SystemToasts[^1]);
        Assert.Equal(1, h.NopeCount);
        Assert.True(h.Visible("namePanel"));
        Assert.False(h.Store.HasKey(StaticStrings.playername));

        h.Tap("NameInput");
        h.Host.Type(" Sunny Side Up Player 42");
        // The leading space counts towards the limit and is kept: one space, "Sunny", a space,
        // "Side", a space, "Up", a space and "P" make 1+5+1+4+1+2+1+1 = 16.
        Assert.Equal(" Sunny Side Up P", h.Get("NameInput").TextInput!.Value); // at most 16 characters, as typed
        h.Tap("NameConfirmButton");
        Assert.Equal(" Sunny Side Up P", h.Store.GetString(StaticStrings.playername));
        Assert.False(h.Visible("namePanel"));
        Assert.True(h.Visible("Modeselectpanel"));
        Assert.Equal(" Sunny Side Up P", h.TextOf("PlayerNameMenu"));
    }

    [Fact]
    public void The_name_limit_belongs_to_the_field_and_SetPlayerName_stores_what_it_is_given_without_control_characters()
    {
        var h = new MenuHarness();
        h.OpenMenuAndWait();
        h.Tap("GuestButton");
        // The limit counts characters as a reader sees them. The thumb and its skin tone are two
        // code points but one visible character, so 15 faces and the thumb make 16, and the "!" is
        // dropped. Counting UTF-16 units would stop after 8 faces, and counting code points would
        // cut off the skin tone.
        h.Host.Type(string.Concat(Enumerable.Repeat("\U0001F600", 15)) + "\U0001F44D\U0001F3FD!"); // 15 faces, a toned thumb, then past the limit
        Assert.Equal(string.Concat(Enumerable.Repeat("\U0001F600", 15)) + "\U0001F44D\U0001F3FD", h.Get("NameInput").TextInput!.Value);
        h.Tap("NameConfirmButton");
        var stored = h.Store.GetString(StaticStrings.playername);
        Assert.EndsWith("\U0001F44D\U0001F3FD", stored);
        // U+FFFD is the replacement character that appears when half a surrogate pair is encoded,
        // so its absence shows that no emoji was split.
        Assert.DoesNotContain('\uFFFD', stored);

        // a sign-in hands over a long name: stored whole, but never with control characters
        var field = h.Runtime.Scenes.Active!.Root.GetInChildren<PlayerNameInputField>()!;
        // This name has 34 characters, well over the field's 16, and is stored in full because the
        // call bypasses typing. The trailing newline and bell character are dropped.
        field.SetPlayerName("Alexandria Montgomery-Featherstone\n\u0007");
        Assert.Equal("Alexandria Montgomery-Featherstone", h.Store.GetString(StaticStrings.playername));
        // Once the control characters are removed nothing remains, and an empty result must not
        // overwrite the name already stored.
        field.SetPlayerName("\u0000\r\n");
        Assert.Equal("Alexandria Montgomery-Featherstone", h.Store.GetString(StaticStrings.playername)); // nothing left: only logged
    }

    [Fact]
    public void The_name_field_has_the_focus_when_the_entry_opens_and_return_confirms_it()
    {
        var h = new MenuHarness();
        h.OpenMenuAndWait();
        h.Tap("GuestButton");
        Assert.True(h.Get("NameInput").TextInput!.IsFocused);
        h.Host.Type("Lumi"); // straight away, without a click on the field
        h.Host.PressReturn();
        Assert.Equal("Lumi", h.Store.GetString(StaticStrings.playername));
        Assert.True(h.Visible("Modeselectpanel"));
    }

    [Fact]
    public void The_name_entry_is_prefilled_with_a_stored_name()
    {
        var h = MenuHarness.AtHome();
        h.Get("Modeselectpanel").SetActive(false);
        h.Get("namePanel").SetActive(true);
        // The panel was activated by hand, so a frame is run before the field is read. "Ana" is
        // the name that AtHome stores.
        h.Host.Step();
        Assert.Equal("Ana", h.Get("NameInput").TextInput!.Value);
    }
}
