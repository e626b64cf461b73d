using System.Runtime.InteropServices;

namespace Zembaro.Desktop.Window;

/// <summary>
/// Whether a window can open at all, asked before the window library is touched (it crashes when
/// there is no display): a display must be named, and an X display must answer. The connection that
/// asked stays open until the window is open (<see cref="Release"/>): an X server whose only client
/// it was would reset itself when it closed, and the window would have to wait for that.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can open; otherwise why not, in a few words.</summary>
    public static string? WhyNoWindow(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = env("DISPLAY"), wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x))
            return string.IsNullOrWhiteSpace(wayland) ? "no display is set (DISPLAY is empty)" : "only a Wayland display is set (DISPLAY is empty)";
        try
        {
            nint connection = XOpenDisplay(x);
            if (connection == 0) return $"the display '{x}' doesn't answer";
            int screen = XDefaultScreen(connection);
            ScreenSize = (XDisplayWidth(connection, screen), XDisplayHeight(connection, screen));
            Release();
            held = connection;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no X library to ask: the window library finds out itself
        }
        return null;
    }

    private static nint held;

    /// <summary>Closes the connection the last check kept (call once the window is open, or when none will open).</summary>
    public static void Release()
    {
        nint connection = Interlocked.Exchange(ref held, 0);
        if (connection != 0) XCloseDisplay(connection);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(nint display, int screen);

    /// <summary>The size of the display's default screen in pixels, as the last check found it (null before one, or when it could not ask).</summary>
    public static (int Width, int Height)? ScreenSize { get; private set; }
}
