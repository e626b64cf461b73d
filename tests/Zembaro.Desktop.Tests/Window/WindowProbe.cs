using System.Globalization;
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;

namespace Zembaro.Desktop.Tests.Window;

/// <summary>
/// A small scene in the real <see cref="DesktopHost"/>: a button that counts taps plus a sample of
/// everything the renderer draws. It reports on standard output, one line each:
/// "ready X Y W H" (the button's window rectangle, once the pictures and fonts are settled), "tapped N", "shutdown";
/// it quits when "quit" arrives on standard input (or the input closes).
/// </summary>
public static class WindowProbe
{
    public const string Command = "window-probe";
    public const string ButtonName = "ProbeButton";

    public static int Run(string[] args)
    {
        bool builtInFont = args.Contains("--builtin-font");
        Log.Process.Sink = l => Console.Error.WriteLine(l.Text);
        var runtime = new Runtime();
        runtime.Log.Sink = l => Console.Error.WriteLine((l.IsError ? "error: " : "") + l.Text);
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Audio = false, BuiltInFontOnly = builtInFont });
        int taps = 0;
        bool reported = false;
        host.Shutdown = () => Say("shutdown");
        int atlases = -1, steadyFrames = 0;
        long renderedAtTap = -1;
        host.FrameDrawn += h =>
        {
            // the frame that took a tap: did it draw what the tap changed?
            if (renderedAtTap >= 0)
            {
                Say($"answered {(h.FramesRendered > renderedAtTap ? "drawn" : "skipped")}");
                renderedAtTap = -1;
            }
            // settled: no new font atlas for ten frames (a frame makes only a few; texts wait for
            // theirs in a near size) and every picture drawn
            if (h.FontAtlasCount != atlases) { atlases = h.FontAtlasCount; steadyFrames = 0; }
            else steadyFrames++;
            if (reported || h.FramesDrawn < 3 || steadyFrames < 10 || h.Pictures is not { PendingCount: 0 } pics) return;
            if (!pics.WaitIdle(TimeSpan.FromSeconds(20))) return;
            var button = runtime.Find(ButtonName)!;
            var b = button.CanvasBounds;
            var a = h.View.CanvasToWindow(new Vector2(b.X, b.YMax));
            var c = h.View.CanvasToWindow(new Vector2(b.XMax, b.Y));
            reported = true;
            Say(string.Create(CultureInfo.InvariantCulture, $"ready {(int)a.X} {(int)a.Y} {(int)(c.X - a.X)} {(int)(c.Y - a.Y)} font={(h.UsesTrueTypeFont ? "truetype" : "builtin")}"));
        };
        var stdin = new Thread(() =>
        {
            try
            {
                string? line;
                while ((line = Console.In.ReadLine()) != null && line != "quit")
                {
                    // "frames": frames run, frames that drew, and the real clock in nanoseconds
                    if (line == "frames")
                        runtime.Post(() => Say(string.Create(CultureInfo.InvariantCulture, $"frames {host.FramesDrawn} {host.FramesRendered} {runtime.Clock.RealNanos}")));
                }
            }
            finally
            {
                host.RequestQuit();
            }
        }) { IsBackground = true };
        stdin.Start();
        return host.Run(() =>
        {
            runtime.Scenes.Register("Probe", scene => Build(scene, () =>
            {
                Say($"tapped {++taps}");
                renderedAtTap = host.FramesRendered;
            }));
            runtime.Scenes.LoadNow("Probe");
        });
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    private static readonly Colour Ink = Colour.Hex("#2A1B5C");

    /// <summary>The probe scene; it also serves as a visual check of the renderer.</summary>
    public static void Build(Scene scene, Action tapped)
    {
        var root = scene.Root;
        var title = root.AddChild("Title").PlaceTopLeft(24, 30, 672, 80);
        var t = title.AddText("Zembaro ₹5,000 • Ünïcødé… ✓", 44, Colour.White);
        t.Bold = true;
        t.OutlineWidth = 2;
        t.OutlineColour = Colour.Hex("#7A3A00");

        // nine alignments
        var names = Enum.GetValues<Alignment>();
        for (int i = 0; i < 9; i++)
        {
            var cell = root.AddChild("Align" + i).PlaceTopLeft(24 + (i % 3) * 228, 130 + (i / 3) * 92, 216, 84);
            cell.AddImage(null, Colour.Hex("#FFFFFF", 0.9f)).CornerRadius = 14;
            var label = cell.AddChild("Label").Stretch(8, 6, 8, 6);
            label.AddText(names[i].ToString(), 22, Ink).Alignment = names[i];
        }

        // wrapping and shrinking
        var panel = root.AddChild("Panel").PlaceTopLeft(24, 420, 672, 170);
        var pi = panel.AddImage(null, Colour.Hex("#FFFFFF", 0.96f));
        pi.CornerRadius = 28;
        var para = panel.AddChild("Paragraph").Stretch(20, 56, 20, 14);
        para.AddText("Roll a six to bring a pawn out of its base; land on another colour's pawn to send it home.", 28, Ink).Alignment = Alignment.TopLeft;
        var shrink = panel.AddChild("Shrunk").PlaceTopLeft(20, 120, 632, 40);
        var st = shrink.AddText("This line is far too long for its box, so it shrinks to fit inside it", 36, Colour.Hex("#6B6290"));
        st.Overflow = TextOverflow.ShrinkToFit;

        // pictures and fills
        string[] paths = { "Profile_images/5", "shop/Badges/7", PictureManifest.DiceFacePath(3, 5), PictureManifest.PawnPath(0, "red"), "shop/coin", "shop/gem" };
        for (int i = 0; i < paths.Length; i++)
        {
            var e = root.AddChild("Pic" + i).PlaceTopLeft(24 + i * 114, 610, 100, 100);
            var (w, h) = PictureManifest.TryGetSize(paths[i], out int pw, out int ph) ? (pw, ph) : (100, 100);
            var img = e.AddImage(new Picture(paths[i], w, h));
            img.PreserveAspect = true;
            if (i == 0) img.CornerRadius = 50; // a round face
        }
        var ring = root.AddChild("Ring").PlaceTopLeft(24, 730, 120, 120);
        var ri = ring.AddImage(null, Colour.Hex("#2BB24C"));
        ri.CornerRadius = 60;
        ri.FillMethod = FillMethod.Radial360;
        ri.FillOrigin = FillOrigin.RadialTop;
        ri.FillAmount = 0.7f;
        var bar = root.AddChild("Bar").PlaceTopLeft(170, 760, 300, 40);
        bar.AddImage(null, Colour.Hex("#000000", 0.35f)).CornerRadius = 20;
        var fill = bar.AddChild("Fill").Stretch();
        var fi = fill.AddImage(null, Colour.Hex("#FFC83D"));
        fi.CornerRadius = 20;
        fi.FillMethod = FillMethod.Horizontal;
        fi.FillAmount = 0.6f;
        var tilted = root.AddChild("Tilted").PlaceTopLeft(500, 740, 190, 80);
        tilted.Rotation = 12;
        tilted.AddImage(null, Colour.Hex("#E53935")).CornerRadius = 18;
        tilted.AddChild("Label").Stretch().AddText("Tilted", 30, Colour.White).Bold = true;

        // a text field
        var field = root.AddChild("Field").PlaceTopLeft(24, 880, 672, 80);
        field.AddImage(null, Colour.White).CornerRadius = 16;
        field.AddText("", 28, Ink);
        field.AddTextInput().Placeholder = "Your name";

        // the button the test presses
        var button = root.AddChild(ButtonName).PlaceTopLeft(160, 1000, 400, 140);
        button.AddImage(null, Colour.Hex("#FF9800")).CornerRadius = 36;
        button.AddButton(tapped);
        var label2 = button.AddChild("Label").Stretch();
        var lt = label2.AddText("Press me", 40, Colour.White);
        lt.Bold = true;
        lt.OutlineWidth = 2;
        lt.OutlineColour = Colour.Hex("#7A3A00");
        label2.AddImage(null, Colour.Clear).RaycastTarget = false;

        var foot = root.AddChild("Foot").PlaceTopLeft(24, 1180, 672, 60);
        foot.AddText("small 18 • muted text on dark", 18, Colour.Hex("#C9C2E8"));
    }
}
