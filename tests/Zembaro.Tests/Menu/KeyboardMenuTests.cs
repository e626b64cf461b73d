/*
 * Brings the menu to a given screen by replaying a short path of taps and back presses, then
 * checks that the keyboard agrees with the pointer. For the back key, two harnesses take the same
 * path and one gets the key while the other gets a tap on the panel's own control. For the focus,
 * the set of clickable controls is worked out from the draw list and hit tests, apart from the
 * focus code's own candidates, and compared with what Tab visits. Both kinds rely on Arrive to let
 * movement settle before anything is measured.
 */
using System.Numerics;
using Zembaro.Engine;
using Zembaro.Assets;
using Zembaro.Services;

namespace Zembaro.Tests.Menu;

/// <summary>The menu by keyboard: the back key on every panel, and the focus ring's walk over every panel and modal.</summary>
public sealed class KeyboardMenuTests
{
    /// <summary>
    /// A path step that Arrive turns into a back press instead of a tap. From the home screen a
    /// path of just this step opens the exit panel.
    /// </summary>
    private const string Back = "<back>";

    /// <summary>
    /// The panels that Shown reports on. A change in a panel that is not listed here goes unnoticed
    /// by the comparison of key and tap.
    /// </summary>
    private static readonly string[] Panels =
    {
        "Modeselectpanel", "LogoutPanel", "UserProfilePanel", "AvatarPanel", "shoppanel", "PlayerSelectorpanel",
        "computerpanel", "OnlinePlaceBetPanel", "settingpanel", "TournamentSelectionPanel", "TournamentUsersPanel",
        "TournamentJoinPanel", "SpinWheelPanel", "FortuneWheelPanel", "PawnImagePanel", "LoginPanel", "namePanel",
    };

    /// <summary>
    /// Starts from a fresh home screen and performs the steps in order, so a later step may name a
    /// control that appears only after an earlier one. An empty path stays on the home screen.
    /// </summary>
    private static MenuHarness Arrive(string[] path)
    {
        var h = MenuHarness.AtHome();
        foreach (var step in path)
        {
            if (step == Back) h.Host.PressBack();
            else h.Tap(step);
        }
        h.Host.RunSeconds(1); // slides and fades come to rest

        return h;
    }

    /// <summary>
    /// Names come out in the order of the table, so two menus in the same state give equal strings
    /// that can be compared directly.
    /// </summary>
    private static string Shown(MenuHarness h) => string.Join(",", Panels.Where(h.Visible));

    /// <summary>
    /// Each row pairs the path to a panel with the control on it that back has to match. A new
    /// panel with such a control needs a row here and its name in Panels.
    /// </summary>
    public static TheoryData<string[], string> PanelsWithABackControl() => new()
    {
        { new[] { "ProfileButton" }, "ProfileBackButton" },
        { new[] { "ProfileButton", "AvatarsButton" }, "AvatarsBackButton" },
        { new[] { "FriendsButton" }, "FriendsBackButton" },
        { new[] { "ComputerButton" }, "ComputerBackButton" },
        { new[] { "OnlineButton" }, "BetBackButton" },
        { new[] { "SettingsButton" }, "SettingsBackButton" },
        { new[] { "ShopButton" }, "ShopBackButton" },
        { new[] { "SpinWheelButton" }, "SpinBackButton" },
        { new[] { "FortuneWheelButton" }, "FortuneBackButton" },
        { new[] { "TournamentModeButton" }, "TournamentBackButton" },
        { new[] { "TournamentModeButton", "JoinCup0Button" }, "JoinCloseButton" },
        { new[] { "TournamentModeButton", "JoinCup0Button", "JoinNowButton" }, "BracketBackButton" },
        { new[] { Back }, "LogoutCloseButton" },
    };

