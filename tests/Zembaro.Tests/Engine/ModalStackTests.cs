/*
 * Exercises the stack of open panels that a runtime keeps, together with the input and drawing
 * rules that hang on it. A panel shows its root and pushes itself when it opens, then hides the
 * root and removes itself when it closes; while it is on top it takes the back key, stops taps
 * meant for things below and keeps typing inside itself. Panels on the persistent root outlive a
 * scene change and those in a scene do not. The helper classes count back keys and taps, so a test
 * can tell who reacted.
 */
using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

/// <summary>The runtime's modal stack: who takes the back key and the taps while panels are open.</summary>
public class ModalStackTests
{
    /// <summary>A small panel (no scrim) with one button, on the persistent objects or in a scene.</summary>
    private sealed class Dialog : IModal
    {
        public readonly Element Root;
        public int Backs, Taps;

        /// <summary>
        /// Builds the panel hidden, so that Open decides when it appears. The button covers the
        /// middle 100 by 100 of a 200 by 200 panel, and the image makes the rest of the panel a tap
        /// target too.
        /// </summary>
        public Dialog(Element parent, string name, float x, float y, int? sort = null)
        {
            Root = TestScenes.Box(parent, name, x, y, 200, 200);
            Root.SortOrder = sort;
            Root.AddImage(colour: new Colour(1, 1, 1, 1)).RaycastTarget = true;
            TestScenes.Box(Root, name + "Button", 0, 0, 100, 100).AddButton(() => Taps++);
            Root.SetActive(false);
        }

        public Element? ModalRoot => Root;
        public void OnBackKey() { Backs++; Close(); }
        /// <summary>
        /// The root has to be shown before the push, because pushing a panel whose root is hidden
        /// throws.
        /// </summary>
        public void Open() { Root.SetActive(true); Root.Scene!.Runtime.Modals.Push(this); }
        /// <summary>
        /// Hiding the root alone already makes the panel count as closed, so Remove has to accept a
        /// panel that is no longer open.
        /// </summary>
        public void Close() { Root.SetActive(false); Root.Scene!.Runtime.Modals.Remove(this); }
    }

    /// <summary>The screen below: acts on the back key only when the modal stack does not own it.</summary>
    private sealed class Screen : Component
    {
        public int Backs;
        protected override void OnUpdate()
        {
            // Both tests are needed. A panel that closes on the back key may leave the stack empty
            // within the same frame, and OwnsBackKey then still holds, which keeps one key press
            // from also acting here.
            if (Runtime.Input.BackPressed && !Runtime.Modals.OwnsBackKey) Backs++;
        }
    }

