using System.Collections.Concurrent;
using System.Diagnostics;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Rendering;
using Zembaro.Desktop.Window;
using Zembaro.Engine;

namespace Zembaro.Tests.Desktop;

/// <summary>
/// The texture cache of the desktop renderer with a recording rasterizer and texture store: which
/// pictures are drawn first, what is asked for ahead, how first showings are logged, the short wait
/// of a frame for a new picture, and the worker kept free for the screen.
/// </summary>
[Collection(RunsAlone.Name)]
public sealed class PictureTexturesTests
{
    /// <summary>Draws a 4 × 4 picture for any path, records the order, and can hold paths until released.</summary>
    private sealed class RecordingRasterizer : IPictureRasterizer
    {
        public readonly ConcurrentQueue<string> Order = new();
        public readonly ConcurrentDictionary<string, ManualResetEventSlim> Gates = new();
        public readonly ConcurrentDictionary<string, ManualResetEventSlim> Started = new();
        public Barrier? Together;

        public readonly ConcurrentQueue<(string Path, bool AllCores)> Paces = new();

        /// <summary>The thread that drew each path.</summary>
        public readonly ConcurrentDictionary<string, Thread> DrawnOn = new();

        public RasterImage? Rasterize(string path)
        {
            DrawnOn[path] = Thread.CurrentThread;
            Order.Enqueue(path);
            Paces.Enqueue((path, Zembaro.Desktop.Art.Raster.Canvas.Pace?.AllCores ?? true));
            Started.GetOrAdd(path, _ => new ManualResetEventSlim()).Set();
            if (Gates.TryGetValue(path, out var gate)) gate.Wait();
            Paces.Enqueue((path, Zembaro.Desktop.Art.Raster.Canvas.Pace?.AllCores ?? true));
            if (Together != null && !Together.SignalAndWait(TimeSpan.FromSeconds(30))) return null;
            if (path.StartsWith("none/", StringComparison.Ordinal)) return null;
            return new RasterImage(4, 4, Enumerable.Repeat((byte)200, 64).ToArray());
        }

        private int rests;
        public int Rests => Volatile.Read(ref rests);
        public void Rested() => Interlocked.Increment(ref rests);

        public ManualResetEventSlim Hold(string path) => Gates[path] = new ManualResetEventSlim();
        public ManualResetEventSlim StartOf(string path) => Started.GetOrAdd(path, _ => new ManualResetEventSlim());
    }

    private static Picture Pic(string path) => new(path, 4, 4);

    /// <summary>
    /// A clock that stands still: the frame's upload budget is measured on the cache's clock, and on the
    /// real one a busy machine can spend it on the first upload, leaving the rest for later frames.
    /// </summary>
    private static long Still() => 0;

    [Fact]
    public void Pictures_drawn_ahead_are_uploaded_within_the_frames_budget_and_the_rest_in_later_frames()
    {
        var r = new RecordingRasterizer();
        long now = 0;
        long Tick() => now += Stopwatch.Frequency / 100; // each look at the clock: 10 ms later
        using var cache = new PictureTextures(r, workers: 0, store: new FakeTextureStore(), clock: Tick) { UploadBudget = TimeSpan.FromMilliseconds(15) };
        foreach (var p in "abc") cache.Prefetch(Pic(p.ToString()));
        while (cache.DrawNext()) { }
        cache.Pump();
        Assert.Equal(1, cache.TextureCount);
        cache.Pump();
        Assert.Equal(2, cache.TextureCount);
        Assert.Equal(PictureState.Pending, cache.Get(Pic("c"), out _)); // on screen now: installed whatever the budget
        cache.Pump();
        Assert.Equal(3, cache.TextureCount);
    }

