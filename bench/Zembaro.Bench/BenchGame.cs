using Zembaro.Desktop;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Sound;
using Zembaro.Engine;
using Zembaro.Screens;

namespace Zembaro.Bench;

/// <summary>
/// The whole game in a real window of this process, as the benches' child processes run it: the
/// game's own pictures and clips, no audio device, errors on standard error, every scene registered.
/// </summary>
public sealed class BenchGame : IDisposable
{
    private BenchGame(int seed, int targetFps)
    {
        Runtime = new Runtime(new SeededRandom(seed));
        Runtime.Log.Sink = l => { if (l.IsError) Console.Error.WriteLine(l.Text); };
        Host = new DesktopHost(Runtime, new DesktopHostOptions
        {
            Rasterizer = new FallbackRasterizer(new OverridingRasterizer(new ArtRasterizer()), new PlaceholderRasterizer()),
            Clips = new SynthClips(),
            Audio = false,
            TargetFps = targetFps,
        });
        Desktop = DesktopPlatform.Create(Host);
        SceneRegistry.RegisterAll(Runtime);
    }

    /// <summary>Opens the window; <paramref name="targetFps"/> 0 runs unpaced.</summary>
    public static BenchGame Open(int seed, int targetFps = 60) => new(seed, targetFps);

    public Runtime Runtime { get; }
    public DesktopHost Host { get; }
    public DesktopPlatform Desktop { get; }

    public void Dispose()
    {
        Desktop.Dispose();
        Host.Dispose();
    }
}
