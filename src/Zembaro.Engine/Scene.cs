namespace Zembaro.Engine;

/// <summary>A screen of the game: a named tree of elements, loaded and unloaded as a whole.</summary>
public sealed class Scene
{
    internal Scene(Runtime runtime, string name, bool persistent = false)
    {
        Runtime = runtime;
        Name = name;
        IsPersistent = persistent;
        Root = new Element(name);
        Root.AttachAsRoot(this);
        Root.Stretch();
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    public Element Root { get; }
    public bool IsPersistent { get; }
    /// <summary>True while the scene is the active one (or the persistent scene); only then do its elements count as active.</summary>
    public bool IsLoaded { get; internal set; }

    public Element? Find(string name) => Root.Find(name);
    public override string ToString() => $"Scene({Name})";
}

/// <summary>A background scene load: progress rises while the scene is built and holds at 0.9 until activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    /// <summary>While false the built scene waits at progress 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    /// <summary>Set when the scene name is unknown; the load then never completes.</summary>
    public bool Failed { get; internal set; }

    internal Scene? Scene;
    internal IEnumerator<int>? Builder;
    internal int StepsDone;
    internal bool Built;
}

/// <summary>Builds a scene's elements. A step-wise builder yields between chunks of work, so a background load spreads over frames.</summary>
public delegate IEnumerable<int> SceneBuilder(Scene scene);

/// <summary>Scenes by name: loaded at once, or in the background with held activation.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoad> loads = new();
    private readonly List<string> requests = new();
    private string? pendingImmediate;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public Scene? Active { get; private set; }
    public string? ActiveName => Active?.Name;
    /// <summary>Every scene load asked for, in order (immediate and background).</summary>
    public IReadOnlyList<string> Requests => requests;
    public event Action<string>? LoadRequested;
    public event Action<Scene>? Activated;
    /// <summary>
    /// Raised when a background load has built its scene, before the scene activates: its elements
    /// exist (inactive, their components not yet created), so a host can get ready for what it shows.
    /// </summary>
    public event Action<Scene>? Built;

    public void Register(string name, Action<Scene> build) => builders[name] = s => { build(s); return Array.Empty<int>(); };
    public void Register(string name, SceneBuilder build) => builders[name] = build;
    public bool IsRegistered(string name) => builders.ContainsKey(name);
    /// <summary>Forgets a scene: loads of it fail from then on (tests of what a failed load leaves).</summary>
    public bool Unregister(string name) => builders.Remove(name);

    /// <summary>Replaces the active scene at the end of the current frame (or at once outside a frame).</summary>
    public void LoadScene(string name)
    {
        Record(name);
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not known");
            return;
        }
        if (runtime.InFrame) pendingImmediate = name;
        else LoadNow(name);
    }

    /// <summary>Starts building a scene in the background; the old scene keeps running meanwhile.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        Record(name);
        var op = new SceneLoad(name);
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not known");
            op.Failed = true;
            return op;
        }
        op.Scene = new Scene(runtime, name);
        op.Builder = build(op.Scene).GetEnumerator();
        loads.Add(op);
        return op;
    }

    private void Record(string name)
    {
        requests.Add(name);
        LoadRequested?.Invoke(name);
    }

    /// <summary>Builds and activates a scene right now (tests and start-up).</summary>
    public Scene LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new InvalidOperationException($"Scene '{name}' is not registered");
        var scene = new Scene(runtime, name);
        using (var steps = build(scene).GetEnumerator())
            while (steps.MoveNext()) { }
        Activate(scene);
        return scene;
    }

    private void Activate(Scene scene)
    {
        var old = Active;
        if (old != null)
        {
            old.IsLoaded = false;
            old.Root.RefreshActivity(); // hidden
            old.Root.Destroy();         // destroyed, all work dropped
        }
        // pending background loads of other scenes keep going; a load of the old scene is moot
        Active = scene;
        runtime.BumpVisualVersion();
        scene.IsLoaded = true;
        scene.Root.RefreshActivity(); // created, shown
        Activated?.Invoke(scene);
    }

    /// <summary>Runs at the end of each frame: advances background loads, then an immediate load.</summary>
    internal void EndOfFrame()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (!op.Built)
            {
                bool more;
                try { more = op.Builder!.MoveNext(); }
                catch (Exception e) { Log.Error($"Building scene '{op.SceneName}' failed", e); more = false; }
                op.StepsDone++;
                if (!more || op.StepsDone > 1000)
                {
                    op.Built = true;
                    op.Builder!.Dispose();
                    op.Progress = 0.9f;
                    try { Built?.Invoke(op.Scene!); }
                    catch (Exception e) { Log.Error($"Getting ready for scene '{op.SceneName}' failed", e); }
                }
                else
                {
                    op.Progress = MathF.Min(0.85f, 0.9f * (1f - 1f / (op.StepsDone + 1)));
                }
                continue; // activation no earlier than the frame after the build completed
            }
            if (op.AllowSceneActivation)
            {
                loads.RemoveAt(i--);
                Activate(op.Scene!);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
        if (pendingImmediate is { } name)
        {
            pendingImmediate = null;
            foreach (var op in loads) { op.Scene?.Root.Destroy(); }
            loads.Clear();
            LoadNow(name);
        }
    }

    public int PendingLoads => loads.Count;
}
