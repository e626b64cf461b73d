using System.Globalization;
using System.Numerics;
using Zembaro.Engine;
using Zembaro.Screens;

namespace Zembaro.Desktop;

/// <summary>
/// A line channel for the desktop tests, on when <c>ZEMBARO_AUTOMATION=1</c>: the test sends
/// commands on standard input and the game answers on standard output with lines that start with
/// "@". It tells where controls are (in window pixels), what texts and pictures show and which
/// scene runs, and checks that texts fit; the test then clicks and types with real input events.
/// Commands: ping, scene, find NAME, text NAME, picture NAME, show NAME, hide NAME, overflow, covered (icons over
/// button captions), stats, frame-check (drawings checked against whole ones, with ZEMBARO_CHECK_FRAMES=1), clipboard, picture-waits [SCENE],
/// presses (pointer presses handled so far), hold-frame (the frame thread waits, at most 10 s, until "go-on": input sent
/// meanwhile is all read in one poll, as in a slow frame), quit, and those a test's own host adds with <see cref="Register"/>.
/// It also reports "@first-frame MS WxH N SCENE" (the first frame on screen that shows the scene whole: no picture
/// still a placeholder, every text in its own face; N is the count of drawings up to it) and "@interactive MS" (milliseconds since the process started).
/// </summary>
public static class Automation
{
    public const string Variable = "ZEMBARO_AUTOMATION";
    private static readonly object Gate = new();

    public static bool IsAsked => Environment.GetEnvironmentVariable(Variable) == "1";

    private static readonly ManualResetEventSlim HeldFrame = new(false);

    private static readonly Dictionary<string, Func<DesktopHost, string, string>> Extra = new(StringComparer.Ordinal);

    /// <summary>Adds a command for a test's own host: the handler gets the command's argument and returns the answer line.</summary>
    public static void Register(string verb, Func<DesktopHost, string, string> handler)
    {
        lock (Gate) Extra[verb] = handler;
    }

    public static void AttachIfAsked(DesktopHost host)
    {
        if (!IsAsked) return;
        var reader = new Thread(() =>
        {
            try
            {
                string? line;
                while ((line = Console.In.ReadLine()) != null)
                {
                    var command = line.Trim();
                    if (command.Length == 0) continue;
                    if (command == "go-on")
                    {
                        // answered here: the frame thread is the one held
                        HeldFrame.Set();
                        Say("@going-on");
                        continue;
                    }
                    host.Runtime.Post(() => Answer(host, command));
                }
            }
            catch (IOException) { }
        }) { IsBackground = true, Name = "automation" };
        reader.Start();
        bool first = true, interactive = false;
        host.FrameDrawn += h =>
        {
            if (first && h.FramesRendered > 0 && h.LastDrawingWhole)
            {
                first = false;
                Say(string.Create(CultureInfo.InvariantCulture, $"@first-frame {SinceStart():0.0} {h.View.WindowWidth}x{h.View.WindowHeight} {h.FramesRendered} {h.Runtime.Scenes.ActiveName}"));
            }
            if (!interactive && h.Runtime.Scenes.ActiveName == Screens.SceneRegistry.Launcher && h.Runtime.FindActive("Modeselectpanel") != null)
            {
                interactive = true;
                Say(string.Create(CultureInfo.InvariantCulture, $"@interactive {SinceStart():0.0}"));
            }
        };
        Say("@ready");
    }

    /// <summary>Milliseconds since this process started.</summary>
    public static double SinceStart() =>
        (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static void Say(string line)
    {
        lock (Gate)
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        }
    }

