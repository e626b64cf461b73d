using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Art.Raster;
using Zembaro.Desktop.Rendering;
using Zembaro.Engine;

namespace Zembaro.Desktop.Window;

/// <summary>How soon a picture is wanted.</summary>
public enum PictureNeed
{
    /// <summary>Not asked for yet.</summary>
    None,
    /// <summary>The screen may show it soon (a scene being loaded, a hidden panel): drawn when nothing is needed now.</summary>
    Prefetch,
    /// <summary>On screen now: drawn before anything else.</summary>
    Now,
}

/// <summary>How long a picture showed as a placeholder the first time it was on screen.</summary>
public readonly record struct PictureWait(string Path, double WaitedMs, string? Scene);

/// <summary>
/// Textures of pictures, keyed by picture. Pictures with pixels (photos) upload at first use. Asset
/// pictures are drawn from their path by an <see cref="IPictureRasterizer"/> (deterministic and
/// thread-safe) on a few worker threads, one path once whatever number of pictures name it; the
/// pixels and their mipmaps are made there and only the upload happens on the frame thread.
/// Pictures on screen now go before pictures asked for ahead of time (<see cref="Prefetch"/>), and
/// one worker only ever takes pictures needed now, so a long prefetch never holds up the screen.
/// When a picture comes on the canvas for the first time and is not drawn yet, the frame waits a
/// few milliseconds for it (<see cref="FirstShowingWait"/>) rather than show a placeholder. Every
/// first showing on the canvas is logged with the time it spent as a placeholder (<see cref="Waits"/>).
/// Photos unused for a while are released, and beyond <see cref="BudgetBytes"/> the asset textures
/// shown least recently (a texture not shown for a while, or drawn ahead and not shown yet) are
/// released; they are drawn again if they show again. The texture store is only called from the
/// frame thread.
/// </summary>
public sealed class PictureTextures : IPictureTextures, IDisposable
{
    private sealed class Entry
    {
        public Entry(string? path) => Path = path;
        public readonly string? Path;
        // frame thread
        public PictureState State = PictureState.Pending;
        public PictureTexture Texture;
        public long Bytes;
        public Colour Darkest;
        public bool Opaque;
        /// <summary>Let go by the budget: drawn again only when it shows.</summary>
        public bool Released;
        /// <summary>Bytes counted for it while it is drawn ahead (see <see cref="Prefetch"/>).</summary>
        public long Estimate;
        /// <summary>The drawing (see <see cref="Prepare"/>) in which the picture last showed, or in which it arrived.</summary>
        public long LastUsed;
        /// <summary>The drawing in which it last showed on the canvas (-1: never).</summary>
        public long LastShown = -1;
        /// <summary>The scene (see <see cref="BeginScene"/>) that last showed it or asked for it.</summary>
        public long Generation;
        public bool FromPixels;
        public bool ShownPending;
        public long PendingSince;
        public string? PendingScene;
        public bool FirstShowingLogged;
        public long ShownFrame = -1;
        // written by the frame thread under the gate, read by workers under the gate
        public PictureNeed Need;
        public bool Taken;
        public DrawingPace? DrawnAt;
    }

    private readonly IPictureRasterizer rasterizer;
    private readonly ITextureStore store;
    private readonly Func<long> clock;
    private readonly Dictionary<long, Entry> byId = new();
    private readonly Dictionary<string, Entry> byPath = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly Queue<Entry> now = new(), ahead = new();
    private int queued;
    private readonly ConcurrentQueue<(Entry Entry, PreparedPicture? Picture)> finished = new();
    private readonly object arrivals = new();
    private readonly List<(Entry Entry, PreparedPicture? Picture)> arrived = new();
    private readonly List<Entry> neededThisFrame = new(), shownThisFrame = new();
    private readonly List<PictureWait> waits = new();
    private readonly Thread[] workers;
    private long frame;
    /// <summary>Drawings so far: frames that drew (a frame that draws nothing uses no picture less).</summary>
    private long drawings;
    private long frameTicks;
    private volatile bool disposed;

