/*
 * Plays pointer, wheel and Tab input into a headless menu and reads back what the controls report.
 * The hover and wheel tests step the host a frame after each input, because they read the state
 * that frame leaves behind. The two scrolling tests share a helper that opens the avatar list,
 * whose scroll position runs from 1 at the top towards 0. Bounds and centres are canvas
 * coordinates with Y growing upwards.
 */
using Zembaro.Engine;

namespace Zembaro.Tests.Menu;

/// <summary>Hover, the wheel over scroll views, and the focus bringing a scrolled-away control into view.</summary>
public sealed class MouseMannersTests
{
    /// <summary>
    /// Goes through the profile panel to reach the avatar list, then steps one frame before the
    /// panel is checked and its bounds are used.
    /// </summary>
    private static MenuHarness Avatars()
    {
        var h = MenuHarness.AtHome();
        h.Tap("ProfileButton");
        h.Tap("AvatarsButton");
        h.Host.Step();
        Assert.True(h.Visible("AvatarPanel"));
        return h;
    }

    [Fact]
    public void A_button_under_the_pointer_is_hovered_until_the_pointer_leaves_it_and_a_covered_one_never_is()
    {
        var h = MenuHarness.AtHome();
        var shop = h.Get("ShopButton");
        // Taken before the pointer moves, so a higher number afterwards shows that the hover
        // itself asked for a redraw.
        var version = h.Runtime.VisualVersion;
        h.Runtime.Input.PointerMove(shop.CanvasCenter);
        h.Host.Step();
        Assert.True(shop.Button!.Hovered);
        Assert.Equal(shop, h.Runtime.Input.Hovered);
        Assert.True(h.Runtime.VisualVersion > version, "the hover must ask for a new picture");
        h.Runtime.Input.PointerMove(new System.Numerics.Vector2(360, 640));
        h.Host.Step();
        Assert.False(shop.Button.Hovered);
        // with the settings panel over the home screen the shop button lies covered
        h.Tap("SettingsButton");
        h.Get("Modeselectpanel").SetActive(true); // shown below the panel, as a panel over it would leave it
        h.Host.Step();
        h.Runtime.Input.PointerMove(shop.CanvasCenter);
        h.Host.Step();
        Assert.False(shop.Button.Hovered);
    }

    [Fact]
    public void The_wheel_scrolls_the_avatar_list_under_the_pointer()
    {
        var h = Avatars();
        var view = h.Get("AvatarScroll");
        var sv = view.ScrollView!;
        Assert.Equal(1f, sv.VerticalNormalizedPosition, 3);
        h.Runtime.Input.Scroll(view.CanvasCenter, 300);
        h.Host.Step();
        Assert.True(sv.VerticalNormalizedPosition < 1f, "the wheel did not scroll the list");
        float down = sv.VerticalNormalizedPosition;
        h.Runtime.Input.Scroll(view.CanvasCenter, -300);
        h.Host.Step();
        Assert.True(sv.VerticalNormalizedPosition > down);
        // over something else the list stays
        h.Runtime.Input.Scroll(h.Get("AvatarsBackButton").CanvasCenter, 300);
        h.Host.Step();
        // The turn of -300 had already undone the turn of 300, so 1 here means both that the list
        // returned to its top and that the wheel over the back button left it there.
        Assert.Equal(1f, sv.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Tab_reaches_the_last_avatar_and_scrolls_it_into_view()
    {
        var h = Avatars();
        var view = h.Get("AvatarScroll");
        var last = h.Get("AvatarContentPanel").Children.Last(c => c.Button != null);
        // A lower Y is further down the screen, so the last avatar begins below the visible part
        // of the list.
        Assert.True(last.CanvasBounds.Y < view.CanvasBounds.Y, "the last avatar starts out of view");
        // The cap of 200 presses ends the loop if the focus never arrives, and the assertion after
        // it then fails instead of the test hanging.
        for (int i = 0; i < 200 && h.Runtime.Focus.Current != last; i++) h.Host.PressKey(Key.Tab);
        Assert.Equal(last, h.Runtime.Focus.Current);
        var b = last.CanvasBounds;
        var v = view.CanvasBounds;
        Assert.True(b.Y >= v.Y - 0.5f && b.YMax <= v.YMax + 0.5f, $"{b} lies outside the list {v}");
        // The hit may be a child drawn on top of the avatar, so a descendant counts as well as the
        // avatar itself.
        var hit = h.Runtime.HitTest(last.CanvasCenter);
        Assert.True(hit != null && (hit == last || hit.IsDescendantOf(last)), "a click would not reach the focused avatar");
    }
}
