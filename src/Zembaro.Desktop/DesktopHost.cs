using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Rendering;
using Zembaro.Desktop.Sound;
using Zembaro.Desktop.Window;
using Zembaro.Engine;

namespace Zembaro.Desktop;

/// <summary>How a <see cref="DesktopHost"/> opens its window and what it draws and plays with.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Zembaro";
    /// <summary>Window size in pixels; null opens a portrait window about 85 % of the monitor's height.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public int TargetFps { get; init; } = 60;
    /// <summary>Draws asset pictures from their paths; null uses the placeholder art.</summary>
    public IPictureRasterizer? Rasterizer { get; init; }
    /// <summary>Samples of clips and music; null plays nothing.</summary>
    public IClipSource? Clips { get; init; }
    /// <summary>Opens the audio device (false keeps the game silent).</summary>
    public bool Audio { get; init; } = true;
    /// <summary>TrueType files; null finds the system sans (and its bold face).</summary>
    public string? FontFile { get; init; }
    public string? BoldFontFile { get; init; }
    /// <summary>Set to skip font discovery and use raylib's built-in font.</summary>
    public bool BuiltInFontOnly { get; init; }
    /// <summary>Longest frame step fed to the runtime; longer stalls (a dragged window) run slower instead of jumping.</summary>
    public double MaxFrameSeconds { get; init; } = 0.1;
    /// <summary>Draws every frame even when nothing changed (for measuring what a drawing costs).</summary>
    public bool AlwaysDraw { get; init; }
    /// <summary>
    /// Checks every drawing, made only where the scene changed, against a whole drawing of the same
    /// frame and logs any difference (slow; for tests). ZEMBARO_CHECK_FRAMES=1 turns it on.
    /// </summary>
    public bool CheckFrames { get; init; } = Environment.GetEnvironmentVariable("ZEMBARO_CHECK_FRAMES") == "1";
    /// <summary>
    /// Longest a drawing waits for pictures it would show for the first time while they are drawn
    /// (the window keeps its last picture meanwhile; see <see cref="DrawingHold"/>); zero draws at once.
    /// </summary>
    public TimeSpan PictureHold { get; init; } = TimeSpan.FromMilliseconds(150);
    /// <summary>Safe-area insets of the canvas (left, bottom, right, top in canvas units); null reads ZEMBARO_SAFE_INSET.</summary>
    public SafeInset? SafeInset { get; init; }
    /// <summary>The folder that keeps the window's size, position and full-screen state across runs; null forgets them.</summary>
    public string? PlacementFolder { get; init; }
    /// <summary>
    /// Longest time the window's first drawing waits for the pictures it shows, so the first frame
    /// on screen is the scene itself rather than its placeholders (later drawings wait a few milliseconds at most).
    /// </summary>
    public TimeSpan FirstDrawingWait { get; init; } = TimeSpan.FromSeconds(2);
}