    /// <summary>Photos unused for this many drawings are released.</summary>
    public int PhotoIdleFrames { get; set; } = 600;
    /// <summary>
    /// Bytes of asset textures kept at most; beyond it the least recently shown are released, never
    /// one shown in the last <see cref="KeepShownDrawings"/> drawings; one let go is not drawn ahead
    /// again, only when it shows. 0 keeps every texture.
    /// </summary>
    public long BudgetBytes { get; set; } = DefaultBudgetBytes;
    public const long DefaultBudgetBytes = 40L << 20;
    /// <summary>
    /// The share of the budget the current scene's pictures may fill by being asked for ahead (the
    /// rest waits until it shows, and is room for what shows); 0 draws every picture asked for ahead.
    /// Pictures only earlier scenes showed or asked for do not count: they are let go first.
    /// </summary>
    public double AheadShare { get; set; } = DefaultAheadShare;
    public const double DefaultAheadShare = 0.75;
    /// <summary>Drawings for which a picture shown (or just arrived) is kept whatever the budget.</summary>
    public int KeepShownDrawings { get; set; } = 180;
    /// <summary>Longest time per frame spent uploading pictures asked for ahead of time (the rest waits a frame).</summary>
    public TimeSpan UploadBudget { get; set; } = TimeSpan.FromMilliseconds(6);
    /// <summary>Longest time a frame waits for pictures it shows for the first time (zero: never waits).</summary>
    public TimeSpan FirstShowingWait { get; set; } = TimeSpan.FromMilliseconds(8);
    /// <summary>
    /// What is on screen (the host sets the active scene's name each frame); first showings are
    /// logged under it. A picture still a placeholder when the scene changes is logged for the
    /// scene it waited in, and counts again from its first showing in the next.
    /// </summary>
    public string? Scene
    {
        get => scene;
        set
        {
            if (value == scene) return;
            long t = clock();
            foreach (var e in byPath.Values)
            {
                if (!e.ShownPending || e.FirstShowingLogged) continue;
                waits.Add(new PictureWait(e.Path!, Milliseconds(t - e.PendingSince), e.PendingScene));
                e.ShownPending = false;
            }
            scene = value;
        }
    }

    private string? scene;

    /// <param name="workers">Drawing threads; 0 draws only when <see cref="DrawNext"/> is called (tests). Default: by the cores, 2 to 8.</param>
    /// <param name="store">Where textures go; default the GPU through raylib.</param>
    /// <param name="clock">Timestamps of the first-showing log and of the upload budget (Stopwatch ticks by default).</param>
    public PictureTextures(IPictureRasterizer rasterizer, int? workers = null, ITextureStore? store = null, Func<long>? clock = null)
    {
        this.rasterizer = rasterizer;
        this.store = store ?? new RaylibTextureStore();
        this.clock = clock ?? Stopwatch.GetTimestamp;
        int count = workers ?? DefaultWorkerCount;
        this.workers = new Thread[Math.Max(0, count)];
        for (int i = 0; i < this.workers.Length; i++)
        {
            // the first worker stays free for pictures needed now (when there is more than one)
            bool nowOnly = i == 0 && this.workers.Length > 1;
            this.workers[i] = new Thread(() => Work(nowOnly)) { IsBackground = true, Name = $"Picture rasterizer {i + 1}" };
            this.workers[i].Start();
        }
    }

    /// <summary>Half the cores, at least two and at most eight (large fills share out over the cores by themselves).</summary>
    public static int DefaultWorkerCount => Math.Clamp(Environment.ProcessorCount / 2, 2, 8);

    /// <summary>Pictures asked for and not yet taken by a worker.</summary>
    public int PendingCount { get { lock (gate) return queued; } }
    public int TextureCount { get; private set; }
    /// <summary>Grows whenever a picture's texture arrives, goes missing or is released (what shows may change).</summary>
    public long Version { get; private set; }
    /// <summary>Bytes of the pictures uploaded so far and still held (every level of their mipmap chains).</summary>
    public long TextureBytes { get; private set; }
    /// <summary>First showings so far, in order.</summary>
    public IReadOnlyList<PictureWait> Waits => waits;

    /// <summary>Bytes of the asset textures held now that have not shown yet (drawn ahead).</summary>
    public long NotShownBytes => byPath.Values.Where(e => e.State == PictureState.Ready && e.LastShown < 0).Sum(e => e.Bytes);

    /// <summary>Texture bytes held now by picture family (the manifest's category; "photos" for pictures with pixels).</summary>
    public SortedDictionary<string, (int Count, long Bytes)> HeldByFamily()
    {
        var held = new SortedDictionary<string, (int, long)>(StringComparer.Ordinal);
        foreach (var e in byPath.Values.Concat(byId.Values.Where(e => e.FromPixels)))
        {
            if (e.State != PictureState.Ready) continue;
            string family = e.Path == null ? "photos" : Zembaro.Assets.PictureManifest.CategoryOf(e.Path) ?? "other";
            held.TryGetValue(family, out var sum);
            held[family] = (sum.Item1 + 1, sum.Item2 + e.Bytes);
        }
        return held;
    }

