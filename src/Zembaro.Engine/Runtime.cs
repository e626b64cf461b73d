using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Zembaro.Engine;

/// <summary>
/// The frame loop and everything it owns: clocks, scenes, input, scheduler, tweens, animation
/// players, the modal stack, the random source and the developer log. One frame runs, in this
/// order: clocks, input (taps, then the back key to the top modal panel), started hooks, per-frame updates, due sequences and delayed calls, tweens and
/// animation players, then scene loads. The host then draws from <see cref="BuildDrawList"/>.
/// </summary>
public sealed class Runtime
{
    /// <summary>The portrait reference canvas every layout is written in.</summary>
    public static readonly Vector2 ReferenceSize = new(720, 1280);

    [ThreadStatic] private static Runtime? current;

    /// <summary>The runtime of the running frame loop on this thread.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime is running on this thread");
    public static Runtime? CurrentOrNull => current;

    private readonly List<Component> components = new();
    private readonly List<Animator> animators = new();
    private readonly Dictionary<Type, object> instances = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly DrawList pickList = new();
    private static readonly ConcurrentDictionary<Type, bool> UpdateOverrides = new();
    private readonly ConcurrentQueue<Action> posted = new();
    private bool paused;
    private bool focused = true;

    public Runtime(IRandomSource? random = null)
    {
        Clock = new Clock();
        Scheduler = new Scheduler(Clock);
        Tweens = new TweenRunner(this);
        Input = new InputState(this);
        Modals = new ModalStack(this);
        Focus = new FocusRing(this);
        Scenes = new SceneManager(this);
        Random = random ?? new SeededRandom();
        Persistent = new Scene(this, "Persistent", persistent: true) { IsLoaded = true };
        Persistent.Root.RefreshActivity();
        Dispatcher = new FrameQueue(posted);
        MakeCurrent();
    }