    [Fact]
    public void The_rasterizer_rests_once_the_last_picture_asked_for_is_drawn()
    {
        var r = new RecordingRasterizer();
        using var cache = new PictureTextures(r, workers: 0, store: new FakeTextureStore(), clock: Still);
        cache.Prefetch(Pic("a"));
        cache.Prefetch(Pic("b"));
        Assert.True(cache.DrawNext());
        Assert.Equal(0, r.Rests); // "b" still waits
        Assert.True(cache.DrawNext());
        Assert.Equal(1, r.Rests);
        Assert.False(cache.DrawNext());
        Assert.Equal(1, r.Rests); // nothing drawn, nothing to let go
        cache.Prefetch(Pic("c"));
        Assert.True(cache.DrawNext());
        Assert.Equal(2, r.Rests); // every busy spell ends with one rest
    }

    [Fact]
    public void Drawing_threads_rest_only_when_none_of_them_is_drawing()
    {
        var r = new RecordingRasterizer();
        var slow = r.Hold("slow");
        using var cache = new PictureTextures(r, workers: 3, store: new FakeTextureStore()); // two of them draw ahead
        cache.Prefetch(Pic("slow"));
        Assert.True(r.StartOf("slow").Wait(TimeSpan.FromSeconds(10)));
        cache.Prefetch(Pic("quick"));
        Assert.True(r.StartOf("quick").Wait(TimeSpan.FromSeconds(10)));
        // "quick" is done once its thread waits for work again; "slow" is still being drawn
        var quickThread = r.DrawnOn["quick"];
        Poll.Until(() => (quickThread.ThreadState & System.Threading.ThreadState.WaitSleepJoin) != 0);
        Assert.True((quickThread.ThreadState & System.Threading.ThreadState.WaitSleepJoin) != 0, "the thread that drew \"quick\" waits for work");
        Assert.Equal(0, r.Rests);
        slow.Set();
        Poll.Until(() => r.Rests > 0);
        Assert.Equal(1, r.Rests);
    }

    [Fact]
    public void Pictures_on_screen_are_drawn_before_those_asked_for_ahead_and_each_path_once()
    {
        var r = new RecordingRasterizer();
        using var cache = new PictureTextures(r, workers: 0, store: new FakeTextureStore(), clock: Still);
        cache.Prefetch(Pic("a"));
        cache.Prefetch(Pic("b"));
        cache.Prefetch(Pic("c"));
        cache.Prefetch(Pic("a"));                   // asked twice: queued once
        cache.Get(Pic("d"), out _);                 // on screen now
        cache.Get(Pic("c"), out _);                 // asked ahead, now on screen: moves up
        cache.Get(Pic("d"), out _);                 // another picture of the same path
        Assert.Equal(4, cache.PendingCount);
        while (cache.DrawNext()) { }
        Assert.Equal(new[] { "d", "c", "a", "b" }, r.Order);
        Assert.Equal(0, cache.PendingCount);

        cache.Pump();
        Assert.Equal(PictureState.Ready, cache.Get(Pic("d"), out var tex));
        Assert.Equal((4, 4), (tex.Width, tex.Height));
        Assert.Equal(4, cache.TextureCount);
        cache.Prefetch(Pic("d"));                   // drawn already: nothing more to do
        Assert.False(cache.DrawNext());
    }

    /// <summary>A clip that, like a die's roll, shows frames chosen by what the element shows.</summary>
    private sealed class FollowingClip : AnimationClip
    {
        private readonly Picture?[] frames;
        public FollowingClip(params Picture?[] frames) : base("Follow", 1, loop: true) => this.frames = frames;
        public override void Sample(Element element, double time) { }
        public override IReadOnlyList<Picture?> PicturesAhead(Element element) => element.Image?.Picture?.Path == "dice/rest" ? frames : Array.Empty<Picture?>();
    }

