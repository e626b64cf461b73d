using System.Numerics;

namespace Zembaro.Engine;

public enum Key
{
    Back, Return, Backspace,
    /// <summary>Tab and Shift+Tab: the focus moves on and back.</summary>
    Tab, BackTab,
    Up, Down, Left, Right, Space,
    Digit1, Digit2, Digit3, Digit4,
}

internal enum InputKind : byte { Down, Up, Move, Scroll, Key, Text }

internal readonly record struct InputEvent(InputKind Kind, Vector2 Position, Key Key = Key.Back, string? Text = null, float Amount = 0);

/// <summary>
/// Input of one runtime. Events queued by the host are handled at the start of the next frame:
/// a tap goes to the topmost visible tap target under it (inside the top modal panel while one is
/// open); the back key goes to the top modal panel, if any; key presses are readable for that frame.
/// </summary>
public sealed class InputState
{
    private readonly Runtime runtime;
    private readonly Queue<InputEvent> queue = new();
    private readonly HashSet<Key> keysThisFrame = new();
    private Element? pressedHandler;
    private Vector2 pressStart;
    private bool dragging;
    private const float DragThreshold = 12f;

    internal InputState(Runtime runtime) => this.runtime = runtime;

    /// <summary>The text input that receives typed text.</summary>
    public TextInput? Focused
    {
        get => focused;
        internal set
        {
            if (focused == value) return;
            focused?.Element.Changed(); // the caret leaves one field and shows in the other
            focused = value;
            focused?.Element.Changed();
        }
    }
    private TextInput? focused;
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The element that took the last tap (or swallowed it), for tests and diagnostics.</summary>
    public Element? LastTapTarget { get; private set; }
    /// <summary>Pointer presses handled so far (for tests and diagnostics).</summary>
    public long Presses { get; private set; }
    /// <summary>The control under the pointer (button, text input), or null: the host shows a hand over it.</summary>
    public Element? Hovered { get; private set; }

    public void PointerDown(Vector2 canvas) => queue.Enqueue(new(InputKind.Down, canvas));
    public void PointerUp(Vector2 canvas) => queue.Enqueue(new(InputKind.Up, canvas));
    public void PointerMove(Vector2 canvas) => queue.Enqueue(new(InputKind.Move, canvas));
    /// <summary>A wheel turn over a point; positive scrolls the content up.</summary>
    public void Scroll(Vector2 canvas, float amount) => queue.Enqueue(new(InputKind.Scroll, canvas, Amount: amount));
    public void PressKey(Key key) => queue.Enqueue(new(InputKind.Key, default, key));
    public void TypeText(string text) => queue.Enqueue(new(InputKind.Text, default, Text: text));
    public void Tap(Vector2 canvas) { PointerDown(canvas); PointerUp(canvas); }

    /// <summary>True during the frame in which the key was pressed.</summary>
    public bool GetKeyDown(Key key) => keysThisFrame.Contains(key);
    public bool BackPressed => GetKeyDown(Key.Back);

    internal void BeginFrame()
    {
        keysThisFrame.Clear();
        while (queue.Count > 0) Handle(queue.Dequeue());
        if (keysThisFrame.Contains(Key.Back)) runtime.Modals.TakeBackKey();
    }