    public Clock Clock { get; }
    internal Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; }
    /// <summary>The open modal panels: the top one takes the back key and every tap.</summary>
    public ModalStack Modals { get; }
    public SceneManager Scenes { get; }
    /// <summary>The keyboard focus and its ring.</summary>
    public FocusRing Focus { get; }
    public IRandomSource Random { get; set; }
    public DevLog Log { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    public Vector2 CanvasSize { get => canvasSize; set { if (canvasSize != value) { canvasSize = value; BumpVisualVersion(); } } }
    private Vector2 canvasSize = ReferenceSize;
    /// <summary>Objects kept across scene changes live under this scene's root.</summary>
    public Scene Persistent { get; }
    public bool InFrame { get; private set; }
    public bool IsPaused => paused;
    public bool HasFocus => focused;
    /// <summary>Timed sequences and delayed calls waiting.</summary>
    public int PendingWork => Scheduler.PendingCount;
    /// <summary>Animation states played so far.</summary>
    public long AnimationsStarted { get; internal set; }
    /// <summary>
    /// Timed sequences, delayed calls, tweens and animation states started so far: a frame that does
    /// not change it started nothing new (benchmarks use it to find quiet frames).
    /// </summary>
    public long WorkStarted => Scheduler.Started + Tweens.Started + AnimationsStarted;

    /// <summary>
    /// Grows whenever anything that shows changes: a drawable part, an element's rectangle, opacity,
    /// order or activity, the scene shown, the canvas. A host that sees the same number as at its
    /// last drawing may skip drawing (the picture would come out the same).
    /// </summary>
    public long VisualVersion => visualVersion;
    private long visualVersion;

    internal long BumpVisualVersion() => ++visualVersion;

    /// <summary>Makes this runtime the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    // ---- process-wide instances and platform services ------------------------------------------
    public T? GetInstance<T>() where T : class => instances.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void SetInstance<T>(T? value) where T : class
    {
        if (value == null) instances.Remove(typeof(T));
        else instances[typeof(T)] = value;
    }

    public void SetService<T>(T value) where T : class => services[typeof(T)] = value;
    public T? TryGetService<T>() where T : class => services.TryGetValue(typeof(T), out var o) ? (T)o : null;
    public T GetService<T>() where T : class =>
        TryGetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is set");

    /// <summary>Keeps an element (and its subtree) across scene changes.</summary>
    public void MakePersistent(Element e)
    {
        if (e.Scene == Persistent) return;
        e.SetParent(Persistent.Root);
    }

    // ---- components ----------------------------------------------------------------------------
    internal void RegisterComponent(Component c)
    {
        c.WantsUpdate = UpdateOverrides.GetOrAdd(c.GetType(), t =>
            t.GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component));
        components.Add(c);
    }

    internal void RegisterAnimator(Animator a)
    {
        if (a.Registered) return;
        a.Registered = true;
        animators.Add(a);
    }

    public int LiveComponentCount
    {
        get { int n = 0; foreach (var c in components) if (!c.IsDestroyed) n++; return n; }
    }

    // ---- the frame -----------------------------------------------------------------------------------
    public void Frame(double realDeltaSeconds) => Frame(Clock.ToNanos(realDeltaSeconds));

    public void Frame(long realDeltaNanos)
    {
        MakeCurrent();
        InFrame = true;
        try
        {
            Clock.Advance(realDeltaNanos);
            Input.BeginFrame();
            RunPosted();

            int n = components.Count;
            for (int i = 0; i < n; i++)
            {
                var c = components[i];
                if (!c.IsStarted && c.IsActive) c.RunStart();
            }
            n = components.Count;
            for (int i = 0; i < n; i++)
            {
                var c = components[i];
                if (c.WantsUpdate && c.IsStarted && c.IsActive) c.RunUpdate();
            }

            Scheduler.RunPass();
            Tweens.Advance(Clock);
            AdvanceAnimators();
            Scenes.EndOfFrame();
            Focus.EndFrame();
            CompactComponents();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Queues work to run on the frame-loop thread at the start of the next frame (safe from any thread).</summary>
    public void Post(Action work) => posted.Enqueue(work);

    /// <summary>
    /// This runtime's frame queue as a dispatcher the host gives to the services it builds; it reaches
    /// nothing of the runtime but <see cref="Post"/>.
    /// </summary>
    public IFrameDispatcher Dispatcher { get; }

    private sealed class FrameQueue(ConcurrentQueue<Action> queue) : IFrameDispatcher
    {
        public void Post(Action work) => queue.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));
    }

    private void RunPosted()
    {
        int n = posted.Count;
        while (n-- > 0 && posted.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) { Zembaro.Engine.Log.Error("Posted work failed", e); }
        }
    }

    private void AdvanceAnimators()
    {
        int n = animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = animators[i];
            if (!a.Advance(Clock)) a.Registered = false;
        }
        int j = 0;
        for (int i = 0; i < animators.Count; i++)
            if (animators[i].Registered) animators[j++] = animators[i];
        if (j < animators.Count) animators.RemoveRange(j, animators.Count - j);
    }

    private void CompactComponents()
    {
        int j = 0;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) components[j++] = components[i];
        if (j < components.Count) components.RemoveRange(j, components.Count - j);
    }

    /// <summary>
    /// Raised once as the game closes (the window closed, a quit asked for), before the host flushes the
    /// profile and shuts down: the last moment to book what must not be lost.
    /// </summary>
    public event Action? Closing;
    private bool closingRaised;

    /// <summary>The host says the game is closing: raises <see cref="Closing"/> once (handlers that throw are logged).</summary>
    public void NotifyClosing()
    {
        if (closingRaised) return;
        closingRaised = true;
        MakeCurrent();
        foreach (var handler in Closing?.GetInvocationList() ?? Array.Empty<Delegate>())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Zembaro.Engine.Log.Error("Closing the game: a last step failed", e); }
        }
    }

    /// <summary>Raises app paused / resumed on a real change only.</summary>
    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        MakeCurrent();
        foreach (var c in components.ToArray()) if (c.IsActive) c.RaisePause(value);
    }

    /// <summary>Raises focus gained / lost on a real change only.</summary>
    public void SetFocus(bool value)
    {
        if (focused == value) return;
        focused = value;
        MakeCurrent();
        foreach (var c in components.ToArray()) if (c.IsActive) c.RaiseFocus(value);
    }

    // ---- drawing order and hit tests ------------------------------------------------------------------
    /// <summary>Fills the list with every visible drawable element, back to front.</summary>
    public void BuildDrawList(DrawList list)
    {
        list.Clear();
        int seq = 0;
        if (Scenes.Active is { } scene && scene.Root.ActiveInHierarchy) BuildRange(list, scene.Root, 0, ref seq);
        if (Persistent.Root.ActiveInHierarchy) BuildRange(list, Persistent.Root, 1, ref seq);
    }

    private void BuildRange(DrawList list, Element root, byte space, ref int seq)
    {
        int start = list.Count;
        int firstSeq = seq;
        bool tallied = false;
        while (true)
        {
            if (!tallied && list.WantsTally(space))
            {
                list.BeginTally();
                Tally(list, root, 0);
                tallied = true;
            }
            list.BeginRange(start, space, tallied);
            Collect(list, root, Matrix3x2.Identity, CanvasSize, 1f, default, false, 0, space, ref seq);
            if (list.EndRange(start, space)) return;
            // the counts per sort order changed since the last frame: tally them and build again
            seq = firstSeq;
            if (tallied) throw new InvalidOperationException("The draw list came out inconsistent");
        }
    }

    private static bool IsDrawable(Element e) =>
        e.Image != null || e.Text != null || e.Button != null || e.TextInput != null || e.ScrollView != null;

    /// <summary>The sort orders of the drawable elements, in tree order (what <see cref="Collect"/> will add).</summary>
    private static void Tally(DrawList list, Element e, int sort)
    {
        if (!e.ActiveSelf) return;
        int s = e.SortOrder ?? sort;
        if (IsDrawable(e)) list.Tally(s);
        var children = e.ChildList;
        for (int i = 0; i < children.Count; i++) Tally(list, children[i], s);
    }

    private static void Collect(DrawList list, Element e, in Matrix3x2 parentWorld, Vector2 parentSize, float alpha,
        in RectF clip, bool clipped, int sort, byte space, ref int seq)
    {
        if (!e.ActiveSelf) return;
        var size = e.ComputeSize(parentSize);
        var world = e.LocalMatrix(parentSize, size) * parentWorld;
        float a = alpha * e.Alpha;
        int s = e.SortOrder ?? sort;
        if (IsDrawable(e))
        {
            ref var item = ref list.Append(s); // written in place: the slot is reused from frame to frame
            item.Element = e;
            item.World = world;
            item.Size = size;
            item.Alpha = a;
            item.Clip = clip;
            item.Clipped = clipped;
            item.Sort = s;
            item.Sequence = seq++;
            item.Space = space;
        }
        var children = e.ChildList;
        if (children.Count == 0) return;
        if (e.ClipsChildren)
        {
            var bounds = CanvasBoundsOf(world, size);
            var inner = clipped ? clip.Intersect(bounds) : bounds;
            for (int i = 0; i < children.Count; i++)
                Collect(list, children[i], world, size, a, inner, true, s, space, ref seq);
            return;
        }
        for (int i = 0; i < children.Count; i++)
            Collect(list, children[i], world, size, a, clip, clipped, s, space, ref seq);
    }

    private static RectF CanvasBoundsOf(Matrix3x2 m, Vector2 s)
    {
        var p0 = Vector2.Transform(Vector2.Zero, m);
        var p1 = Vector2.Transform(new Vector2(s.X, 0), m);
        var p2 = Vector2.Transform(s, m);
        var p3 = Vector2.Transform(new Vector2(0, s.Y), m);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        return RectF.FromMinMax(min, max);
    }

    /// <summary>
    /// The topmost visible tap target under a canvas point, or null. While a modal panel is open only
    /// targets inside the top one count, and a point on nothing of it hits its root.
    /// </summary>
    public Element? HitTest(Vector2 canvas)
    {
        BuildDrawList(pickList);
        var modal = Modals.TopRoot;
        var items = pickList.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var it = ref items[i];
            if (!IsTapTarget(it.Element)) continue;
            if (modal != null && it.Element != modal && !it.Element.IsDescendantOf(modal)) continue;
            if (it.ContainsCanvasPoint(canvas)) return it.Element;
        }
        return modal;
    }

    private static bool IsTapTarget(Element e) =>
        e.Button != null || e.TextInput != null || e.ScrollView != null || e.Image is { RaycastTarget: true, Enabled: true };

    // ---- finding elements ------------------------------------------------------------------------------
    /// <summary>The first element with the name in the active scene, then among the persistent objects.</summary>
    public Element? Find(string name) => Scenes.Active?.Root.Find(name) ?? Persistent.Root.Find(name);

    /// <summary>Like <see cref="Find"/> but only elements active in the hierarchy.</summary>
    public Element? FindActive(string name)
    {
        foreach (var root in Roots())
        {
            if (FindActiveIn(root, name) is { } hit) return hit;
        }
        return null;
    }

    private IEnumerable<Element> Roots()
    {
        if (Scenes.Active != null) yield return Scenes.Active.Root;
        yield return Persistent.Root;
    }

    private static Element? FindActiveIn(Element e, string name)
    {
        if (!e.ActiveInHierarchy) return null;
        if (e.Name == name) return e;
        foreach (var c in e.Children)
            if (FindActiveIn(c, name) is { } hit) return hit;
        return null;
    }
}
