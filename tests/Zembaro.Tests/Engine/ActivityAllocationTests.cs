using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

/// <summary>Showing and hiding a panel walks its subtree without allocating, and a shown moment may still change the tree.</summary>
[Collection(RunsAlone.Name)]
public class ActivityAllocationTests
{
    private sealed class Counter : Component
    {
        public int Shown, Hidden;
        protected override void OnShown() => Shown++;
        protected override void OnHidden() => Hidden++;
    }

    /// <summary>Adds a sibling after itself the first time it is shown, and removes the one before it.</summary>
    private sealed class Rearranger : Component
    {
        public Element? ToRemove;
        public bool Done;
        protected override void OnShown()
        {
            if (Done) return;
            Done = true;
            new Element("Added", Element.Parent!).Add(new Counter());
            ToRemove?.Destroy();
        }
    }

    /// <summary>A panel of twelve rows of three cells, shown and hidden ten times to warm up.</summary>
    private static HeadlessHost WarmPanel()
    {
        var host = new HeadlessHost();
        host.Scenes.Register("S", s =>
        {
            var panel = new Element("Panel", s.Root);
            for (int i = 0; i < 12; i++)
            {
                var row = new Element("Row" + i, panel);
                for (int k = 0; k < 3; k++) new Element("Cell" + k, row).Add(new Counter());
            }
            var other = new Element("Other", s.Root);
            for (int k = 0; k < 3; k++) new Element("Cell" + k, other);
        });
        host.Scenes.LoadNow("S");
        var panel = host.Get("Panel");
        for (int i = 0; i < 10; i++) { panel.SetActive(false); panel.SetActive(true); }
        return host;
    }

    private static long BytesOfHundredToggles(Element panel)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { panel.SetActive(false); panel.SetActive(true); }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Toggling_a_panel_with_many_children_allocates_nothing_once_warm()
    {
        var host = WarmPanel();
        Assert.Equal(0, BytesOfHundredToggles(host.Get("Panel")));
        var cell = host.Get("Row5").Children[1].Get<Counter>()!;
        Assert.Equal(111, cell.Shown);
        Assert.Equal(110, cell.Hidden);
    }

    [Fact]
    public void Threads_that_come_and_go_walking_their_own_trees_do_not_make_a_warm_walk_allocate()
    {
        // a thread's walk must not depend on copies that other threads (pool threads, drawing
        // threads, another host's frame thread) may take and keep for themselves
        var host = WarmPanel();
        var other = host.Get("Other");
        for (int t = 0; t < 256; t++)
        {
            var thread = new Thread(() => { other.SetActive(false); other.SetActive(true); });
            thread.Start();
            thread.Join();
        }
        Assert.Equal(0, BytesOfHundredToggles(host.Get("Panel")));
    }

    [Fact]
    public void A_shown_moment_that_adds_and_removes_siblings_leaves_the_walk_consistent()
    {
        var host = new HeadlessHost();
        Element? removed = null;
        host.Scenes.Register("S", s =>
        {
            var panel = new Element("Panel", s.Root);
            panel.SetActive(false);
            var first = new Element("First", panel);
            first.Add(new Counter());
            var changer = new Element("Changer", panel);
            var last = new Element("Last", panel);
            last.Add(new Counter());
            changer.Add(new Rearranger { ToRemove = first });
            removed = first;
        });
        host.Scenes.LoadNow("S");
        host.Get("Panel").SetActive(true);
        Assert.True(removed!.IsDestroyed);
        Assert.True(host.Get("Last").ActiveInHierarchy);
        Assert.Equal(1, host.Get("Last").Get<Counter>()!.Shown);
        Assert.True(host.Get("Added").ActiveInHierarchy);
        Assert.Equal(1, host.Get("Added").Get<Counter>()!.Shown);
    }
}
