/*
 * Opens matches with chosen profile values and checks which pictures, labels and panels the match
 * screen then shows. The values must be in the store, and scripted draws or files in place, before
 * the screen opens, so they go in through the Profile and BeforeStart options of the harness.
 * Tests that watch the opening itself pass start: false and step the first frames by hand.
 * Pictures are mostly compared by path, and by reference where the screen must share one picture
 * with a property of the Gui object. The last test swaps in a picture library that throws, to show
 * that opening carries on.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.Tests.Match;

namespace Zembaro.Tests.MatchScreen;

/// <summary>Opening the match screen: the pot, the pawn skins, the player's picture, the theme and board, the badges and the rank plates.</summary>
public class MatchScreenCosmeticsTests
{
    /// <summary>
    /// Wraps the harness options so that a test names only what it varies. The before hook runs
    /// ahead of the start, which is the place to queue random draws or write files that are read
    /// while the screen opens.
    /// </summary>
    private static MatchHarness Open(MatchKind kind, Action<Zembaro.Platform.IProfileStore>? profile = null, int bet = 2500,
        Action<MatchHarness>? before = null, int sides = 2, bool start = true) =>
        MatchHarness.Open(new MatchHarness.Options { Kind = kind, Sides = sides, Bet = bet, Profile = profile, BeforeStart = before, Start = start });

    /// <summary>
    /// Gives null both for an element without an image and for an image without a picture, so a
    /// comparison with an expected path fails in either case.
    /// </summary>
    private static string? PictureOf(MatchHarness m, string element) => m.Find(element).Image?.Picture?.Path;

    /// <summary>
    /// The pot is twice the stake: 1000 shows as 2,000 and 1,500,000 as 3,000,000. Stakes found in
    /// the label table show their label instead, and those rows come from the table itself, so a
    /// new entry there is tested without a change here.
    /// </summary>
    public static TheoryData<int, string> Pots()
    {
        var data = new TheoryData<int, string>();
        foreach (var e in PotLabels.Table) data.Add(e.Stake, e.Label);
        data.Add(1000, "2,000");       // not a stake the menu offers: the grouped pot
        data.Add(1_500_000, "3,000,000");
        data.Add(0, "0");
        return data;
    }

    [Theory]
    [MemberData(nameof(Pots))]
    public void An_online_match_shows_its_pot_by_label_or_as_a_grouped_number(int bet, string shown)
    {
        var m = Open(MatchKind.Online, bet: bet);
        Assert.True(m.Find("BetPanel").ActiveInHierarchy);
        Assert.Equal(shown, m.Find("BetText").Text!.Value);
        // Restarting is offered only outside online play; the next test checks the other side of
        // this rule.
        Assert.False(m.Find(GameOfflineScreen.RestartButtonName).ActiveSelf);
    }

    [Theory]
    [InlineData(MatchKind.Friends)]
    [InlineData(MatchKind.Computer)]
    public void Outside_online_mode_the_pot_the_rank_plates_and_the_opponent_badge_are_not_shown(MatchKind kind)
    {
        var m = Open(kind);
        // Half a second goes past the moment when online rank plates get their text, so a panel
        // switched on late would be caught too.
        m.RunSeconds(0.5);
        Assert.False(m.Find("BetPanel").ActiveSelf);
        Assert.False(m.Find("MyRankPanel").ActiveSelf);
        Assert.False(m.Find("OtherRankPanel").ActiveSelf);
        Assert.False(m.Find("OtherBadge").ActiveSelf);
        Assert.True(m.Find(GameOfflineScreen.RestartButtonName).ActiveSelf); // as the layout has it
    }

    private static string Skin(int n, string colour) => PictureManifest.PawnPath(n, colour);

    private static IEnumerable<string?> PawnPictures(MatchHarness m, int seat) =>
        m.Controller.PawnsOf(seat).Select(p => p.PawnImage!.Picture?.Path);

    [Fact]
    public void Online_the_players_pawns_wear_the_applied_skin_and_the_red_pawns_a_skin_drawn_at_random()
    {
        // The opponent's skin is a random draw from 0 up to but not including 21, scripted here to
        // give 13. It differs from the applied skin 5, so red pawns dressed from the player's own
        // profile would fail the check. The draw has to be queued before the start because it is
        // made while the match opens.
        var m = Open(MatchKind.Online, s => s.SetInt("PawnNum", 5), before: h => h.Script!.QueueFor(0, 21, 13));
        Assert.All(PawnPictures(m, 1), p => Assert.Equal(Skin(5, "yellow"), p));
        Assert.All(PawnPictures(m, 2), p => Assert.Equal(Skin(5, "green"), p));
        Assert.All(PawnPictures(m, 4), p => Assert.Equal(Skin(5, "blue"), p));
        Assert.All(PawnPictures(m, 3), p => Assert.Equal(Skin(13, "red"), p));
        Assert.Equal(13, m.Gui.OpponentSkin);
    }

    [Fact]
    public void The_opponents_skin_is_drawn_from_all_21_skins()
    {
        var seen = new HashSet<int>();
        // Fixed seeds keep the result repeatable, and the loop ends as soon as 21 different skins
        // have turned up. The final comparison needs exactly the numbers 0 to 20, so both a skin
        // that is never drawn and a number outside the range fail.
        for (int seed = 1; seed <= 200 && seen.Count < 21; seed++)
        {
            var m = MatchHarness.Open(new MatchHarness.Options { Kind = MatchKind.Online, Seed = seed });
            seen.Add(m.Gui.OpponentSkin);
            Assert.All(PawnPictures(m, 3), p => Assert.Equal(Skin(m.Gui.OpponentSkin, "red"), p));
        }
        Assert.Equal(Enumerable.Range(0, 21), seen.Order());
    }

    [Fact]
    public void In_a_friends_match_all_four_colours_wear_the_applied_skin()
    {
        // No draw is scripted, since red takes the applied skin here just as the other three
        // colours do.
        var m = Open(MatchKind.Friends, s => s.SetInt("PawnNum", 5), sides: 4);
        foreach (var (seat, colour) in new[] { (1, "yellow"), (2, "green"), (3, "red"), (4, "blue") })
            Assert.All(PawnPictures(m, seat), p => Assert.Equal(Skin(5, colour), p));
    }

    [Theory]
    [InlineData(MatchKind.Friends, 21)]
    [InlineData(MatchKind.Online, 21)]
    [InlineData(MatchKind.Friends, -1)]
    public void A_skin_number_outside_0_to_20_leaves_the_pawns_as_laid_out_and_online_only_red_changes(MatchKind kind, int skin)
    {
        // Both 21 and -1 lie just outside the valid range, so yellow, green and blue keep skin 0
        // from the layout. The queued 7 shows on red in the online case only; red's skin does not
        // depend on the player's invalid number.
        var m = Open(kind, s => s.SetInt("PawnNum", skin), before: h => h.Script!.QueueFor(0, 21, 7));
        foreach (var (seat, colour) in new[] { (1, "yellow"), (2, "green"), (4, "blue") })
            Assert.All(PawnPictures(m, seat), p => Assert.Equal(Skin(0, colour), p));
        string red = kind == MatchKind.Online ? Skin(7, "red") : Skin(0, "red");
        Assert.All(PawnPictures(m, 3), p => Assert.Equal(red, p));
    }

    [Fact]
    public void Nextpin_steps_the_stored_skin_and_dresses_the_pawns_again()
    {
        // Starting at 19 puts the first step on the last valid skin, 20, and the second just past
        // it. The stored number still moves on to 21, so the store and the pawns may differ.
        var m = Open(MatchKind.Friends, s => s.SetInt("PawnNum", 19));
        m.Gui.nextpin();
        Assert.Equal(20, m.Store.GetInt("PawnNum"));
        Assert.All(PawnPictures(m, 1), p => Assert.Equal(Skin(20, "yellow"), p));
        m.Gui.nextpin(); // 21: no such skin, the pawns keep what they wear
        Assert.Equal(21, m.Store.GetInt("PawnNum"));
        Assert.All(PawnPictures(m, 1), p => Assert.Equal(Skin(20, "yellow"), p));
    }

    /// <summary>
    /// The rows go down the order of preference. An applied avatar of -1 stands for none, and a
    /// saved file counts only if its bytes can be decoded, which is why the row with unreadable
    /// bytes expects avatar 2.
    /// </summary>
    public static TheoryData<bool, string?, int, string, string> Pictures() => new()
    {
        // saved picture file, its bytes, applied avatar; the picture shown on the board and what it is
        { true, "PIC:6:6", 4, "#pixels", "the saved picture wins over the applied avatar" },
        { false, null, -1, Ui.DefaultPlayerPicture, "no saved picture, no avatar: the default picture" },
        { false, null, 4, "Avatars/4", "no saved picture: the applied avatar" },
        { true, "not a picture", 2, "Avatars/2", "an unreadable saved picture: the applied avatar" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_players_picture_is_the_saved_file_else_the_applied_avatar_else_the_default(bool saved, string? bytes, int avatar, string expected, string why)
    {
        // The file is written before the start because the picture is chosen while the screen
        // opens. The bytes are null only in rows where saved is false, so the null-forgiving
        // operator is never reached with null.
        var m = Open(MatchKind.Computer, s => s.SetInt("AppliedAvatar", avatar),
            before: h => { if (saved) h.Platform.DataFolder.Write("Profilepic.jpg", System.Text.Encoding.ASCII.GetBytes(bytes!)); });
        var shown = PictureOf(m, "Player1 Picture");
        // Only the start of the path is compared, so a row need not spell out the full path. The
        // null test comes first because StartsWith cannot be called on a missing path.
        Assert.True(shown != null && shown.StartsWith(expected, StringComparison.Ordinal), $"{why}: {shown}");
        Assert.Same(m.Gui.MyProfileSprite, m.Find("Player1 Picture").Image!.Picture);

        // the profile card follows the same rule
        m.Tap("Player1 ProfileButton");
        var card = PictureOf(m, "profilePic");
        Assert.True(card != null && card.StartsWith(expected, StringComparison.Ordinal), $"card, {why}: {card}");
    }

    [Fact]
    public void The_theme_shows_on_the_background_and_on_the_loading_cover_in_the_same_frame()
    {
        // The match is not started yet, so the frames in which the theme loads can be watched one
        // at a time.
        var m = Open(MatchKind.Friends, s => { s.SetInt("BgNum", 7); s.SetInt("BoardNum", 3); }, start: false);
        var bg = m.Find("BgImage").Image!;
        var cover = m.Find("splashimage").Image!;
        m.Step(); // the screen opens: the theme starts loading in the background
        Assert.Equal(PictureManifest.Board(3), PictureOf(m, "BoardImage"));
        Assert.True(m.Find("SplashPanel").ActiveSelf);
        int frames = 0;
        // As long as the background is empty the cover must be empty too, so neither gets the
        // theme ahead of the other. The limit of 10 only keeps a theme that never loads from
        // hanging the test; the range check below then fails, and it also demands at least one
        // frame of waiting.
        while (bg.Picture == null && frames < 10)
        {
            Assert.Null(cover.Picture);
            m.Step();
            frames++;
        }
        Assert.InRange(frames, 1, 3);
        Assert.Equal(PictureManifest.Theme(7), bg.Picture!.Path);
        // One loaded picture is shared by background, cover and the resource property, hence the
        // checks by reference.
        Assert.Same(bg.Picture, cover.Picture);
        Assert.Same(bg.Picture, m.Gui.resource);
        Assert.True(m.Find("SplashPanel").ActiveSelf, "the cover still shows when the theme arrives");
        Assert.True(m.RunUntil(() => !m.Find("SplashPanel").ActiveSelf, 2), "and then goes");
    }

    [Fact]
    public void A_board_number_that_names_no_picture_leaves_the_board_picture_empty_and_the_board_drawn_from_its_data_shows()
    {
        // With no picture for board 99, the surface built from board data has to carry the whole
        // board, so its parts are counted by name. Names holding a space are left out of the
        // square count, which leaves the 52 shared squares.
        var m = Open(MatchKind.Friends, s => s.SetInt("BoardNum", 99));
        Assert.Null(m.Find("BoardImage").Image!.Picture);
        m.Step();
        var surface = m.Find(GameOfflineScreen.BoardSurfaceName);
        Assert.True(surface.ActiveInHierarchy);
        var names = surface.Descendants().Select(e => e.Name).ToList();
        Assert.Equal(52, names.Count(n => n.StartsWith("Square", StringComparison.Ordinal) && !n.Contains(' ')));
        Assert.Equal(20, names.Count(n => n.StartsWith("Home", StringComparison.Ordinal) && n.Contains('_')));
        Assert.Equal(8, names.Count(n => n.EndsWith(" Star", StringComparison.Ordinal)));
        Assert.Equal(4, names.Count(n => n.EndsWith(" Diamond", StringComparison.Ordinal)));
        // the start squares wear their seat's colour, the others are plain
        for (int seat = 1; seat <= 4; seat++)
            Assert.Equal(Theme.SeatColours[seat - 1], m.Find("Square" + (seat - 1) * 13).Image!.Colour);
        Assert.Equal(Colour.White, m.Find("Square5").Image!.Colour);

        // a board picture hides the drawn surface (the picture is the same board)
        var good = Open(MatchKind.Friends, s => s.SetInt("BoardNum", 2));
        good.Step();
        Assert.False(good.Find(GameOfflineScreen.BoardSurfaceName).ActiveInHierarchy);
    }

    [Fact]
    public void The_drawn_squares_lie_under_the_cells_of_the_rules()
    {
        var m = Open(MatchKind.Friends, s => s.SetInt("BoardNum", 99));
        m.Step();
        var board = m.Board;
        // Checks that drawing and rules agree on all 52 squares: a pawn standing on a cell must
        // appear on the square drawn with the same index.
        for (int i = 0; i < 52; i++)
        {
            var square = m.Find("Square" + i);
            var bounds = square.CanvasBounds;
            var cell = board.SharedSquares[i].Position;
            var centre = Vector2OnCanvas(m, cell);
            Assert.True(bounds.Contains(centre), $"square {i}");
        }
    }

    /// <summary>
    /// Board cells are given in the space of the Pawns element, while CanvasBounds are in canvas
    /// space, so a cell has to go through this transform before the two can be compared.
    /// </summary>
    private static System.Numerics.Vector2 Vector2OnCanvas(MatchHarness m, System.Numerics.Vector2 boardPoint) =>
        System.Numerics.Vector2.Transform(boardPoint, m.Find("Pawns").LocalToCanvas);

    [Fact]
    public void Badges_show_the_applied_badge_and_online_the_opponents()
    {
        // Two different numbers are stored, so badges swapped between the players would be
        // noticed.
        var m = Open(MatchKind.Online, s => { s.SetInt("BadgeNum", 11); s.SetInt("badgeOther", 23); });
        Assert.Equal(PictureManifest.Badge(11), PictureOf(m, "myBadge"));
        Assert.Equal(PictureManifest.Badge(23), PictureOf(m, "OtherBadge"));
        Assert.True(m.Find("OtherBadge").ActiveInHierarchy);
        Assert.Same(m.Gui.MyBadgeSprite, m.Find("myBadge").Image!.Picture);
        Assert.Same(m.Gui.OtherBadgeSprite, m.Find("OtherBadge").Image!.Picture);
    }

    [Fact]
    public void Online_the_rank_plates_fill_a_quarter_second_after_opening_with_the_opponents_drawn_rank()
    {
        // The plates are visible from the first frame but get their text later. Checking at about
        // 0.2 and again at about 0.3 seconds brackets the quarter second from both sides.
        var m = Open(MatchKind.Online, s => s.SetInt("Rank", 9), start: false);
        m.Step(); // the screen opens
        Assert.True(m.Find("MyRankPanel").ActiveSelf);
        Assert.True(m.Find("OtherRankPanel").ActiveSelf);
        string before = m.Find("OtherRankText").Text!.Value;
        m.RunSeconds(0.2);
        Assert.Equal(before, m.Find("OtherRankText").Text!.Value);
        m.RunSeconds(0.1);
        Assert.Equal("9", m.Find("MyRankText").Text!.Value);
        // The default of -1 makes a rank that was never stored fail the range check. The upper
        // limit is worked out in whole numbers: 749 * 94 is 70406, and divided by 300 that gives
        // 234.
        int rank = m.Store.GetInt("OtherPlayerRank", -1);
        Assert.InRange(rank, 0, 749 * 94 / 300);
        Assert.Equal(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Find("OtherRankText").Text!.Value);
    }

    [Fact]
    public void Set_up_goes_on_past_a_step_that_fails()
    {
        // a picture library that fails on badges
        var m = MatchHarness.Open(new MatchHarness.Options
        {
            Kind = MatchKind.Online,
            Profile = s => s.SetInt("Rank", 4),
            Store = null,
        });
        // Every service is taken over from the running match except the picture library. It must
        // be installed before Load, so that the screen set up by that call asks the failing
        // library for its badges.
        var failing = new Zembaro.Platform.GamePlatform
        {
            Dispatcher = m.Runtime.Dispatcher, Store = m.Store, DataFolder = m.Platform.DataFolder, Pictures = new FailingBadges(), Sound = m.Platform.Sound,
            Vibrator = m.Platform.Vibrator, Device = m.Platform.Device, Toasts = m.Platform.Toasts, Web = m.Platform.Web,
        };
        failing.InstallInto(m.Runtime);
        m.Load();
        m.RunSeconds(0.5);
        Assert.Equal("4", m.Find("MyRankText").Text!.Value); // the rank plates come after the badges
        // The failure must not pass silently: an error naming the badge path has to be in the log.
        Assert.Contains(m.Host.Log.Lines, l => l.IsError && l.Text.Contains(PictureManifest.BadgePrefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Forwards everything to the manifest library except loading a path with the badge prefix,
    /// which throws. Exists still answers as usual for badges, so asking first does not reveal the
    /// failure; it comes at the load itself.
    /// </summary>
    private sealed class FailingBadges : Zembaro.Platform.IPictureLibrary
    {
        private readonly ManifestPictures inner = new();
        public Picture? Load(string path) => path.StartsWith(PictureManifest.BadgePrefix, StringComparison.Ordinal) ? throw new IOException("disk") : inner.Load(path);
        public bool Exists(string path) => inner.Exists(path);
        public Picture? Decode(byte[] data) => inner.Decode(data);
        public byte[]? EncodeJpg(Picture picture, int quality = 90) => inner.EncodeJpg(picture, quality);
        public byte[]? EncodePng(Picture picture) => inner.EncodePng(picture);
    }
}
