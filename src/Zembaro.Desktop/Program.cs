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
        Log.Process.Sink = Write;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Console.Error.WriteLine($"Unhandled: {e.ExceptionObject}");
        try
        {
            // while the window opens: the code of the first frames is compiled, the profile store
            // opens and the game is put together on other cores
            JitWarmUp.Start();
            var foundation = Task.Run(() => DesktopFoundation.Create());
            var options = new DesktopHostOptions
            {
                // picture files under assets/pictures beside the executable replace the drawn art
                Rasterizer = new FallbackRasterizer(new OverridingRasterizer(new ArtRasterizer()), new PlaceholderRasterizer()),
                Clips = new SynthClips(),
                PlacementFolder = DataFolderLocation.Resolve(),
            };
            var assembled = Task.Run(() =>
            {
                var runtime = new Runtime();
                runtime.Log.Sink = Write;
                var host = new DesktopHost(runtime, options);
                SceneRegistry.RegisterAll(runtime);
                Automation.AttachIfAsked(host);
                return (runtime, host);
            });
            DesktopHost.OpenWindow(options);
            var (runtime, host) = assembled.GetAwaiter().GetResult();
            using var _ = host;
            DesktopPlatform? desktop = null;
            bool failed = false;
            try
            {
                int exit = host.Run(() =>
                {
                    try { desktop = DesktopPlatform.Create(host, foundation.GetAwaiter().GetResult()); }
                    catch (Exception e)
                    {
                        Console.Error.WriteLine($"Zembaro stopped: {e}");
                        failed = true;
                        host.RequestQuit();
                        return;
                    }
                    if (runtime.Scenes.IsRegistered(SceneRegistry.FirstScene)) runtime.Scenes.LoadNow(SceneRegistry.FirstScene);
                    else Log.Info($"No scene '{SceneRegistry.FirstScene}' yet; showing the empty canvas");
                });
                return failed ? 1 : exit;
            }
            finally
            {
                desktop?.Dispose();
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Zembaro stopped: {e}");
            return 1;
        }
    }

    private static void Write(LogLine line)
    {
        if (line.IsError) Console.Error.WriteLine("error: " + line.Text);
        else Console.WriteLine(line.Text);
    }
}
