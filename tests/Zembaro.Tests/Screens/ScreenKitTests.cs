/*
 * Builds small scenes with a ScreenKit on a headless host and checks how its controls act, sound,
 * fit and draw. Each test hands Bench a build callback; Bench registers it as a scene, loads it
 * and runs one step, so the controls exist once the constructor returns. Tests then tap elements
 * by name and compare their own action counters with Clicks, which the kit's ClickSound raises.
 * Text layout is judged by TextFit, where an empty result means that nothing runs out of its
 * rectangle.
 */
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform.Headless;
using Zembaro.Screens;

namespace Zembaro.Tests.Screens;

public sealed class ScreenKitTests
{
    /// <summary>A scene built with a kit whose click sound is counted.</summary>
    private sealed class Bench
    {
        public readonly HeadlessHost Host = new();
        public int Clicks;
        public readonly ScreenKit Kit;
        public Element Root => Host.Scenes.Active!.Root;

        /// <summary>
        /// The build callback gets the Bench as an argument because it runs inside this
        /// constructor, before the caller's own variable is assigned.
        /// </summary>
        public Bench(Action<Bench, Element> build, string partJoin = "")
        {
            // The kit must exist before LoadNow, since the build callback reads it while the scene
            // loads.
            Kit = new ScreenKit(new ManifestPictures()) { ClickSound = () => Clicks++, PartJoin = partJoin };
            Host.Scenes.Register("Kit", s => build(this, s.Root));
            Host.Scenes.LoadNow("Kit");
            Host.Step();
        }
    }

    /// <summary>
    /// Each name picks an arm of Make; "bound tile" has no arm of its own and reaches the default
    /// one.
    /// </summary>
    public static TheoryData<string> Controls => new() { "text", "icon", "plain", "bound tile" };

    /// <summary>
    /// Whatever the kind, the element is named "Control", so one test body can tap them all.
    /// </summary>
    private static Element Make(ScreenKit kit, Element root, string kind, Action tap, bool click = true) => kind switch
    {
        "text" => kit.TextButton(root, "Control", "PLAY", 100, 100, 300, 100, tap, click: click),
        "icon" => kit.IconButton(root, "Control", Ui.IconShop, 100, 100, 96, tap, caption: "Shop", click: click),
        "plain" => kit.Button(root, "Control", Ui.ButtonSecondary, 100, 100, 300, 100, tap, click),
        _ => Bound(kit, kit.Tile(root, "Control", 100, 100, 300, 100), tap, click),
    };

    /// <summary>
    /// Tile takes no action, so Bind attaches the tap and the click afterwards, and the element is
    /// handed back to fit Make's switch expression.
    /// </summary>
    private static Element Bound(ScreenKit kit, Element e, Action tap, bool click)
    {
        kit.Bind(e, tap, click);
        return e;
    }

    [Theory, MemberData(nameof(Controls))]
    public void A_control_clicks_once_a_tap_and_neither_clicks_nor_acts_while_not_interactable(string kind)
    {
        int taps = 0;
        Element control = null!;
        var b = new Bench((b, root) => control = Make(b.Kit, root, kind, () => taps++));

        b.Host.Tap("Control");
        Assert.Equal((1, 1), (taps, b.Clicks));
        b.Host.Tap("Control");
        Assert.Equal((2, 2), (taps, b.Clicks));

        // Tapping twice first proves the control works, so the unchanged (2, 2) below can only
        // come from this switch.
        control.Button!.Interactable = false;
        Assert.Same(control, b.Host.Tap("Control")); // it still takes the tap, so nothing below acts
        Assert.Equal((2, 2), (taps, b.Clicks));
    }

    [Theory, MemberData(nameof(Controls))]
    public void A_control_that_plays_its_own_sound_acts_without_the_click(string kind)
    {
        int taps = 0;
        var b = new Bench((b, root) => Make(b.Kit, root, kind, () => taps++, click: false));
        b.Host.Tap("Control");
        Assert.Equal((1, 0), (taps, b.Clicks));
    }