    [Theory]
    [MemberData(nameof(PanelsWithABackControl))]
    public void The_back_key_does_what_the_panels_back_or_close_control_does(string[] path, string control)
    {
        // Two separate menus are needed, since the first action would already have closed the
        // panel for the second.
        var byKey = Arrive(path);
        var byTap = Arrive(path);
        string before = Shown(byKey);
        int keyClicks = byKey.Sound.CountOf(SoundCatalogue.MenuClick), tapClicks = byTap.Sound.CountOf(SoundCatalogue.MenuClick);
        byKey.Host.PressBack();
        byTap.Tap(control);
        // Without this, a key and a control that both did nothing would count as equal.
        Assert.NotEqual(before, Shown(byKey));
        Assert.Equal(Shown(byTap), Shown(byKey));
        // Compares the clicks gained by each menu, so the key has to sound just as often as the
        // control does.
        Assert.Equal(byTap.Sound.CountOf(SoundCatalogue.MenuClick) - tapClicks, byKey.Sound.CountOf(SoundCatalogue.MenuClick) - keyClicks);
    }

    [Fact]
    public void The_back_key_takes_the_name_entry_back_to_the_login()
    {
        var h = MenuHarness.AtHome();
        // The harness already has a name and lands on the home screen, so the name entry is put up
        // by hand in its place.
        h.Get("Modeselectpanel").SetActive(false);
        h.Get("namePanel").SetActive(true);
        h.Host.Step();
        h.Host.PressBack();
        Assert.False(h.Visible("namePanel"));
        Assert.True(h.Visible("LoginPanel"));
        Assert.False(h.Visible("LogoutPanel"));
    }

    [Fact]
    public void The_back_key_over_a_modal_on_the_profile_closes_only_the_modal()
    {
        var h = Arrive(new[] { "ProfileButton" });
        var sheet = new ShareSheetOverlay();
        sheet.Show(h.Runtime, "I am Playing Zembaro", _ => true);
        h.Host.Step();
        h.Host.PressBack();
        Assert.False(sheet.IsOpen);
        Assert.True(h.Visible("UserProfilePanel"));
        // The first press was spent on the sheet. The second closes the profile, and the last
        // check makes sure it did not go on to open the exit panel.
        h.Host.PressBack();
        Assert.False(h.Visible("UserProfilePanel"));
        Assert.True(h.Visible("Modeselectpanel"));
        Assert.False(h.Visible("LogoutPanel"));
    }

    // ---- the focus walk ---------------------------------------------------------------------------------------------
    public static TheoryData<string[]> Screens() => new()
    {
        new string[0],
        new[] { Back },
        new[] { "ProfileButton" },
        new[] { "ProfileButton", "AvatarsButton" },
        new[] { "FriendsButton" },
        new[] { "ComputerButton" },
        new[] { "OnlineButton" },
        new[] { "SettingsButton" },
        new[] { "ShopButton" },
        new[] { "SpinWheelButton" },
        new[] { "FortuneWheelButton" },
        new[] { "TournamentModeButton" },
        new[] { "TournamentModeButton", "JoinCup0Button" },
        new[] { "TournamentModeButton", "JoinCup0Button", "JoinNowButton" },
    };

    /// <summary>What a person could click now, found from the outside: showing, usable, inside the top modal, and some point of it takes a tap.</summary>
    private static HashSet<Element> Clickable(Runtime rt)
    {
        // Starting from what is drawn keeps this answer independent of the focus code under test.
        // An element with several draw items is still counted once, because the result is a set.
        var list = new DrawList();
        rt.BuildDrawList(list);
        var result = new HashSet<Element>();
        foreach (ref readonly var it in list.Items)
        {
            var e = it.Element;
            // The pattern also fails when there is no button at all, so plain images and texts are
            // skipped here along with disabled or unfocusable buttons.
            if (e.Button is not { Interactable: true, Focusable: true } || !e.ActiveInHierarchy) continue;
            if (rt.Modals.Top?.ModalRoot == e) continue; // the backdrop of a modal
            // Nothing above filters out controls lying under a modal or another panel; they drop
            // out here, because a hit at their place lands on what covers them.
            if (TakesATapSomewhere(rt, e)) result.Add(e);
        }
        return result;
    }