    // ---- asking ------------------------------------------------------------------------------------------
    public PictureState Get(Picture picture, out PictureTexture texture)
    {
        var entry = EntryFor(picture);
        entry.LastUsed = drawings;
        entry.Generation = generation;
        if (entry.State == PictureState.Pending) Ask(entry, PictureNeed.Now);
        texture = entry.State == PictureState.Ready ? entry.Texture : default;
        return entry.State;
    }

    public bool TryGetDarkest(Picture picture, out Colour colour)
    {
        if (byId.TryGetValue(picture.Id, out var e) && e.State == PictureState.Ready) { colour = e.Darkest; return true; }
        colour = default;
        return false;
    }

    public bool IsOpaque(Picture picture) => byId.TryGetValue(picture.Id, out var e) && e.State == PictureState.Ready && e.Opaque;

    /// <summary>The state of a picture without asking for it.</summary>
    public PictureState StateOf(Picture picture) =>
        byId.TryGetValue(picture.Id, out var e) || (picture.Pixels == null && byPath.TryGetValue(picture.Path, out e)) ? e.State : PictureState.Pending;

    /// <summary>Asks for a picture the screen may show soon; it is drawn when no picture is needed now.</summary>
    /// <remarks>With <see cref="AheadShare"/> set, pictures drawn ahead fill that share of the budget only; one the budget let go is not drawn ahead again.</remarks>
    public void Prefetch(Picture? picture)
    {
        if (picture == null || picture.Pixels != null || disposed) return;
        var entry = EntryForPath(picture.Path);
        entry.Generation = generation; // wanted by this scene: kept over those of earlier scenes
        if (entry.State != PictureState.Pending || entry.Released) return; // one the budget let go waits until it shows
        if (BudgetBytes > 0 && AheadShare > 0 && entry.Need == PictureNeed.None)
        {
            long estimate = Math.Max(1L, picture.Width) * Math.Max(1, picture.Height) * 16 / 3; // RGBA and its mipmaps
            // ahead of time only into a share of the budget: the rest is room for what shows, so
            // pictures drawn ahead and pictures let go do not take turns; what only earlier scenes
            // wanted goes first to make room
            long share = (long)(BudgetBytes * AheadShare);
            if (CurrentSceneBytes() + aheadBytes + estimate > share) return;
            if (TextureBytes + aheadBytes + estimate > share) ReleaseStale(TextureBytes + aheadBytes + estimate - share);
            aheadBytes += estimate;
            entry.Estimate = estimate;
        }
        Ask(entry, PictureNeed.Prefetch);
    }

    /// <summary>Estimated bytes of the pictures asked for ahead and not uploaded yet.</summary>
    private long aheadBytes;

    /// <summary>The scene now: pictures shown or asked for since <see cref="BeginScene"/> belong to it.</summary>
    private long generation;
    private long currentBytes = -1, currentBytesAt = -1;

    /// <summary>
    /// A scene is built or opens (before its pictures are asked for): the pictures only earlier
    /// scenes showed or asked for are let go first when room is needed, and all of them once
    /// <see cref="ReleaseStale"/> is called. Those the new scene shows or asks for stay.
    /// </summary>
    public void BeginScene()
    {
        generation++;
        currentBytesAt = -1;
        foreach (var e in byPath.Values) e.Released = false; // a new scene may draw ahead what an earlier one let go
    }

    /// <summary>Bytes of the textures held for the current scene (summed once a frame; pictures taken on later in the frame are few).</summary>
    private long CurrentSceneBytes()
    {
        if (currentBytesAt == frame && currentBytes >= 0) return currentBytes;
        long sum = 0;
        foreach (var e in byPath.Values) if (e.State == PictureState.Ready && e.Generation == generation) sum += e.Bytes;
        currentBytes = sum;
        currentBytesAt = frame;
        return sum;
    }

    /// <summary>
    /// Lets go the textures only earlier scenes showed or asked for (least recently shown first,
    /// never one shown in the last drawing), until <paramref name="atLeast"/> bytes are free, or all
    /// of them; they may be asked for ahead again. Returns the bytes let go.
    /// </summary>
    public long ReleaseStale(long atLeast = long.MaxValue) =>
        ReleaseLeastUsed(e => e.Generation != generation && drawings - e.LastShown > 1, atLeast, mayAskAhead: true);

    /// <summary>Lets go the ready textures <paramref name="which"/> picks, least recently used first, until <paramref name="atLeast"/> bytes are free; returns the bytes let go.</summary>
    private long ReleaseLeastUsed(Func<Entry, bool> which, long atLeast, bool mayAskAhead)
    {
        var picked = new List<Entry>();
        foreach (var e in byPath.Values)
            if (e.State == PictureState.Ready && which(e)) picked.Add(e);
        picked.Sort((a, b) => a.LastUsed.CompareTo(b.LastUsed));
        long freed = 0;
        foreach (var e in picked)
        {
            if (freed >= atLeast) break;
            freed += e.Bytes;
            Release(e, mayAskAhead);
        }
        return freed;
    }

