using Zembaro.Desktop.Art;
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Sound;
using Zembaro.Engine;
using Zembaro.Screens;

namespace Zembaro.Desktop;

/// <summary>The game in a desktop window.</summary>
public static class Program
{
    /// <summary>The exit code of a start where no window can open.</summary>
    public const int NoDisplayExitCode = 3;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        // `--write-icons FOLDER`: the icon at 256 and 512 pixels as PNG files, for an installed build
        if (args.Length == 2 && args[0] == "--write-icons")
        {
            Directory.CreateDirectory(args[1]);
            foreach (int size in new[] { 256, 512 }) AppIcon.WritePng(Path.Combine(args[1], $"zembaro-{size}.png"), size);
            return 0;
        }
        // before anything opens: without a display the window library would crash, and nothing
        // of the player's data is touched for a start that cannot show a window
        if (Window.DisplayCheck.WhyNoWindow() is { } why)
        {
            Console.Error.WriteLine($"Zembaro needs a graphical display to run: {why}.");
            return NoDisplayExitCode;
        }
        StartupTrace.Mark("display checked");
        Log.Process.Sink = Write;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Console.Error.WriteLine($"Unhandled: {e.ExceptionObject}");
        try
        {
            // while the window opens: the code of the first frames is compiled, the profile store
            // opens and the game is put together on other cores
            JitWarmUp.Start();
            var foundation = Task.Run(() => { using var _ = StartupTrace.Span("foundation"); return DesktopFoundation.Create(); });
            StartupTrace.Mark("start-up work begun");
            var options = new DesktopHostOptions
            {
                // picture files under assets/pictures beside the executable replace the drawn art
                Rasterizer = new FallbackRasterizer(new OverridingRasterizer(new ArtRasterizer()), new PlaceholderRasterizer()),
                Clips = new SynthClips(),
                PlacementFolder = DataFolderLocation.Resolve(),
            };
            var assembled = Task.Run(() =>
            {
                Runtime runtime;
                DesktopHost host;
                using (StartupTrace.Span("runtime, host and scenes"))
                {
                    runtime = new Runtime();
                    runtime.Log.Sink = Write;
                    host = new DesktopHost(runtime, options);
                    // the splash's first pictures are drawn from now on, on the cores the window leaves free
                    host.DrawAhead(SplashScreenBuilder.FirstPictures);
                    SceneRegistry.RegisterAll(runtime);
                    Automation.AttachIfAsked(host);
                }
                // the platform and the first scene are made while the window opens too (the scene's
                // pictures start drawing at once), unless laying its texts out needs the window
                var game = new Starting(runtime, host);
                if (host.ReadyTextAhead()) game.Start(foundation);
                return game;
            });
            using (StartupTrace.Span("window opened")) DesktopHost.OpenWindow(options);
            var started = assembled.GetAwaiter().GetResult();
            StartupTrace.Mark("runtime and host ready");
            using var _ = started.Host;
            try
            {
                if (started.Failed) started.Host.RequestQuit();
                int exit = started.Host.Run(() => { if (!started.Begun) started.Start(foundation); });
                return started.Failed ? 1 : exit;
            }
            finally
            {
                started.Desktop?.Dispose();
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Zembaro stopped: {e}");
            return 1;
        }
    }

    /// <summary>The game being started: its platform made and its first scene loaded, on the thread that calls <see cref="Start"/>.</summary>
    private sealed class Starting(Runtime runtime, DesktopHost host)
    {
        public DesktopHost Host => host;
        public DesktopPlatform? Desktop { get; private set; }
        public bool Begun { get; private set; }
        public bool Failed { get; private set; }

        public void Start(Task<DesktopFoundation> foundation)
        {
            Begun = true;
            runtime.MakeCurrent();
            try
            {
                var ready = foundation.GetAwaiter().GetResult();
                StartupTrace.Mark("foundation ready");
                using var _ = StartupTrace.Span("platform");
                Desktop = DesktopPlatform.Create(host, ready);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"Zembaro stopped: {e}");
                Failed = true;
                host.RequestQuit();
                return;
            }
            using (StartupTrace.Span("first scene loaded"))
            {
                // a first scene that fails to build is logged and the window opens on what there is, as it always did
                try
                {
                    if (runtime.Scenes.IsRegistered(SceneRegistry.FirstScene)) runtime.Scenes.LoadNow(SceneRegistry.FirstScene);
                    else Log.Info($"No scene '{SceneRegistry.FirstScene}' yet; showing the empty canvas");
                }
                catch (Exception e)
                {
                    Log.Error("Start-up failed", e);
                    Console.Error.WriteLine(e);
                }
            }
            using (StartupTrace.Span("first drawing rehearsed")) host.RehearseFirstDrawing();
        }
    }

    private static void Write(LogLine line)
    {
        if (line.IsError) Console.Error.WriteLine("error: " + line.Text);
        else Console.WriteLine(line.Text);
    }
}