    /// <summary>
    /// Builds the scene under the panels and runs one frame. The tap count is handed out as a
    /// function because a plain int in the tuple would be a copy frozen at zero.
    /// </summary>
    private static (HeadlessHost Host, Screen Screen, Func<int> BelowTaps) Menu()
    {
        int below = 0;
        Screen screen = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            screen = s.Root.Add(new Screen());
            // Covers x from -260 to -140 and y from -360 to -240, clear of the panels these tests
            // open, so it is the stack and not an overlap that keeps taps away from it.
            TestScenes.Box(s.Root, "Below", -200, -300, 120, 120).AddButton(() => below++);
        });
        host.Step();
        return (host, screen, () => below);
    }

    /// <summary>
    /// A higher index means painted later and so on top. An element that is not drawn gives -1,
    /// which ranks below any drawn one.
    /// </summary>
    private static int DrawIndex(HeadlessHost host, Element e)
    {
        var items = host.Draw().Items;
        for (int i = 0; i < items.Length; i++) if (items[i].Element == e) return i;
        return -1;
    }

    [Fact]
    public void Two_panels_stack_and_the_back_key_closes_only_the_top_one_then_reaches_the_screen()
    {
        var (host, screen, _) = Menu();
        var rt = host.Runtime;
        // The sort orders run against the opening order, 500 below and 100 above, so the draw
        // check passes only if the stack overrides the panels' own values while both are open.
        var lower = new Dialog(rt.Persistent.Root, "Lower", 0, 0, sort: 500);
        var upper = new Dialog(rt.Persistent.Root, "Upper", 50, 50, sort: 100); // its own order is lower
        Assert.False(rt.Modals.OwnsBackKey);

        lower.Open();
        upper.Open();
        host.Step();
        Assert.Equal(new IModal[] { lower, upper }, rt.Modals.Panels);
        Assert.Same(upper, rt.Modals.Top);
        Assert.True(DrawIndex(host, upper.Root) > DrawIndex(host, lower.Root), "the panel opened last is drawn on top");

        host.PressBack();
        Assert.Equal((1, 0), (upper.Backs, lower.Backs));
        Assert.False(upper.Root.ActiveSelf);
        Assert.Same(lower, rt.Modals.Top);
        Assert.Equal(100, upper.Root.SortOrder); // its own drawing order again

        host.PressBack(); // closes the last panel: the same key does not reach the screen
        Assert.Equal((1, 1), (upper.Backs, lower.Backs));
        Assert.Equal(0, rt.Modals.Count);
        Assert.Equal(0, screen.Backs);
        // The stack is empty since the key press, but it keeps the back key until a further frame
        // has run; after that the screen may act on the next press.
        host.Step();
        Assert.False(rt.Modals.OwnsBackKey);

        host.PressBack();
        Assert.Equal(1, screen.Backs);
        Assert.Equal((1, 1), (upper.Backs, lower.Backs));
    }

    [Fact]
    public void Opening_an_open_panel_again_brings_it_to_the_top_and_closing_one_below_keeps_the_top()
    {
        var (host, _, _) = Menu();
        var rt = host.Runtime;
        var a = new Dialog(rt.Persistent.Root, "A", 0, 0, sort: 10);
        var b = new Dialog(rt.Persistent.Root, "B", 50, 50, sort: 10);
        a.Open();
        b.Open();
        // The second Open moves the panel instead of adding it twice: the list goes from a, b to
        // b, a.
        a.Open();
        Assert.Equal(new IModal[] { b, a }, rt.Modals.Panels);
        Assert.True(DrawIndex(host, a.Root) > DrawIndex(host, b.Root));

        b.Close();
        Assert.Equal(new IModal[] { a }, rt.Modals.Panels);
        // A panel left alone on the stack has its own sort order back while it is still open.
        Assert.Equal(10, a.Root.SortOrder);
        rt.Modals.Remove(b); // closing twice is harmless
        host.PressBack();
        Assert.Equal((1, 0), (a.Backs, b.Backs));
    }

    [Fact]
    public void A_tap_outside_the_top_panel_does_nothing_below_it()
    {
        var (host, _, belowTaps) = Menu();
        var rt = host.Runtime;
        // The two panels sit side by side: this one spans x from 50 to 250 and the other from -250
        // to -50. The lower button is therefore not covered by the upper panel, and its tap is
        // stopped by the stack alone.
        var lower = new Dialog(rt.Persistent.Root, "Lower", 150, 150);
        var upper = new Dialog(rt.Persistent.Root, "Upper", -150, 150);
        lower.Open();
        upper.Open();
        host.Step();

        // the scene's button and the lower panel's button lie outside the top panel: neither acts
        Assert.Same(upper.Root, host.Tap("Below"));
        // A tap outside the top panel is reported as taken by that panel's root, not as a miss.
        Assert.Same(upper.Root, host.Tap("LowerButton"));
        Assert.Equal((0, 0), (belowTaps(), lower.Taps));
        Assert.Equal("UpperButton", host.Tap("UpperButton")!.Name);
        Assert.Equal(1, upper.Taps);

        upper.Close();
        Assert.Equal("LowerButton", host.Tap("LowerButton")!.Name);
        // With the upper panel gone the lower one is on top and shields the scene in the same way,
        // so its button works and the scene's button still does not.
        Assert.Same(lower.Root, host.Tap("Below"));
        Assert.Equal((0, 1), (belowTaps(), lower.Taps));

        lower.Close();
        host.Tap("Below");
        Assert.Equal(1, belowTaps());
    }

    [Fact]
    public void A_scene_change_drops_the_panels_of_the_old_scene_and_keeps_the_persistent_ones()
    {
        var (host, _, _) = Menu();
        var rt = host.Runtime;
        host.Scenes.Register("Other", s => s.Root.Add(new Screen()));
        // One panel hangs on the persistent root and one on the active scene's root; that
        // difference alone decides which of them is still on the stack after the load.
        var kept = new Dialog(rt.Persistent.Root, "Kept", 0, 0, sort: 100);
        var inScene = new Dialog(rt.Scenes.Active!.Root, "InScene", 50, 50);
        kept.Open();
        inScene.Open();
        Assert.Same(inScene, rt.Modals.Top);

        host.Scenes.LoadNow("Other");
        host.Step();
        Assert.Equal(new IModal[] { kept }, rt.Modals.Panels);
        Assert.Equal(100, kept.Root.SortOrder);
        Assert.True(kept.Root.ActiveInHierarchy);
        Assert.Same(kept.Root, rt.HitTest(new Vector2(20, 20))); // taps still stop at the panel

        // Fetched after the load, since the screen that Menu made went away with the old scene.
        var screen = rt.Scenes.Active!.Root.Get<Screen>()!;
        host.PressBack();
        Assert.Equal((1, 0, 0), (kept.Backs, inScene.Backs, screen.Backs));
        Assert.Equal(0, rt.Modals.Count);
    }

    [Fact]
    public void A_panel_hidden_without_closing_leaves_the_stack_and_holds_nothing()
    {
        var (host, screen, belowTaps) = Menu();
        var rt = host.Runtime;
        var d = new Dialog(rt.Persistent.Root, "D", 0, 0);
        d.Open();
        // Skips Close on purpose, so nothing calls Remove. The stack must notice the hidden root
        // by itself, or it would go on holding taps and the back key.
        d.Root.SetActive(false);
        Assert.False(rt.Modals.IsOpen(d));
        host.Tap("Below");
        host.PressBack();
        Assert.Equal((1, 1, 0), (belowTaps(), screen.Backs, d.Backs));
        Assert.Throws<InvalidOperationException>(() => rt.Modals.Push(d)); // a hidden root cannot open
    }

    [Fact]
    public void Typing_stays_inside_the_top_panel()
    {
        TextInput below = null!;
        var host = TestScenes.HostWithScene(s => below = TestScenes.Box(s.Root, "Field", 0, -400, 300, 80).AddTextInput());
        var rt = host.Runtime;
        below.Focus();
        host.Type("ab");
        Assert.Equal("ab", below.Value);

        var d = new Dialog(rt.Persistent.Root, "D", 0, 0);
        // Added while the panel is still hidden; it can take the focus once the panel is open.
        var inside = TestScenes.Box(d.Root, "DialogField", 0, 60, 180, 60).AddTextInput();
        d.Open();
        Assert.False(below.IsFocused, "the field below lost the focus when the panel opened");
        // Refused while a panel without this field is on top, so "cd" reaches no field. After the
        // close the same call works and "e" is added to the "ab" that was kept.
        below.Focus();
        host.Type("cd");
        Assert.Equal("ab", below.Value);

        inside.Focus();
        host.Type("xy");
        Assert.Equal("xy", inside.Value);
        d.Close();
        below.Focus();
        host.Type("e");
        Assert.Equal("abe", below.Value);
    }
}
