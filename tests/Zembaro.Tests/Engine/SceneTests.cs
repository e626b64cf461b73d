/*
 * Checks how scenes are loaded, replaced and cleaned up. An immediate load builds and activates in
 * one call, a load requested inside a frame takes effect at that frame's end, and a background
 * load builds step by step while the old scene runs on. A background load can be held after
 * building by turning off AllowSceneActivation, which the tests use to look at the state in
 * between. The last part covers objects that move out of their scene to survive loads and the
 * per-type instances the runtime remembers.
 */
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

public class SceneTests
{
    private sealed class Ticker : Component
    {
        public int Updates;
        public List<string>? Log;
        /// <summary>
        /// Started here and looping without end, the sequence has no exit of its own. If the ticks
        /// stop, it is because the component was hidden or destroyed.
        /// </summary>
        protected override void OnStarted() => StartSequence(Tick());
        protected override void OnUpdate() => Updates++;
        protected override void OnDestroyed() => Log?.Add("destroyed");
        protected override void OnHidden() => Log?.Add("hidden");

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1);
                Log?.Add("tick");
            }
        }
    }

    [Fact]
    public void Immediate_load_from_inside_a_frame_replaces_the_scene_at_the_end_of_that_frame()
    {
        var host = new HeadlessHost();
        host.Scenes.Register("A", s => new Element("InA", s.Root).Add(new Loader()));
        host.Scenes.Register("B", s => new Element("InB", s.Root));
        host.Scenes.LoadNow("A");
        // Loader asks for "B" from its update in this step. The swap waits until the updates are
        // over, so the scene is not torn down while its own component is running.
        host.Step();
        Assert.Equal("B", host.Scenes.ActiveName);
        Assert.NotNull(host.Find("InB"));
        Assert.Null(host.Find("InA"));
        Assert.Equal("B", host.Scenes.Requests[^1]);
    }

    private sealed class Loader : Component
    {
        protected override void OnUpdate() => Runtime.Scenes.LoadScene("B");
    }

    [Fact]
    public void Background_load_builds_over_frames_holds_at_point_nine_and_drops_the_old_scenes_work_on_activation()
    {
        var log = new List<string>();
        Ticker oldTicker = null!;
        int builtSteps = 0;
        var host = new HeadlessHost();
        host.Scenes.Register("Old", s => oldTicker = new Element("T", s.Root).Add(new Ticker { Log = log }));
        // This builder returns a series of steps instead of finishing in one call, which lets a
        // background load spread the work over frames.
        host.Scenes.Register("New", s => BuildInSteps(s));
        host.Scenes.LoadNow("Old");
        host.Step();

        var op = host.Scenes.LoadSceneAsync("New");
        // Has to be set before the first Step, otherwise the load would activate the scene as soon
        // as it was built.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 10; i++) { host.Step(); progress.Add(op.Progress); }

        Assert.Equal(4, builtSteps);                       // built over several frames
        // Samples 3 and 4 are left unchecked, so the test does not pin the frame in which building
        // ends: the first three must lie below 0.9 and those from index 5 on must equal it.
        Assert.True(progress.Take(3).All(p => p < 0.9f));  // rising while building
        Assert.All(progress.Skip(5), p => Assert.Equal(0.9f, p)); // holding while activation is held
        Assert.Equal("Old", host.Scenes.ActiveName);       // the old scene kept running
        Assert.True(oldTicker.Updates >= 10);
        Assert.False(op.IsDone);
        // The new scene is fully built by now, but its elements are not active yet, so a search
        // for active elements does not find them.
        Assert.Null(host.Runtime.FindActive("NewThing"));

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("New", host.Scenes.ActiveName);
        Assert.True(oldTicker.IsDestroyed);
        // Ticks are filtered out because their number depends on timing; what matters is that the
        // hidden callback comes before the destroyed one.
        Assert.Equal(new[] { "hidden", "destroyed" }, log.Where(l => l != "tick").ToArray());
        int ticks = log.Count(l => l == "tick");
        // One second would bring about ten more ticks at 0.1 seconds each if the old sequence were
        // still alive.
        host.RunSeconds(1);
        Assert.Equal(ticks, log.Count(l => l == "tick")); // its sequence died with it
        Assert.NotNull(host.Runtime.FindActive("NewThing"));

        IEnumerable<int> BuildInSteps(Scene s)
        {
            for (int i = 0; i < 4; i++)
            {
                builtSteps++;
                new Element("Part" + i, s.Root);
                yield return i;
            }
            // Runs after the fourth yield, when the builder is asked for a fifth step, so this
            // element exists only once the build has run to its end.
            new Element("NewThing", s.Root);
        }
    }

    [Fact]
    public void A_background_load_announces_its_built_scene_once_before_activating_it()
    {
        var host = new HeadlessHost();
        host.Scenes.Register("Old", s => new Element("InOld", s.Root));
        host.Scenes.Register("New", BuildInSteps);
        host.Scenes.LoadNow("Old");
        var built = new List<(string Scene, bool HasPicture, bool Active, string? ActiveScene)>();
        // The values are read while the event is raised and stored as a tuple, because the same
        // scene looks different once it is active.
        host.Scenes.Built += s => built.Add((s.Name, s.Root.Find("Pic")?.Image?.Picture != null, s.Root.Find("Pic")!.ActiveInHierarchy, host.Scenes.ActiveName));

        var op = host.Scenes.LoadSceneAsync("New");
        op.AllowSceneActivation = false;
        // The builder yields twice before it makes the picture, so two frames cannot finish it and
        // no announcement may have come.
        host.Step(2);
        Assert.Empty(built); // still building
        host.Step(5);
        Assert.Equal(new[] { ("New", true, false, (string?)"Old") }, built); // whole tree there, nothing active, old scene still on
        op.AllowSceneActivation = true;
        host.Step(3);
        Assert.Equal("New", host.Scenes.ActiveName);
        Assert.Single(built);

        host.Scenes.LoadNow("Old"); // an immediate load builds and activates in one go: nothing to announce
        Assert.Single(built);

        static IEnumerable<int> BuildInSteps(Scene s)
        {
            yield return 0;
            yield return 1;
            new Element("Pic", s.Root).AddImage(new Picture("some/picture", 8, 8));
        }
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        var host = new HeadlessHost();
        host.Scenes.Register("A", s => new Element("InA", s.Root));
        host.Scenes.LoadNow("A");
        host.Scenes.LoadScene("Nowhere");
        var op = host.Scenes.LoadSceneAsync("Nowhere");
        host.Step(5);
        Assert.Equal("A", host.Scenes.ActiveName);
        Assert.True(op.Failed);
        // Failed requests are recorded as well, one from LoadScene and one from LoadSceneAsync.
        Assert.Equal(new[] { "Nowhere", "Nowhere" }, host.Scenes.Requests.TakeLast(2));
        Assert.True(host.Log.Contains("Nowhere"));
    }

    /// <summary>
    /// Keeps the first instance. A later one finds another already registered, destroys its own
    /// element and returns before it can register or become persistent, so the value held by the
    /// first survives.
    /// </summary>
    private sealed class Keeper : Component
    {
        public int Value;
        protected override void OnCreated()
        {
            var first = Runtime.GetInstance<Keeper>();
            if (first != null && first != this) { Element.Destroy(); return; }
            Runtime.SetInstance(this);
            Runtime.MakePersistent(Element);
        }
    }

    /// <summary>
    /// The opposite rule to Keeper: each new one replaces the registered instance and stays in its
    /// scene, so it is destroyed with that scene.
    /// </summary>
    private sealed class Latest : Component
    {
        protected override void OnCreated() => Runtime.SetInstance(this);
    }

    [Fact]
    public void Persistent_objects_survive_scene_changes_and_the_first_keeper_wins_while_the_latest_instance_is_not_kept()
    {
        var host = new HeadlessHost();
        host.Scenes.Register("Menu", s =>
        {
            new Element("Keeper", s.Root).Add(new Keeper());
            new Element("Latest", s.Root).Add(new Latest());
        });
        host.Scenes.LoadNow("Menu");
        var first = host.Runtime.GetInstance<Keeper>()!;
        var latest1 = host.Runtime.GetInstance<Latest>()!;
        first.Value = 42;

        host.Scenes.LoadNow("Menu"); // the menu again: a second keeper and a second latest
        Assert.Same(first, host.Runtime.GetInstance<Keeper>());
        Assert.Equal(42, host.Runtime.GetInstance<Keeper>()!.Value);
        Assert.False(first.IsDestroyed);
        // A single child shows that the second keeper was never moved to the persistent root, and
        // that the first one was.
        Assert.Single(host.Runtime.Persistent.Root.Children, c => c.Name == "Keeper");
        var latest2 = host.Runtime.GetInstance<Latest>()!;
        Assert.NotSame(latest1, latest2);
        Assert.True(latest1.IsDestroyed); // it lived with its scene
    }
}