    /// <summary>
    /// Asks ahead for the pictures a tree shows or is about to show: first those of elements that
    /// show when the tree does (with the frames their animations show next), then what each hidden
    /// panel of the showing part would show first when it opens (one tap away). A panel hidden
    /// inside a hidden panel waits until its own panel opens, and what lies outside a scrolled or
    /// clipped view until it scrolls in.
    /// </summary>
    public void PrefetchTree(Element root)
    {
        if (!root.ActiveSelf) return;
        WalkShown(root, null);
        WalkHiddenPanels(root, null);
    }

    /// <summary>
    /// Asks for the pictures of a tree that show when it does as needed now (a scene about to be the
    /// window's first frame): they are drawn before anything else, on every core.
    /// </summary>
    public void AskNow(Element root)
    {
        if (!root.ActiveSelf) return;
        if (root.Image is { Enabled: true, Picture: { Pixels: null } picture }) AskNow(picture.Path);
        foreach (var child in root.Children) AskNow(child);
    }

    /// <summary>Asks for the picture of a path as needed now (one a first frame will show, asked for before the scene is built).</summary>
    public void AskNow(string path)
    {
        if (disposed) return;
        var entry = EntryForPath(path);
        entry.Generation = generation; // wanted by this scene
        if (entry.State == PictureState.Pending && !entry.Released) Ask(entry, PictureNeed.Now);
    }

    /// <summary>The element and what shows below it, were it shown; <paramref name="clip"/> is the view it is seen through.</summary>
    private void WalkShown(Element e, RectF? clip)
    {
        if (clip is { } view && (e.Image != null || e.ClipsChildren))
        {
            var b = e.CanvasBounds;
            bool inView = b.XMax > view.X && b.X < view.XMax && b.YMax > view.Y && b.Y < view.YMax;
            if (!inView && e.ClipsChildren) return; // a view out of view shows nothing
            if (inView) PrefetchOwn(e);
        }
        else PrefetchOwn(e);
        if (e.ClipsChildren) clip = Intersect(clip, e.CanvasBounds);
        foreach (var child in e.Children)
            if (child.ActiveSelf) WalkShown(child, clip);
    }

    private void WalkHiddenPanels(Element e, RectF? clip)
    {
        if (e.ClipsChildren) clip = Intersect(clip, e.CanvasBounds);
        foreach (var child in e.Children)
        {
            if (child.ActiveSelf) WalkHiddenPanels(child, clip);
            else WalkShown(child, clip);
        }
    }

    private static RectF Intersect(RectF? a, RectF b)
    {
        if (a is not { } r) return b;
        float x0 = MathF.Max(r.X, b.X), y0 = MathF.Max(r.Y, b.Y);
        float x1 = MathF.Max(x0, MathF.Min(r.XMax, b.XMax)), y1 = MathF.Max(y0, MathF.Min(r.YMax, b.YMax));
        return RectF.FromMinMax(new Vector2(x0, y0), new Vector2(x1, y1));
    }

    private void PrefetchOwn(Element e)
    {
        Prefetch(e.Image?.Picture);
        if (e.Animator is { } animator)
        {
            if (animator.Current is { } playing)
                foreach (var p in playing.PicturesAhead(e)) Prefetch(p);
            foreach (var state in animator.States)
                if (state != animator.Current)
                    foreach (var p in state.PicturesAhead(e)) Prefetch(p);
        }
    }

    private Entry EntryFor(Picture picture)
    {
        if (!byId.TryGetValue(picture.Id, out var entry))
        {
            entry = picture.Pixels != null ? UploadPixels(picture) : EntryForPath(picture.Path);
            byId[picture.Id] = entry;
        }
        return entry;
    }

    private Entry EntryForPath(string path)
    {
        if (byPath.TryGetValue(path, out var shared)) return shared;
        var entry = new Entry(path);
        byPath[path] = entry;
        return entry;
    }

    /// <summary>Queues a picture (frame thread); asking again for a picture needed sooner moves it up.</summary>
    private void Ask(Entry entry, PictureNeed need)
    {
        if (entry.Need >= need || disposed) return;
        lock (gate)
        {
            var before = entry.Need;
            entry.Need = need; // also for a picture being drawn: it is uploaded as soon as it is done
            if (entry.Taken)
            {
                if (need == PictureNeed.Now && entry.DrawnAt != null) entry.DrawnAt.AllCores = true; // and finishes on every core
                return;
            }
            if (before == PictureNeed.None) queued++;
            (need == PictureNeed.Now ? now : ahead).Enqueue(entry); // a promoted entry stays behind in the prefetch queue and is skipped there
            Monitor.PulseAll(gate);
        }
    }

