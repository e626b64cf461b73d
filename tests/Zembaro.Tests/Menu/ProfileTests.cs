/*
 * Checks the profile panel, the avatar list and the profile photo by tapping through a headless
 * menu and reading back panels, texts, pictures, toasts, the key store and files. Most tests seed
 * the store before the menu starts, tap, advance frames and then assert; the frames matter,
 * because a picked photo is applied a frame or more after the tap. The photo and the applied
 * avatar share one rule: applying an avatar deletes the photo file, and saving a photo sets the
 * stored avatar to -1. The two catalogue and win-rate checks need no menu at all.
 */
using Zembaro.Assets;
using Zembaro.Menu;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

public sealed class ProfileTests
{
    /// <summary>
    /// The arguments run played, then won. 2 of 3 is 66.67 and goes up to 67; the halves show the
    /// tie rule: 1 of 8 is 12.5 and gives 12, 3 of 8 is 37.5 and gives 38, 5 of 8 is 62.5 and gives
    /// 62. The 0, 0 row pins down that no games played reads 0% instead of failing on the division.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0%")]
    [InlineData(3, 2, "67%")]
    [InlineData(8, 1, "12%")]   // 12.5 goes to the even neighbour
    [InlineData(8, 3, "38%")]   // 37.5 goes to the even neighbour
    [InlineData(8, 5, "62%")]
    [InlineData(1, 1, "100%")]
    public void The_win_rate_rounds_to_the_nearest_integer_with_ties_to_even(int played, int won, string shown)
    {
        Assert.Equal(shown, UserProfile.WinRateText(played, won));
    }

    /// <summary>
    /// Here won comes before played, the reverse of the win-rate test above. The expected ranks fit
    /// won / 3 rounded to the nearest integer: 4 wins are 1.33 and give 1, 5 wins are 1.67 and give
    /// 2, 30 wins give 10. Games played has no part in it, as 4 of 8 and 2 of 3 share rank 1.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 1, "67%")]
    [InlineData(4, 8, 1, "50%")]
    [InlineData(5, 8, 2, "62%")]
    [InlineData(8, 9, 3, "89%")]
    [InlineData(30, 40, 10, "75%")]
    public void The_profile_panel_shows_the_statistics_and_writes_the_rank(int won, int played, int rank, string rate)
    {
        // Rank is left out of these seeds, so the value read from the store further down must have
        // been written by opening the panel.
        var h = MenuHarness.AtHome(s =>
        {
            s.SetInt(StaticStrings.GamesWon, won);
            s.SetInt(StaticStrings.GamesPlayed, played);
            s.SetInt(StaticStrings.TotalCoins, 123_456);
            s.SetInt(StaticStrings.Coins, 7_890);
            s.SetInt(StaticStrings.Gems, 42);
        });
        h.Tap("ProfileButton");
        Assert.True(h.Visible("UserProfilePanel"));
        Assert.False(h.Visible("Modeselectpanel"));
        Assert.Equal(rate, h.TextOf("WinRate"));
        Assert.Equal(rank, h.Store.GetInt(StaticStrings.Rank));
        Assert.Equal(rank.ToString(), h.TextOf("Rank"));
        Assert.Equal("123,456", h.TextOf("TotalCoins"));
        Assert.Equal("7,890", h.TextOf("CurrentMoney"));
        Assert.Equal(played.ToString(), h.TextOf("GamesPlayed"));
        Assert.Equal(won.ToString(), h.TextOf("GamesWon"));
        Assert.Equal("42", h.TextOf("PlayerGemsProfile"));
        Assert.Equal("Ana", h.TextOf("MyName"));

        h.Tap("ProfileBackButton");
        Assert.True(h.Visible("Modeselectpanel"));
        Assert.False(h.Visible("UserProfilePanel"));
    }

    /// <summary>
    /// Opens the avatar list through the profile panel, as a player would, and checks that one
    /// panel replaces the other. The gems are stored before the extra seed runs, so a seed may
    /// override them.
    /// </summary>
    private static MenuHarness AtAvatars(int gems, Action<Zembaro.Platform.IProfileStore>? seed = null)
    {
        var h = MenuHarness.AtHome(s => { s.SetInt(StaticStrings.Gems, gems); seed?.Invoke(s); });
        h.Tap("ProfileButton");
        h.Tap("AvatarsButton");
        Assert.True(h.Visible("AvatarPanel"));
        Assert.False(h.Visible("UserProfilePanel"));
        return h;
    }

