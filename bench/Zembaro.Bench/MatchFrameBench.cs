using System.Diagnostics;
using System.Numerics;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Rendering;
using Zembaro.Desktop.Window;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.MatchScreen;
using Zembaro.Monetisation;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.State;
using Zembaro.Tests.Match;

namespace Zembaro.Bench;

/// <summary>
/// match-frame: one frame of a four-sided friends match in progress at 60 frames per second (pawns
/// on the board, people tapping the dice and the pawns, dice tumbling, pawns walking and pulsing,
/// captures walking home): the CPU time of the frame's update plus building its draw list, rendering
/// excluded, and the bytes it allocates. The baseline is an empty frame of the game's window: the
/// desktop host drawing an empty scene, the cost every frame has whatever is on screen. Figures:
/// match-frame-us (mean), its median and p99, empty-frame-us (the window's empty frame),
/// match-to-empty-ratio, empty-update-us (the update and draw list of an empty scene alone, for
/// reference), frame-alloc-bytes (mean bytes allocated by a match frame) and the same for the frames
/// in which nothing new started. MATCH_FRAME_TRACE=1 prints every quiet frame that allocated.
/// The same window then plays the match as a whole frame, input, update, draw list, drawing its
/// pictures and presenting: window-match-frame-us (median) and window-match-frame-p99-us, beside
/// empty-frame-us of that same window, and window-match-p99-to-empty-ratio (the goal: within 3).
/// Then the frames of a won match's celebration under its finish card (see <see cref="Celebration"/>), and last
/// the frames of an online match with a speech bubble and a GIF on screen (see <see cref="ChatFrames"/>), and the
/// desktop renderer drawing a typed message with emoji in that bubble (see <see cref="ChatBubbleDrawing"/>).
/// </summary>
public static class MatchFrameBench
{
    private const double Step = 1.0 / 60.0;

    public static void Run()
    {
        var m = Open(7);
        var runtime = m.Runtime;
        var list = new DrawList();
        var driver = new Driver(m);

        // warm up until the JIT has settled (and a few matches have been played through)
        var warm = Stopwatch.StartNew();
        int warmSeed = 100;
        while (warm.Elapsed < TimeSpan.FromSeconds(3))
        {
            driver.Act();
            runtime.Frame(m.Host.StepNanos);
            runtime.BuildDrawList(list);
            if (m.FinishShown) { m = Open(++warmSeed); runtime = m.Runtime; driver = new Driver(m); }
        }

        const int frames = 30_000;
        var times = new List<double>(frames);
        long bytes = 0, ticks = 0, quiet = 0, quietBytes = 0;
        int matches = 1, moves = 0;
        for (int i = 0; i < frames; i++)
        {
            if (m.FinishShown)
            {
                m = Open(1000 + i);
                runtime = m.Runtime;
                driver = new Driver(m);
                matches++;
            }
            bool tapped = driver.Act();
            moves += tapped ? 1 : 0;
            long work = runtime.WorkStarted;
            var (dt, frameBytes) = TimedFrame(runtime, m.Host.StepNanos, list);
            bytes += frameBytes;
            if (!tapped && runtime.WorkStarted == work)
            {
                quiet++;
                quietBytes += frameBytes;
                if (frameBytes > 0 && Environment.GetEnvironmentVariable("MATCH_FRAME_TRACE") == "1")
                    Console.WriteLine($"quiet frame {i} allocated {frameBytes}");
            }
            ticks += dt;
            times.Add(dt * 1e6 / Stopwatch.Frequency);
        }
        int items = list.Count;

        // the same runtime with nothing on screen: its update and draw list alone
        runtime.Scenes.Register("Empty", _ => { });
        runtime.Scenes.LoadNow("Empty");
        for (int i = 0; i < 20_000; i++) { runtime.Frame(m.Host.StepNanos); runtime.BuildDrawList(list); }
        long emptyTicks = 0;
        const int emptyFrames = 30_000;
        for (int i = 0; i < emptyFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(m.Host.StepNanos);
            runtime.BuildDrawList(list);
            emptyTicks += Stopwatch.GetTimestamp() - t0;
        }

        times.Sort();
        double matchUs = ticks * 1e6 / Stopwatch.Frequency / frames;
        double emptyUpdateUs = emptyTicks * 1e6 / Stopwatch.Frequency / emptyFrames;
        var window = WindowFrames();
        double emptyWindowUs = Program.Percentile(window.Empty, 0.5);
        Program.Figure("match-frame-us", matchUs, "us");
        Program.Figure("match-frame-median-us", Program.Percentile(times, 0.5), "us");
        Program.Figure("match-frame-p99-us", Program.Percentile(times, 0.99), "us");
        Program.Figure("empty-frame-us", emptyWindowUs, "us");
        Program.Figure("match-to-empty-ratio", matchUs / emptyWindowUs, "x");
        double windowMatchP99 = Program.Percentile(window.Match, 0.99);
        Program.Figure("window-match-frame-us", Program.Percentile(window.Match, 0.5), "us");
        Program.Figure("window-match-frame-p99-us", windowMatchP99, "us");
        Program.Figure("window-match-p99-to-empty-ratio", windowMatchP99 / emptyWindowUs, "x");
        Program.Figure("window-empty-frame-p99-us", Program.Percentile(window.Empty, 0.99), "us");
        Program.Figure("window-match-frames", window.Match.Count, "frames");
        Program.Figure("empty-update-us", emptyUpdateUs, "us");
        Program.Figure("frame-alloc-bytes", bytes / (double)frames, "B");
        // frames in which nothing new started (no tap, sequence, delayed call, tween or animation state)
        Program.Figure("quiet-frames", quiet, "frames");
        Program.Figure("quiet-frame-alloc-bytes", quiet == 0 ? 0 : quietBytes / (double)quiet, "B");
        Program.Figure("draw-items", items, "items");
        Program.Figure("matches", matches, "matches");
        Program.Figure("moves", moves, "taps");
        Celebration();
        ChatFrames();
        ChatBubbleDrawing();
    }

