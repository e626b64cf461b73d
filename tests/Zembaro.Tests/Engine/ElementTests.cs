/*
 * Checks how elements are placed, shown, ordered and clipped, along with the image, animator and
 * scroll view they can carry, and then the shared helpers for random draws, number text and
 * logging. Layout tests build a small tree, often inside a scene, and compare computed rectangles
 * with values worked out by hand. Coordinates grow upwards from the lower left corner, and the
 * canvas used here is 720 by 1280. Changes to an element's properties show in the next read, so
 * only the animation test has to step frames.
 */
using System.Globalization;
using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

public class ElementTests
{
    [Fact]
    public void Active_in_hierarchy_needs_every_ancestor_active()
    {
        Element a = null!, b = null!, c = null!;
        TestScenes.HostWithScene(s =>
        {
            a = new Element("A", s.Root);
            b = new Element("B", a);
            c = new Element("C", b);
        });
        b.SetActive(false);
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(a.ActiveInHierarchy);
        b.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
        // Detaching leaves c's own flag alone; it turns inactive because being active in the
        // hierarchy also needs a scene above it.
        c.SetParent(null);
        Assert.False(c.ActiveInHierarchy); // detached from any scene
    }

    [Theory]
    // anchors min, anchors max, anchored position, size delta, pivot → rect in a 200×100 parent
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 40, 20, 0.5f, 0.5f, 80, 40, 40, 20)]
    [InlineData(0f, 0f, 1f, 1f, 0, 0, 0, 0, 0.5f, 0.5f, 0, 0, 200, 100)]
    [InlineData(0f, 0f, 1f, 1f, 5, 0, -20, -10, 0.5f, 0.5f, 15, 5, 180, 90)]
    [InlineData(0f, 1f, 0f, 1f, 10, -10, 50, 30, 0f, 1f, 10, 60, 50, 30)]
    [InlineData(1f, 0f, 1f, 0f, 0, 0, 50, 30, 1f, 0f, 150, 0, 50, 30)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0, 0, 0, 30, 0.5f, 0.5f, 0, 35, 200, 30)]
    public void Rect_follows_anchors_position_size_and_pivot(float aminX, float aminY, float amaxX, float amaxY,
        float posX, float posY, float sdX, float sdY, float pivX, float pivY, float x, float y, float w, float h)
    {
        var e = new Element("E")
        {
            AnchorMin = new(aminX, aminY), AnchorMax = new(amaxX, amaxY), AnchoredPosition = new(posX, posY),
            SizeDelta = new(sdX, sdY), Pivot = new(pivX, pivY),
        };
        // Size is the anchor span times the parent's size plus the size delta; the lower left
        // corner is the lower anchor plus the position minus pivot times size delta. In the third
        // row the width is 200 - 20 = 180 and x is 0 + 5 + 0.5 × 20 = 15. In the fourth, y is 100
        // - 10 - 30 = 60.
        Assert.Equal(new RectF(x, y, w, h), e.ComputeRectInParent(new Vector2(200, 100)));
    }

    [Fact]
    public void Rotation_and_scale_turn_and_grow_about_the_pivot()
    {
        Element parent = null!, child = null!;
        TestScenes.HostWithScene(s =>
        {
            parent = new Element("P", s.Root).Centered(200, 200);
            child = new Element("C", parent).Centered(20, 20, 50, 0);
        });
        var canvasCentre = new Vector2(360, 640);
        Assert.Equal(canvasCentre + new Vector2(50, 0), child.CanvasCenter);
        // The child's offset (50, 0) from the parent's pivot turns into (0, 50), so its centre
        // moves from (410, 640) to (360, 690).
        parent.Rotation = 90; // counter-clockwise: the child swings up
        var c = child.CanvasCenter;
        Assert.Equal(360, c.X, 3);
        Assert.Equal(690, c.Y, 3);
        // Rotation is undone first so that scale is measured alone: the offset doubles to 100,
        // giving 360 + 100 = 460, and the child's width of 20 becomes 40.
        parent.Rotation = 0;
        parent.Scale = new Vector2(2, 2);
        Assert.Equal(460, child.CanvasCenter.X, 3);
        Assert.Equal(40, child.CanvasBounds.Width, 3);
    }

    [Fact]
    public void Top_left_placement_reads_like_a_screen_layout()
    {
        Element e = null!;
        TestScenes.HostWithScene(s => e = new Element("E", s.Root).PlaceTopLeft(24, 100, 200, 80));
        // The top edge lies 100 below 1280 and the height is 80, so the rectangle's lower edge is
        // at 1280 - 180 = 1100.
        Assert.Equal(new RectF(24, 1280 - 180, 200, 80), e.CanvasBounds);
    }

    [Fact]
    public void Pawns_can_be_reordered_against_each_other_across_parents_in_one_drawing_space()
    {
        Element[] pawns = new Element[4];
        var host = TestScenes.HostWithScene(s =>
        {
            var yellow = new Element("YellowBase", s.Root);
            var red = new Element("RedBase", s.Root);
            for (int i = 0; i < 2; i++) { pawns[i] = new Element("Y" + i, yellow); pawns[i].AddImage(); }
            for (int i = 2; i < 4; i++) { pawns[i] = new Element("R" + i, red); pawns[i].AddImage(); }
        });
        foreach (var p in pawns) p.SortOrder = 1;
        // Tree order alone would draw the yellow pawns first, as their base was created first.
        // Sort order 2 against 1 puts them last, and so in front, though the two pairs have
        // different parents; within a pair tree order still decides.
        pawns[0].SortOrder = 2; pawns[1].SortOrder = 2; // the seat on turn in front
        var names = host.Draw().Items.ToArray().Select(i => i.Element.Name).ToArray();
        Assert.Equal(new[] { "R2", "R3", "Y0", "Y1" }, names);
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree_and_clipping_cuts_children()
    {
        Element panel = null!, inner = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            panel = new Element("Panel", s.Root).Centered(100, 100);
            panel.Alpha = 0.5f;
            panel.ClipsChildren = true;
            inner = new Element("Inner", panel).Centered(50, 50);
            inner.Alpha = 0.5f;
            inner.AddImage();
        });
        var list = host.Draw();
        var item = list[list.IndexOf(inner)];
        // 0.5 × 0.5: the panel has no image and gets no say as a drawn item, yet its alpha and
        // clipping still reach the child.
        Assert.Equal(0.25f, item.Alpha, 4);
        Assert.True(item.Clipped);
        // The panel reaches 50 either side of its centre, while inner now covers 175 to 225 to the
        // right, so no part of it is left inside.
        inner.AnchoredPosition = new Vector2(200, 0); // moved out of the panel: clipped away
        Assert.Null(host.Runtime.HitTest(inner.CanvasCenter));
    }

    [Fact]
    public void Fill_amount_is_kept_within_zero_and_one()
    {
        var img = new Element("Ring").AddImage();
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = -0.0035f;
        Assert.Equal(0, img.FillAmount);
        img.FillAmount = 1.5f;
        Assert.Equal(1, img.FillAmount);
    }

    [Fact]
    public void An_animation_player_plays_named_states_from_their_start()
    {
        Element dice = null!;
        var frames = Enumerable.Range(0, 4).Select(i => new Picture("dice/1/roll" + i, 96, 96)).ToArray();
        var host = TestScenes.HostWithScene(s =>
        {
            dice = new Element("Dice", s.Root);
            dice.AddImage();
            dice.AddAnimator().AddState(new FrameClip("Anim 1", frames, 20));
        });
        dice.Animator!.Play("Anim 1");
        host.Step(6); // 0.1 s at 20 fps: frame 2
        Assert.Same(frames[2], dice.Image!.Picture);
        // Playing the state that is already running starts it over, and the first picture is set
        // at once, without waiting for a frame.
        dice.Animator.Play("Anim 1");
        Assert.Same(frames[0], dice.Image.Picture);
        // An unknown name is logged and leaves the current state in place instead of throwing.
        dice.Animator.Play("Anim 99");
        Assert.Equal("Anim 1", dice.Animator.CurrentStateName);
        Assert.True(host.Log.Contains("no state 'Anim 99'"));
    }

    [Fact]
    public void A_scroll_view_maps_normalized_positions_to_its_content()
    {
        Element view = null!, content = null!;
        TestScenes.HostWithScene(s =>
        {
            view = new Element("View", s.Root).Centered(300, 400);
            content = new Element("Content", view).PlaceTopLeft(0, 0, 300, 1000);
            view.AddScrollView(content);
        });
        var sv = view.ScrollView!;
        Assert.Equal(1f, sv.VerticalNormalizedPosition);
        // The content is 1000 high in a view of 400, so it can travel 600. Position 1 is the top
        // with no offset, and the offset is (1 - position) × 600: 600 at 0 and 300 at 0.5.
        sv.VerticalNormalizedPosition = 0;
        Assert.Equal(600, content.AnchoredPosition.Y, 3);
        sv.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300, content.AnchoredPosition.Y, 3);
    }
}