    private void Handle(InputEvent ev)
    {
        switch (ev.Kind)
        {
            case InputKind.Down:
                Presses++;
                PointerPosition = ev.Position;
                PointerHeld = true;
                pressStart = ev.Position;
                dragging = false;
                var hit = runtime.HitTest(ev.Position);
                LastTapTarget = hit;
                runtime.Focus.OnClick();
                pressedHandler = FindHandler(hit);
                if (pressedHandler?.Button is { } b)
                {
                    b.Pressed = true;
                    b.LastPressRealNanos = runtime.Clock.RealNanos;
                    b.Touch();
                }
                if (Focused != null && pressedHandler?.TextInput != Focused) Unfocus();
                break;
            case InputKind.Move:
                PointerPosition = ev.Position;
                SetHovered(ev.Position);
                if (PointerHeld && pressedHandler != null)
                {
                    var scroll = FindScroll(pressedHandler);
                    if (scroll != null && (dragging || Vector2.Distance(ev.Position, pressStart) > DragThreshold))
                    {
                        if (!dragging && pressedHandler.Button is { } pb) pb.Pressed = false;
                        dragging = true;
                        scroll.ScrollBy(ev.Position - pressStart);
                        pressStart = ev.Position;
                    }
                }
                break;
            case InputKind.Up:
                PointerPosition = ev.Position;
                PointerHeld = false;
                var handler = pressedHandler;
                pressedHandler = null;
                if (handler == null || dragging) { dragging = false; break; }
                if (handler.Button is { } button)
                {
                    bool wasPressed = button.Pressed;
                    button.Pressed = false;
                    if (wasPressed && FindHandler(runtime.HitTest(ev.Position)) == handler && handler.ActiveInHierarchy)
                        button.Click();
                }
                else if (handler.TextInput is { Interactable: true } input && handler.ActiveInHierarchy)
                {
                    if (Focused != input) { Unfocus(); Focused = input; }
                }
                break;
            case InputKind.Scroll:
                var under = FindHandler(runtime.HitTest(ev.Position));
                var sv = under == null ? null : FindScroll(under);
                sv?.ScrollBy(new Vector2(0, ev.Amount));
                break;
            case InputKind.Key:
                if (ev.Key == Key.Backspace)
                {
                    if (Focused != null) { Focused.Backspace(); break; }
                    keysThisFrame.Add(Key.Back); // outside text entry Backspace is the back key
                    break;
                }
                if (ev.Key != Key.Back && runtime.Focus.OnKey(ev.Key)) break; // used by the focus or the screen
                keysThisFrame.Add(ev.Key);
                if (ev.Key == Key.Return && Focused != null)
                {
                    var f = Focused;
                    Focused = null;
                    f.RaiseSubmitted();
                    f.RaiseEditEnded();
                }
                break;
            case InputKind.Text:
                if (Focused is { Interactable: true } ti && ti.Element.ActiveInHierarchy && ev.Text != null) ti.TypeCharacters(ev.Text);
                break;
        }
    }

    /// <summary>Moves the typing focus to a field (the one that had it ends its edit).</summary>
    internal void FocusOn(TextInput input)
    {
        if (Focused == input || !runtime.Modals.Admits(input.Element)) return;
        Unfocus();
        Focused = input;
    }

    /// <summary>A field outside the element loses the typing focus (a modal panel opened over it).</summary>
    internal void KeepFocusInside(Element root)
    {
        if (Focused != null && Focused.Element != root && !Focused.Element.IsDescendantOf(root)) Unfocus();
    }

    private void SetHovered(Vector2 canvas)
    {
        var h = FindHandler(runtime.HitTest(canvas));
        if (h != null && h.Button == null && h.TextInput == null) h = null; // a scroll view alone is no control
        if (h == Hovered) return;
        if (Hovered?.Button is { } was) was.Hovered = false;
        Hovered = h;
        if (h?.Button is { } now) now.Hovered = true;
    }

    internal void Unfocus()
    {
        var f = Focused;
        if (f == null) return;
        Focused = null;
        f.RaiseEditEnded();
    }

    /// <summary>The nearest element at or above the hit that handles taps (button, text input, scroll view).</summary>
    private static Element? FindHandler(Element? hit)
    {
        for (var e = hit; e != null; e = e.Parent)
            if (e.Button != null || e.TextInput != null || e.ScrollView != null) return e;
        return null;
    }

    private static ScrollView? FindScroll(Element from)
    {
        for (var e = from; e != null; e = e.Parent)
            if (e.ScrollView != null) return e.ScrollView;
        return null;
    }
}