    /// <summary>
    /// Frames of an online match with the player's speech bubble up and a GIF in the air or playing:
    /// every 4.5 s the player sends a phrase and throws an unlocked GIF (those two frames are left
    /// out, as a tap's frame is), then the frames while both show are measured. Figures:
    /// chat-frame-us (mean update and draw list), its p99, and chat-frame-alloc-bytes (the goals:
    /// under 1 ms and under 64 bytes a frame).
    /// </summary>
    private static void ChatFrames()
    {
        const int rounds = 400, perRound = 270;
        var list = new DrawList();
        var times = new List<double>(rounds * 170);
        long ticks = 0, bytes = 0;
        var m = MatchHarness.Open(new MatchHarness.Options
        {
            Kind = MatchKind.Online,
            Step = Step,
            Random = new SeededRandom(77),
            Profile = s => { s.SetInt(StaticStrings.Coins, 1_000_000_000); s.SetInt(Zembaro.MatchScreen.GifPrices.UnlockedKey(4), 1); },
            BeforeStart = h => { if (h.Sound is { } sound) sound.IsAvailable = false; },
        });
        var runtime = m.Runtime;
        m.Step(150);
        var chat = m.Find("ChatController").Get<Zembaro.MatchScreen.ChatController>()!;
        var gif = m.Find("Gif4Button").Get<Zembaro.MatchScreen.GifButton>()!;
        var bubble = m.Find("myChatBox");
        var mine = m.Find("GifScript").Get<Zembaro.MatchScreen.GifScript>()!;
        int measured = 0;
        for (int r = -40; r < rounds; r++) // the first forty warm up
        {
            if (m.FinishShown) break;
            chat.ChatinButtonclicked(((r % 36) + 36) % 36);
            gif.GifButtonPressed();
            m.Step();
            for (int f = 1; f < perRound; f++)
            {
                bool both = bubble.ActiveSelf && mine.Gif!.Element.ActiveSelf;
                var (dt, b) = TimedFrame(runtime, m.Host.StepNanos, list);
                if (r < 0 || !both) continue;
                ticks += dt;
                bytes += b;
                measured++;
                times.Add(dt * 1e6 / Stopwatch.Frequency);
            }
        }
        times.Sort();
        Program.Figure("chat-frame-us", measured == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / measured, "us");
        Program.Figure("chat-frame-p99-us", measured == 0 ? 0 : Program.Percentile(times, 0.99), "us");
        Program.Figure("chat-frame-alloc-bytes", measured == 0 ? 0 : bytes / (double)measured, "B");
        Program.Figure("chat-frames", measured, "frames");
    }

