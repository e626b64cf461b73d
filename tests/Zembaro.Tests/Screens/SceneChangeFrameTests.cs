using System.Numerics;
using Zembaro.Engine;
using Zembaro.Screens;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.Screens;

/// <summary>
/// Every frame on the way into a match and back out shows the game's own look: never a plain
/// light or grey sheet (a picture-less background drawn in its placeholder colour) over the canvas.
/// </summary>
public class SceneChangeFrameTests
{
    /// <summary>The name of the first canvas-wide, picture-less, light sheet drawn in the frame; null when there is none.</summary>
    internal static string? UnstyledSheet(HeadlessHost host)
    {
        var list = host.Draw();
        var canvas = host.Runtime.CanvasSize;
        foreach (ref readonly var it in list.Items)
        {
            if (it.Element.Image is not { Enabled: true, Picture: null } img) continue;
            var c = img.Colour;
            if (c.A * it.Alpha < 0.25f) continue;
            var a = Vector2.Transform(Vector2.Zero, it.World);
            var b = Vector2.Transform(it.Size, it.World);
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            if (min.X > 1 || min.Y > 1 || max.X < canvas.X - 1 || max.Y < canvas.Y - 1) continue;
            float luminance = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
            if (luminance > 0.5f) return it.Element.Name;
        }
        return null;
    }

    private static void EveryFrameStyled(MenuHarness h, Func<bool> until, int maxFrames, string what)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            h.Host.Step();
            var sheet = UnstyledSheet(h.Host);
            Assert.True(sheet == null, $"{what}: frame {frame} in scene {h.ActiveScene} shows the plain sheet '{sheet}'");
            if (until()) return;
        }
        Assert.Fail($"{what} did not end within {maxFrames} frames");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(999)] // a theme number that names no picture
    public void The_way_into_a_match_and_back_shows_no_plain_sheet_in_any_frame(int theme)
    {
        var h = MenuHarness.AtHome(s => s.SetInt("BgNum", theme));
        h.Host.Scenes.Register(SceneRegistry.GameOffline, GameOfflineScreen.Build); // the real match screen
        h.Tap("FriendsButton");
        h.Tap("Players2Button");
        EveryFrameStyled(h, () => h.InMatch && !h.Visible("SplashPanel"), 60 * 12, "into the match");
        for (int i = 0; i < 30; i++) { h.Host.Step(); Assert.Null(UnstyledSheet(h.Host)); }

        h.Tap(GameOfflineScreen.PauseButtonName);
        h.Tap(GameOfflineScreen.LeaveButtonName);
        EveryFrameStyled(h, () => h.ActiveScene == SceneRegistry.Launcher && h.Visible("Modeselectpanel"), 60 * 15, "back to the menu");
    }

    [Fact]
    public void The_way_into_a_match_is_one_wait_whose_bar_only_rises_and_fills()
    {
        var h = MenuHarness.AtHome();
        h.Host.Scenes.Register(SceneRegistry.GameOffline, GameOfflineScreen.Build);
        h.Tap("FriendsButton");
        h.Tap("Players2Button");
        var progress = LoadingProgress.Of(h.Runtime);
        float last = 0;
        bool sawMenuBar = false, sawCoverBar = false;
        for (int frame = 0; frame < 60 * 12 && !(h.InMatch && !h.Visible("SplashPanel")); frame++)
        {
            h.Host.Step();
            bool overlay = !h.InMatch && h.Visible("splashscreen");
            bool cover = h.InMatch && h.Visible("SplashPanel");
            Assert.True(overlay || cover || h.InMatch, $"frame {frame}: neither the loading look nor the match");
            if (overlay && progress.Shown > 0.3f) sawMenuBar = true;
            if (cover) sawCoverBar = true;
            if (!overlay && !cover) continue; // the wait is over: the next one starts from nothing
            Assert.True(progress.Shown >= last - 1e-4f, $"frame {frame}: the bar went back from {last} to {progress.Shown}");
            last = progress.Shown;
        }
        Assert.True(sawMenuBar && sawCoverBar);
        Assert.Equal(1f, last, 3);
        Assert.Equal(0f, progress.Shown); // the cover went: a later wait starts from nothing
    }
}
