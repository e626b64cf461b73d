using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zembaro.Engine;

namespace Zembaro.Desktop.Window;

internal enum WindowEventKind : byte { Button, Key, Char, Scroll }

/// <summary>One input event as the window system sent it, with the pointer's place at that moment (window pixels).</summary>
internal readonly record struct WindowEvent(WindowEventKind Kind, int Code, int Action, int Mods, Vector2 Position, float Amount = 0)
{
    public const int Release = 0, Press = 1, Repeat = 2;
    public const int ShiftMod = 0x1;
}

/// <summary>
/// Every mouse button, key, character and wheel event of the window in the order they came, each with
/// the pointer's place: raylib keeps only a state per frame, so a press and its release read in one
/// slow frame would be no click at all. The window library's callbacks are taken over on the frame
/// thread, each handing the event to raylib's own callback first, so raylib's state stays as it was.
/// Events are recorded while the window's events are polled (inside EndDrawing or PollInputEvents)
/// and taken by the host at the start of the next frame.
/// </summary>
internal static unsafe class WindowEvents
{
    private static readonly List<WindowEvent> Recorded = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> raylibKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> raylibChar;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> raylibScroll;

    /// <summary>True once the callbacks are in place: the host reads input from <see cref="Take"/>.</summary>
    public static bool Installed { get; private set; }

    private static readonly string[] Needed =
    {
        "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback", "glfwSetScrollCallback",
        "MouseButtonCallback", "KeyCallback", "CharCallback", "MouseScrollCallback",
    };

    /// <summary>Finds the window library's functions in raylib's file (any thread, after the window opened).</summary>
    public static LibrarySymbols? FindSymbols()
    {
        try
        {
            var symbols = LibrarySymbols.Find("libraylib", "GetWindowHandle", Needed);
            if (symbols == null) Log.Info("The window library's input callbacks were not found; input is read once a frame");
            return symbols;
        }
        catch (Exception e)
        {
            Log.Error("The window library's input callbacks couldn't be looked up; input is read once a frame", e);
            return null;
        }
    }

    /// <summary>
    /// Puts the callbacks in place (frame thread, between two polls). Each one replaced must be
    /// raylib's own; otherwise everything is put back and input stays read once a frame.
    /// </summary>
    public static bool Install(LibrarySymbols symbols)
    {
        if (Installed) return true;
        var current = (delegate* unmanaged[Cdecl]<nint>)symbols.Address("glfwGetCurrentContext");
        if (current == null) return false;
        nint window = current();
        if (window == 0 || window != (nint)Raylib.GetWindowHandle())
        {
            Log.Info("The window library's window is not raylib's; input is read once a frame");
            return false;
        }
        var setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)symbols.Address("glfwSetMouseButtonCallback");
        var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)symbols.Address("glfwSetKeyCallback");
        var setChar = (delegate* unmanaged[Cdecl]<nint, nint, nint>)symbols.Address("glfwSetCharCallback");
        var setScroll = (delegate* unmanaged[Cdecl]<nint, nint, nint>)symbols.Address("glfwSetScrollCallback");

        nint oldButton = setButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        nint oldKey = setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        nint oldChar = setChar(window, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
        nint oldScroll = setScroll(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll);
        if (oldButton != symbols.Address("MouseButtonCallback") || oldKey != symbols.Address("KeyCallback")
            || oldChar != symbols.Address("CharCallback") || oldScroll != symbols.Address("MouseScrollCallback"))
        {
            setButton(window, oldButton);
            setKey(window, oldKey);
            setChar(window, oldChar);
            setScroll(window, oldScroll);
            Log.Info("The window's input callbacks were not raylib's; input is read once a frame");
            return false;
        }
        raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)oldButton;
        raylibKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)oldKey;
        raylibChar = (delegate* unmanaged[Cdecl]<nint, uint, void>)oldChar;
        raylibScroll = (delegate* unmanaged[Cdecl]<nint, double, double, void>)oldScroll;
        Recorded.Clear();
        Installed = true;
        return true;
    }

    /// <summary>Moves the events recorded since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Take(List<WindowEvent> into)
    {
        into.AddRange(Recorded);
        Recorded.Clear();
    }

    /// <summary>Forgets the callbacks' state when the window closes (raylib's own go with the window).</summary>
    public static void Closed()
    {
        Installed = false;
        Recorded.Clear();
        raylibButton = null;
        raylibKey = null;
        raylibChar = null;
        raylibScroll = null;
    }

    // an event too many (input stuck in a loop that never takes them) is dropped rather than kept for ever
    private const int MaxRecorded = 4096;

    private static void Record(WindowEvent e)
    {
        if (Recorded.Count < MaxRecorded) Recorded.Add(e);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (raylibButton != null) raylibButton(window, button, action, mods);
        try { Record(new(WindowEventKind.Button, button, action, mods, Raylib.GetMousePosition())); }
        catch (Exception e) { Log.Error("A mouse button couldn't be recorded", e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (raylibKey != null) raylibKey(window, key, scancode, action, mods);
        try { Record(new(WindowEventKind.Key, key, action, mods, Raylib.GetMousePosition())); }
        catch (Exception e) { Log.Error("A key couldn't be recorded", e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnChar(nint window, uint codepoint)
    {
        if (raylibChar != null) raylibChar(window, codepoint);
        try { Record(new(WindowEventKind.Char, (int)codepoint, WindowEvent.Press, 0, Raylib.GetMousePosition())); }
        catch (Exception e) { Log.Error("A typed character couldn't be recorded", e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnScroll(nint window, double x, double y)
    {
        if (raylibScroll != null) raylibScroll(window, x, y);
        try { Record(new(WindowEventKind.Scroll, 0, WindowEvent.Press, 0, Raylib.GetMousePosition(), (float)y)); }
        catch (Exception e) { Log.Error("A wheel turn couldn't be recorded", e); }
    }
}