/// <summary>
/// Runs a <see cref="Runtime"/> in a real window: a portrait 720 × 1280 canvas scaled into a
/// resizable window and letterboxed. Each frame it feeds the mouse, wheel and keys in, steps the
/// runtime by the real frame time, and, when something that shows changed (see <see cref="FrameGate"/>),
/// builds the draw list and draws it; a frame with nothing new only reads the input. Raylib lives
/// on the thread that calls <see cref="Run"/>.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopHostOptions options;
    private readonly DrawList drawList = new();
    private readonly RlglSink sink = new();
    private RaylibFonts? fonts;
    private readonly PictureTextures textures;
    private DrawListRenderer? renderer;
    private PictureTexture disc;
    private readonly PreparedPicture discPicture;
    private volatile bool quitRequested;
    private bool open;
    private bool lastFocused = true, lastMinimised;
    private Vector2 lastMouse = new(float.NaN);
    private readonly StringBuilder typed = new();
    private int consecutiveFailures;
    private readonly FrameGate gate = new();
    private readonly DrawingHold hold;
    private long visualDrawn = -1;
    /// <summary>This frame's uploads took longer than <see cref="BusyUploads"/>: a drawing they ended the wait for goes to the next frame.</summary>
    private bool uploadsBusy;
    private static readonly TimeSpan BusyUploads = TimeSpan.FromMilliseconds(4);
    private readonly TimeSpan idleUploadBudget;
    /// <summary>Uploads of pictures drawn ahead in a frame that also draws a change of the scene.</summary>
    private static readonly TimeSpan BusyUploadBudget = TimeSpan.FromMilliseconds(1.5);
    private RenderTexture2D canvas;
    private bool canvasMade;
    private long fontsDrawn = -1;
    private readonly Stopwatch loopClock = Stopwatch.StartNew();
    private long lastFrameStart, frameDue;
    private bool audioPending;

    public DesktopHost(Runtime runtime, DesktopHostOptions? options = null)
    {
        Runtime = runtime;
        this.options = options ?? new DesktopHostOptions();
        hold = new DrawingHold { LimitNanos = (long)(this.options.PictureHold.TotalMilliseconds * 1_000_000) };
        Sound = new RaylibSoundPlayer(this.options.Clips ?? new NoClips());
        Rasterizer = this.options.Rasterizer ?? new PlaceholderRasterizer();
        SafeInset = this.options.SafeInset ?? SafeInset.FromEnvironment();
        // made while the window opens: the drawing threads and the disc's pixels need no window
        textures = new PictureTextures(Rasterizer);
        idleUploadBudget = textures.UploadBudget;
        discPicture = RlglSink.DiscPicture();
        owner = Thread.CurrentThread;
        // the pictures a scene shows or is about to show are drawn ahead while it loads in the
        // background and when it opens (also before the window opens), so they are ready when they
        // first show; what only the scene before wanted is let go once the new one has settled
        Runtime.Scenes.Built += BeginScene;
        Runtime.Scenes.Activated += SceneOpened;
        // the faces are found and measured while the window opens
        if (!this.options.BuiltInFontOnly)
        {
            var o = this.options;
            fontFaces = Task.Run(() =>
            {
                using var _ = StartupTrace.Span("font faces found and measured");
                return RaylibFonts.Prepare(o.FontFile ?? FontDiscovery.Find(false), o.BoldFontFile ?? FontDiscovery.Find(true));
            });
        }
    }

    private readonly Task<PreparedFaces>? fontFaces;

    private PreparedFaces PreparedFontFaces()
    {
        try { return fontFaces!.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Log.Error("The fonts couldn't be prepared ahead", e);
            return RaylibFonts.Prepare(options.FontFile ?? FontDiscovery.Find(false), options.BoldFontFile ?? FontDiscovery.Find(true));
        }
    }

    public Runtime Runtime { get; }
    public RaylibSoundPlayer Sound { get; }
    public IPictureRasterizer Rasterizer { get; }
    public SafeInset SafeInset { get; }
    /// <summary>Where the canvas sits in the window this frame.</summary>
    public CanvasView View { get; private set; } = new(720, 1280, Runtime.ReferenceSize);
    public bool IsOpen => open;
    /// <summary>Frames run so far; each leaves the window showing the scene as it is (drawn anew, or unchanged since its last drawing).</summary>
    public long FramesDrawn { get; private set; }
    /// <summary>Frames that actually drew (the others found nothing changed and only read the input).</summary>
    public long FramesRendered { get; private set; }
    public bool UsesTrueTypeFont => fonts?.HasTrueType ?? false;
    public PictureTextures? Pictures => textures;
    /// <summary>Font atlases made so far (sizes and faces).</summary>
    public int FontAtlasCount => fonts?.AtlasCount ?? 0;
    public long FontAtlasBytes => fonts?.AtlasBytes ?? 0;
    /// <summary>Bytes of the kept drawings of the window (colour and depth of each), see <see cref="Draw"/>.</summary>
    public long KeptDrawingBytes =>
        (canvasMade ? (long)canvas.Texture.Width * canvas.Texture.Height * 8 : 0)
        + (checkRenderer != null ? (long)checkCanvas.Texture.Width * checkCanvas.Texture.Height * 8 : 0);
    /// <summary>True when the last drawing showed the scene whole: every picture on the canvas drawn, every text with its own atlas.</summary>
    public bool LastDrawingWhole { get; private set; }
    public DrawListRenderer? Renderer => renderer;
    /// <summary>The largest texture side the renderer can hold, in pixels (0 until the window is open, or when the driver won't say).</summary>
    public int MaxTextureSize { get; private set; }

    /// <summary>Called when the loop ends, before audio and window close (flush the profile store here).</summary>
    public Action? Shutdown { get; set; }
    /// <summary>Files dropped on the window (frame thread, before the frame that follows).</summary>
    public event Action<IReadOnlyList<string>>? FilesDropped;
    /// <summary>Raised on the frame thread after each frame, drawn or not (tests read the state here).</summary>
    public event Action<DesktopHost>? FrameDrawn;

    /// <summary>Ends the loop after the current frame (safe from any thread).</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Puts a text on the desktop's clipboard (frame thread, window open); false when it could not.</summary>
    public bool CopyToClipboard(string text)
    {
        if (!open) return false;
        Raylib.SetClipboardText(text);
        return true;
    }

    /// <summary>The text on the desktop's clipboard (frame thread, window open), or null.</summary>
    public string? ClipboardText() => open ? Raylib.GetClipboardText_() : null;

    /// <summary>Opens the window, runs frames until it is closed or a quit is asked for, then shuts down.</summary>
    /// <param name="started">Runs once the window, fonts and audio are ready, before the first frame (load the first scene here).</param>
    /// <returns>0 on a normal end; 1 when the loop had to stop on repeated failures.</returns>
    public int Run(Action? started = null)
    {
        owner = Thread.CurrentThread;
        Open();
        int exit = 0;
        // Ctrl+C or a polite kill ends the loop like the close button, so the shutdown still runs
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, StopOnSignal);
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, StopOnSignal);
        try
        {
            Runtime.MakeCurrent();
            if (started != null)
            {
                try { started(); }
                catch (Exception e) { Log.Error("Start-up failed", e); LogTrace(e); }
            }
            while (!quitRequested && !Raylib.WindowShouldClose())
            {
                if (!RunFrame()) { exit = 1; break; }
            }
        }
        finally
        {
            Close();
        }
        return exit;
    }

    private void StopOnSignal(System.Runtime.InteropServices.PosixSignalContext context)
    {
        context.Cancel = true;
        RequestQuit();
    }

    /// <summary>
    /// Opens the window (on the thread that will run the frames) before a host exists, so the game
    /// can be put together on other cores while the display sets the window up. A host made later
    /// takes this window over.
    /// </summary>
    public static void OpenWindow(DesktopHostOptions options)
    {
        if (Raylib.IsWindowReady()) return;
        StartupTrace.Mark("window asked for");
        // the software renderer keeps textures in the C heap: released ones must give their pages back
        NativeHeap.KeepLargeBlocksApart();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // the window opens at the size it will have (the kept one, or the default for the screen), so the
        // first frame fills it; once open it is placed on its monitor as below
        var (width, height) = OpeningSize(options);
        try
        {
            using (StartupTrace.Span("InitWindow")) Raylib.InitWindow(width, height, options.Title);
        }
        finally
        {
            // the window's own connection keeps the display from resetting now
            Window.DisplayCheck.Release();
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window couldn't be opened (is there a display?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (options.Width == null || options.Height == null)
        {
            var kept = options.PlacementFolder == null ? null : WindowPlacement.Load(options.PlacementFolder);
            if (kept is { } p && p.FitsOn(Monitors()))
            {
                if (Raylib.GetScreenWidth() != p.Width || Raylib.GetScreenHeight() != p.Height) Raylib.SetWindowSize(p.Width, p.Height);
                Raylib.SetWindowPosition(p.X, p.Y);
                if (p.FullScreen) ToggleFullScreen(null);
            }
            else
            {
                if (kept != null) Log.Info($"The kept window placement ({kept}) fits no monitor now; the window opens at its default place");
                FitToMonitor();
            }
        }
        Raylib.SetTargetFPS(options.TargetFps);
    }

    private void Open()
    {
        if (open) throw new InvalidOperationException("The window is already open");
        OpenWindow(options);
        open = true;
        Raylib.SetTargetFPS(0); // the host paces its frames itself, drawn or not
        MaxTextureSize = GraphicsLimits.MaxTextureSize();

        disc = new RaylibTextureStore().Upload(discPicture);
        discPicture.Free();
        StartupTrace.Mark("disc uploaded");
        if (fonts == null)
        {
            fonts = fontFaces == null ? new RaylibFonts(null, null) : new RaylibFonts(PreparedFontFaces());
            fonts.Initialize();
            Runtime.TextMeasurer = new MetricsTextMeasurer(fonts);
        }
        renderer = new DrawListRenderer(sink, fonts, textures, new RenderResources(Rlgl.GetTextureIdDefault(), disc.Id));
        // the window library's input callbacks are looked up in raylib's file while the first frames run
        inputSymbols = Task.Run(WindowEvents.FindSymbols);
        // the audio device opens once the first frame is on screen, so the window shows without waiting for it
        audioPending = options.Audio;
        UpdateScreen();
        lastFocused = Raylib.IsWindowFocused();
        lastMinimised = Raylib.IsWindowMinimized();
        StartupTrace.Mark("host open");
        Opened?.Invoke(this);
    }

    /// <summary>
    /// Readies the text layout before the window opens (any one thread, before <see cref="Run"/>), so
    /// the first scene can be built while the display sets the window up: the faces found and measured
    /// from their files. False when that needs the window (no TrueType face could be read); the
    /// window then readies it as it opens.
    /// </summary>
    public bool ReadyTextAhead()
    {
        if (fonts != null) return true;
        if (fontFaces == null || open) return false;
        var faces = PreparedFontFaces();
        if (faces.Regular == null) return false;
        fonts = new RaylibFonts(faces);
        fonts.Initialize();
        Runtime.TextMeasurer = new MetricsTextMeasurer(fonts);
        return true;
    }

    /// <summary>
    /// Draws the running scene once where nothing shows (see <see cref="DrawingRehearsal"/>), before the
    /// window opens, on the thread that made the host: the drawing code is loaded and compiled by the time
    /// the first frame draws it. Does nothing once the window is open or when the text layout waits for it.
    /// </summary>
    public void RehearseFirstDrawing()
    {
        if (open || fonts == null || Thread.CurrentThread != owner) return;
        try
        {
            var list = new DrawList();
            Runtime.BuildDrawList(list);
            DrawingRehearsal.Run(list.Items, fonts, new CanvasView(540, 960, Runtime.CanvasSize), Runtime.Clock.RealNanos);
        }
        catch (Exception e) { Log.Error("The first drawing couldn't be rehearsed", e); }
    }

    /// <summary>Raised on the frame thread once the window is open, before the first frame (the renderer's limits are known then).</summary>
    public event Action<DesktopHost>? Opened;

    private static List<(int X, int Y, int W, int H)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var pos = Raylib.GetMonitorPosition(i);
            list.Add(((int)pos.X, (int)pos.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>The windowed placement from before full screen, kept while full screen lasts.</summary>
    private static (int X, int Y, int W, int H)? windowedBeforeFullScreen;

    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>F11: full screen (a borderless window over the whole monitor, the canvas letterboxed in it) and back.</summary>
    private static void ToggleFullScreen(string? keepIn)
    {
        if (!IsFullScreen)
        {
            var pos = Raylib.GetWindowPosition();
            windowedBeforeFullScreen = ((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        Raylib.ToggleBorderlessWindowed();
        if (!IsFullScreen && windowedBeforeFullScreen is { } w)
        {
            Raylib.SetWindowSize(w.W, w.H);
            Raylib.SetWindowPosition(w.X, w.Y);
            windowedBeforeFullScreen = null;
        }
        if (keepIn != null) CurrentPlacement().Save(keepIn);
    }

    /// <summary>The window as it stands: its windowed rectangle (the one from before full screen while full screen lasts).</summary>
    private static WindowPlacement CurrentPlacement()
    {
        bool full = IsFullScreen;
        if (full && windowedBeforeFullScreen is { } w) return new WindowPlacement(w.X, w.Y, w.W, w.H, true);
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), full);
    }

    /// <summary>The size the window opens at: the options', the kept placement's, or the default one for the display's screen.</summary>
    private static (int Width, int Height) OpeningSize(DesktopHostOptions options)
    {
        if (options.Width != null && options.Height != null) return (options.Width.Value, options.Height.Value);
        var screen = Window.DisplayCheck.ScreenSize;
        if ((options.PlacementFolder == null ? null : WindowPlacement.Load(options.PlacementFolder)) is { } kept
            && (screen == null || kept.Width <= screen.Value.Width && kept.Height <= screen.Value.Height))
            return (kept.Width, kept.Height);
        return screen is { } s ? FitSize(s.Width, s.Height) : (360, 640);
    }

    /// <summary>A portrait window about 85 % of a monitor's height (within 95 % of its width).</summary>
    private static (int Width, int Height) FitSize(int mw, int mh)
    {
        if (mw <= 0 || mh <= 0) return (540, 960);
        int h = (int)(mh * 0.85f);
        int w = (int)MathF.Round(h * Runtime.ReferenceSize.X / Runtime.ReferenceSize.Y);
        if (w > mw * 0.95f) { w = (int)(mw * 0.95f); h = (int)MathF.Round(w * Runtime.ReferenceSize.Y / Runtime.ReferenceSize.X); }
        return (w, h);
    }

    /// <summary>A portrait window about 85 % of the monitor's height, centred.</summary>
    private static void FitToMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) { Raylib.SetWindowSize(540, 960); return; }
        var (w, h) = FitSize(mw, mh);
        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h) Raylib.SetWindowSize(w, h);
        var pos = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)pos.X + (mw - w) / 2, (int)pos.Y + (mh - h) / 2);
    }

    /// <summary>One frame; false when the loop must stop.</summary>
    private bool RunFrame()
    {
        try
        {
            long start = loopClock.ElapsedTicks;
            double dt = FramesDrawn == 0 ? 0 : Math.Clamp((start - lastFrameStart) / (double)Stopwatch.Frequency, 0, options.MaxFrameSeconds);
            lastFrameStart = start;
            Runtime.MakeCurrent();
            if (audioPending && FramesRendered > 0)
            {
                audioPending = false;
                Sound.Open();
            }
            if (!iconSet && FramesRendered > 0)
            {
                iconSet = true;
                SetIcon();
            }
            UpdateScreen();
            WatchWindowState();
            // the input of the last poll is read the way it was recorded; the callbacks that record
            // every event go in between two polls, once their addresses are known
            if (WindowEvents.Installed) FeedRecordedInput();
            else
            {
                FeedInput();
                InstallInputCallbacks();
            }
            TakeDroppedFiles();
            using (FramesRendered == 0 ? StartupTrace.Span("runtime frame") : default) Runtime.Frame(dt);
            ShowPointer();
            Sound.Update();
            // twice a second the running scene is looked over again for pictures its components
            // put on panels that do not show yet
            if (FramesDrawn % 30 == 29 && Runtime.Scenes.Active is { } active) PrefetchScene(active);
            textures.Scene = Runtime.Scenes.ActiveName;
            // a frame about to draw a change keeps its uploads of pictures drawn ahead short
            textures.UploadBudget = Runtime.VisualVersion != visualDrawn ? BusyUploadBudget : idleUploadBudget;
            long pumpStart = Stopwatch.GetTimestamp();
            textures.Pump(uploadAhead: FramesRendered > 0); // the first drawing uploads only what it shows
            uploadsBusy = Stopwatch.GetElapsedTime(pumpStart) > BusyUploads;
            SettleMemory();

            long now = Runtime.Clock.RealNanos;
            if ((options.AlwaysDraw || gate.ShouldDraw(Inputs(), now)) && Draw(now))
            {
                if (StartupTrace.IsOn) TraceDrawing();
            }
            else Raylib.PollInputEvents(); // nothing shows differently, or the drawing waits: only the input is read
            FramesDrawn++;
            consecutiveFailures = 0;
            FrameDrawn?.Invoke(this);
            Pace();
            return true;
        }
        catch (Exception e)
        {
            consecutiveFailures++;
            Log.Error($"Frame {Runtime.Clock.FrameCount} failed", e);
            LogTrace(e);
            gate.Invalidate();
            renderer?.Invalidate();
            if (consecutiveFailures >= 120)
            {
                Log.Error("Frames keep failing; the game stops");
                return false;
            }
            return true;
        }
    }

    private FrameInputs Inputs() => new(Runtime.VisualVersion, textures.Version, fonts!.Version, View.WindowWidth, View.WindowHeight,
        fonts.WantsFrame, renderer!.NextTimedChangeNanos, lastFocused, lastMinimised);

    /// <summary>Draws the frame; false when the drawing waits for pictures (nothing was drawn).</summary>
    private bool Draw(long now)
    {
        bool trace = StartupTrace.IsOn && FramesRendered == 0;
        using (trace ? StartupTrace.Span("draw list built") : default) Runtime.BuildDrawList(drawList);
        // texts drawn with a stand-in atlas, or atlases remade: every text is drawn again
        bool fontsChanged = fonts!.WantsFrame;
        fonts.BeginFrame();
        if (fontsChanged || fonts.Remade != fontsDrawn) renderer!.Invalidate();
        // no frame stalls for pictures: a drawing that would show new ones as placeholders waits a
        // little while they are drawn, doing its text work meanwhile; the window's first drawing waits
        // for its pictures instead (asked for as the first scene opened), so the first frame on screen
        // shows the scene whole
        using (trace ? StartupTrace.Span("pictures asked for") : default)
            textures.Prepare(drawList.Items, Runtime.CanvasSize, longestWait: FramesRendered == 0 ? options.FirstDrawingWait : TimeSpan.Zero);
        if (FramesRendered > 0 && hold.Hold(textures.PendingShown, now, uploadsBusy))
        {
            renderer!.PrepareTexts(drawList.Items, View);
            return false;
        }
        // texts at sizes no atlas has yet: the atlases are made in this frame and the drawing goes to the next
        if (FramesRendered > 0)
        {
            int atlases = fonts.AtlasCount;
            renderer!.PrepareTexts(drawList.Items, View);
            if (hold.HoldForTexts(fonts.AtlasCount != atlases, now)) return false;
        }
        hold.Drew(textures.PendingShown);

        if (FramesRendered == 0 && !canvasMade && !options.CheckFrames && !StartupTrace.KeepsFrames) DrawFirst(now);
        else DrawKept(now, trace);
        FramesRendered++;
        LastDrawingWhole = textures.ShownPending == 0 && !fonts.WantsFrame;
        gate.Drew(Inputs(), now);
        visualDrawn = Runtime.VisualVersion;
        return true;
    }

    /// <summary>
    /// The window's first drawing goes straight into the window, whole: the kept picture is made for
    /// the next drawing, which draws the whole scene into it, so the first frame waits for neither.
    /// </summary>
    private void DrawFirst(long now)
    {
        Raylib.BeginDrawing();
        sink.Begin();
        try
        {
            using (StartupTrace.IsOn ? StartupTrace.Span("drawn") : default) renderer!.Render(drawList.Items, View, now, onlyChanges: true);
        }
        finally { sink.Finish(); }
        fontsDrawn = fonts!.Remade;
        using (StartupTrace.IsOn ? StartupTrace.Span("presented") : default) Raylib.EndDrawing();
        renderer.Invalidate(); // the kept picture is made with the next drawing, which draws the whole scene into it
    }

    /// <summary>The scene drawn onto a kept picture of the last drawing, only where it changed, and that picture put in the window.</summary>
    private void DrawKept(long now, bool trace)
    {
        using (trace ? StartupTrace.Span("kept picture made") : default) KeepCanvas();
        Raylib.BeginTextureMode(canvas);
        sink.Begin();
        try
        {
            using (trace ? StartupTrace.Span("drawn") : default) renderer!.Render(drawList.Items, View, now, onlyChanges: true);
        }
        finally
        {
            using (trace ? StartupTrace.Span("drawing finished") : default) { sink.Finish(); Raylib.EndTextureMode(); }
        }
        fontsDrawn = fonts!.Remade;
        if (options.CheckFrames) CheckFrame(now);

        var put = trace ? StartupTrace.Span("put in the window") : default;
        Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend(); // the kept picture replaces the window's pixels as they are
        Raylib.DrawTextureRec(canvas.Texture, new Rectangle(0, 0, canvas.Texture.Width, -canvas.Texture.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        put.Dispose();
        using (trace ? StartupTrace.Span("presented") : default) Raylib.EndDrawing();
    }

    /// <summary>The first drawings on screen, with what they showed (and, with ZEMBARO_STARTUP_FRAMES=DIR, their pictures).</summary>
    private unsafe void TraceDrawing()
    {
        if (FramesRendered > StartupTrace.TracedDrawings) return;
        StartupTrace.Mark($"drawing {FramesRendered} on screen: {textures.ShownCount - textures.ShownPending} of {textures.ShownCount} pictures, scene {Runtime.Scenes.ActiveName}");
        if (StartupTrace.FramesFolder is { } folder)
        {
            var image = Raylib.LoadImageFromTexture(canvas.Texture);
            Raylib.ImageFlipVertical(ref image);
            Directory.CreateDirectory(folder);
            Raylib.ExportImage(image, Path.Combine(folder, $"drawing-{FramesRendered}.png"));
            Raylib.UnloadImage(image);
        }
        StartupTrace.Write(last: FramesRendered == StartupTrace.TracedDrawings);
    }

    /// <summary>Drawings checked against a whole drawing so far, and how many differed (see <see cref="DesktopHostOptions.CheckFrames"/>).</summary>
    public (long Checked, long Differing, long WorstPixels) FrameChecks => (framesChecked, framesDiffering, worstPixels);
    private long framesChecked, framesDiffering, worstPixels;
    private RenderTexture2D checkCanvas;
    private DrawListRenderer? checkRenderer;

    /// <summary>Draws the same list whole onto a second picture and compares it with the kept one, pixel by pixel.</summary>
    private unsafe void CheckFrame(long now)
    {
        var tex = canvas.Texture;
        if (checkRenderer == null || checkCanvas.Texture.Width != tex.Width || checkCanvas.Texture.Height != tex.Height)
        {
            if (checkRenderer != null) Raylib.UnloadRenderTexture(checkCanvas);
            checkCanvas = Raylib.LoadRenderTexture(tex.Width, tex.Height);
            checkRenderer = new DrawListRenderer(sink, fonts!, textures, new RenderResources(Rlgl.GetTextureIdDefault(), disc.Id));
        }
        Raylib.BeginTextureMode(checkCanvas);
        sink.Begin();
        try { checkRenderer.Render(drawList.Items, View, now); }
        finally { sink.Finish(); Raylib.EndTextureMode(); }
        var kept = Raylib.LoadImageFromTexture(tex);
        var whole = Raylib.LoadImageFromTexture(checkCanvas.Texture);
        try
        {
            var a = new ReadOnlySpan<byte>(kept.Data, tex.Width * tex.Height * 4);
            var b = new ReadOnlySpan<byte>(whole.Data, tex.Width * tex.Height * 4);
            long differing = 0;
            int first = -1;
            for (int i = 0; i < a.Length; i += 4)
            {
                if (a[i] == b[i] && a[i + 1] == b[i + 1] && a[i + 2] == b[i + 2]) continue;
                if (differing++ == 0) first = i / 4;
            }
            framesChecked++;
            if (differing == 0) return;
            framesDiffering++;
            worstPixels = Math.Max(worstPixels, differing);
            // the kept picture is upside down in memory
            Log.Error($"Frame {FramesDrawn}: the partly redrawn picture differs from a whole drawing in {differing} pixels, the first at ({first % tex.Width}, {tex.Height - 1 - first / tex.Width})");
        }
        finally
        {
            Raylib.UnloadImage(kept);
            Raylib.UnloadImage(whole);
        }
    }

    /// <summary>The kept picture of the window, made again when the window's size changed.</summary>
    private void KeepCanvas()
    {
        int w = View.WindowWidth, h = View.WindowHeight;
        if (canvasMade && canvas.Texture.Width == w && canvas.Texture.Height == h) return;
        if (canvasMade) Raylib.UnloadRenderTexture(canvas);
        canvas = Raylib.LoadRenderTexture(w, h);
        canvasMade = true;
        renderer!.Invalidate();
    }

    /// <summary>Waits until the next frame is due (the window runs at the target rate at most).</summary>
    private void Pace()
    {
        if (options.TargetFps <= 0) return;
        long period = Stopwatch.Frequency / options.TargetFps;
        long now = loopClock.ElapsedTicks;
        // frames are due one period apart; one that ran late starts the count again
        frameDue += period;
        if (frameDue < now - period) frameDue = now;
        long left = frameDue - now;
        if (left > 0) Thread.Sleep(TimeSpan.FromTicks(left * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
    }

    /// <summary>Asks for a picture ahead of its showing (from any thread; the texture cache is asked on the frame thread).</summary>
    public void PrefetchPicture(Picture picture)
    {
        if (Thread.CurrentThread == owner) textures.Prefetch(picture);
        else Runtime.Post(() => textures.Prefetch(picture));
    }

    /// <summary>
    /// Asks for the pictures of paths the first frame will show, to be drawn before anything else
    /// (on every core) while the window opens and the scene is put together. From the thread that
    /// made the host before <see cref="Run"/>, or the frame thread; from any other it waits for the next frame.
    /// </summary>
    public void DrawAhead(IEnumerable<string> paths)
    {
        if (Thread.CurrentThread != owner)
        {
            var list = paths.ToList();
            Runtime.Post(() => DrawAhead(list));
            return;
        }
        foreach (var path in paths) textures.AskNow(path);
    }

    /// <summary>The thread that uses the texture cache: the one that made the host until <see cref="Run"/>, then the frame thread.</summary>
    private Thread owner;

    private void BeginScene(Scene scene)
    {
        textures.BeginScene();
        PrefetchScene(scene);
    }

    private void SceneOpened(Scene scene)
    {
        BeginScene(scene);
        // a scene opened before anything was drawn is the window's first frame: what it shows is needed now
        if (FramesRendered == 0)
        {
            try { textures.AskNow(scene.Root); }
            catch (Exception e) { Log.Error($"The pictures of scene '{scene.Name}' couldn't be asked for", e); }
        }
        settleDue = FramesDrawn + SettleFrames;
    }

    /// <summary>Frames after a scene opens before what the scene before wanted is let go (its own pictures drawn by then).</summary>
    private const int SettleFrames = 30;
    private long settleDue = -1, releasedTrimmed;

    /// <summary>
    /// Once a new scene has settled (its pictures drawn), the textures only earlier scenes wanted go,
    /// the managed heap is compacted and the C heap gives its free pages back; textures the budget
    /// lets go meanwhile give theirs back too.
    /// </summary>
    private void SettleMemory()
    {
        if (settleDue >= 0 && FramesDrawn >= settleDue && textures.PendingCount == 0)
        {
            settleDue = -1;
            textures.ReleaseStale();
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            NativeHeap.Trim();
            releasedTrimmed = textures.ReleasedCount;
            return;
        }
        if (FramesDrawn % 60 == 59 && textures.ReleasedCount != releasedTrimmed)
        {
            releasedTrimmed = textures.ReleasedCount;
            NativeHeap.Trim();
        }
        if (settleDue < 0) CollectYoung();
    }

    /// <summary>Bytes allocated at most between two collections of young objects once a scene has settled.</summary>
    private const long YoungBytes = 6L << 20;
    private long allocatedAtCollection;
    private int youngCollections = -1;

    /// <summary>
    /// Collects young objects once <see cref="YoungBytes"/> were allocated since the last collection:
    /// left to itself the collector lets the heap of a running screen grow to tens of megabytes
    /// first, and with so few survivors the collection takes well under a millisecond. A scene
    /// being built and settled is left to the collector (its full compaction follows).
    /// </summary>
    private void CollectYoung()
    {
        int collections = GC.CollectionCount(0);
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        if (collections != youngCollections)
        {
            youngCollections = collections;
            allocatedAtCollection = allocated;
            return;
        }
        if (allocated - allocatedAtCollection < YoungBytes) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        youngCollections = GC.CollectionCount(0);
        allocatedAtCollection = allocated;
    }

    private void PrefetchScene(Scene scene)
    {
        try { textures.PrefetchTree(scene.Root); }
        catch (Exception e) { Log.Error($"The pictures of scene '{scene.Name}' couldn't be asked for ahead", e); }
    }

    private static void LogTrace(Exception e) => Console.Error.WriteLine(e);

    private void UpdateScreen()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != View.WindowWidth || h != View.WindowHeight || FramesDrawn == 0)
            View = new CanvasView(w, h, Runtime.CanvasSize);
        var vp = View.Viewport;
        var screen = Runtime.Screen;
        screen.Width = vp.Width;
        screen.Height = vp.Height;
        var safe = SafeInset.Apply(vp.Width, vp.Height, View.ScaleX, View.ScaleY);
        if (screen.SafeArea != safe) screen.SafeArea = safe;
    }

    private void WatchWindowState()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != lastFocused)
        {
            lastFocused = focused;
            Runtime.SetFocus(focused);
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != lastMinimised)
        {
            lastMinimised = minimised;
            Runtime.SetPaused(minimised);
            Sound.Suspend(minimised);
        }
    }

    private Task<LibrarySymbols?>? inputSymbols;
    private readonly List<WindowEvent> recorded = new();

    private void InstallInputCallbacks()
    {
        if (inputSymbols is not { IsCompleted: true } task) return;
        inputSymbols = null;
        try
        {
            if (task.Result is { } symbols && WindowEvents.Install(symbols)) Log.Info("Every press and release of the window is read in order");
        }
        catch (Exception e) { Log.Error("The window's input callbacks couldn't be put in place; input is read once a frame", e); }
    }

    /// <summary>
    /// The events since the last frame in the order they came, each at the pointer's place then: a
    /// press and its release in one slow frame are still a tap, two clicks two taps.
    /// </summary>
    private void FeedRecordedInput()
    {
        var input = Runtime.Input;
        recorded.Clear();
        WindowEvents.Take(recorded);
        typed.Clear();
        foreach (var e in recorded)
        {
            if (e.Kind != WindowEventKind.Char) FlushTyped(input);
            switch (e.Kind)
            {
                case WindowEventKind.Button when e.Code == (int)MouseButton.Left:
                    PointerTo(input, e.Position);
                    if (e.Action == WindowEvent.Press) input.PointerDown(View.WindowToCanvas(e.Position));
                    else if (e.Action == WindowEvent.Release) input.PointerUp(View.WindowToCanvas(e.Position));
                    break;
                case WindowEventKind.Scroll:
                    if (e.Amount != 0) input.Scroll(View.WindowToCanvas(e.Position), -e.Amount * 90f);
                    break;
                case WindowEventKind.Key when e.Action != WindowEvent.Release:
                    KeyPressed(input, (KeyboardKey)e.Code, e.Action == WindowEvent.Repeat, (e.Mods & WindowEvent.ShiftMod) != 0);
                    break;
                case WindowEventKind.Char:
                    if (e.Code >= 32 && Rune.IsValid(e.Code)) typed.Append(char.ConvertFromUtf32(e.Code));
                    break;
            }
        }
        FlushTyped(input);
        PointerTo(input, Raylib.GetMousePosition());
    }

    private void PointerTo(InputState input, Vector2 mouse)
    {
        if (mouse == lastMouse) return;
        lastMouse = mouse;
        input.PointerMove(View.WindowToCanvas(mouse));
    }

    private void FlushTyped(InputState input)
    {
        if (typed.Length == 0) return;
        input.TypeText(typed.ToString());
        typed.Clear();
    }

    /// <summary>A key pressed (or held and repeating) turned into the game's keys.</summary>
    private void KeyPressed(InputState input, KeyboardKey key, bool repeat, bool shift)
    {
        switch (key)
        {
            case KeyboardKey.F11 when !repeat: ToggleFullScreen(options.PlacementFolder); break;
            case KeyboardKey.Escape when !repeat: input.PressKey(Key.Back); break;
            case KeyboardKey.Backspace: input.PressKey(Key.Backspace); break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter when !repeat: input.PressKey(Key.Return); break;
            case KeyboardKey.Tab: input.PressKey(shift ? Key.BackTab : Key.Tab); break;
            case KeyboardKey.Up: input.PressKey(Key.Up); break;
            case KeyboardKey.Down: input.PressKey(Key.Down); break;
            case KeyboardKey.Left: input.PressKey(Key.Left); break;
            case KeyboardKey.Right: input.PressKey(Key.Right); break;
            case KeyboardKey.Space when !repeat: input.PressKey(Key.Space); break;
            case KeyboardKey.One or KeyboardKey.Kp1 when !repeat: input.PressKey(Key.Digit1); break;
            case KeyboardKey.Two or KeyboardKey.Kp2 when !repeat: input.PressKey(Key.Digit2); break;
            case KeyboardKey.Three or KeyboardKey.Kp3 when !repeat: input.PressKey(Key.Digit3); break;
            case KeyboardKey.Four or KeyboardKey.Kp4 when !repeat: input.PressKey(Key.Digit4); break;
        }
    }

    /// <summary>Input read from raylib's state once a frame (when the window library's callbacks could not be put in place).</summary>
    private void FeedInput()
    {
        var input = Runtime.Input;
        var mouse = Raylib.GetMousePosition();
        var canvas = View.WindowToCanvas(mouse);
        if (mouse != lastMouse)
        {
            lastMouse = mouse;
            input.PointerMove(canvas);
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(canvas);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(canvas);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(canvas, -wheel * 90f);

        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var key in GameKeys)
        {
            if (Raylib.IsKeyPressed(key)) KeyPressed(input, key, repeat: false, shift);
            else if (Raylib.IsKeyPressedRepeat(key)) KeyPressed(input, key, repeat: true, shift);
        }

        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 32 && Rune.IsValid(c)) typed.Append(char.ConvertFromUtf32(c));
        }
        if (typed.Length > 0) input.TypeText(typed.ToString());
    }

    private bool handShown;
    private bool iconSet;

    /// <summary>The window's icon, drawn by the art code (after the first frame, so the window shows without waiting for it).</summary>
    private static unsafe void SetIcon()
    {
        try
        {
            var icon = AppIcon.Draw(128);
            fixed (byte* pixels = icon.Rgba)
            {
                var image = new Raylib_cs.Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetWindowIcon(image);
            }
        }
        catch (Exception e) { Log.Error("The window's icon couldn't be set", e); }
    }

    /// <summary>The pointer becomes a hand over what can be clicked.</summary>
    private void ShowPointer()
    {
        bool hand = Runtime.Input.Hovered is { ActiveInHierarchy: true } h
            && (h.Button is { Interactable: true } || h.TextInput is { Interactable: true });
        if (hand == handShown) return;
        handShown = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>The keys <see cref="KeyPressed"/> turns into the game's keys.</summary>
    private static readonly KeyboardKey[] GameKeys =
    {
        KeyboardKey.F11, KeyboardKey.Escape, KeyboardKey.Backspace, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Tab,
        KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Space,
        KeyboardKey.One, KeyboardKey.Kp1, KeyboardKey.Two, KeyboardKey.Kp2, KeyboardKey.Three, KeyboardKey.Kp3, KeyboardKey.Four, KeyboardKey.Kp4,
    };

    private unsafe void TakeDroppedFiles()
    {
        if (!Raylib.IsFileDropped()) return;
        var list = Raylib.LoadDroppedFiles();
        var paths = new List<string>((int)list.Count);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var p = Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]);
                if (!string.IsNullOrEmpty(p)) paths.Add(p);
            }
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
        if (paths.Count == 0) return;
        Log.Info($"Files dropped: {string.Join(", ", paths)}");
        try { FilesDropped?.Invoke(paths); }
        catch (Exception e) { Log.Error("Handling dropped files failed", e); }
    }

    private void Close()
    {
        if (!open) return;
        open = false;
        Runtime.MakeCurrent();
        Log.Info("Closing the window");
        WindowEvents.Closed();
        Runtime.NotifyClosing();
        try { Shutdown?.Invoke(); }
        catch (Exception e) { Log.Error("Shutting down failed", e); }
        Sound.Dispose();
        Runtime.Scenes.Built -= BeginScene;
        Runtime.Scenes.Activated -= SceneOpened;
        textures.Dispose();
        fonts?.Dispose();
        if (canvasMade) Raylib.UnloadRenderTexture(canvas);
        canvasMade = false;
        if (checkRenderer != null) Raylib.UnloadRenderTexture(checkCanvas);
        checkRenderer = null;
        Rlgl.UnloadTexture(disc.Id);
        if (options.PlacementFolder != null && (options.Width == null || options.Height == null)) CurrentPlacement().Save(options.PlacementFolder);
        Raylib.CloseWindow();
    }

    public void Dispose()
    {
        if (open) Close();
        else textures.Dispose(); // a host whose window never opened still stops its drawing threads
    }
}