    /// <summary>
    /// The tile objects are named by avatar number, so n is the same index as in the catalogue. A
    /// missing component gets past the null-forgiving mark as null and fails at the first use of
    /// the result.
    /// </summary>
    private static AvatarButton Tile(MenuHarness h, int n) => h.Get($"Avatar{n}").Get<AvatarButton>()!;

    [Fact]
    public void An_avatar_is_bought_with_gems_and_applied_by_a_second_press()
    {
        // The price comes from the catalogue, so a changed price keeps the test valid as long as
        // it is at most the 30 gems given here. Avatar 2 starts as the applied one, which lets
        // buying be told apart from applying.
        var avatar = AvatarCatalogue.Avatars[5];
        var h = AtAvatars(30, s => s.SetInt(StaticStrings.AppliedAvatar, 2));
        Assert.True(h.Get("Avatar5").Find("Price")!.ActiveSelf);
        Assert.Equal(avatar.Price.ToString(), h.Get("Avatar5").Find("PriceText")!.Text!.Value);
        Assert.Equal("Avatars/5", h.Get("Avatar5").Find("Picture")!.Image!.Picture?.Path);
        // Taken as a baseline, so that sounds played on the way to this panel don't count towards
        // the purchase.
        int coinSounds = h.Sound.CountOf(SoundCatalogue.MenuCoin);

        h.Tap("Avatar5");
        Assert.Equal(30 - avatar.Price, h.Store.GetInt(StaticStrings.Gems));
        // Ownership is recorded under the marker key with the key itself as the stored string.
        Assert.Equal(avatar.MarkerKey, h.Store.GetString(avatar.MarkerKey));
        Assert.False(h.Get("Avatar5").Find("Price")!.ActiveSelf);
        Assert.Equal("Avatar Bought for " + avatar.Price + " Gems", h.OverlayToasts[^1].Text);
        Assert.Equal(Zembaro.Engine.Alignment.BottomCenter, h.OverlayToasts[^1].Position);
        Assert.Equal(coinSounds + 1, h.Sound.CountOf(SoundCatalogue.MenuCoin));
        Assert.Equal(2, h.Store.GetInt(StaticStrings.AppliedAvatar)); // buying does not apply
        Assert.Equal((30 - avatar.Price).ToString(), h.TextOf("PlayerGemsMenu"));
        Assert.Equal((30 - avatar.Price).ToString(), h.TextOf("AvatarGems"));
        Assert.True(h.Visible("AvatarPanel"));

        // Puts a photo in place first; without it the later check that the file is gone would
        // prove nothing.
        h.Files.Write(StaticStrings.ProfilePictureFile, MenuHarness.TestPicture(3, 3));
        h.Tap("Avatar5");
        Assert.Equal(30 - avatar.Price, h.Store.GetInt(StaticStrings.Gems)); // an owned avatar is not charged again
        Assert.Equal("Avatar Applied!", h.OverlayToasts[^1].Text);
        Assert.Equal(5, h.Store.GetInt(StaticStrings.AppliedAvatar));
        Assert.Equal(5, Tile(h, 5).AppliedAvatarNum);
        Assert.Equal("Applied", Tile(h, 5).LabelText);
        // Tile 2 must lose its label to tile 5, and tile 0 must not pick it up: exactly one of the
        // three reads as applied.
        Assert.Equal("Apply", Tile(h, 2).LabelText);
        Assert.Equal("Apply", Tile(h, 0).LabelText);
        Assert.False(h.Files.Exists(StaticStrings.ProfilePictureFile)); // the avatar replaces the photo
        Assert.True(h.Visible("UserProfilePanel"));
        Assert.False(h.Visible("AvatarPanel"));
        // The menu, profile and player finder pictures are compared after two more frames, not
        // straight after the tap.
        h.Host.Step(2);
        Assert.Equal("Avatars/5", h.Get("MenuprofilePic").Image!.Picture?.Path);
        Assert.Equal("Avatars/5", h.Get("userprofilepic").Image!.Picture?.Path);
        Assert.Equal("Avatars/5", h.Get("playerfinderpic").Image!.Picture?.Path);

        // back in the list, the avatar in use is the one framed
        h.Tap("AvatarsButton");
        // One frame lets the reopened list settle before its frames are read.
        h.Host.Step();
        Assert.Equal(Ui.FrameCardSelected, h.Get("Avatar5").Image!.Picture?.Path);
        Assert.Equal(Ui.FrameCard, h.Get("Avatar2").Image!.Picture?.Path);
        Assert.Equal(Ui.FrameCard, h.Get("Avatar0").Image!.Picture?.Path);
    }