    /// <summary>
    /// The desktop renderer drawing frames of an online match with a typed message in the player's
    /// bubble, emoji in it (two of the emoji art, one toned, and one the art lacks), as the window draws
    /// them (only where the picture changed), over a sink that only counts its quads, with the system
    /// face's metrics and every picture ready. Each round sends the message again once the last bubble
    /// went; the frames of its pop-in are left out, so the bubble is steady in those measured. Figures:
    /// chat-bubble-draw-us (mean of the drawing alone), chat-bubble-draw-alloc-bytes (the goal: none)
    /// and chat-bubble-draw-frames.
    /// </summary>
    private static void ChatBubbleDrawing()
    {
        const int rounds = 40, perRound = 200;
        const string message = "Go pawns \U0001F3B2 go \U0001F44D\U0001F3FD \U0001F600";
        var m = MatchHarness.Open(new MatchHarness.Options
        {
            Kind = MatchKind.Online,
            Step = Step,
            Random = new SeededRandom(78),
            BeforeStart = h => { if (h.Sound is { } sound) sound.IsAvailable = false; },
        });
        var runtime = m.Runtime;
        m.Step(150);
        var chat = m.Find("ChatController").Get<ChatController>()!;
        var bubble = m.Find("myChatBox");
        var sink = new CountingSink();
        var renderer = new DrawListRenderer(sink, new BenchFonts(), new ReadyPictures(),
            new RenderResources(1, 2));
        var view = new CanvasView(720, 1280, Runtime.ReferenceSize);
        var list = new DrawList();
        long ticks = 0, bytes = 0;
        int measured = 0;
        for (int r = -5; r < rounds; r++) // the first five warm up
        {
            if (m.FinishShown) break;
            chat.inputText!.Value = message;
            chat.chatkeyboardbtnsendclicked();
            for (int f = 0; f < perRound; f++)
            {
                runtime.Frame(m.Host.StepNanos);
                runtime.BuildDrawList(list);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                renderer.Render(list.Items, view, runtime.Clock.RealNanos, onlyChanges: true);
                long dt = Stopwatch.GetTimestamp() - t0;
                long b = GC.GetAllocatedBytesForCurrentThread() - a0;
                if (r < 0 || f < 20 || !bubble.ActiveSelf) continue;
                ticks += dt;
                bytes += b;
                measured++;
            }
        }
        Program.Figure("chat-bubble-draw-us", measured == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / measured, "us");
        Program.Figure("chat-bubble-draw-alloc-bytes", measured == 0 ? 0 : bytes / (double)measured, "B");
        Program.Figure("chat-bubble-draw-frames", measured, "frames");
    }

    private sealed class CountingSink : IRenderSink
    {
        public long Quads;
        public void SetClip(PixelRect rect) { }
        public void Quad(uint texture, in Vertex a, in Vertex b,
            in Vertex c, in Vertex d) => Quads++;
    }

    /// <summary>The system face's metrics (a stand-in when there is none) and an atlas of every character the game writes.</summary>
    private sealed class BenchFonts : IFontSource
    {
        private readonly FontMetrics metrics;
        private readonly GlyphAtlas atlas;

        public BenchFonts()
        {
            var path = FontDiscovery.Find(bold: false);
            metrics = (path != null ? TrueTypeMetrics.Read(path, RaylibFonts.BaseCodepoints()) : null)
                ?? new FontMetrics(Enumerable.Range(32, 95).ToDictionary(c => c, _ => 0.55f));
            var glyphs = new Dictionary<int, Glyph>();
            foreach (int c in RaylibFonts.BaseCodepoints())
                glyphs[c] = new Glyph(0, 4, c % 32 * 16, c / 32 % 32 * 16, 14, 20);
            atlas = new GlyphAtlas(3, 512, 512, 24, glyphs);
        }

        public FontMetrics Metrics(bool bold) => metrics;
        public GlyphAtlas Atlas(bool bold, float pixelSize) => atlas;
        public void NoteCodepoint(int codepoint) { }
    }

    private sealed class ReadyPictures : IPictureTextures
    {
        public PictureState Get(Picture picture, out PictureTexture texture)
        {
            texture = new PictureTexture((uint)(100 + picture.Id % 1000), picture.Width, picture.Height);
            return PictureState.Ready;
        }

        public bool TryGetDarkest(Picture picture, out Colour colour) { colour = default; return false; }
    }