/// <summary>
/// Covers helpers that need no element tree. The random sources use fixed seeds or scripted
/// answers, so the checks on coverage and spread give the same result on each run.
/// </summary>
public class SharedHelperTests
{
    [Fact]
    public void Integer_draws_are_half_open_and_cover_every_value()
    {
        var r = new SeededRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.Range(1, 7);
            Assert.InRange(v, 1, 6);
            seen.Add(v);
        }
        // With each draw held to 1 to 6, six distinct values mean that none was missed and that
        // the upper bound 7 stays out.
        Assert.Equal(6, seen.Count);
        Assert.Equal(3, r.Range(3, 3)); // an empty range gives its lower end
    }

    [Fact]
    public void Real_draws_are_closed_and_stay_within_the_range()
    {
        var r = new SeededRandom(3);
        // Both start on the wrong side of the limits checked at the end, so only real draws can
        // satisfy them. An even spread puts about 90 of the 100,000 draws within 0.001 of either
        // end.
        float lo = 1, hi = 0;
        for (int i = 0; i < 100_000; i++)
        {
            float v = r.Range(0.4f, 1.5f);
            Assert.InRange(v, 0.4f, 1.5f);
            lo = MathF.Min(lo, v); hi = MathF.Max(hi, v);
        }
        Assert.True(lo < 0.401f && hi > 1.499f);
    }

    [Fact]
    public void Seeded_sources_repeat_and_scripted_sources_answer_in_order()
    {
        var a = new SeededRandom(11); var b = new SeededRandom(11);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 240)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 240)));
        // QueueFor ties its answer to one range, so the draw from 0 to 240 gets 17 even though the
        // two sixes were queued earlier and are still waiting.
        var s = new ScriptedRandom().QueueInts(6, 6).QueueFor(0, 240, 17).QueueReals(0.5f);
        Assert.Equal(17, s.Range(0, 240));
        Assert.Equal(6, s.Range(1, 7));
        Assert.Equal(6, s.Range(1, 7));
        Assert.Equal(0.5f, s.Range(0.4f, 1.5f));
        // A scripted answer must fit the range asked for: 7 lies outside the half-open range 1 to
        // 7, so it is refused rather than returned.
        Assert.Throws<InvalidOperationException>(() => new ScriptedRandom().QueueInts(7).Range(1, 7));
    }

    [Fact]
    public void Numbers_are_grouped_the_same_whatever_the_machines_locale()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting swaps the roles of point and comma, so a helper that followed the
            // current culture would give 5.000 here. The finally block restores the culture even
            // when an assertion fails.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("5,000", Numbers.Grouped(5000));
            Assert.Equal("10,000,000", Numbers.Grouped(10_000_000));
            Assert.Equal("66.66667", Numbers.General(2f / 3f * 100f));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void The_developer_log_keeps_lines_for_tests_and_marks_errors()
    {
        // The host has to exist before the static Log calls, since they reach its log without
        // being handed the host.
        var host = new HeadlessHost();
        Log.Info("Interne Not connected :(");
        Log.Error("failed");
        Assert.Contains(host.Log.Lines, l => !l.IsError && l.Text == "Interne Not connected :(");
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text == "failed");
    }
}