    /// <summary>
    /// Probes nine points, at 0.2, 0.5 and 0.8 of the width and height, so a control that is partly
    /// covered still counts. For a control 100 wide at X 40 the columns are 60, 90 and 120. The
    /// bound of 0.81 leaves room for rounding in the float steps.
    /// </summary>
    private static bool TakesATapSomewhere(Runtime rt, Element e)
    {
        var b = e.CanvasBounds;
        for (float fy = 0.2f; fy <= 0.81f; fy += 0.3f)
            for (float fx = 0.2f; fx <= 0.81f; fx += 0.3f)
            {
                var p = new Vector2(b.X + b.Width * fx, b.Y + b.Height * fy);
                // A point off the canvas cannot be tapped, so a control scrolled or slid outside
                // does not count through it.
                if (p.X < 0 || p.Y < 0 || p.X > rt.CanvasSize.X || p.Y > rt.CanvasSize.Y) continue;
                // The topmost hit is often a label or icon inside the button, so the search climbs
                // to its parents. It stops at another button or text field, which would take the
                // tap itself.
                for (var hit = rt.HitTest(p); hit != null; hit = hit.Parent)
                {
                    if (hit == e) return true;
                    if (hit.Button != null || hit.TextInput != null) break;
                }
            }
        return false;
    }