    private bool TryTake(bool nowOnly, out Entry entry)
    {
        while (now.TryDequeue(out entry!))
            if (!entry.Taken) return Take(entry);
        if (!nowOnly)
            while (ahead.TryDequeue(out entry!))
                if (!entry.Taken) return Take(entry);
        entry = null!;
        return false;
    }

    private bool Take(Entry entry)
    {
        entry.Taken = true;
        queued--;
        drawing++;
        return true;
    }

    /// <summary>Draws a taken picture; the last drawing of a busy spell lets the rasterizer rest.</summary>
    private void DrawTaken(Entry entry)
    {
        bool rested;
        try { Finish(entry, Draw(entry.Path!)); }
        finally { lock (gate) rested = --drawing == 0 && queued == 0; }
        if (rested) rasterizer.Rested();
    }

    // ---- drawing -----------------------------------------------------------------------------------------
    /// <summary>Pictures being drawn now (under the gate).</summary>
    private int drawing;

    private void Work(bool nowOnly)
    {
        LowerPriority();
        while (true)
        {
            Entry entry;
            var pace = new DrawingPace();
            lock (gate)
            {
                while (!TryTake(nowOnly, out entry))
                {
                    if (disposed) return;
                    Monitor.Wait(gate);
                }
                // a picture on screen may use every core; one drawn ahead keeps to its own thread
                // until the screen needs it
                pace.AllCores = entry.Need == PictureNeed.Now;
                entry.DrawnAt = pace;
            }
            Canvas.Pace = pace;
            DrawTaken(entry);
            Canvas.Pace = null;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, int who, int priority);
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    /// <summary>Drawing threads run below the frame thread, so drawing never holds up a frame (Linux; elsewhere as is).</summary>
    private static void LowerPriority()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetPriority(0, GetTid(), 5); } // PRIO_PROCESS of this thread's id: its nice value
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Draws the next picture waiting (pictures needed now first) on the calling thread; false when none waits.</summary>
    public bool DrawNext()
    {
        Entry entry;
        lock (gate)
        {
            if (!TryTake(false, out entry)) return false;
        }
        DrawTaken(entry);
        return true;
    }

    private PreparedPicture? Draw(string path)
    {
        try
        {
            using var span = StartupTrace.Span($"picture {path} drawn");
            var image = rasterizer.Rasterize(path);
            if (image == null) return null;
            if (image.Width <= 0 || image.Height <= 0 || image.Rgba.Length != image.Width * image.Height * 4)
            {
                Log.Error($"Picture '{path}' came out malformed ({image.Width}x{image.Height}, {image.Rgba.Length} bytes)");
                return null;
            }
            var prepared = PreparedPicture.From(image);
            RgbaBuffers.Return(image.Rgba); // the drawing is ours alone: its bytes serve the next one
            return prepared;
        }
        catch (Exception e)
        {
            Log.Error($"Picture '{path}' couldn't be drawn", e);
            return null;
        }
    }

    private void Finish(Entry entry, PreparedPicture? picture)
    {
        lock (arrivals)
        {
            finished.Enqueue((entry, picture));
            Monitor.PulseAll(arrivals);
        }
    }

    // ---- the frame ---------------------------------------------------------------------------------------
    /// <summary>
    /// Frame thread, once per frame before drawing: uploads finished pictures (those needed now
    /// all, the others within <see cref="UploadBudget"/>, or not at all with <paramref name="uploadAhead"/>
    /// false) and releases idle photos.
    /// </summary>
    public void Pump(bool uploadAhead = true)
    {
        frame++;
        frameTicks = clock();
        Collect();
        UploadArrived(urgentOnly: !uploadAhead);
        if (frame % 60 == 0) ReleaseIdlePhotos();
        if (frame % 30 == 0) KeepToBudget();
    }

    /// <summary>
    /// Releases asset textures until the budget holds: first those only earlier scenes wanted, then
    /// the current scene's shown least recently (those shown lately stay).
    /// </summary>
    private void KeepToBudget()
    {
        if (BudgetBytes <= 0) return;
        MakeRoom(0);
        if (TextureBytes <= BudgetBytes) return;
        ReleaseLeastUsed(e => drawings - e.LastUsed > KeepShownDrawings, TextureBytes - BudgetBytes, mayAskAhead: false);
    }

