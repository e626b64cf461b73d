/*
 * Checks when the runtime's visual version moves and when it holds. Each test builds a fresh
 * fixture, reads the version, makes a change or runs frames, and reads it again. Single changes
 * are named actions in one table, which supplies both the theory cases and the code they run. The
 * other tests cover what happens over time: tweens, animation, scene changes and pointer input.
 */
using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

/// <summary>
/// The window skips drawing while the runtime's visual version stands still, so every change that
/// shows must move it (and the changed element's stamp), and a frame where nothing changes must not.
/// </summary>
public class VisualVersionTests
{
    /// <summary>
    /// A scene with one element for each kind of visual content. Cases alter it freely, so it must
    /// be built anew for every test and not shared.
    /// </summary>
    private sealed class Fixture
    {
        public HeadlessHost Host = null!;
        public Element Panel = null!, Label = null!, Picture = null!, Button = null!, Field = null!, Other = null!;

        public Fixture()
        {
            Host = TestScenes.HostWithScene(s =>
            {
                Panel = TestScenes.Box(s.Root, "Panel", 0, 0, 400, 400);
                Panel.AddImage(colour: Colour.White);
                Label = TestScenes.Box(Panel, "Label", 0, 100, 300, 60);
                Label.AddText("Hello", 30);
                Picture = TestScenes.Box(Panel, "Picture", 0, -100, 100, 100);
                Picture.AddImage(new Zembaro.Engine.Picture("ui/a", 10, 10));
                Button = TestScenes.Box(Panel, "Button", 100, 0, 80, 80);
                Button.AddImage();
                Button.AddButton();
                Field = TestScenes.Box(Panel, "Field", -100, 0, 120, 40);
                Field.AddTextInput();
                // Sits under the root beside the panel, so that sorting, destroying and moving to
                // another parent have a second branch to work on.
                Other = TestScenes.Box(s.Root, "Other", 200, 200, 50, 50);
                Other.AddImage();
            });
            // Lets the new scene start and settle, so that a version read afterwards does not move
            // on account of the building.
            Host.Step(2);
        }
    }

    /// <summary>
    /// Passes only the names as theory data, since each name also identifies its case in a failure
    /// message. An entry added to the table becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> Changes() => new(ChangeActions.Keys);