    /// <summary>
    /// The frames of a won match's finish: rays turning, three waves of confetti and the won coins
    /// flying to the balance, over the first 2.5 s after the match end (the end itself, run between
    /// frames, is left out). Many matches against the computer, each won at once. Figures:
    /// celebration-frame-us (mean update and draw list), its p99, and celebration-frame-alloc-bytes
    /// (the goals: under 1 ms and under 64 bytes a frame).
    /// </summary>
    private static void Celebration()
    {
        const int perMatch = 150, wins = 200;
        var list = new DrawList();
        var times = new List<double>(perMatch * wins);
        long ticks = 0, bytes = 0;
        int celebrated = 0;
        for (int w = -20; w < wins; w++) // the first twenty warm up
        {
            var m = MatchHarness.Open(new MatchHarness.Options
            {
                Kind = MatchKind.Computer,
                Step = Step,
                Random = new SeededRandom(500 + w),
                Profile = s => s.SetInt(StaticStrings.Coins, 1000),
                BeforeStart = h => { if (h.Sound is { } sound) sound.IsAvailable = false; },
            });
            var runtime = m.Runtime;
            m.Step(150); // the match screen settles: its cover gone, its pools made
            var c = m.Controller;
            c.PlayerTurnNum = 1;
            c.MatchEnd(c.PawnsOf(1)[0]);
            var celebration = m.Find("FinishPanelOffline").Get<FinishCelebration>();
            for (int f = 0; f < perMatch; f++)
            {
                var (dt, b) = TimedFrame(runtime, m.Host.StepNanos, list);
                if (w < 0) continue;
                ticks += dt;
                bytes += b;
                times.Add(dt * 1e6 / Stopwatch.Frequency);
            }
            if (w >= 0 && celebration is { Celebrating: true, CoinsFlying: true }) celebrated++;
        }
        times.Sort();
        int frames = times.Count;
        Program.Figure("celebration-frame-us", ticks * 1e6 / Stopwatch.Frequency / frames, "us");
        Program.Figure("celebration-frame-p99-us", Program.Percentile(times, 0.99), "us");
        Program.Figure("celebration-frame-alloc-bytes", bytes / (double)frames, "B");
        Program.Figure("celebrations", celebrated, "wins");
    }