    /// <summary>
    /// Keeps the textures and <paramref name="coming"/> more bytes within the share of the budget
    /// (the whole budget without a share) by letting go first what only earlier scenes wanted, then
    /// what was drawn ahead a while ago and never showed: what shows takes their room.
    /// </summary>
    private void MakeRoom(long coming)
    {
        if (BudgetBytes <= 0) return;
        long share = AheadShare > 0 ? (long)(BudgetBytes * AheadShare) : BudgetBytes;
        if (TextureBytes + coming > share) ReleaseStale(TextureBytes + coming - share);
        if (TextureBytes + coming > share) ReleaseAheadNotShown(TextureBytes + coming - share);
    }

    /// <summary>
    /// Lets go textures drawn ahead that never showed and arrived a while ago (earliest first) until
    /// <paramref name="atLeast"/> bytes are free; they are drawn again when they show.
    /// </summary>
    private void ReleaseAheadNotShown(long atLeast) =>
        ReleaseLeastUsed(e => e.LastShown < 0 && drawings - e.LastUsed > KeepShownDrawings, atLeast, mayAskAhead: false);

    /// <summary>
    /// Lets a texture go: as if never drawn, asked for again it is drawn again. One the current
    /// scene let go is not drawn ahead again (only when it shows), so drawing ahead and letting go
    /// do not take turns.
    /// </summary>
    private void Release(Entry e, bool mayAskAhead)
    {
        store.Release(e.Texture);
        TextureCount--;
        TextureBytes -= e.Bytes;
        if (e.Generation == generation) currentBytesAt = -1;
        Version++;
        e.State = PictureState.Pending;
        e.Texture = default;
        e.Bytes = 0;
        e.Released = !mayAskAhead;
        lock (gate) { e.Need = PictureNeed.None; e.Taken = false; e.DrawnAt = null; } // its drawing is long done
        ReleasedCount++;
    }

    /// <summary>Textures released to keep to the budget so far.</summary>
    public long ReleasedCount { get; private set; }

    /// <summary>
    /// Frame thread, after <see cref="Pump"/> and before drawing: asks for every picture the frame
    /// shows on the canvas as needed now (those still off it, sliding in, ahead), waits up to
    /// <see cref="FirstShowingWait"/> for those not drawn yet, then logs first showings as they
    /// will be drawn. With <paramref name="mayWait"/> false it does not wait.
    /// </summary>
    public void Prepare(ReadOnlySpan<DrawItem> items, Vector2 canvasSize, bool mayWait = true) =>
        PrepareWaiting(items, canvasSize, mayWait ? FirstShowingWait : TimeSpan.Zero);

    /// <summary>As <see cref="Prepare(ReadOnlySpan{DrawItem}, Vector2, bool)"/>, waiting up to <paramref name="longestWait"/> (null: <see cref="FirstShowingWait"/>).</summary>
    public void Prepare(ReadOnlySpan<DrawItem> items, Vector2 canvasSize, TimeSpan? longestWait) =>
        PrepareWaiting(items, canvasSize, longestWait ?? FirstShowingWait);

