using System.Globalization;
using StbImageSharp;

namespace Zembaro.Desktop.Tests.Window;

/// <summary>
/// The real desktop host in a window under Xvfb: a real mouse press on the probe's button shows the
/// pressed look while held, the release taps it, the look comes back, and quitting shuts down cleanly.
/// </summary>
public sealed class WindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly record struct Box(int X, int Y, int W, int H)
    {
        public int CentreX => X + W / 2;
        public int CentreY => Y + H / 2;
    }

    private sealed record Shot(int Width, int Height, byte[] Rgb)
    {
        public (int R, int G, int B) At(int x, int y)
        {
            int o = (y * Width + x) * 3;
            return (Rgb[o], Rgb[o + 1], Rgb[o + 2]);
        }

        /// <summary>Writes the screenshot as a plain PPM picture, for looking at a failure.</summary>
        public void Save(string path)
        {
            using var f = File.Create(path);
            var header = System.Text.Encoding.ASCII.GetBytes($"P6\n{Width} {Height}\n255\n");
            f.Write(header);
            f.Write(Rgb);
        }

        /// <summary>Mean absolute difference per channel over a box.</summary>
        public double Difference(Shot other, Box b)
        {
            long sum = 0; int n = 0;
            for (int y = b.Y; y < b.Y + b.H; y++)
            for (int x = b.X; x < b.X + b.W; x++)
            {
                int o = (y * Width + x) * 3;
                for (int k = 0; k < 3; k++) sum += Math.Abs(Rgb[o + k] - other.Rgb[o + k]);
                n += 3;
            }
            return n == 0 ? 0 : sum / (double)n;
        }
    }

    private static Box ParseReady(string line, out string font)
    {
        var parts = line.Split(' ');
        int P(int i) => int.Parse(parts[i], CultureInfo.InvariantCulture);
        font = parts.FirstOrDefault(p => p.StartsWith("font=", StringComparison.Ordinal))?[5..] ?? "";
        return new Box(P(1), P(2), P(3), P(4));
    }

    private static string FindWindow(XDisplay x)
    {
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            var ids = x.TryRun("xdotool", "search", "--name", "^Zembaro$")?.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (ids is { Length: > 0 }) return ids[^1].Trim();
            Thread.Sleep(100);
        }
        throw new TimeoutException("No window named Zembaro appeared");
    }

    private static Shot Capture(XDisplay x, string window)
    {
        var file = Path.Combine(Path.GetTempPath(), $"zembaro-shot-{Guid.NewGuid():N}.png");
        try
        {
            x.Run("import", "-window", window, "png:" + file);
            var img = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
            return new Shot(img.Width, img.Height, img.Data);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Takes screenshots until one satisfies the condition (or the patience runs out).</summary>
    private static Shot CaptureUntil(XDisplay x, string window, Func<Shot, bool> condition, string what)
    {
        var until = DateTime.UtcNow + Patience;
        Shot shot;
        do
        {
            shot = Capture(x, window);
            if (condition(shot)) return shot;
            Thread.Sleep(50);
        } while (DateTime.UtcNow < until);
        var saved = Path.Combine(Path.GetTempPath(), $"zembaro-window-test-{Guid.NewGuid():N}.ppm");
        shot.Save(saved);
        throw new TimeoutException($"The window never showed {what} (last screenshot: {saved})");
    }

    private static bool IsButtonOrange((int R, int G, int B) c) => c.R > 230 && c.G is > 130 and < 170 && c.B < 40;

    [SkippableFact]
    public void A_real_click_shows_the_pressed_look_then_taps_the_button()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var probe = new ProbeProcess(x);
        var button = ParseReady(probe.WaitFor("ready", Patience), out var font);
        Assert.Equal("truetype", font);
        var window = FindWindow(x);

        // at rest: the button's body is the plain orange, right up to its left edge
        int bodyX = button.X + button.W / 10, edgeX = button.X + (int)(button.W * 0.015), midY = button.CentreY;
        var before = CaptureUntil(x, window, s => IsButtonOrange(s.At(bodyX, midY)), "the button at rest");
        Assert.True(IsButtonOrange(before.At(edgeX, midY)), $"edge at rest {before.At(edgeX, midY)}");

        // press and hold: the button shrinks about its centre and darkens, and nothing is tapped yet
        x.Run("xdotool", "mousemove", "--window", window, button.CentreX.ToString(CultureInfo.InvariantCulture),
            button.CentreY.ToString(CultureInfo.InvariantCulture), "mousedown", "1");
        var held = CaptureUntil(x, window, s => s.Difference(before, button) > 8, "the pressed look");
        var body = held.At(bodyX, midY);
        Assert.False(IsButtonOrange(body), $"pressed body {body}");
        Assert.InRange(body.R, 180, 225); // orange × the pressed tint (0.82)
        Assert.False(IsButtonOrange(held.At(edgeX, midY)), "the pressed button should have shrunk away from its edge");

        // release: the tap arrives, then the button looks as it did once the pointer has left it
        // (under the pointer it keeps the hover look, a little brighter)
        x.Run("xdotool", "mouseup", "1");
        Assert.Equal("tapped 1", probe.WaitFor("tapped", Patience));
        CaptureUntil(x, window, s => s.At(bodyX, midY).G > before.At(bodyX, midY).G + 4 && s.At(edgeX, midY).R > 230,
            "the hovered button, full size and a little brighter");
        x.Run("xdotool", "mousemove", "--window", window, "2", "2");
        CaptureUntil(x, window, s => IsButtonOrange(s.At(bodyX, midY)) && IsButtonOrange(s.At(edgeX, midY))
            && s.Difference(before, button) < 3.0, "the button back at rest");

        probe.Quit();
        probe.WaitFor("shutdown", Patience);
        Assert.True(probe.WaitForExit(Patience), "the probe didn't exit after quitting");
        Assert.Equal(0, probe.ExitCode);
    }

    private static (long Run, long Drawn, long Nanos) Frames(ProbeProcess probe)
    {
        probe.Send("frames");
        var p = probe.WaitFor("frames", Patience).Split(' ');
        return (long.Parse(p[1], CultureInfo.InvariantCulture), long.Parse(p[2], CultureInfo.InvariantCulture), long.Parse(p[3], CultureInfo.InvariantCulture));
    }

    [SkippableFact]
    public void A_window_at_rest_skips_drawing_and_the_first_click_draws_in_the_frame_that_takes_it()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var probe = new ProbeProcess(x);
        var button = ParseReady(probe.WaitFor("ready", Patience), out _);
        var window = FindWindow(x);
        var atRest = CaptureUntil(x, window, s => IsButtonOrange(s.At(button.X + button.W / 10, button.CentreY)), "the button at rest");

        // at rest the frames go on (input is read) but almost none draws: one refresh a second at most
        var a = Frames(probe);
        (long Run, long Drawn, long Nanos) b;
        do { Thread.Sleep(100); b = Frames(probe); } while (b.Run < a.Run + 60);
        double seconds = (b.Nanos - a.Nanos) / 1e9;
        Assert.True(b.Drawn - a.Drawn <= 1 + (long)seconds,
            $"{b.Drawn - a.Drawn} of {b.Run - a.Run} frames drew in {seconds:0.00} s with nothing changing");
        // and what it shows is still the picture it drew
        Assert.True(Capture(x, window).Difference(atRest, button) < 1.0, "the window lost its picture at rest");

        // a click at rest: the frame that takes it draws
        x.Run("xdotool", "mousemove", "--window", window, button.CentreX.ToString(CultureInfo.InvariantCulture),
            button.CentreY.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Assert.Equal("tapped 1", probe.WaitFor("tapped", Patience));
        Assert.Equal("answered drawn", probe.WaitFor("answered", Patience));
        probe.Quit();
        Assert.True(probe.WaitForExit(Patience), "the probe didn't exit after quitting");
    }

    [SkippableFact]
    public void Without_a_TrueType_font_the_built_in_font_still_draws_the_label()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var probe = new ProbeProcess(x, "--builtin-font");
        var button = ParseReady(probe.WaitFor("ready", Patience), out var font);
        Assert.Equal("builtin", font);
        var window = FindWindow(x);
        var inner = new Box(button.X + button.W / 4, button.Y + button.H / 3, button.W / 2, button.H / 3);
        CaptureUntil(x, window, s =>
        {
            int white = 0;
            for (int yy = inner.Y; yy < inner.Y + inner.H; yy++)
            for (int xx = inner.X; xx < inner.X + inner.W; xx++)
            {
                var c = s.At(xx, yy);
                if (c.R > 235 && c.G > 235 && c.B > 235) white++;
            }
            return white > 200;
        }, "the white label in the built-in font");
        probe.Quit();
        Assert.True(probe.WaitForExit(Patience));
    }
}
