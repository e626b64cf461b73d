/*
 * Pins the order in which a component gets its moments (created, shown, started, update, hidden,
 * destroyed, and the pause and focus changes). Most tests put Journal components into a small
 * scene and compare the lines they append to a shared list. Showing and hiding take effect inside
 * the SetActive call, while started and update wait for a frame, so where Step stands between the
 * calls is part of what is tested. Lists are often cleared after setup, so that only the moments
 * under test remain.
 */
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

public class ComponentMomentTests
{
    [Fact]
    public void Component_under_a_hidden_panel_is_created_shown_started_and_updated_in_order_once_the_panel_shows()
    {
        var lines = new List<string>();
        Element panel = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            panel = new Element("Panel", s.Root);
            panel.SetActive(false);
            new Element("Child", panel).Add(new Journal { Lines = lines });
        });

        host.Step(5);
        Assert.Empty(lines); // never created while its panel is hidden

        panel.SetActive(true);
        Assert.Equal(new[] { "c:created", "c:shown" }, lines);
        host.Step();
        Assert.Equal(new[] { "c:created", "c:shown", "c:started", "c:update" }, lines);

        // Both calls happen between two frames, yet each leaves its line. Created and started do
        // not come again, and the frame that follows adds no second c:update line, so later
        // updates cannot be counted from this list.
        panel.SetActive(false);
        panel.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c:created", "c:shown", "c:started", "c:update", "c:hidden", "c:shown" }, lines);
    }

    [Fact]
    public void Hiding_an_ancestor_hides_every_active_component_below_it_and_only_those()
    {
        var lines = new List<string>();
        Element grand = null!, inner = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            grand = new Element("Grand", s.Root);
            var mid = new Element("Mid", grand);
            mid.Add(new Journal { Lines = lines, Tag = "mid" });
            inner = new Element("Inner", mid);
            inner.Add(new Journal { Lines = lines, Tag = "inner" });
        });
        host.Step();
        // Hiding inner first and then clearing the list means that any inner line seen below could
        // come only from the changes to grand.
        inner.SetActive(false);
        lines.Clear();

        grand.SetActive(false);
        Assert.Equal(new[] { "mid:hidden" }, lines); // inner was already hidden: no second hidden

        grand.SetActive(true);
        Assert.Equal(new[] { "mid:hidden", "mid:shown" }, lines);
        Assert.False(inner.ActiveInHierarchy);
        // Mid came back with grand, so inner stays hidden because of its own flag and not because
        // of an ancestor.
        Assert.True(inner.Parent!.ActiveInHierarchy);
    }

    [Fact]
    public void Started_never_runs_while_hidden_and_runs_once_when_shown_later()
    {
        var lines = new List<string>();
        Element e = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            e = new Element("E", s.Root);
            e.Add(new Journal { Lines = lines });
        });
        // created and shown at scene activation; hidden before the first frame
        e.SetActive(false);
        host.Step(3);
        Assert.DoesNotContain("c:started", lines);
        e.SetActive(true);
        host.Step(3);
        Assert.Single(lines, l => l == "c:started");
    }

    [Fact]
    public void A_panel_that_hides_itself_when_shown_leaves_its_other_components_and_children_hidden()
    {
        var lines = new List<string>();
        Element panel = null!;
        HidesOnShow hider = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            panel = new Element("Panel", s.Root);
            // The hider goes on before the journal, so the panel is hidden again while the journal
            // still waits for its shown moment. Swapping the two would change what is tested.
            hider = panel.Add(new HidesOnShow());
            panel.Add(new Journal { Lines = lines, Tag = "sibling" });
            new Element("Child", panel).Add(new Journal { Lines = lines, Tag = "child" });
        });
        // The hider is not armed yet, so this first showing runs normally; the panel is then
        // hidden by hand to give the armed showing a known start.
        host.Step();
        panel.SetActive(false);
        lines.Clear();

        hider.Armed = true; // the next showing hides the panel at once
        panel.SetActive(true);
        Assert.False(panel.ActiveInHierarchy);
        var sibling = panel.Get<Journal>()!;
        Assert.False(sibling.IsShown);
        Assert.DoesNotContain("sibling:shown", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("child:"));
        // Updates are counted here rather than looked for in the lines, and the count is reset
        // because the first frame above already ran one.
        sibling.Updates = 0;
        host.Step(3);
        Assert.Equal(0, sibling.Updates);
    }

    private sealed class HidesOnShow : Component
    {
        public bool Armed;
        protected override void OnShown()
        {
            // Calls back into SetActive while the outer SetActive(true) is still under way, which
            // is the nested case the test needs.
            if (Armed) Element.SetActive(false);
        }
    }

    [Fact]
    public void Component_added_to_an_active_element_is_created_at_once()
    {
        var lines = new List<string>();
        var host = TestScenes.HostWithScene(_ => { });
        var e = new Element("Late", host.Scenes.Active!.Root);
        // No Step follows, so both lines must come from Add itself; started is absent because it
        // waits for a frame.
        e.Add(new Journal { Lines = lines });
        Assert.Equal(new[] { "c:created", "c:shown" }, lines);
    }

    [Fact]
    public void Scene_change_hides_then_destroys_the_old_scenes_components()
    {
        var lines = new List<string>();
        var host = new HeadlessHost();
        // Both scenes write to the same list, which lets one comparison show that the old scene is
        // fully destroyed before the new one's components are created.
        host.Scenes.Register("A", s => new Element("X", s.Root).Add(new Journal { Lines = lines, Tag = "a" }));
        host.Scenes.Register("B", s => new Element("Y", s.Root).Add(new Journal { Lines = lines, Tag = "b" }));
        host.Scenes.LoadNow("A");
        host.Step();
        host.Scenes.LoadNow("B");
        Assert.Equal(new[] { "a:created", "a:shown", "a:started", "a:update", "a:hidden", "a:destroyed", "b:created", "b:shown" }, lines);
    }

    [Fact]
    public void Pause_and_focus_are_raised_only_on_real_transitions()
    {
        var lines = new List<string>();
        var host = TestScenes.HostWithScene(s => new Element("E", s.Root).Add(new Journal { Lines = lines }));
        lines.Clear();
        var rt = host.Runtime;
        rt.SetPaused(false); // already running: nothing
        rt.SetFocus(true);   // already focused: nothing
        // Eight calls give four lines: the first two match the state a new host starts in, and
        // each repeated call changes nothing.
        rt.SetPaused(true);
        rt.SetPaused(true);
        rt.SetFocus(false);
        rt.SetFocus(false);
        rt.SetPaused(false);
        rt.SetFocus(true);
        Assert.Equal(new[] { "c:paused", "c:blur", "c:resumed", "c:focus" }, lines);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on()
    {
        var lines = new List<string>();
        var host = TestScenes.HostWithScene(s =>
        {
            // Bad comes before Good in the tree, so Good's update shows that the frame went on
            // past the exception.
            new Element("Bad", s.Root).Add(new Throwing());
            new Element("Good", s.Root).Add(new Journal { Lines = lines });
        });
        host.Step(2);
        Assert.Contains("c:update", lines);
        // The exception's own message is only "boom", so the logged text must name the component's
        // type in some other way.
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("Throwing"));
    }

    private sealed class Throwing : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