    private void PrepareWaiting(ReadOnlySpan<DrawItem> items, Vector2 canvasSize, TimeSpan wait)
    {
        drawings++;
        neededThisFrame.Clear();
        shownThisFrame.Clear();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (it.Alpha <= 0.001f || it.Element.Image is not { Enabled: true, Picture: { } picture } image) continue;
            if (image.Colour.A * it.Alpha <= 0.001f) continue;
            var entry = EntryFor(picture);
            entry.Generation = generation;
            if (!OnCanvas(it, canvasSize))
            {
                if (entry.State == PictureState.Pending) Ask(entry, PictureNeed.Prefetch);
                continue;
            }
            if (entry.ShownFrame == frame) continue;
            entry.ShownFrame = frame;
            entry.LastUsed = entry.LastShown = drawings;
            shownThisFrame.Add(entry);
            if (entry.State != PictureState.Pending) continue;
            Ask(entry, PictureNeed.Now);
            neededThisFrame.Add(entry);
            // a clip showing a frame not drawn yet shows its others next: they are drawn ahead
            if (it.Element.Animator?.Current is { } clip)
                foreach (var p in clip.PicturesAhead(it.Element)) Prefetch(p);
        }
        if (neededThisFrame.Count > 0 && wait > TimeSpan.Zero && workers.Length > 0) WaitForNeeded(wait);
        int pending = 0;
        foreach (var e in shownThisFrame)
        {
            if (!e.FirstShowingLogged) NoteShowing(e);
            if (e.State == PictureState.Pending) pending++;
        }
        ShownPending = pending;
        ShownCount = shownThisFrame.Count;
        PendingShown = 0;
        foreach (var e in neededThisFrame) if (e.State == PictureState.Pending) PendingShown++;
    }

    /// <summary>Pictures on the canvas the last <see cref="Prepare"/> found still being drawn (they would show as placeholders).</summary>
    public int PendingShown { get; private set; }

    /// <summary>Pictures on the canvas in the last drawing, and how many of them were not drawn yet (shown as placeholders), new ones or not.</summary>
    public int ShownCount { get; private set; }
    public int ShownPending { get; private set; }

    private void WaitForNeeded(TimeSpan wait)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(wait.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            Collect();
            UploadArrived(urgentOnly: true);
            bool waiting = false;
            foreach (var e in neededThisFrame) if (e.State == PictureState.Pending) { waiting = true; break; }
            if (!waiting) return;
            long left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            lock (arrivals)
            {
                if (finished.IsEmpty) Monitor.Wait(arrivals, TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency));
            }
        }
    }

    /// <summary>True when some of the item lies on the canvas (and inside its clip).</summary>
    private static bool OnCanvas(in DrawItem it, Vector2 canvas)
    {
        var a = Vector2.Transform(Vector2.Zero, it.World);
        var b = Vector2.Transform(new Vector2(it.Size.X, 0), it.World);
        var c = Vector2.Transform(new Vector2(0, it.Size.Y), it.World);
        var d = Vector2.Transform(it.Size, it.World);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        float x0 = 0, y0 = 0, x1 = canvas.X, y1 = canvas.Y;
        if (it.Clipped)
        {
            x0 = MathF.Max(x0, it.Clip.X); y0 = MathF.Max(y0, it.Clip.Y);
            x1 = MathF.Min(x1, it.Clip.XMax); y1 = MathF.Min(y1, it.Clip.YMax);
        }
        return max.X > x0 && min.X < x1 && max.Y > y0 && min.Y < y1;
    }

    private void Collect()
    {
        while (finished.TryDequeue(out var done)) arrived.Add(done);
    }

    private void UploadArrived(bool urgentOnly)
    {
        if (arrived.Count == 0) return;
        // pictures needed now first, whatever the budget: they are on screen as placeholders
        for (int i = 0; i < arrived.Count; i++)
        {
            var (entry, picture) = arrived[i];
            if (entry.Need != PictureNeed.Now) continue;
            Install(entry, picture);
            arrived.RemoveAt(i--);
        }
        if (urgentOnly) return;
        long start = clock();
        int n = 0;
        while (n < arrived.Count && Milliseconds(clock() - start) <= UploadBudget.TotalMilliseconds)
        {
            Install(arrived[n].Entry, arrived[n].Picture);
            n++;
        }
        arrived.RemoveRange(0, n);
    }

    private void Install(Entry entry, PreparedPicture? picture)
    {
        if (disposed) return;
        aheadBytes -= entry.Estimate;
        entry.Estimate = 0;
        if (picture == null) { entry.State = PictureState.Missing; Version++; return; }
        Upload(entry, picture);
    }

    private void NoteShowing(Entry entry)
    {
        if (entry.FromPixels) { entry.FirstShowingLogged = true; return; }
        long t = frameTicks != 0 ? frameTicks : clock();
        if (entry.State == PictureState.Pending)
        {
            if (entry.ShownPending) return;
            entry.ShownPending = true;
            entry.PendingSince = t;
            entry.PendingScene = scene;
            return;
        }
        entry.FirstShowingLogged = true;
        waits.Add(entry.ShownPending
            ? new PictureWait(entry.Path!, Milliseconds(t - entry.PendingSince), entry.PendingScene)
            : new PictureWait(entry.Path!, 0, scene));
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The longest first-showing wait of a scene (all scenes when null), with its picture.</summary>
    public PictureWait? LongestWait(string? scene = null)
    {
        PictureWait? longest = null;
        foreach (var w in waits)
            if ((scene == null || w.Scene == scene) && (longest == null || w.WaitedMs > longest.Value.WaitedMs)) longest = w;
        return longest;
    }

    /// <summary>Waits (frame thread) until every requested picture is uploaded or the time is up; for tests and start-up.</summary>
    public bool WaitIdle(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (workers.Length == 0) while (DrawNext()) { }
            Collect();
            UploadArrived(urgentOnly: false);
            bool pending = false;
            foreach (var e in byPath.Values) if (e.State == PictureState.Pending && e.Need != PictureNeed.None) { pending = true; break; }
            if (!pending) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    private void ReleaseIdlePhotos()
    {
        List<long>? idle = null;
        foreach (var (id, e) in byId)
            if (e.FromPixels && drawings - e.LastUsed > PhotoIdleFrames) (idle ??= new()).Add(id);
        if (idle == null) return;
        foreach (var id in idle)
        {
            var e = byId[id];
            byId.Remove(id);
            if (e.State == PictureState.Ready) { store.Release(e.Texture); TextureCount--; TextureBytes -= e.Bytes; Version++; }
        }
    }

    private Entry UploadPixels(Picture picture)
    {
        var entry = new Entry(null) { FromPixels = true };
        Upload(entry, PreparedPicture.From(new RasterImage(picture.Width, picture.Height, picture.Pixels!)));
        return entry;
    }

    private void Upload(Entry entry, PreparedPicture picture)
    {
        if (!entry.FromPixels) MakeRoom(picture.Length); // before the texture is made: no peak above the share
        StartupTrace.SpanMark span = default;
        if (StartupTrace.IsOn) span = StartupTrace.Span($"picture {entry.Path ?? "(pixels)"} uploaded");
        var tex = store.Upload(picture);
        span.Dispose();
        int length = picture.Length;
        picture.Free(); // the texture has its own copy
        Version++;
        if (tex.Id == 0)
        {
            entry.State = PictureState.Missing;
            Log.Error($"A {picture.Width}x{picture.Height} picture couldn't be uploaded");
            return;
        }
        entry.Texture = tex;
        entry.Bytes = length;
        entry.Darkest = picture.Darkest;
        entry.Opaque = picture.Opaque;
        entry.LastUsed = drawings; // a picture drawn ahead is kept a while for its showing
        entry.Released = false;
        entry.State = PictureState.Ready;
        TextureCount++;
        TextureBytes += entry.Bytes;
        if (entry.Generation == generation && currentBytesAt >= 0) currentBytes += entry.Bytes;
    }

    /// <summary>The mean of the darkest few percent of opaque pixels (sampled).</summary>
    internal static Colour DarkestOf(RasterImage raster)
    {
        var px = raster.Rgba;
        int total = raster.Width * raster.Height;
        int step = Math.Max(1, total / 20000);
        Span<int> histogram = stackalloc int[256];
        int counted = 0;
        for (int i = 0; i < total; i += step)
        {
            int o = i * 4;
            if (px[o + 3] < 200) continue;
            histogram[Luma(px, o)]++;
            counted++;
        }
        if (counted == 0) return DrawListRenderer.DefaultBottom;
        int want = Math.Max(1, counted / 50), acc = 0, cut = 0;
        for (; cut < 256; cut++) { acc += histogram[cut]; if (acc >= want) break; }
        long r = 0, g = 0, b = 0; int n = 0;
        for (int i = 0; i < total; i += step)
        {
            int o = i * 4;
            if (px[o + 3] < 200 || Luma(px, o) > cut) continue;
            r += px[o]; g += px[o + 1]; b += px[o + 2]; n++;
        }
        return n == 0 ? DrawListRenderer.DefaultBottom : new Colour(r / (255f * n), g / (255f * n), b / (255f * n));
    }

    private static int Luma(byte[] px, int o) => (px[o] * 77 + px[o + 1] * 150 + px[o + 2] * 29) >> 8;

    public void Dispose()
    {
        if (disposed) return;
        lock (gate)
        {
            disposed = true;
            Monitor.PulseAll(gate);
        }
        foreach (var w in workers) w.Join(TimeSpan.FromSeconds(2));
        var released = new HashSet<uint>();
        foreach (var e in byId.Values.Concat(byPath.Values))
            if (e.State == PictureState.Ready && released.Add(e.Texture.Id)) store.Release(e.Texture);
        byId.Clear();
        byPath.Clear();
        foreach (var (_, picture) in arrived) picture?.Free();
        arrived.Clear();
        while (finished.TryDequeue(out var done)) done.Picture?.Free();
        TextureCount = 0;
        TextureBytes = 0;
    }
}

/// <summary>Textures on the GPU through raylib, with their mipmap chain, trilinear filtering and clamped edges.</summary>
public sealed unsafe class RaylibTextureStore : ITextureStore
{
    public PictureTexture Upload(PreparedPicture picture)
    {
        {
            var data = picture.Pixels;
            if (data == null) return default;
            var image = new Raylib_cs.Image
            {
                Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = picture.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            if (tex.Id == 0) return default;
            Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return new PictureTexture(tex.Id, tex.Width, tex.Height);
        }
    }

    public void Release(PictureTexture texture) => Rlgl.UnloadTexture(texture.Id);
}
