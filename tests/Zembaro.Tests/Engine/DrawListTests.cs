using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

/// <summary>
/// The draw list's order (sort order, then tree order; persistent objects last) stays right while
/// sort orders change from frame to frame, and building it (with the frame) allocates nothing.
/// </summary>
[Collection(RunsAlone.Name)]
public sealed class DrawListTests
{
    /// <summary>The order a plain stable sort gives: by sort order, tree order among equals.</summary>
    private static List<string> ExpectedOrder(Element root)
    {
        var flat = new List<(string Name, int Sort, int Index)>();
        void Walk(Element e, int sort)
        {
            if (!e.ActiveSelf) return;
            int s = e.SortOrder ?? sort;
            if (e.Image != null || e.Text != null) flat.Add((e.Name, s, flat.Count));
            foreach (var c in e.Children) Walk(c, s);
        }
        Walk(root, 0);
        return flat.OrderBy(f => f.Sort).ThenBy(f => f.Index).Select(f => f.Name).ToList();
    }

    /// <summary>Builds into the same list every time, as the desktop does (it keeps what it learnt from earlier frames).</summary>
    private static List<string> Drawn(HeadlessHost host, DrawList list)
    {
        host.Runtime.BuildDrawList(list);
        return list.Items.ToArray().Select(i => i.Element.Name).ToList();
    }

    [Theory]
    [InlineData(1, 4)]    // sort orders everywhere, a handful of distinct values
    [InlineData(2, 40)]   // more distinct sort orders than the fast path keeps
    [InlineData(3, 0)]    // nothing sorted at all
    public void Order_follows_sort_order_then_tree_order_while_sort_orders_change(int seed, int distinct)
    {
        var rng = new System.Random(seed);
        var elements = new List<Element>();
        var host = TestScenes.HostWithScene(scene =>
        {
            for (int p = 0; p < 6; p++)
            {
                var panel = scene.Root.AddChild("P" + p);
                panel.AddImage();
                elements.Add(panel);
                for (int c = 0; c < 12; c++)
                {
                    var e = panel.AddChild($"P{p}C{c}");
                    e.AddImage();
                    elements.Add(e);
                }
            }
        });
        var root = host.Runtime.Scenes.Active!.Root;
        var list = new DrawList();
        for (int frame = 0; frame < 30; frame++)
        {
            // every few frames the sort orders change; sometimes everything goes back to tree order
            if (frame % 3 == 0)
            {
                bool plain = distinct == 0 || frame % 9 == 6;
                foreach (var e in elements)
                    e.SortOrder = plain || rng.Next(3) == 0 ? null : rng.Next(-distinct / 2, distinct - distinct / 2 + 1);
                if (frame == 12) elements[5].SetActive(false);
                if (frame == 15) elements[5].SetActive(true);
            }
            host.Step();
            Assert.Equal(ExpectedOrder(root), Drawn(host, list));
            Assert.Equal(ExpectedOrder(root), Drawn(host, new DrawList()));
        }
    }

    [Fact]
    public void Persistent_objects_draw_after_the_scene_whatever_their_sort_order()
    {
        var host = TestScenes.HostWithScene(scene =>
        {
            var front = scene.Root.AddChild("SceneFront");
            front.AddImage();
            front.SortOrder = 100;
            scene.Root.AddChild("SceneBack").AddImage();
        });
        var kept = new Element("Kept");
        kept.AddImage();
        kept.SortOrder = -5;
        host.Runtime.MakePersistent(kept);
        var keptLate = new Element("KeptLate");
        keptLate.AddImage();
        keptLate.SortOrder = -6;
        host.Runtime.MakePersistent(keptLate);
        var list = new DrawList();
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            Assert.Equal(new[] { "SceneBack", "SceneFront", "KeptLate", "Kept" }, Drawn(host, list).Where(n => n != "Persistent").ToArray());
        }
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void OnStarted() => StartSequence(Loop());
        private IEnumerator<Wait> Loop()
        {
            while (true) { Ticks++; yield return Wait.NextFrame; }
        }
    }

    [Fact]
    public void A_busy_frame_and_its_draw_list_allocate_nothing()
    {
        var tickers = new List<Ticker>();
        var host = TestScenes.HostWithScene(scene =>
        {
            for (int i = 0; i < 120; i++)
            {
                var e = scene.Root.AddChild("E" + i).Centered(10, 10, i, i);
                if (i % 2 == 0) e.AddImage(); else e.AddText("x");
                if (i % 5 == 0) e.SortOrder = i % 3;
                if (i % 4 == 0) tickers.Add(e.Add(new Ticker()));
            }
        });
        var rt = host.Runtime;
        var root = rt.Scenes.Active!.Root;
        for (int i = 0; i < 10; i++) rt.Tweens.MoveTo(root.Children[i], new Vector2(500, 500), 1000, Ease.OutQuad);
        var list = new DrawList();
        for (int i = 0; i < 200; i++) { rt.Frame(16_666_667L); rt.BuildDrawList(list); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) { rt.Frame(16_666_667L); rt.BuildDrawList(list); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(120, list.Count);
        Assert.All(tickers, t => Assert.True(t.Ticks >= 700));
    }
}