    [Fact]
    public void A_tree_is_asked_for_ahead_by_what_shows_then_what_each_hidden_panel_shows_first_and_never_photos()
    {
        var host = new HeadlessHost();
        Element built = null!;
        host.Scenes.Register("S", s =>
        {
            built = s.Root;
            new Element("Shown", s.Root).AddImage(Pic("shown"));
            var panel = new Element("Panel", s.Root);
            panel.AddImage(Pic("panel"));
            panel.SetActive(false);
            var dice = new Element("Dice", panel);
            dice.AddImage(Pic("dice/rest"));
            dice.AddAnimator()
                .AddState(new FrameClip("Skin 2", new[] { Pic("dice/2/roll1"), Pic("dice/2/roll2") }, 12)) // never played: waits
                .AddState(new FollowingClip(Pic("dice/roll1"), Pic("dice/roll2")));                        // follows what it shows
            var inner = new Element("Inner", panel); // a panel inside a hidden panel waits until its own panel opens
            inner.AddImage(Pic("inner"));
            inner.SetActive(false);
            var spinner = new Element("Spinner", s.Root);
            spinner.AddImage(null);
            spinner.AddAnimator().AddState(new FrameClip("Spin", new[] { Pic("spin1"), null, Pic("spin2") }, 12));
            spinner.Animator!.Play("Spin"); // playing: its frames show next
            var idle = new Element("Idle", s.Root);
            idle.AddAnimator().AddState(new FrameClip("Wave", new[] { Pic("wave1"), Pic("wave2") }, 12)); // not playing
            // a list seen through a view: only the tiles inside the view
            var view = new Element("View", s.Root) { ClipsChildren = true };
            view.Centered(100, 100);
            var inside = new Element("Inside", view);
            inside.Centered(50, 50);
            inside.AddImage(Pic("tile-in"));
            var outside = new Element("Outside", view);
            outside.Centered(50, 50, 0, 300);
            outside.AddImage(Pic("tile-out"));
            new Element("Photo", s.Root).AddImage(new Picture(2, 2, new byte[16]));
            new Element("Last", s.Root).AddImage(Pic("last"));
        });
        host.Scenes.LoadNow("S");
        var r = new RecordingRasterizer();
        var store = new FakeTextureStore();
        using var cache = new PictureTextures(r, workers: 0, store: store, clock: Still) { AheadShare = 0 };
        cache.PrefetchTree(built);
        while (cache.DrawNext()) { }
        Assert.Equal(new[] { "shown", "spin1", "spin2", "tile-in", "last", "panel", "dice/rest", "dice/roll1", "dice/roll2" }, r.Order);
        Assert.Empty(store.Uploaded); // photos upload when they show, not ahead
    }

    [Fact]
    public void First_showings_on_the_canvas_log_how_long_each_picture_was_a_placeholder_per_scene()
    {
        long now = 0;
        long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);
        var r = new RecordingRasterizer();
        using var cache = new PictureTextures(r, workers: 0, store: new FakeTextureStore(), clock: () => now);
        var host = new HeadlessHost();
        var names = new[] { "early", "slow", "logo", "offside" };
        host.Scenes.Register("S", s =>
        {
            foreach (var n in names) new Element(n, s.Root).Centered(50, 50).AddImage(Pic(n));
        });
        host.Scenes.LoadNow("S");
        var list = new DrawList();
        void Frame(double atMs, string scene, params string[] shown)
        {
            // as the host does it: the time, the scene on screen, uploads, the frame's pictures, drawing
            foreach (var n in names) host.Find(n)!.SetActive(shown.Contains(n));
            host.Find("offside")!.AnchoredPosition = new System.Numerics.Vector2(0, atMs < 90 ? 2000 : 0); // slides in
            host.Step();
            host.Runtime.BuildDrawList(list);
            now = Ms(atMs);
            cache.Scene = scene;
            cache.Pump();
            cache.Prepare(list.Items, host.Runtime.CanvasSize);
        }

