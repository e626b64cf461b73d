/*
 * Checks the picture manifest and the art helpers that build on it. The path tests pair accepted
 * names with names just outside the numbered ranges, then walk the whole list for duplicates,
 * empty sizes and borders too large for their picture. The remaining tests go through the helpers:
 * dice states are played on a headless host and read back from the element frame by frame, while
 * pawn, face and gif lists are checked by position. Tests share no state, as each makes its own
 * loader or host.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform.Headless;

namespace Zembaro.Tests.Art;

public class ManifestTests
{
    /// <summary>
    /// Many rows use the highest number of a family, such as badge 27 or profile image 239, so a
    /// shortened range fails here. The next theory tries the number after several of them.
    /// </summary>
    [Theory]
    [InlineData("shop/Themes/Selected/0", 720, 1280)]
    [InlineData("shop/Themes/Selected/19", 720, 1280)]
    [InlineData("shop/Boards/Boards/11", 720, 720)]
    [InlineData("shop/Badges/27", 128, 128)]
    [InlineData("Profile_images/239", 160, 160)]
    [InlineData("Profile_images/user", 160, 160)]
    [InlineData("Avatars/23", 160, 160)]
    [InlineData("pawns/21/yellow", 64, 96)]
    [InlineData("dice/16/face6", 96, 96)]
    [InlineData("dice/1/roll7", 96, 96)]
    [InlineData("shop/Dice/16", 128, 128)]
    [InlineData("shop/Pawns/0", 128, 128)]
    [InlineData("chat/emoji/49", 96, 96)]
    [InlineData("gifs/Kiss 3/first", 192, 192)]
    [InlineData("gifs/Tomato/11", 192, 192)]
    [InlineData("ui/icons/shop", 128, 128)]
    [InlineData("shop/Tick", 96, 96)]
    public void Known_paths_have_their_sizes(string path, int w, int h)
    {
        Assert.True(PictureManifest.TryGetSize(path, out int pw, out int ph), path);
        Assert.Equal((w, h), (pw, ph));
    }

    [Theory]
    [InlineData("shop/Badges/07")]       // leading zero
    [InlineData("shop/Badges/28")]       // past the last badge
    [InlineData("shop/Badges/-1")]
    [InlineData("shop/Badges/")]
    [InlineData("shop/Themes/Selected/20")]
    [InlineData("shop/Dice/0")]          // dice skins start at 1
    [InlineData("Profile_images/240")]
    [InlineData("pawns/22/red")]
    [InlineData("dice/17/rest")]
    [InlineData("gifs/Ball/12")]
    [InlineData("")]
    [InlineData("nothing")]
    public void Paths_outside_the_manifest_name_no_picture(string path)
    {
        Assert.False(PictureManifest.Contains(path));
        // The loader must agree with the manifest and answer an unknown path with null instead of
        // throwing.
        Assert.Null(new ManifestPictures().Load(path));
    }

    [Fact]
    public void Every_path_is_listed_once_and_every_named_picture_is_in_the_manifest()
    {
        var all = PictureManifest.AllPaths().ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        foreach (var p in all)
        {
            Assert.True(PictureManifest.TryGetEntry(p, out var e), p);
            Assert.True(e.Width > 0 && e.Height > 0, p);
        }
        // Reflection picks up the public string constants, so a newly added one is checked without
        // editing this test. Values ending in a slash are skipped, being prefixes and not whole
        // paths.
        var named = typeof(Ui).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!).Where(v => !v.EndsWith('/'));
        foreach (var n in named) Assert.True(PictureManifest.Contains(n), n);
        Assert.Equal(Ui.Icons.Count, Ui.Icons.Distinct().Count());
    }

    [Fact]
    public void Frames_and_buttons_carry_a_nine_slice_border_that_fits_inside_them()
    {
        var pics = new ManifestPictures();
        var panel = pics.Load(Ui.FramePanel)!;
        Assert.Equal((44f, 44f, 44f, 44f), panel.Border);
        foreach (var p in PictureManifest.AllPaths())
        {
            PictureManifest.TryGetEntry(p, out var e);
            // Opposite borders may meet but not overlap: with 44 on each side, a picture must be
            // at least 88 wide and 88 high.
            Assert.True(e.Border.L + e.Border.R <= e.Width && e.Border.B + e.Border.T <= e.Height, p);
        }
        Assert.NotEqual(default, pics.Load(Ui.ButtonPrimary)!.Border);
    }

    [Fact]
    public void Dice_states_roll_the_skin_last_played_and_the_tumble_ends_upright()
    {
        var host = new HeadlessHost();
        // Assigned by the scene builder below, so it stays null until LoadNow has run.
        Element dice = null!;
        host.Scenes.Register("T", s =>
        {
            dice = new Element("Dice", s.Root);
            dice.AddImage();
            DiceArt.AddRollStates(dice.AddAnimator(), new ManifestPictures());
        });
        host.Scenes.LoadNow("T");
        for (int k = 1; k <= 16; k++) Assert.True(dice.Animator!.HasState("Anim " + k));
        // before any skin was shown the tumble rolls skin 1
        dice.Animator!.Play("DiceAnimation");
        host.Step(2);
        Assert.StartsWith("dice/1/roll", dice.Image!.Picture!.Path);
        dice.Animator!.Play("Anim 5");
        host.Step(3);
        Assert.StartsWith("dice/5/roll", dice.Image!.Picture!.Path);
        // The tumble has no skin number in its name, so it must keep skin 5 from the state played
        // before it.
        dice.Animator.Play("DiceAnimation");
        var seen = new HashSet<string>();
        // Sampling after each single frame collects the distinct pictures; the set ignores
        // repeats.
        for (int i = 0; i < 20; i++) { host.Step(1); seen.Add(dice.Image.Picture!.Path); }
        Assert.All(seen, p => Assert.StartsWith("dice/5/roll", p));
        Assert.True(seen.Count >= 4, "the rolling frames change during the tumble");
        Assert.NotEqual(0f, dice.Rotation);
        dice.Animator.Play("Anim 5");
        // No frame is stepped after Play, so starting the state must itself undo the tumble's
        // rotation at once.
        Assert.Equal(0f, dice.Rotation);
        Assert.Equal(1f, dice.Scale.X);
    }

    [Fact]
    public void Art_helpers_name_the_pictures_in_the_orders_the_match_uses()
    {
        var pics = new ManifestPictures();
        Assert.Equal(new[] { "pawns/3/red", "pawns/3/green", "pawns/3/blue", "pawns/3/yellow" }, PawnArt.Skin(pics, 3).Select(p => p!.Path));
        // The list counts from zero while the file names count from one, so index 2 is face3.
        Assert.Equal("dice/2/face3", DiceArt.Faces(pics, 2)[2]!.Path);
        Assert.Equal("gifs/Egg/first", EffectArt.GifFirstFrames(pics)[2]!.Path);
        var a = new Element("G").AddAnimator();
        EffectArt.AddGifStates(a, pics);
        Assert.All(Gifs.Names, n => Assert.True(a.HasState(n)));
    }
}