    /// <summary>
    /// Covers the nearest refusal, a purse one gem short of the price. The store, the marker and
    /// the price tag must all stay as they were.
    /// </summary>
    [Fact]
    public void Too_few_gems_refuse_the_avatar_and_change_nothing()
    {
        var avatar = AvatarCatalogue.Avatars[20];
        var h = AtAvatars(avatar.Price - 1);
        // The host's own tap returns the object that took the press, or null. Either a miss or a
        // hit on something outside the tile is accepted, so long as tile 20 wasn't reached through
        // the edge of the list.
        var took = h.Host.Tap("Avatar20"); // below the visible rows: the list must be scrolled first
        Assert.False(took != null && took.IsDescendantOf(h.Get("Avatar20")));
        Assert.Equal(avatar.Price - 1, h.Store.GetInt(StaticStrings.Gems));
        // Position 0 is the bottom end of the scroll range, which brings tile 20 within reach of
        // the next tap.
        h.Get("AvatarScroll").ScrollView!.VerticalNormalizedPosition = 0;
        h.Tap("Avatar20");
        Assert.Equal(avatar.Price - 1, h.Store.GetInt(StaticStrings.Gems));
        Assert.False(h.Store.HasKey(avatar.MarkerKey));
        Assert.Equal("Gems not Enough, Buy from Store :(", h.OverlayToasts[^1].Text);
        // Exactly one refusal also shows that the first tap, made before scrolling, never reached
        // the tile.
        Assert.Equal(1, h.NopeCount);
        Assert.True(h.Get("Avatar20").Find("Price")!.ActiveSelf);
    }

    /// <summary>
    /// Two readings of "no avatar" meet here: the tile's own number is -1, yet the label on tile 0
    /// says Applied. The picture comes from neither, but from the default user image.
    /// </summary>
    [Fact]
    public void With_no_avatar_stored_the_first_tile_reads_applied_while_the_default_picture_shows()
    {
        var h = AtAvatars(0);
        h.Host.Step();
        Assert.Equal("Applied", Tile(h, 0).LabelText);
        Assert.Equal("Apply", Tile(h, 1).LabelText);
        Assert.Equal(-1, Tile(h, 0).AppliedAvatarNum);
        // The menu picture is settled about two seconds after the menu starts, so the wait runs
        // just past that.
        h.Host.RunSeconds(2.1);
        Assert.Equal("Profile_images/user", h.Get("MenuprofilePic").Image!.Picture?.Path);
    }

    [Fact]
    public void The_avatar_list_has_24_avatars_with_prices_and_stable_distinct_markers()
    {
        Assert.Equal(24, AvatarCatalogue.Count);
        Assert.Equal(24, AvatarCatalogue.Avatars.Select(a => a.MarkerKey).Distinct().Count());
        // The spelling is part of the stored key. Changing it would leave avatars that a profile
        // already owns without a matching marker.
        Assert.All(AvatarCatalogue.Avatars, a => Assert.Equal("AvatarBuought" + a.Number, a.MarkerKey));
        Assert.All(AvatarCatalogue.Avatars, a => Assert.True(a.Price > 0));
        // Ties each catalogue number to a picture in the manifest, so a new avatar without its
        // picture fails here.
        Assert.All(AvatarCatalogue.Avatars, a => Assert.True(PictureManifest.Contains(AvatarCatalogue.PicturePath(a.Number))));
    }