    /// <summary>
    /// Whole frames of the game's window, on a display (a private Xvfb when none is set), without a
    /// frame-rate limit: first an empty scene (input, update, draw list, drawing the empty canvas and
    /// presenting it: the desktop host's fixed cost of a frame), then in the same window a four-sided
    /// friends match in progress with the game's own pictures, played by the same four people as the
    /// headless frames. Every frame is drawn (the window would skip drawing a frame in which nothing
    /// changed). A frame is the time from one presented frame to the next; the people's taps
    /// are queued between frames and their time is left out. The game runs on the headless platform
    /// (no sound device, a store in memory): its services play no part in a frame. Sorted times in µs.
    /// </summary>
    private static (List<double> Empty, List<double> Match) WindowFrames()
    {
        using var display = StartupBench.Display.Open();
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        // the window library reads the process environment itself
        SetNativeEnvironment("DISPLAY", display.Name);
        try
        {
            var runtime = new Runtime(new SeededRandom(7));
            runtime.Log.Sink = null;
            using var host = new Zembaro.Desktop.DesktopHost(runtime, new Zembaro.Desktop.DesktopHostOptions
            {
                Audio = false,
                TargetFps = 0,
                AlwaysDraw = true,
                Rasterizer = new FallbackRasterizer(new OverridingRasterizer(new ArtRasterizer()), new PlaceholderRasterizer()),
            });
            var platform = HeadlessPlatform.Create(runtime.Dispatcher, new InMemoryProfileStore());
            platform.InstallInto(runtime);
            if (platform.Sound is RecordingSoundPlayer sound) sound.IsAvailable = false; // no clip list grows
            var context = new Element("AdsManager", runtime.Persistent.Root).Add(new AdsManager()).Context;
            context.playercount = 4; context.isbot = false; context.isOnlinneMode = false;
            SceneRegistry.RegisterAll(runtime);
            runtime.Scenes.Register("Empty", _ => { });

            const int warmFrames = 300, measured = 3000;
            var empty = new List<double>(measured);
            var match = new List<double>(measured);
            var warmMatch = Stopwatch.StartNew();
            Driver? driver = null;
            GameGuiControllerOffline? gui = null;
            OfflineGameController? arrange = null;
            long last = 0, left = 0;
            int n = 0;
            void OpenMatch()
            {
                var scene = runtime.Scenes.LoadNow(SceneRegistry.GameOffline);
                var controller = scene.Root.GetInChildren<OfflineGameController>()!;
                gui = scene.Root.GetInChildren<GameGuiControllerOffline>()!;
                driver = new Driver(runtime, controller);
                arrange = controller; // once the match has begun, in its first frame
            }
            host.FrameDrawn += h =>
            {
                long now = Stopwatch.GetTimestamp();
                double us = (now - last - left) * 1e6 / Stopwatch.Frequency;
                bool counted = last != 0;
                left = 0;
                n++;
                if (driver == null)
                {
                    if (counted && n > warmFrames) empty.Add(us);
                    if (n > warmFrames + measured)
                    {
                        OpenMatch();
                        h.Pictures?.WaitIdle(TimeSpan.FromSeconds(60)); // every picture of the match drawn
                        warmMatch.Restart();
                        counted = false;
                    }
                }
                else if (warmMatch.Elapsed < TimeSpan.FromSeconds(3)) counted = false; // the cover lifts, the code settles
                else if (counted) match.Add(us);
                if (match.Count >= measured) { h.RequestQuit(); return; }

                long a0 = Stopwatch.GetTimestamp();
                if (arrange != null) { Arrange(arrange); arrange = null; }
                else if (driver != null && gui != null)
                {
                    if ((gui.FinishPanelOffline?.ActiveSelf ?? false) || (gui.FinishPanelOnline?.ActiveSelf ?? false))
                    {
                        OpenMatch(); // a new match: the frame that loads it is not one of a match in progress
                        h.Pictures?.WaitIdle(TimeSpan.FromSeconds(60));
                        last = 0;
                        return;
                    }
                    driver.Act();
                }
                last = now;
                left = Stopwatch.GetTimestamp() - a0;
            };
            host.Run(() => runtime.Scenes.LoadNow("Empty"));
            empty.Sort();
            match.Sort();
            return (empty, match);
        }
        finally
        {
            if (saved != null) SetNativeEnvironment("DISPLAY", saved);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);

    private static void SetNativeEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux()) setenv(name, value, 1);
    }

    /// <summary>One game frame and its draw list: the stopwatch ticks it took and the bytes it allocated.</summary>
    private static (long Ticks, long Bytes) TimedFrame(Runtime runtime, long stepNanos, DrawList list)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        runtime.Frame(stepNanos);
        runtime.BuildDrawList(list);
        long dt = Stopwatch.GetTimestamp() - t0;
        return (dt, GC.GetAllocatedBytesForCurrentThread() - a0);
    }

    private static MatchHarness Open(int seed)
    {
        var m = MatchHarness.Open(new MatchHarness.Options
        {
            Kind = MatchKind.Friends,
            Sides = 4,
            Step = Step,
            Random = new SeededRandom(seed),
            BeforeStart = h => { if (h.Sound is { } sound) sound.IsAvailable = false; }, // a silent device: no clip list grows
        });
        Arrange(m.Controller);
        return m;
    }

    /// <summary>A match in progress: pawns of every colour out on the board.</summary>
    private static void Arrange(OfflineGameController c)
    {
        foreach (var (seat, index, track) in new[] { (1, 0, 12), (1, 1, 30), (2, 0, 5), (2, 1, 40), (3, 0, 22), (3, 1, 22), (4, 0, 9), (4, 1, 47) })
            MatchHarness.Place(c.PawnsOf(seat)[index], track);
    }

    /// <summary>Four people at the device: the seat on turn taps its dice, then one of its offered pawns, a moment later.</summary>
    private sealed class Driver
    {
        private readonly Runtime runtime;
        private readonly OfflineGameController c;
        private int wait;
        private int pick;

        public Driver(MatchHarness m) : this(m.Runtime, m.Controller) { }

        public Driver(Runtime runtime, OfflineGameController controller)
        {
            this.runtime = runtime;
            c = controller;
        }

        /// <summary>Queues a tap like a person, now and then; true when it did. Runs outside the measured frame.</summary>
        public bool Act()
        {
            if (--wait > 0) return false;
            wait = 12; // a person reacts within a fifth of a second
            int s = c.PlayerTurnNum;
            var dice = c.Dice[s - 1];
            if (dice.Interactable && !dice.RollingAnimation.ActiveSelf && !c.NotInteractable[s - 1].ActiveSelf)
            {
                runtime.Input.Tap(dice.Root.CanvasCenter);
                return true;
            }
            if (c.steps <= 0 || dice.RollingAnimation.ActiveSelf) return false;
            var pawns = c.PawnsOf(s);
            for (int k = 0; k < pawns.Count; k++)
            {
                var p = pawns[(k + pick) % pawns.Count];
                if (!p.IsHighlighted || !Visible(p.Element, out var at)) continue;
                pick++;
                runtime.Input.Tap(at);
                return true;
            }
            return false;
        }

        /// <summary>A point of the element that a tap reaches (pawns sharing a square overlap), as a person aims.</summary>
        private bool Visible(Element e, out Vector2 at)
        {
            var b = e.CanvasBounds;
            for (int iy = 0; iy < 3; iy++)
                for (int ix = 0; ix < 5; ix++)
                {
                    at = new Vector2(b.X + b.Width * (0.1f + 0.2f * ix), b.Y + b.Height * (0.3f + 0.2f * iy));
                    if (runtime.HitTest(at) == e) return true;
                }
            at = default;
            return false;
        }
    }
}