        cache.Prefetch(Pic("early"));
        Assert.True(cache.DrawNext());
        Frame(0, "Splash", "early", "slow", "logo", "offside"); // "early" was drawn ahead: no wait
        Assert.True(cache.DrawNext());                           // "slow": on the canvas, before "offside" (off it: asked ahead)
        Frame(16, "Splash", "early", "slow", "logo", "offside"); // "slow" up after one frame
        Frame(32, "Splash", "logo", "offside");
        Frame(48, "Launcher", "offside");                        // "logo" still a placeholder when the splash goes
        Frame(64, "Launcher", "logo", "offside");                // shown again in the menu
        Assert.True(cache.DrawNext());                           // "logo"
        Frame(80, "Launcher", "logo", "offside");
        Assert.True(cache.DrawNext());                           // "offside", drawn ahead while off the canvas
        Frame(96, "Launcher", "logo", "early", "offside");       // comes on the canvas drawn

        Assert.Equal(new[] { "early", "slow", "logo", "offside" }, r.Order);
        Assert.Equal(new[]
        {
            new PictureWait("early", 0, "Splash"),
            new PictureWait("slow", 16, "Splash"),
            new PictureWait("logo", 48, "Splash"),
            new PictureWait("logo", 16, "Launcher"),
            new PictureWait("offside", 0, "Launcher"),
        }, cache.Waits.Select(w => w with { WaitedMs = Math.Round(w.WaitedMs) }));
        Assert.Equal("logo", cache.LongestWait()!.Value.Path);
        Assert.Equal(16, Math.Round(cache.LongestWait("Launcher")!.Value.WaitedMs));
    }

    private static (HeadlessHost Host, DrawList List) Screen(params string[] paths)
    {
        var host = new HeadlessHost();
        host.Scenes.Register("S", s =>
        {
            for (int i = 0; i < paths.Length; i++) new Element("P" + i, s.Root).Centered(50, 50).AddImage(Pic(paths[i]));
            new Element("Invisible", s.Root).Centered(50, 50).AddImage(Pic("faded")).Colour = Colour.Clear;
        });
        host.Scenes.LoadNow("S");
        host.Step();
        var list = new DrawList();
        host.Runtime.BuildDrawList(list);
        return (host, list);
    }

    [Fact]
    public void A_frame_waits_for_a_picture_it_shows_for_the_first_time_but_not_beyond_its_limit()
    {
        var r = new RecordingRasterizer();
        var held = r.Hold("held");
        using var cache = new PictureTextures(r, workers: 2, store: new FakeTextureStore());
        var (_, list) = Screen("quick", "none/missing");
        cache.FirstShowingWait = TimeSpan.FromSeconds(30); // returns as soon as the pictures are in
        cache.Pump();
        cache.Prepare(list.Items, Runtime.ReferenceSize);
        Assert.Equal(PictureState.Ready, cache.StateOf(Pic("quick")));
        Assert.Equal(PictureState.Missing, cache.StateOf(Pic("none/missing")));
        Assert.DoesNotContain("faded", r.Order); // not visible: not needed now

        var (_, slow) = Screen("held");
        cache.FirstShowingWait = TimeSpan.FromMilliseconds(20);
        cache.Pump();
        cache.Prepare(slow.Items, Runtime.ReferenceSize);               // gives up: the frame goes on with a placeholder
        Assert.Equal(PictureState.Pending, cache.StateOf(Pic("held")));
        held.Set();
    }

    [Fact]
    public void Pictures_asked_for_before_the_first_frame_are_drawn_first_and_the_first_drawing_shows_them_whole()
    {
        var r = new RecordingRasterizer();
        var ahead = r.Hold("ahead");
        using var cache = new PictureTextures(r, workers: 2, store: new FakeTextureStore());
        cache.Prefetch(Pic("ahead"));
        Assert.True(r.StartOf("ahead").Wait(TimeSpan.FromSeconds(30)));
        // the first scene's pictures, asked for by path before the scene exists, and a later one that waits behind them
        var logo = r.Hold("logo");
        cache.AskNow("logo");
        cache.AskNow("radar");
        cache.Prefetch(Pic("later"));
        logo.Set();
        var (_, list) = Screen("logo", "radar");
        cache.Pump(uploadAhead: false);
        cache.Prepare(list.Items, Runtime.ReferenceSize, longestWait: TimeSpan.FromSeconds(30)); // returns once both are in
        Assert.Equal((2, 0), (cache.ShownCount, cache.ShownPending));
        Assert.DoesNotContain("later", r.Order); // the worker that draws ahead is still on the held picture

        // a picture drawn ahead that arrives by the first drawing waits for the next to be uploaded
        ahead.Set();
        Poll.Until(() => { cache.Pump(uploadAhead: false); return r.Order.Contains("later"); }, 30);
        cache.Pump(uploadAhead: false);
        Assert.Contains("later", r.Order);
        Assert.Equal(PictureState.Pending, cache.StateOf(Pic("ahead")));
        Assert.True(cache.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.Equal(PictureState.Ready, cache.StateOf(Pic("ahead")));
    }

    [Fact]
    public void One_worker_stays_free_for_the_screen_while_the_others_draw_ahead()
    {
        var r = new RecordingRasterizer();
        var gates = new[] { r.Hold("big0"), r.Hold("big1"), r.Hold("big2") };
        using var cache = new PictureTextures(r, workers: 2, store: new FakeTextureStore());
        for (int i = 0; i < 3; i++) cache.Prefetch(Pic("big" + i));
        Assert.True(r.StartOf("big0").Wait(TimeSpan.FromSeconds(30))); // the drawing-ahead worker is busy
        var (_, list) = Screen("button");
        cache.FirstShowingWait = TimeSpan.FromSeconds(30);
        cache.Pump();
        cache.Prepare(list.Items, Runtime.ReferenceSize);
        Assert.Equal(PictureState.Ready, cache.StateOf(Pic("button")));
        Assert.Equal(new[] { "big0", "button" }, r.Order);
        foreach (var g in gates) g.Set();
    }

    [Fact]
    public void A_picture_drawn_ahead_keeps_to_one_core_until_the_screen_needs_it()
    {
        var r = new RecordingRasterizer();
        var gate = r.Hold("ahead");
        using var cache = new PictureTextures(r, workers: 2, store: new FakeTextureStore());
        cache.Prefetch(Pic("ahead"));
        Assert.True(r.StartOf("ahead").Wait(TimeSpan.FromSeconds(30)));
        var (_, list) = Screen("ahead");
        cache.FirstShowingWait = TimeSpan.Zero;
        cache.Pump();
        cache.Prepare(list.Items, Runtime.ReferenceSize); // now on screen while it is being drawn
        gate.Set();
        Assert.True(cache.WaitIdle(TimeSpan.FromSeconds(30)));
        var (_, now) = Screen("now");
        cache.Pump();
        cache.Prepare(now.Items, Runtime.ReferenceSize);
        Assert.True(cache.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.Equal(new[] { ("ahead", false), ("ahead", true), ("now", true), ("now", true) }, r.Paces.Where(p => p.Path is "ahead" or "now"));
    }

    [Fact]
    public void Several_workers_draw_at_the_same_time()
    {
        var r = new RecordingRasterizer { Together = new Barrier(3) };
        using var cache = new PictureTextures(r, workers: 3, store: new FakeTextureStore());
        var (_, list) = Screen("one", "two", "three");
        cache.FirstShowingWait = TimeSpan.FromSeconds(60);
        cache.Pump();
        cache.Prepare(list.Items, Runtime.ReferenceSize); // each drawing waits for the other two: only three at once get through
        foreach (var p in new[] { "one", "two", "three" }) Assert.Equal(PictureState.Ready, cache.StateOf(Pic(p)));
    }

    [Fact]
    public void Mipmaps_halve_down_to_one_pixel_and_weigh_colours_by_opacity()
    {
        var px = new byte[5 * 3 * 4];
        void Set(int x, int y, byte r, byte g, byte b, byte a) { int o = (y * 5 + x) * 4; px[o] = r; px[o + 1] = g; px[o + 2] = b; px[o + 3] = a; }
        Set(0, 0, 255, 0, 0, 255); // one opaque red pixel among three clear black ones
        Set(2, 0, 0, 0, 255, 255); Set(3, 0, 0, 0, 255, 255); Set(2, 1, 0, 255, 0, 255); Set(3, 1, 0, 255, 0, 255);
        var prepared = PreparedPicture.From(new RasterImage(5, 3, px));
        Assert.Equal(3, prepared.Levels);                             // 5x3, 2x1, 1x1
        Assert.Equal((15 + 2 + 1) * 4, prepared.Data.Length);
        Assert.Equal(px, prepared.Data[..60].ToArray());
        Assert.Equal(new byte[] { 255, 0, 0, 64 }, prepared.Data.Slice(60, 4).ToArray());  // red, a quarter opaque: no dark fringe
        Assert.Equal(new byte[] { 0, 128, 128, 255 }, prepared.Data.Slice(64, 4).ToArray()); // blue and green evenly
        Assert.Equal(1, PreparedPicture.From(new RasterImage(1, 1, new byte[4])).Levels);
        Assert.Equal(11, PreparedPicture.LevelCount(720, 1280));
    }

    [Fact]
    public void Idle_photos_are_released_and_everything_goes_with_the_cache()
    {
        var store = new FakeTextureStore();
        var r = new RecordingRasterizer();
        var photo = new Picture(2, 2, new byte[16]);
        var cache = new PictureTextures(r, workers: 0, store: store, clock: Still) { PhotoIdleFrames = 10 };
        Assert.Equal(PictureState.Ready, cache.Get(photo, out var tex)); // photos upload at first use
        cache.Get(Pic("asset"), out _);
        cache.DrawNext();
        for (int i = 0; i < 70; i++) { cache.Pump(); cache.Prepare(default, Runtime.ReferenceSize); } // drawings that show neither
        Assert.Equal(new[] { tex.Id }, store.Released);
        cache.Dispose();
        Assert.Equal(2, store.Released.Count);
        Assert.Equal(0, cache.TextureCount);
    }

    [Fact]
    public void Beyond_the_budget_the_least_recently_shown_go_and_come_back_when_shown_again()
    {
        var r = new RecordingRasterizer();
        var store = new FakeTextureStore();
        const long each = (16 + 4 + 1) * 4; // a 4 × 4 picture and its mipmaps
        // the budget alone (no share kept for drawing ahead)
        using var cache = new PictureTextures(r, workers: 0, store: store, clock: Still) { BudgetBytes = 0, KeepShownDrawings = 5, AheadShare = 0 };
        var pics = "abcdef".Select(c => Pic(c.ToString())).ToArray();
        foreach (var p in pics.Skip(2)) cache.Prefetch(p); // drawn ahead, never shown
        while (cache.DrawNext()) { }
        cache.Pump();
        var host = new HeadlessHost();
        host.Scenes.Register("S", s =>
        {
            new Element("A", s.Root).AddImage(pics[0]);
            new Element("B", s.Root).AddImage(pics[1]);
        });
        host.Scenes.LoadNow("S");
        var list = host.Draw();
        void Drawing() { cache.Pump(); cache.Prepare(list.Items, Runtime.ReferenceSize); while (cache.DrawNext()) { } }
        for (int i = 0; i < 3; i++) Drawing();
        Assert.Equal(6, cache.TextureCount);
        cache.BudgetBytes = 3 * each;

        // frames that draw nothing (a screen at rest) age nothing: what shows is never let go
        for (int i = 0; i < 300; i++) cache.Pump();
        Assert.Equal(6, cache.TextureCount);

        for (int i = 0; i < 60; i++) Drawing();
        Assert.Equal(3, cache.TextureCount);
        Assert.True(cache.TextureBytes <= 3 * each);
        Assert.Equal(PictureState.Ready, cache.StateOf(pics[0]));
        Assert.Equal(PictureState.Ready, cache.StateOf(pics[1]));
        var gone = pics.Skip(2).Where(p => cache.StateOf(p) == PictureState.Pending).ToArray();
        Assert.Equal(3, gone.Length); // only pictures never shown went
        Assert.Equal(3, store.Released.Count);

        // asked for ahead again it waits; shown again, it is drawn again
        cache.Prefetch(gone[0]);
        Assert.False(cache.DrawNext());
        Assert.Equal(PictureState.Pending, cache.Get(gone[0], out _));
        while (cache.DrawNext()) { }
        cache.Pump();
        Assert.Equal(PictureState.Ready, cache.Get(gone[0], out _));
        Assert.Equal(2, r.Order.Count(p => p == gone[0].Path));
    }

    [Fact]
    public void Pictures_drawn_ahead_fill_the_budget_only_and_the_rest_are_drawn_when_they_show()
    {
        var r = new RecordingRasterizer();
        using var cache = new PictureTextures(r, workers: 0, store: new FakeTextureStore(), clock: Still) { BudgetBytes = 600, AheadShare = 0.75 }; // drawn ahead into 450 bytes
        var pics = Enumerable.Range(0, 10).Select(i => Pic("p" + i)).ToArray(); // about 85 bytes each with mipmaps
        foreach (var p in pics) cache.Prefetch(p);
        while (cache.DrawNext()) { }
        cache.Pump();
        Assert.Equal(5, cache.TextureCount);
        Assert.True(cache.TextureBytes <= 450);
        Assert.Equal(5, r.Order.Count); // the others were not even drawn
        var big = new Picture("big", 64, 64); // far beyond what is left
        cache.Prefetch(big);
        Assert.False(cache.DrawNext());
        Assert.Equal(PictureState.Pending, cache.Get(big, out _)); // it shows: drawn now, whatever the budget
        Assert.True(cache.DrawNext());
        cache.Pump();
        Assert.Equal(PictureState.Ready, cache.Get(big, out _));
    }
    [Fact]
    public void A_new_scene_draws_ahead_in_room_the_scene_before_leaves_and_lets_go_what_only_that_scene_wanted()
    {
        var r = new RecordingRasterizer();
        var store = new FakeTextureStore();
        const long each = (16 + 4 + 1) * 4; // a 4 × 4 picture and its mipmaps
        // the share holds four pictures drawn ahead, the budget five textures
        using var cache = new PictureTextures(r, workers: 0, store: store, clock: Still) { BudgetBytes = 5 * each + 10, AheadShare = 4.5 * each / (5 * each + 10) };
        var host = new HeadlessHost();
        var shared = Pic("coin");
        var menu = new[] { shared, Pic("menu-a"), Pic("menu-b"), Pic("menu-c") };
        var match = new[] { shared, Pic("match-a"), Pic("match-b"), Pic("match-c") };
        Element? shown = null;
        host.Scenes.Register("S", s => shown = new Element("Shown", s.Root));
        host.Scenes.LoadNow("S");
        shown!.AddImage(menu[1]);
        var list = host.Draw();
        void Drawing() { cache.Pump(); cache.Prepare(list.Items, Runtime.ReferenceSize); while (cache.DrawNext()) { } cache.Pump(); }

        cache.BeginScene();
        foreach (var p in menu) cache.Prefetch(p);
        Drawing();
        Assert.Equal(4, cache.TextureCount);

        // the next scene: what only the menu wanted makes room (the one shown in the last drawing stays)
        cache.BeginScene();
        foreach (var p in match) cache.Prefetch(p);
        while (cache.DrawNext()) { }
        cache.Pump();
        Assert.All(match, p => Assert.Equal(PictureState.Ready, cache.StateOf(p)));
        Assert.Equal(PictureState.Ready, cache.StateOf(menu[1]));
        Assert.True(cache.TextureBytes <= cache.BudgetBytes);
        Assert.Equal(2, store.Released.Count); // the two the menu never showed

        // once the new scene shows, the rest of the old one goes; the shared picture stays drawn once
        shown.Image!.Picture = match[1];
        list = host.Draw();
        Drawing();
        Drawing();
        Assert.Equal(each * 1, cache.ReleaseStale());
        Assert.Equal(PictureState.Pending, cache.StateOf(menu[1]));
        Assert.All(match, p => Assert.Equal(PictureState.Ready, cache.StateOf(p)));
        Assert.Equal(1, r.Order.Count(p => p == "coin"));

        // and the old scene's pictures may be drawn ahead again when a scene wants them
        cache.BeginScene();
        cache.Prefetch(menu[1]);
        Assert.True(cache.DrawNext());
    }

    [Fact]
    public void A_playing_clip_whose_frame_shows_for_the_first_time_has_its_other_frames_drawn_ahead()
    {
        var r = new RecordingRasterizer();
        using var cache = new PictureTextures(r, workers: 0, store: new FakeTextureStore(), clock: Still);
        var host = new HeadlessHost();
        var frames = new[] { Pic("gif/0"), Pic("gif/1"), Pic("gif/2") };
        Element? gif = null;
        host.Scenes.Register("S", s =>
        {
            gif = new Element("Gif", s.Root);
            gif.AddImage(null);
            gif.AddAnimator().AddState(new FrameClip("Wave", frames, 12));
        });
        host.Scenes.LoadNow("S");
        cache.PrefetchTree(host.Scenes.Active!.Root);
        Assert.False(cache.DrawNext()); // not playing: nothing ahead
        gif!.Animator!.Play("Wave");
        host.Step();
        cache.Prepare(host.Draw().Items, Runtime.ReferenceSize, mayWait: false);
        while (cache.DrawNext()) { }
        Assert.Equal(new[] { "gif/0", "gif/1", "gif/2" }, r.Order.OrderBy(p => p));
        Assert.Equal("gif/0", r.Order.First()); // the one on screen first
    }

    [Fact]
    public void What_shows_takes_the_room_of_pictures_drawn_ahead_that_never_showed_beyond_the_share()
    {
        var r = new RecordingRasterizer();
        var store = new FakeTextureStore();
        const long each = (16 + 4 + 1) * 4;
        using var cache = new PictureTextures(r, workers: 0, store: store, clock: Still) { BudgetBytes = 8 * each + 16, AheadShare = 0.5, KeepShownDrawings = 5 };
        var ahead = Enumerable.Range(0, 4).Select(i => Pic("ahead" + i)).ToArray(); // a hidden panel's, never opened
        foreach (var p in ahead) cache.Prefetch(p);
        while (cache.DrawNext()) { }
        cache.Pump();
        Assert.Equal(4, cache.TextureCount);

        var host = new HeadlessHost();
        var shown = Enumerable.Range(0, 3).Select(i => Pic("shown" + i)).ToArray();
        host.Scenes.Register("S", s => { foreach (var p in shown) new Element(p.Path, s.Root).AddImage(p); });
        host.Scenes.LoadNow("S");
        var list = host.Draw();
        for (int i = 0; i < 60; i++) { cache.Pump(); cache.Prepare(list.Items, Runtime.ReferenceSize); while (cache.DrawNext()) { } }

        // within the budget, but beyond the share: the pictures drawn ahead longest ago go, those on screen stay
        Assert.True(cache.TextureBytes <= 4 * each + 8);
        Assert.All(shown, p => Assert.Equal(PictureState.Ready, cache.StateOf(p)));
        var gone = ahead.Where(p => cache.StateOf(p) == PictureState.Pending).ToArray();
        Assert.Equal(3, gone.Length);
        // one let go is not drawn ahead again in this scene (no drawing and letting go in turns)
        cache.Prefetch(gone[0]);
        Assert.False(cache.DrawNext());
    }
}