    /// <summary>
    /// Presses the key the given number of times and returns the focused element after each press,
    /// in order and with repeats, checking at every stop that the focus is visible and its ring is
    /// drawn clear of the content.
    /// </summary>
    private static List<Element> Walk(MenuHarness h, Key key, int presses)
    {
        var seen = new List<Element>();
        for (int i = 0; i < presses; i++)
        {
            h.Host.PressKey(key);
            var f = h.Runtime.Focus.Current;
            Assert.NotNull(f);
            Assert.True(h.Runtime.Focus.RingVisible);
            Assert.True(f!.ActiveInHierarchy, $"the focus landed on hidden {f.Path}");
            // Text fields have no button and are let through, since the tap probe is only asked
            // about buttons.
            Assert.True(f.Button == null || TakesATapSomewhere(h.Runtime, f), $"the focus landed on covered {f.Path}");
            // the ring's stroke runs outside the control and every text it holds (an icon's caption)
            var inner = h.Runtime.Focus.Ring!.CanvasBounds;
            float stroke = FocusRing.Width;
            foreach (var t in f.Descendants().Where(d => d.ActiveInHierarchy && d.Text is { Value.Length: > 0 }).Append(f))
            {
                var b = t.CanvasBounds;
                // The ring's bounds, shrunk by the stroke on all sides, must still contain the
                // control and its texts. With a ring from 100 to 200 and a stroke of 3, content
                // has to lie between 103 and 197, give or take 0.01 for rounding.
                Assert.True(b.X >= inner.X + stroke - 0.01f && b.XMax <= inner.XMax - stroke + 0.01f
                    && b.Y >= inner.Y + stroke - 0.01f && b.YMax <= inner.YMax - stroke + 0.01f, $"the ring runs over {t.Path}");
            }
            seen.Add(f);
        }
        return seen;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_reaches_every_control_that_can_be_clicked_and_nothing_hidden_or_covered(string[] path)
    {
        var h = Arrive(path);
        var clickable = Clickable(h.Runtime);
        Assert.NotEmpty(clickable);
        // One press more than there are candidates, so that the last one has to wrap round to the
        // start.
        int n = h.Runtime.Focus.Candidates().Count;
        var forward = Walk(h, Key.Tab, n + 1);
        Assert.Equal(forward[0], forward[n]); // a full round comes back to the first
        foreach (var e in clickable) Assert.Contains(e, forward);
        // Together with the wrap above, this shows that the round visits n different controls
        // before it repeats.
        Assert.Equal(forward.Take(n).Distinct().Count(), n);
        // Shift+Tab walks the same round backwards
        var backward = Walk(h, Key.BackTab, n);
        // The forward walk ended on the first control again, so the first step back lands on the
        // last one. With n = 4, i = 0 expects forward[3] and i = 3 expects forward[0].
        for (int i = 0; i < n; i++) Assert.Equal(forward[((n - 1 - i) % n + n) % n], backward[i]);
        // and the ring stands around the focused control
        var ring = h.Runtime.Focus.Ring!;
        Assert.True(ring.ActiveInHierarchy);
        Assert.True(ring.CanvasBounds.Width > h.Runtime.Focus.Current!.CanvasBounds.Width);
    }

    [Fact]
    public void Tab_stays_inside_a_modal_and_Return_activates_the_focused_control()
    {
        // The settings stay open under the sheet, so there are controls outside the modal that the
        // focus could wrongly reach.
        var h = Arrive(new[] { "SettingsButton" });
        var sheet = new ShareSheetOverlay();
        sheet.Show(h.Runtime, "I am Playing Zembaro", _ => true);
        h.Host.Step();
        var root = ((IModal)sheet).ModalRoot!;
        var inside = Clickable(h.Runtime);
        Assert.All(inside, e => Assert.True(e.IsDescendantOf(root)));
        // Two presses beyond a full round, so the wrap at the end is also seen to stay inside the
        // modal.
        var seen = Walk(h, Key.Tab, h.Runtime.Focus.Candidates().Count + 2);
        Assert.All(seen, e => Assert.True(e.IsDescendantOf(root), $"{e.Path} lies outside the modal"));
        foreach (var e in inside) Assert.Contains(e, seen);
        h.Host.PressBack();
        Assert.False(sheet.IsOpen);
        // the focus left with the modal; Return on a focused menu control acts as a tap
        Assert.True(h.Runtime.Focus.Current == null || h.Runtime.Focus.Current.ActiveInHierarchy);
        while (h.Runtime.Focus.Current?.Name != "SettingsBackButton") h.Host.PressKey(Key.Tab);
        h.Host.PressKey(Key.Return);
        Assert.True(h.Visible("Modeselectpanel"));
        Assert.False(h.Visible("settingpanel"));
    }

    [Fact]
    public void The_focus_leaves_a_control_that_gets_covered_or_hidden_without_a_key()
    {
        var h = Arrive(new string[0]);
        while (h.Runtime.Focus.Current?.Name != "ShopButton") h.Host.PressKey(Key.Tab);
        // a whole-screen panel comes up over the home screen, which stays active below it
        h.Get("settingpanel").SetActive(true);
        // The covered button is still active, so it takes the covering panel alone to drive the
        // focus away; ten frames are allowed for that. Hiding, further down, has to work within
        // one.
        h.Host.Step(10);
        Assert.NotEqual("ShopButton", h.Runtime.Focus.Current?.Name);
        Assert.False(h.Runtime.Focus.Ring!.ActiveInHierarchy);
        // hidden outright it goes at once
        h.Get("settingpanel").SetActive(false);
        while (h.Runtime.Focus.Current?.Name != "ShopButton") h.Host.PressKey(Key.Tab);
        h.Get("Modeselectpanel").SetActive(false);
        h.Host.Step();
        Assert.Null(h.Runtime.Focus.Current);
    }

    [Fact]
    public void Reading_order_runs_by_rows_from_the_top_then_from_the_left()
    {
        var h = MenuHarness.AtHome();
        var order = h.Runtime.Focus.Candidates();
        for (int i = 1; i < order.Count; i++)
        {
            var a = order[i - 1].CanvasBounds;
            var b = order[i].CanvasBounds;
            // Two controls share a row when their centres differ by at most half the earlier one's
            // height, or 8 if that is more. After a control 60 high centred at Y 400, one at 375
            // is in the same row and one at 360 starts the next. Y grows upwards, so a later row
            // has a smaller Y.
            bool sameRow = MathF.Abs(a.Center.Y - b.Center.Y) <= MathF.Max(8, order[i - 1].Size.Y / 2) + 0.01f;
            Assert.True(sameRow ? b.Center.X >= a.Center.X : b.Center.Y < a.Center.Y, $"{order[i - 1].Name} before {order[i].Name}");
        }
    }
}