    /// <summary>
    /// Follows a photo from the picker to the file, the store, the tiles and four places in the
    /// menu. Avatar 3 is applied beforehand so that there is something to clear.
    /// </summary>
    [Fact]
    public void A_picked_photo_becomes_the_saved_picture_and_clears_the_applied_avatar()
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.AppliedAvatar, 3));
        h.Tap("ProfileButton");
        h.Tap("AvatarsButton");
        h.Host.Step();
        Assert.Equal("Applied", Tile(h, 3).LabelText);
        h.Tap("AvatarsBackButton");

        // The scripted answer has to be set before the tap, since the tap is what asks the picker.
        h.Device.NextPickedPicture = MenuHarness.TestPicture(6, 4);
        h.Tap("PhotoButton");
        h.Host.Step(); // the picker answers in the frame after the tap
        Assert.Equal(-1, h.Store.GetInt(StaticStrings.AppliedAvatar));
        var saved = h.Files.Read(StaticStrings.ProfilePictureFile);
        Assert.NotNull(saved);
        Assert.Equal((6, 4), (h.Platform.Pictures.Decode(saved!)!.Width, h.Platform.Pictures.Decode(saved!)!.Height));
        // With -1 stored, even tile 0 reads Apply. That differs from a profile with no avatar
        // stored, where tile 0 reads Applied.
        Assert.All(Enumerable.Range(0, 24), n => Assert.Equal("Apply", Tile(h, n).LabelText));
        Assert.True(h.Visible("UserProfilePanel"));
        // The launcher has not loaded the saved photo yet at this point; it is there after the 0.6
        // seconds that follow.
        Assert.Null(h.Launcher.imageFromStoreage);

        h.Host.RunSeconds(0.6);
        foreach (var name in new[] { "MenuprofilePic", "userprofilepic", "playerfinderpic", "shopprofilepic" })
        {
            var p = h.Get(name).Image!.Picture;
            // Pixels together with a width of 6 identify the picked 6 by 4 image, which a leftover
            // avatar picture would not match.
            Assert.NotNull(p?.Pixels);
            Assert.Equal(6, p!.Width);
        }
        Assert.Same(h.Launcher.imageFromStoreage, h.Get("MenuprofilePic").Image!.Picture);
    }

    /// <summary>
    /// Bytes that can't be decoded must be turned away before anything is stored: the log gets a
    /// line, avatar 3 stays applied and no file appears.
    /// </summary>
    [Fact]
    public void A_picked_file_that_is_not_a_picture_is_refused_and_nothing_changes()
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.AppliedAvatar, 3));
        h.Tap("ProfileButton");
        h.Device.NextPickedPicture = System.Text.Encoding.ASCII.GetBytes("not a picture at all");
        h.Tap("PhotoButton");
        h.Host.Step();
        Assert.Contains(h.Host.Log.Lines, l => l.Text.StartsWith("Couldn't load texture from ", StringComparison.Ordinal));
        Assert.Equal(3, h.Store.GetInt(StaticStrings.AppliedAvatar));
        Assert.False(h.Files.Exists(StaticStrings.ProfilePictureFile));
    }

    [Fact]
    public void A_pick_answered_late_is_saved_only_once_the_picker_answers()
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.AppliedAvatar, 3));
        h.Tap("ProfileButton");
        h.Device.NextPickedPicture = MenuHarness.TestPicture(6, 4);
        // Holding the picker keeps its answer back while frames go on, like a player who takes a
        // while to choose. Until the release, neither the store nor the file may change.
        h.Device.Picks.Hold();
        h.Tap("PhotoButton");
        h.Host.RunSeconds(1);
        Assert.Equal(3, h.Store.GetInt(StaticStrings.AppliedAvatar));
        Assert.False(h.Files.Exists(StaticStrings.ProfilePictureFile));
        h.Device.Picks.Release();
        h.Host.Step();
        h.Host.Step(); // the photo is written off the frame and applied in the frame after
        Assert.Equal(-1, h.Store.GetInt(StaticStrings.AppliedAvatar));
        Assert.True(h.Files.Exists(StaticStrings.ProfilePictureFile));
    }

    /// <summary>
    /// Holds the file write rather than the picker, to show the order of the steps: the avatar is
    /// cleared after the write is done, so a pending write leaves the old state whole.
    /// </summary>
    [Fact]
    public void A_photo_being_saved_leaves_the_frames_running_and_is_applied_once_it_is_written()
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.AppliedAvatar, 3));
        h.Tap("ProfileButton");
        h.Files.Writes.Hold();
        h.Device.NextPickedPicture = MenuHarness.TestPicture(6, 4);
        h.Tap("PhotoButton");
        long frame = h.Host.Clock.FrameCount;
        h.Host.RunSeconds(1);
        // One second must bring at least 60 frames while the write waits. A save that blocked the
        // frame would stall this count.
        Assert.True(h.Host.Clock.FrameCount >= frame + 60);
        Assert.Equal(1, h.Files.Writes.Waiting);
        Assert.Equal(3, h.Store.GetInt(StaticStrings.AppliedAvatar));
        Assert.False(h.Files.Exists(StaticStrings.ProfilePictureFile));

        h.Files.Writes.Release();
        h.Host.Step();
        Assert.Equal(-1, h.Store.GetInt(StaticStrings.AppliedAvatar));
        // The file holds the very bytes that were picked, so the photo is not encoded again on its
        // way to storage.
        Assert.Equal(MenuHarness.TestPicture(6, 4), h.Files.Read(StaticStrings.ProfilePictureFile));
        Assert.Equal(6, h.Get("userprofilepic").Image!.Picture!.Width);
        Assert.DoesNotContain(h.OverlayToasts, t => t.Text == ImagePicker.NotSavedToast);
    }

    /// <summary>
    /// A failed write must cost the player nothing: the earlier 3 by 3 photo and avatar 3 both
    /// survive, a toast tells the player and an error goes to the log.
    /// </summary>
    [Fact]
    public void A_photo_that_cannot_be_saved_is_told_in_a_toast_and_the_old_photo_and_avatar_stay()
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.AppliedAvatar, 3));
        // The old photo is written before the writes are set to fail.
        h.Files.Write(StaticStrings.ProfilePictureFile, MenuHarness.TestPicture(3, 3));
        h.Tap("ProfileButton");
        h.Files.Writes.Fail();
        h.Device.NextPickedPicture = MenuHarness.TestPicture(6, 4);
        h.Tap("PhotoButton");
        h.Host.RunSeconds(0.2);
        Assert.Contains(h.OverlayToasts, t => t.Text == ImagePicker.NotSavedToast);
        Assert.Contains(h.Host.Log.Lines, l => l.IsError && l.Text == "The profile picture couldn't be saved");
        Assert.Equal(MenuHarness.TestPicture(3, 3), h.Files.Read(StaticStrings.ProfilePictureFile));
        Assert.Equal(3, h.Store.GetInt(StaticStrings.AppliedAvatar));
    }

    [Fact]
    public void A_cancelled_pick_does_nothing()
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.AppliedAvatar, 3));
        h.Tap("ProfileButton");
        // A null picture is how the scripted device plays a pick that was cancelled.
        h.Device.NextPickedPicture = null;
        h.Tap("PhotoButton");
        h.Host.Step();
        Assert.Equal(3, h.Store.GetInt(StaticStrings.AppliedAvatar));
        Assert.False(h.Files.Exists(StaticStrings.ProfilePictureFile));
    }

    [Fact]
    public void The_menu_pictures_follow_the_picture_rule_two_seconds_after_the_menu_starts()
    {
        // Builds the harness directly and opens the menu by hand, so that the seconds counted
        // below start at the opening of the menu.
        var h = new MenuHarness(s => { s.SetInt(StaticStrings.FirstTime, 1); s.SetInt(StaticStrings.AppliedAvatar, 9); });
        h.OpenMenu();
        h.Host.RunSeconds(2.1);
        Assert.Equal("Avatars/9", h.Get("MenuprofilePic").Image!.Picture?.Path);
        Assert.Same(h.Launcher.SpriteFromResources, h.Get("MenuprofilePic").Image!.Picture);

        // a saved photo wins over the avatar
        var h2 = new MenuHarness(s => { s.SetInt(StaticStrings.FirstTime, 1); s.SetInt(StaticStrings.AppliedAvatar, 9); });
        h2.Files.Write(StaticStrings.ProfilePictureFile, MenuHarness.TestPicture(5, 5));
        h2.OpenMenu();
        // The photo gets 0.6 seconds more than the avatar did above before the picture is checked.
        h2.Host.RunSeconds(2.7);
        Assert.Equal(5, h2.Get("MenuprofilePic").Image!.Picture!.Width);
        Assert.NotNull(h2.Get("MenuprofilePic").Image!.Picture!.Pixels);
    }
}
