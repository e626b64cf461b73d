using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.Tests.Match;

namespace Zembaro.Tests.MatchScreen;

/// <summary>A match played with the keyboard alone: Space rolls, the arrows and 1–4 pick a pawn, Space moves it.</summary>
public class KeyboardMatchTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_two_sided_friends_match_is_played_to_its_end_with_keys_only(int seed)
    {
        var m = MatchHarness.Open(MatchKind.Friends, 2, step: 1.0 / 20.0, seed: seed);
        var chooser = new System.Random(seed);
        var focus = m.Runtime.Focus;
        int rolls = 0, moves = 0, picks = 0;
        for (int i = 0; i < 200_000 && !m.FinishShown; i++)
        {
            m.Runtime.MakeCurrent();
            int s = m.Controller.PlayerTurnNum;
            var marked = m.Controller.PawnsOf(s).Where(p => p.IsHighlighted).ToList();
            if (m.DiceAccepts(s) && !m.OverlayShown(s))
            {
                m.Host.PressKey(Key.Space);
                Assert.True(m.DiceRolling(s) || m.Controller.steps > 0, "Space did not roll the dice of the seat on turn");
                rolls++;
                continue;
            }
            if (m.Controller.steps > 0 && !m.DiceRolling(s) && marked.Count > 0)
            {
                // pick a pawn: by its number or by a few arrow presses
                var wanted = marked[chooser.Next(marked.Count)];
                if (chooser.Next(2) == 0) m.Host.PressKey(Key.Digit1 + m.Controller.PawnsOf(s).IndexOf(wanted));
                else
                {
                    for (int k = 0; k < 5 && focus.Current != wanted.Element; k++)
                        m.Host.PressKey(k % 2 == 0 ? Key.Right : Key.Down);
                }
                if (focus.Current != wanted.Element) { m.Host.Step(); continue; } // the roll went by (a pawn moved alone)
                Assert.True(focus.RingVisible);
                Assert.Contains(focus.Current, marked.Select(p => p.Element));
                picks++;
                long before = m.PawnSignature();
                m.Host.PressKey(Key.Space);
                m.RunUntil(() => m.PawnSignature() != before || m.FinishShown, 5);
                Assert.True(m.PawnSignature() != before, "Space did not move the focused pawn");
                moves++;
                continue;
            }
            m.Host.Step();
        }
        Assert.True(m.FinishShown, "the match never ended");
        Assert.Single(m.SeatsFinished());
        Assert.True(rolls > 20 && moves > 10 && picks == moves, $"rolls {rolls}, moves {moves}, picks {picks}");
        Assert.Empty(m.BoardRecordProblems());
    }

    [Fact]
    public void Only_movable_pawns_take_the_focus_and_the_ring_hides_on_a_click()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 2);
        m.Runtime.MakeCurrent();
        // before a roll no pawn can be focused
        foreach (var p in m.Controller.PawnsOf(1)) Assert.False(m.Runtime.Focus.CanFocus(p.Element));
        m.Dice(6);
        m.Host.PressKey(Key.Space);
        m.RunUntil(() => m.Highlighted(1, 0), 3);
        m.Host.PressKey(Key.Digit3);
        Assert.Equal(m.Pawn(1, 2).Element, m.Runtime.Focus.Current);
        Assert.True(m.Runtime.Focus.Ring!.ActiveInHierarchy);
        // the ring stands just outside the pawn
        var pawn = m.Pawn(1, 2).Element.CanvasBounds;
        var ring = m.Runtime.Focus.Ring.CanvasBounds;
        float grow = FocusRing.Gap + FocusRing.Width;
        Assert.Equal(pawn.X - grow, ring.X, 2);
        Assert.Equal(pawn.Y - grow, ring.Y, 2);
        Assert.Equal(pawn.Width + 2 * grow, ring.Width, 2);
        // a dark edge just inside the gold stroke and a light one just outside it, so it reads on a gold pawn and a dark board
        var inner = m.Runtime.FindActive("FocusRing Inner")!;
        var outer = m.Runtime.FindActive("FocusRing Outer")!;
        Assert.Equal((Zembaro.Screens.Theme.FocusRingInnerEdge, FocusRing.EdgeWidth), (inner.Image!.Colour, inner.Image.OutlineWidth));
        Assert.Equal((Zembaro.Screens.Theme.FocusRingOuterEdge, FocusRing.EdgeWidth), (outer.Image!.Colour, outer.Image.OutlineWidth));
        Assert.Equal(ring.X + FocusRing.Width, inner.CanvasBounds.X, 2);
        Assert.Equal(ring.Width - 2 * FocusRing.Width, inner.CanvasBounds.Width, 2);
        Assert.True(inner.CanvasBounds.X + FocusRing.EdgeWidth <= pawn.X + 0.01f, "the dark edge stays in the gap, off the pawn");
        Assert.Equal(ring.X - FocusRing.EdgeWidth, outer.CanvasBounds.X, 2);
        Assert.Equal(ring.Height + 2 * FocusRing.EdgeWidth, outer.CanvasBounds.Height, 2);
        // the seat not on turn gets none of it
        foreach (var p in m.Controller.PawnsOf(3)) Assert.False(m.Runtime.Focus.CanFocus(p.Element));
        // a click hides the ring; the next key shows it again
        m.Host.TapAt(new System.Numerics.Vector2(5, 5));
        Assert.False(m.Runtime.Focus.Ring.ActiveInHierarchy);
        m.Host.PressKey(Key.Digit1);
        Assert.True(m.Runtime.Focus.Ring.ActiveInHierarchy);
        Assert.Equal(m.Pawn(1, 0).Element, m.Runtime.Focus.Current);
    }
}
