using System.Runtime.InteropServices;
using Zembaro.Desktop.Window;

namespace Zembaro.Desktop.Tests.Window;

/// <summary>
/// The check made before the window opens keeps its connection to the display until the window is
/// open: an X server left with no client resets itself (forgetting every atom clients made), and the
/// window would open only after that.
/// </summary>
public sealed class DisplayCheckTests
{
    [SkippableFact]
    public void The_check_keeps_the_display_from_resetting_until_it_is_released()
    {
        XDisplay.RequireTools();
        using var display = XDisplay.Start(800, 600);
        string? Env(string name) => name == "DISPLAY" ? display.Name : null;

        try
        {
            Assert.Null(DisplayCheck.WhyNoWindow(Env));
            Assert.Equal((800, 600), DisplayCheck.ScreenSize);

            // another client comes and goes: the check's connection is still there, so nothing resets
            MakeAtom(display.Name, "ZEMBARO_HELD_MARK");
            Assert.True(AtomExists(display.Name, "ZEMBARO_HELD_MARK"), "the display reset while the check held its connection");

            DisplayCheck.Release();
            // now the last client leaving resets the display, as it would have after a check that closed at
            // once (a client that comes before the server saw the last one go keeps it up a little longer)
            MakeAtom(display.Name, "ZEMBARO_RELEASED_MARK");
            bool reset = false;
            for (int look = 0; look < 100 && !reset; look++) reset = !AtomExists(display.Name, "ZEMBARO_RELEASED_MARK");
            Assert.True(reset, "the display kept a client after the release");
        }
        finally
        {
            DisplayCheck.Release();
        }
    }

    [Fact]
    public void A_display_nobody_serves_is_named_and_no_connection_is_kept()
    {
        Assert.Equal("the display ':93517' doesn't answer", DisplayCheck.WhyNoWindow(n => n == "DISPLAY" ? ":93517" : null));
        DisplayCheck.Release(); // nothing to close
    }

    private static void MakeAtom(string display, string name)
    {
        nint c = Connect(display);
        Assert.NotEqual(0ul, (ulong)XInternAtom(c, name, 0));
        XCloseDisplay(c);
    }

    private static bool AtomExists(string display, string name)
    {
        nint c = Connect(display);
        try { return XInternAtom(c, name, 1) != 0; }
        finally { XCloseDisplay(c); }
    }

    // a display that is resetting turns connections away for a moment
    private static nint Connect(string display)
    {
        for (int attempt = 0; attempt < 250; attempt++)
        {
            nint c = XOpenDisplay(display);
            if (c != 0) return c;
            Thread.Sleep(20);
        }
        throw new InvalidOperationException($"the display {display} never answered");
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern nuint XInternAtom(nint display, string name, int onlyIfExists);
}