/// <summary>Insets of the safe area in canvas units (a notch or rounded corners to keep clear of).</summary>
public readonly record struct SafeInset(float Left, float Bottom, float Right, float Top)
{
    public const string EnvironmentVariable = "ZEMBARO_SAFE_INSET";

    /// <summary>
    /// Reads "all", "top,bottom" or "left,bottom,right,top" (canvas units) from ZEMBARO_SAFE_INSET; none when unset or unreadable.
    /// </summary>
    public static SafeInset FromEnvironment() => Parse(Environment.GetEnvironmentVariable(EnvironmentVariable));

    public static SafeInset Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return default;
        var parts = text.Split(',', ';', ' ').Where(p => p.Length > 0).ToArray();
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out values[i]) || values[i] < 0)
                return Invalid(text);
        }
        return values.Length switch
        {
            1 => new SafeInset(values[0], values[0], values[0], values[0]),
            2 => new SafeInset(0, values[1], 0, values[0]),
            4 => new SafeInset(values[0], values[1], values[2], values[3]),
            _ => Invalid(text),
        };
    }

    private static SafeInset Invalid(string text)
    {
        Log.Error($"{EnvironmentVariable} '{text}' is not understood; the whole window is safe");
        return default;
    }

    /// <summary>The safe rectangle in screen pixels (origin bottom-left) of a canvas area.</summary>
    public RectF Apply(int width, int height, float scaleX, float scaleY)
    {
        float l = Left * scaleX, r = Right * scaleX, b = Bottom * scaleY, t = Top * scaleY;
        float w = MathF.Max(0, width - l - r), h = MathF.Max(0, height - b - t);
        return new RectF(MathF.Min(l, width), MathF.Min(b, height), w, h);
    }
}