    /// <summary>
    /// Every action must really alter the state the fixture built. Setting a value that is already
    /// there leaves the version alone, and the case would fail.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> ChangeActions = new()
    {
        ["text value"] = f => f.Label.Text!.Value = "World",
        ["text colour"] = f => f.Label.Text!.Colour = Colour.Black,
        ["text size"] = f => f.Label.Text!.FontSize = 20,
        ["text outline"] = f => f.Label.Text!.OutlineWidth = 2,
        ["text hidden"] = f => f.Label.Text!.Enabled = false,
        ["picture"] = f => f.Picture.Image!.Picture = new Zembaro.Engine.Picture("ui/b", 10, 10),
        ["picture removed"] = f => f.Picture.Image!.Picture = null,
        ["image colour"] = f => f.Panel.Image!.Colour = new Colour(1, 0, 0),
        ["image opacity"] = f => f.Panel.Image!.Opacity = 0.5f,
        ["fill amount"] = f => f.Picture.Image!.FillAmount = 0.3f,
        ["fill method"] = f => f.Picture.Image!.FillMethod = FillMethod.Radial360,
        ["corner radius"] = f => f.Panel.Image!.CornerRadius = 12,
        ["image hidden"] = f => f.Panel.Image!.Enabled = false,
        ["position"] = f => f.Label.AnchoredPosition = new Vector2(5, 100),
        ["size"] = f => f.Label.SizeDelta = new Vector2(310, 60),
        ["scale"] = f => f.Picture.Scale = new Vector2(1.1f, 1.1f),
        ["rotation"] = f => f.Picture.Rotation = 15,
        ["anchors"] = f => f.Label.AnchorMax = new Vector2(0.6f, 0.5f),
        ["pivot"] = f => f.Label.Pivot = new Vector2(0, 0),
        ["element alpha"] = f => f.Panel.Alpha = 0.4f,
        ["sort order"] = f => f.Other.SortOrder = 5,
        ["clipping"] = f => f.Panel.ClipsChildren = true,
        ["hidden"] = f => f.Label.SetActive(false),
        ["sibling order"] = f => f.Label.SetAsLastSibling(),
        ["moved to another parent"] = f => f.Picture.SetParent(f.Other),
        ["destroyed"] = f => f.Other.Destroy(),
        ["new child"] = f => new Element("New", f.Panel).AddImage(),
        ["button not interactable"] = f => f.Button.Button!.Interactable = false,
        ["button dims"] = f => f.Button.Button!.DimWhenDisabled = true,
        ["typed text"] = f => f.Field.TextInput!.Value = "abc",
        ["placeholder"] = f => f.Field.TextInput!.Placeholder = "Name",
        ["focus"] = f => f.Field.TextInput!.Focus(),
        ["canvas size"] = f => f.Host.Runtime.CanvasSize = new Vector2(800, 1280),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_that_shows_moves_the_version(string change)
    {
        var f = new Fixture();
        long before = f.Host.Runtime.VisualVersion;
        // No frame is stepped between the change and the check, so the version has to move with
        // the change itself and not at the next update.
        ChangeActions[change](f);
        Assert.True(f.Host.Runtime.VisualVersion > before, $"'{change}' left the visual version at {before}");
    }

    [Theory]
    [InlineData("text value")]
    [InlineData("picture")]
    [InlineData("position")]
    [InlineData("hidden")]
    [InlineData("button not interactable")]
    [InlineData("typed text")]
    public void The_changed_element_carries_the_new_version(string change)
    {
        var f = new Fixture();
        // These names must match keys of the table and be listed in the cases above; "typed text"
        // is the one that falls through to the field.
        var target = change switch
        {
            "text value" or "position" or "hidden" => f.Label,
            "picture" => f.Picture,
            "button not interactable" => f.Button,
            _ => f.Field,
        };
        long before = f.Host.Runtime.VisualVersion;
        ChangeActions[change](f);
        // The stamp must be later than the version read before the change, which ties the move to
        // this element and not just to the runtime as a whole.
        Assert.True(target.VisualStamp > before, $"'{change}' left {target.Name}'s stamp behind");
    }

    [Fact]
    public void Setting_what_is_already_there_and_quiet_frames_leave_it()
    {
        var f = new Fixture();
        long before = f.Host.Runtime.VisualVersion;
        // Each of these assigns the value the element already has: the text and the colour come
        // from the fixture, and the picture starts completely filled.
        f.Label.Text!.Value = "Hello";
        f.Label.AnchoredPosition = f.Label.AnchoredPosition;
        f.Panel.Image!.Colour = Colour.White;
        f.Label.SetActive(true);
        f.Picture.Image!.FillAmount = 1f;
        // Half a second of frames with no input, tween or animation must not move the version
        // either.
        f.Host.Step(30);
        Assert.Equal(before, f.Host.Runtime.VisualVersion);
    }

    [Fact]
    public void Each_step_of_a_tween_moves_it_and_a_stopped_clock_holds_it()
    {
        var f = new Fixture();
        f.Host.Runtime.Tweens.MoveTo(f.Picture, new Vector2(100, -100), 1.0);
        // The frame after the start is left out of the measurement; the ten that follow lie well
        // inside the 60 frames of the move.
        f.Host.Step();
        for (int i = 0; i < 10; i++)
        {
            long before = f.Host.Runtime.VisualVersion;
            f.Host.Step();
            Assert.True(f.Host.Runtime.VisualVersion > before, $"tween step {i} drew nothing new");
        }
        f.Host.Runtime.Clock.TimeScale = 0;
        // One frame passes with the clock stopped before the version is read. The tween is still
        // unfinished, so the ten frames after it would move the picture if time ran.
        f.Host.Step();
        long held = f.Host.Runtime.VisualVersion;
        f.Host.Step(10);
        Assert.Equal(held, f.Host.Runtime.VisualVersion);
    }

    [Fact]
    public void Value_tweens_and_animation_frames_move_it_through_what_they_set()
    {
        var f = new Fixture();
        // A value tween shows nothing itself: the version moves because the callback sets the
        // panel's alpha, which changes in every frame of the tween.
        f.Host.Runtime.Tweens.Value(1f, 0f, 0.5, v => f.Panel.Alpha = v, clock: ClockKind.Real);
        f.Host.Step(2);
        long before = f.Host.Runtime.VisualVersion;
        f.Host.Step();
        Assert.True(f.Host.Runtime.VisualVersion > before);

        var frames = new[] { new Zembaro.Engine.Picture("f/0", 4, 4), new Zembaro.Engine.Picture("f/1", 4, 4) };
        var animator = f.Picture.AddAnimator(ClockKind.Real);
        // At 10 pictures a second each one stays for 0.1 seconds, which is 6 frames of the host.
        animator.AddState(new FrameClip("Spin", frames, 10));
        animator.Play("Spin");
        f.Host.Step(12);
        before = f.Host.Runtime.VisualVersion;
        f.Host.Step(6); // a tenth of a second: the next frame of the clip
        Assert.True(f.Host.Runtime.VisualVersion > before);
    }

    [Fact]
    public void A_scene_change_moves_it()
    {
        var f = new Fixture();
        f.Host.Scenes.Register("Next", s => new Element("Only", s.Root).AddImage());
        // Read after registering, so only the loading can account for the move.
        long before = f.Host.Runtime.VisualVersion;
        f.Host.Scenes.LoadNow("Next");
        Assert.True(f.Host.Runtime.VisualVersion > before);
    }

    [Fact]
    public void A_tap_moves_it_in_the_frame_that_takes_it()
    {
        var f = new Fixture();
        long before = f.Host.Runtime.VisualVersion;
        f.Host.Runtime.Input.PointerDown(f.Button.CanvasCenter);
        // The pointer event is taken up by the next frame, so the press and the release each need
        // a step before the check.
        f.Host.Step();
        Assert.True(f.Host.Runtime.VisualVersion > before, "the press feedback of a held button must draw");
        // Read again while the button is held, so that the release has to move the version on its
        // own.
        before = f.Host.Runtime.VisualVersion;
        f.Host.Runtime.Input.PointerUp(f.Button.CanvasCenter);
        f.Host.Step();
        Assert.True(f.Host.Runtime.VisualVersion > before);
    }
}
