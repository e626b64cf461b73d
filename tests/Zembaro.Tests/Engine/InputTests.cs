/*
 * Checks how pointer, text and key input reach elements. Taps go to the topmost hit target by
 * drawing order and then act on a button there or above it in the tree, while typed text goes to
 * the one text input that has the focus. Most tests build a small scene, send input through the
 * host and read counters that the callbacks change. Input handed straight to the runtime's Input
 * object needs a Step afterwards before its effect is checked.
 */
using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

public class InputTests
{
    [Fact]
    public void The_topmost_visible_target_takes_the_tap_and_a_blocking_overlay_swallows_it()
    {
        int taps = 0;
        Element overlay = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            TestScenes.Box(s.Root, "Dice", 0, 0, 100, 100).AddButton(() => taps++);
            overlay = TestScenes.Box(s.Root, "Overlay", 0, 0, 200, 200);
            // The picture has no button, yet it stops the tap: an image takes part in hit testing
            // until its RaycastTarget is turned off, as the last part of this test does.
            overlay.AddImage(colour: new Colour(0, 0, 0, 0.4f));
        });
        // Tap aims at the named element's place and returns the element that really took the tap,
        // so asking for "Dice" can give "Overlay".
        Assert.Equal("Overlay", host.Tap("Dice")!.Name);
        Assert.Equal(0, taps);

        overlay.SetActive(false);
        host.Tap("Dice");
        Assert.Equal(1, taps);

        overlay.SetActive(true);
        overlay.Image!.RaycastTarget = false; // a decorative picture lets taps through
        host.Tap("Dice");
        Assert.Equal(2, taps);
    }

    [Fact]
    public void A_non_interactable_button_swallows_the_tap_without_acting()
    {
        int below = 0, top = 0;
        Element topButton = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            TestScenes.Box(s.Root, "Below", 0, 0, 100, 100).AddButton(() => below++);
            topButton = TestScenes.Box(s.Root, "Top", 0, 0, 100, 100);
            // Being switched off does not take the button out of hit testing. It still covers
            // "Below", so the first tap raises neither counter and the second, once it is
            // interactable, raises the top one.
            topButton.AddButton(() => top++).Interactable = false;
        });
        host.Tap("Below");
        Assert.Equal((0, 0), (below, top));
        topButton.Button!.Interactable = true;
        host.Tap("Below");
        Assert.Equal((0, 1), (below, top));
    }

    [Fact]
    public void Drawing_order_decides_the_top_and_sort_order_lifts_a_subtree_above_later_siblings()
    {
        var tapped = new List<string>();
        Element first = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            first = TestScenes.Box(s.Root, "First", 0, 0, 100, 100);
            first.AddButton(() => tapped.Add("first"));
            var second = TestScenes.Box(s.Root, "Second", 0, 0, 100, 100);
            second.AddButton(() => tapped.Add("second"));
        });
        // Both boxes cover the same spot, so the later sibling "Second" wins this tap. The sort
        // order then lifts "First" over it for the next one.
        host.TapAt(first.CanvasCenter);
        first.SortOrder = 2;
        host.TapAt(first.CanvasCenter);
        Assert.Equal(new[] { "second", "first" }, tapped);

        // Draw items come in painting order, the last one on top, so "First" at the end agrees
        // with the tap it has just won.
        var order = host.Draw().Items.ToArray().Select(i => i.Element.Name).ToArray();
        Assert.Equal(new[] { "Second", "First" }, order);
    }

    [Fact]
    public void A_tap_on_a_picture_inside_a_button_reaches_the_button()
    {
        int taps = 0;
        var host = TestScenes.HostWithScene(s =>
        {
            var b = TestScenes.Box(s.Root, "Btn", 0, 0, 200, 100);
            b.AddImage();
            b.AddButton(() => taps++);
            TestScenes.Box(b, "Icon", 0, 0, 50, 50).AddImage();
        });
        // The icon takes the hit but has no button of its own, so the tap is passed up to the
        // button on its parent.
        host.Tap("Icon");
        Assert.Equal(1, taps);
    }

    [Fact]
    public void A_tap_outside_every_target_reaches_nothing_and_rotation_is_honoured()
    {
        int taps = 0;
        Element bar = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            bar = TestScenes.Box(s.Root, "Bar", 0, 0, 400, 40);
            bar.AddButton(() => taps++);
        });
        var centre = bar.CanvasCenter;
        // The bar reaches 200 to each side of its centre but 20 up and down, so 150 upwards
        // misses. Turned by 90 degrees it reaches 200 up and down and 20 sideways: the same point
        // now hits, and 150 to the side misses.
        host.TapAt(centre + new Vector2(0, 150));
        Assert.Equal(0, taps);
        bar.Rotation = 90; // now a tall bar
        host.TapAt(centre + new Vector2(0, 150));
        Assert.Equal(1, taps);
        host.TapAt(centre + new Vector2(150, 0));
        Assert.Equal(1, taps);
    }

    [Fact]
    public void Typed_text_goes_to_the_focused_input_within_its_limit_and_return_submits()
    {
        TextInput input = null!;
        var submitted = new List<string>();
        bool backSeen = false, returnSeen = false;
        var host = TestScenes.HostWithScene(s =>
        {
            var e = TestScenes.Box(s.Root, "Name", 0, 200, 400, 80);
            input = e.AddTextInput();
            input.CharacterLimit = 5;
            input.Submitted += v => submitted.Add(v);
            new Element("Keys", s.Root).Add(new KeyWatcher(() => backSeen = true, () => returnSeen = true));
        });
        host.Type("ignored"); // nothing focused yet
        Assert.Equal("", input.Value);
        host.Tap("Name");
        Assert.True(input.IsFocused);
        // Seven characters meet a limit of five, so the value is cut to "Ravi1" and the Backspace
        // below leaves "Ravi".
        host.Type("Ravi123");
        Assert.Equal("Ravi1", input.Value);
        host.Runtime.Input.PressKey(Key.Backspace); // deletes while typing, is not the back key
        host.Step();
        Assert.Equal("Ravi", input.Value);
        Assert.False(backSeen);
        // Return does three things at once here: it submits the value, stays visible to components
        // that poll the key, and ends the focus. The Backspace that follows depends on that lost
        // focus to count as the back key.
        host.PressReturn();
        Assert.Equal(new[] { "Ravi" }, submitted);
        Assert.True(returnSeen);
        Assert.False(input.IsFocused);
        host.Runtime.Input.PressKey(Key.Backspace); // outside text entry Backspace is the back key
        host.Step();
        Assert.True(backSeen);
    }

    [Fact]
    public void Focus_takes_typing_from_another_field_and_is_refused_while_hidden_or_not_interactable()
    {
        TextInput first = null!, second = null!;
        var ended = new List<string>();
        var host = TestScenes.HostWithScene(s =>
        {
            first = TestScenes.Box(s.Root, "First", 0, 200, 400, 80).AddTextInput();
            second = TestScenes.Box(s.Root, "Second", 0, -200, 400, 80).AddTextInput();
            first.EditEnded += v => ended.Add("first:" + v);
        });
        first.Focus();
        host.Type("ab");
        Assert.Equal("ab", first.Value);
        second.Focus();
        Assert.Equal(new[] { "first:ab" }, ended); // the field that had the focus ends its edit
        host.Type("cd");
        Assert.Equal(("ab", "cd"), (first.Value, second.Value));

        // From here on no field can hold the focus: one is hidden and the other is not
        // interactable. The "x" typed at the end therefore goes nowhere and both values stay as
        // they were.
        second.Element.SetActive(false); // hiding drops the focus
        Assert.False(second.IsFocused);
        second.Focus();
        Assert.False(second.IsFocused);
        first.Interactable = false;
        first.Focus();
        Assert.False(first.IsFocused);
        host.Type("x");
        Assert.Equal(("ab", "cd"), (first.Value, second.Value));
    }

    /// <summary>
    /// Polls the keys in its update, so a callback runs once for each frame in which the key counts
    /// as newly down. That makes a key state that lasts too long show up as an extra call.
    /// </summary>
    private sealed class KeyWatcher(Action back, Action ret) : Component
    {
        protected override void OnUpdate()
        {
            if (Runtime.Input.GetKeyDown(Key.Back)) back();
            if (Runtime.Input.GetKeyDown(Key.Return)) ret();
        }
    }

    [Fact]
    public void The_back_key_is_seen_for_exactly_one_frame()
    {
        int seen = 0;
        var host = TestScenes.HostWithScene(s => new Element("K", s.Root).Add(new KeyWatcher(() => seen++, () => { })));
        host.PressBack();
        // PressBack already runs a frame itself; five more give a key state that was not cleared
        // the chance to be counted again.
        host.Step(5);
        Assert.Equal(1, seen);
    }

    [Fact]
    public void Press_and_release_on_different_buttons_taps_neither_and_the_pressed_state_shows_while_held()
    {
        int a = 0, b = 0;
        Element ea = null!, eb = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            // A spans -250 to -150 and B spans 150 to 250, so the press and the release cannot
            // land on the same button.
            ea = TestScenes.Box(s.Root, "A", -200, 0, 100, 100); ea.AddButton(() => a++);
            eb = TestScenes.Box(s.Root, "B", 200, 0, 100, 100); eb.AddButton(() => b++);
        });
        host.Runtime.Input.PointerDown(ea.CanvasCenter);
        host.Step();
        Assert.True(ea.Button!.Pressed);
        // The release ends the pressed state of A although it happens elsewhere, but a tap needs
        // press and release on the same button, so both counters stay at zero.
        host.Runtime.Input.PointerUp(eb.CanvasCenter);
        host.Step();
        Assert.False(ea.Button.Pressed);
        Assert.Equal((0, 0), (a, b));
    }
}