    [Fact]
    public void Labels_and_captions_shrink_to_fit_their_rectangles()
    {
        const string longText = "PLAY WITH FRIENDS NOW";
        Text label = null!, caption = null!;
        var b = new Bench((b, root) =>
        {
            label = ScreenKit.Label(root, "Long", longText, 20, 20, 240, 40, Theme.Body);
            b.Kit.TextButton(root, "Small", longText, 20, 200, 300, 100, () => { });
            // With the default empty PartJoin, the caption of "Small" is the element "SmallText".
            caption = root.Find("SmallText")!.Text!;
        });
        Assert.Empty(TextFit.Check(b.Host.Runtime));

        // the same texts left at their size would run out: the check sees both
        label.Overflow = TextOverflow.Overflow;
        caption.Overflow = TextOverflow.Overflow;
        var over = TextFit.Check(b.Host.Runtime).Select(o => o.Element.Name).ToList();
        // Sorted by name, so the order in which the check reports them does not matter.
        Assert.Equal(new[] { "Long", "SmallText" }, over.Order());
    }

    [Theory]
    [InlineData("", "OkText", "CloseIcon", "DialogCard")]
    [InlineData(" ", "Ok Text", "Close Icon", "Dialog Card")]
    public void A_dialog_is_written_with_the_kit_alone_and_its_parts_are_named_after_their_controls(string join, string caption, string icon, string card)
    {
        int ok = 0, closed = 0;
        Element panel = null!;
        var b = new Bench((b, root) =>
        {
            var kit = b.Kit;
            // This button covers the whole 720 by 1280 area and adds 100, so a tap that leaks
            // through the popup cannot be mistaken for Close, which adds 1.
            kit.Button(root, "Below", Ui.ButtonPrimary, 0, 0, 720, 1280, () => closed += 100);
            (panel, var c) = kit.PopupCard(root, "Dialog", 60, 340, 600, 600, sortOrder: 10);
            kit.Ribbon(c, "Title", "A QUESTION", 360);
            kit.RoundPicture(c, "Mat", "Face", Ui.DefaultPlayerPicture, 220, 80, 160, Theme.Gold, 8);
            ScreenKit.Label(c, "Note", "This build charges nothing", 40, 260, 520, 40, Theme.Small, Theme.MutedOnLight);
            kit.TextButton(c, "Ok", "OK", 40, 440, 250, 100, () => { ok++; panel.SetActive(false); }, icon: Ui.IconCheck);
            kit.IconButton(c, "Close", Ui.IconClose, 500, -8, 88, () => closed++);
        }, join);

        Assert.False(panel.ActiveSelf); // a popup starts hidden
        panel.SetActive(true);
        // One step after activation the card is still in its opening animation, so scale and alpha
        // are both below 1; 0.3 seconds later both have reached 1.
        b.Host.Step();
        Assert.NotNull(b.Host.Find(caption));
        Assert.NotNull(b.Host.Find(icon));
        var cardElement = b.Host.Get(card);
        Assert.True(cardElement.Scale.X < 1f && cardElement.Alpha < 1f, "the card pops in");
        b.Host.RunSeconds(0.3);
        Assert.Equal((Vector2.One, 1f), (cardElement.Scale, cardElement.Alpha));

        // the scrim takes the taps meant for what lies below
        Assert.Same(panel, b.Host.TapAt(new Vector2(30, 30)));
        // The point (30, 30) is outside the card, which starts at (60, 340), but inside Below, so
        // zero here means Below got nothing.
        Assert.Equal(0, closed);
        // the caption stands clear of the icon beside it
        Assert.Empty(TextFit.CoveredCaptions(b.Host.Runtime));
        Assert.Empty(TextFit.Check(b.Host.Runtime));

        // The control's name is its part's name without the suffix: "Close Icon" becomes "Close "
        // and then "Close". Close goes first because the Ok action hides the panel and both
        // buttons with it.
        b.Host.Tap(icon.Replace("Icon", "").TrimEnd());
        b.Host.Tap(caption.Replace("Text", "").TrimEnd());
        // Two clicks for two buttons: the earlier tap on the scrim made no sound.
        Assert.Equal((1, 1, 2), (ok, closed, b.Clicks));
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_picture_still_on_its_way_shows_no_blank_box()
    {
        Image waiting = null!, shown = null!;
        var b = new Bench((b, root) =>
        {
            // A null picture leaves the image disabled, while the coin beside it shows that a
            // known picture is enabled at once.
            waiting = b.Kit.Picture(root, "Badge", null, 0, 0, 40, 40);
            shown = b.Kit.Picture(root, "Coin", Ui.Coin, 40, 0, 40, 40);
        });
        Assert.False(waiting.Enabled);
        Assert.True(shown.Enabled);
        Assert.DoesNotContain(b.Host.Draw().Items.ToArray(), it => it.Element.Name == "Badge" && it.Element.Image!.Enabled);
    }
}