    private static string Escape(string s) => s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    private static void Answer(DesktopHost host, string command)
    {
        var rt = host.Runtime;
        int space = command.IndexOf(' ');
        string verb = space < 0 ? command : command[..space];
        string arg = space < 0 ? "" : command[(space + 1)..];
        try
        {
            switch (verb)
            {
                case "ping": Say($"@pong {host.FramesDrawn}"); break;
                case "scene": Say($"@scene {rt.Scenes.ActiveName}"); break;
                case "focus": Say($"@focus {(rt.Focus.RingVisible ? rt.Focus.Current?.Name ?? "-" : "-")}"); break;
                case "find":
                    {
                        var e = rt.FindActive(arg);
                        if (e == null) { Say($"@none {arg}"); break; }
                        var b = e.CanvasBounds;
                        var a = host.View.CanvasToWindow(new Vector2(b.X, b.YMax));
                        var c = host.View.CanvasToWindow(new Vector2(b.XMax, b.Y));
                        Say(string.Create(CultureInfo.InvariantCulture, $"@found {arg} {(int)a.X} {(int)a.Y} {(int)(c.X - a.X)} {(int)(c.Y - a.Y)}"));
                        break;
                    }
                case "text":
                    {
                        var e = rt.Find(arg);
                        var value = e?.TextInput?.Value ?? e?.Text?.Value;
                        Say(value == null ? $"@none {arg}" : $"@text {arg} {Escape(value)}");
                        break;
                    }
                case "picture":
                    {
                        var p = rt.Find(arg)?.Image?.Picture;
                        Say(p == null ? $"@none {arg}" : $"@picture {arg} {p.Path} {p.Width}x{p.Height}");
                        break;
                    }
                case "show":
                case "hide":
                    {
                        var e = rt.Find(arg);
                        if (e == null) { Say($"@none {arg}"); break; }
                        e.SetActive(verb == "show");
                        Say($"@done {verb} {arg}");
                        break;
                    }
                case "overflow":
                    {
                        var over = TextFit.Check(rt);
                        Say($"@overflow {over.Count} " + Escape(string.Join(" || ", over.Select(o => o.ToString()))));
                        break;
                    }
                case "covered":
                    {
                        var covered = TextFit.CoveredCaptions(rt);
                        Say($"@covered {covered.Count} " + Escape(string.Join(" || ", covered.Select(o => o.ToString()))));
                        break;
                    }
                case "picture-waits":
                    {
                        // first showings of pictures (of one scene, or all) and the longest time one showed as a placeholder
                        string? scene = arg.Length == 0 ? null : arg;
                        var pics = host.Pictures;
                        int count = pics?.Waits.Count(w => scene == null || w.Scene == scene) ?? 0;
                        var longest = pics?.LongestWait(scene);
                        Say(string.Create(CultureInfo.InvariantCulture,
                            $"@picture-waits {scene ?? "*"} count={count} longest-ms={longest?.WaitedMs ?? 0:0.0} picture={longest?.Path ?? "-"} pending={pics?.PendingCount ?? 0}"));
                        break;
                    }
                case "quit": Say("@bye"); host.RequestQuit(); break;
                case "stats":
                    {
                        var gc = GC.GetGCMemoryInfo();
                        Say(string.Create(CultureInfo.InvariantCulture,
                            $"@stats managed-heap-mb={gc.HeapSizeBytes / 1048576.0:0.0} managed-committed-mb={gc.TotalCommittedBytes / 1048576.0:0.0} " +
                            $"textures={host.Pictures?.TextureCount} texture-mb={(host.Pictures?.TextureBytes ?? 0) / 1048576.0:0.0} " +
                            $"font-atlases={host.FontAtlasCount} resident-mb={Environment.WorkingSet / 1048576.0:0.0}"));
                        break;
                    }
                case "memory": Say("@memory " + MemoryReport.Line(host)); break;
                case "frame-check":
                    {
                        var (done, differing, worst) = host.FrameChecks;
                        Say(string.Create(CultureInfo.InvariantCulture, $"@frame-check checked={done} differing={differing} worst-pixels={worst} rendered={host.FramesRendered} run={host.FramesDrawn}"));
                        break;
                    }
                case "presses": Say(string.Create(CultureInfo.InvariantCulture, $"@presses {rt.Input.Presses}")); break;
                case "hold-frame":
                    HeldFrame.Reset();
                    Say("@holding");
                    if (!HeldFrame.Wait(TimeSpan.FromSeconds(10))) Log.Error("A held frame was never let go; it goes on after 10 s");
                    break;
                case "clipboard": Say("@clipboard " + Escape(host.ClipboardText() ?? "")); break;
                default:
                    Func<DesktopHost, string, string>? extra;
                    lock (Gate) Extra.TryGetValue(verb, out extra);
                    Say(extra != null ? extra(host, arg) : $"@unknown {verb}");
                    break;
            }
        }
        catch (Exception e)
        {
            Say($"@error {verb} {Escape(e.Message)}");
        }
    }
}
