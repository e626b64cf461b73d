using System.Numerics;

namespace Zembaro.Engine;

/// <summary>
/// The keyboard focus of one runtime: one control at a time carries a ring drawn just outside it.
/// Tab / Shift+Tab and the arrow keys move it over the controls that can be used now, in reading
/// order (rows from the top, each from the left); Return or Space activates it as a tap would.
/// Only controls that show, are interactable, lie inside the top modal panel (when one is open) and
/// are not covered by something else at their visible points can take the focus. A click of the
/// mouse hides the ring until a key is used again. A screen may take keys first
/// (<see cref="SetSceneKeys"/>), for a match's dice and pawns.
/// </summary>
public sealed class FocusRing
{
    /// <summary>Canvas units between a control's edge and the ring.</summary>
    public const float Gap = 4f;
    /// <summary>Width of the ring's stroke.</summary>
    public const float Width = 4f;
    /// <summary>Width of the dark edge just inside the stroke and of the light edge just outside it (within the gap and beyond the ring).</summary>
    public const float EdgeWidth = 2f;

    private readonly Runtime runtime;
    private Element? ringElement;
    private Image? ringImage, innerEdge, outerEdge;
    private Scene? keysScene;
    private Func<Key, bool>? sceneKeys;
    private long checkedVersion = -1;

    internal FocusRing(Runtime runtime) => this.runtime = runtime;

    /// <summary>The control that has the focus (null when none has).</summary>
    public Element? Current { get; private set; }

    /// <summary>True while the ring shows: a key moved it and no mouse click hid it since.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>Colour of the ring (the game sets it from its palette).</summary>
    public Colour Colour
    {
        get => colour;
        set { colour = value; if (ringImage != null) ringImage.Colour = value; }
    }
    private Colour colour = new(1f, 0.784f, 0.239f);

    /// <summary>Colours of the thin edges on both sides of the ring: dark inside, light outside, so it reads on any colour under it.</summary>
    public Colour InnerEdgeColour
    {
        get => innerColour;
        set { innerColour = value; if (innerEdge != null) innerEdge.Colour = value; }
    }
    public Colour OuterEdgeColour
    {
        get => outerColour;
        set { outerColour = value; if (outerEdge != null) outerEdge.Colour = value; }
    }
    private Colour innerColour = new(0.07f, 0.043f, 0.18f), outerColour = Colour.White;

    /// <summary>The element that draws the ring (made on first use, among the persistent objects).</summary>
    public Element? Ring => ringElement;

    /// <summary>
    /// Lets a screen handle keys before the focus does, while that scene shows and no modal panel is
    /// open: the handler returns true for a key it used. Null removes it.
    /// </summary>
    public void SetSceneKeys(Scene scene, Func<Key, bool>? handler)
    {
        keysScene = handler == null ? null : scene;
        sceneKeys = handler;
    }

    /// <summary>Gives the focus to a control and shows the ring (false when the control cannot take it now).</summary>
    public bool FocusOn(Element control)
    {
        if (!CanFocus(control)) return false;
        SetCurrent(control);
        RingVisible = true;
        Place();
        return true;
    }

    /// <summary>Hides the ring (the focus is kept for the next key).</summary>
    public void HideRing()
    {
        if (!RingVisible) return;
        RingVisible = false;
        Place();
    }

    /// <summary>Moves the focus one control on (or back) in reading order; false when nothing can take it.</summary>
    public bool Move(int direction)
    {
        var order = Candidates();
        if (order.Count == 0) { SetCurrent(null); RingVisible = true; Place(); return false; }
        int at = Current == null ? -1 : order.IndexOf(Current);
        int next = at < 0 ? (direction >= 0 ? 0 : order.Count - 1) : ((at + direction) % order.Count + order.Count) % order.Count;
        SetCurrent(order[next]);
        RingVisible = true;
        Place();
        return true;
    }

    /// <summary>Runs the focused control's action, as a tap on it would; false when nothing has the focus.</summary>
    public bool Activate()
    {
        if (Current is not { } c || !CanFocus(c)) return false;
        if (c.Button is { } b)
        {
            b.Touch();
            b.Click();
            return true;
        }
        if (c.TextInput is { Interactable: true } ti)
        {
            runtime.Input.FocusOn(ti);
            return true;
        }
        return false;
    }

    /// <summary>The controls that can take the focus now, in reading order.</summary>
    public List<Element> Candidates()
    {
        var list = new DrawList();
        runtime.BuildDrawList(list);
        var found = new List<Element>();
        var seen = new HashSet<Element>();
        foreach (ref readonly var it in list.Items)
        {
            var e = it.Element;
            if (!IsControl(e) || !seen.Add(e)) continue;
            if (CanFocus(e)) found.Add(e);
        }
        return ReadingOrder(found);
    }

    /// <summary>Rows from the top (controls whose centres lie within half a height of each other share one), each from the left.</summary>
    internal static List<Element> ReadingOrder(List<Element> controls)
    {
        // the element's own height, not its bounds: a turning control keeps its place in the order
        var placed = controls.Select(e => (e, b: UnscrolledBounds(e), h: e.Size.Y)).OrderByDescending(p => p.b.Center.Y).ToList();
        var result = new List<Element>(placed.Count);
        int i = 0;
        while (i < placed.Count)
        {
            float rowY = placed[i].b.Center.Y, tolerance = MathF.Max(8f, placed[i].h / 2);
            int j = i;
            while (j < placed.Count && rowY - placed[j].b.Center.Y <= tolerance) j++;
            result.AddRange(placed.Skip(i).Take(j - i).OrderBy(p => p.b.Center.X).Select(p => p.e));
            i = j;
        }
        return result;
    }

    /// <summary>Where the control stands with its scroll views at rest, so scrolling never changes the order.</summary>
    private static RectF UnscrolledBounds(Element e)
    {
        var b = e.CanvasBounds;
        for (var p = e.Parent; p != null; p = p.Parent)
            if (p.ScrollView is { } sv) b = b with { X = b.X - sv.Content.AnchoredPosition.X, Y = b.Y - sv.Content.AnchoredPosition.Y };
        return b;
    }

    private static bool IsControl(Element e) =>
        e.Button is { Focusable: true } || e.TextInput is { Interactable: true };

    /// <summary>True when the control shows, can be used and is not covered at its visible points.</summary>
    public bool CanFocus(Element e)
    {
        if (e.IsDestroyed || !e.ActiveInHierarchy || !IsControl(e)) return false;
        if (e.Button is { Interactable: false }) return false;
        if (!runtime.Modals.Admits(e)) return false;
        if (e == runtime.Modals.TopRoot) return false; // a modal's backdrop, not a control
        var b = e.CanvasBounds;
        if (b.Width < 1 || b.Height < 1) return false;
        // a control scrolled out of its scroll view counts when the view itself can be reached: focusing it scrolls it in
        if (ScrollOf(e) is { } sv && !Inside(b, sv.Element.CanvasBounds))
            return HitsInside(sv.Element, sv.Element.CanvasBounds.Center);
        // some point of it must take a tap for it: what lies on top or clips it away hides it
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                var p = new Vector2(b.X + b.Width * (0.5f + (ix - 1) * 0.3f), b.Y + b.Height * (0.5f + (iy - 1) * 0.3f));
                if (new RectF(0, 0, runtime.CanvasSize.X, runtime.CanvasSize.Y).Contains(p) && HandlerOf(runtime.HitTest(p)) == e) return true;
            }
        return false;
    }

    private bool StillUsable(Element e) =>
        !e.IsDestroyed && e.ActiveInHierarchy && IsControl(e) && e.Button is not { Interactable: false } && runtime.Modals.Admits(e);

    private bool HitsInside(Element area, System.Numerics.Vector2 p)
    {
        var hit = runtime.HitTest(p);
        return hit != null && (hit == area || hit.IsDescendantOf(area));
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static ScrollView? ScrollOf(Element e)
    {
        for (var p = e.Parent; p != null; p = p.Parent)
            if (p.ScrollView != null) return p.ScrollView;
        return null;
    }

    /// <summary>Scrolls the scroll view holding the control so that the control shows whole (as far as it can).</summary>
    private static void ScrollIntoView(Element e)
    {
        if (ScrollOf(e) is not { } sv) return;
        var b = e.CanvasBounds;
        var v = sv.Element.CanvasBounds;
        float dy = 0, dx = 0;
        if (b.Y < v.Y) dy = v.Y - b.Y;                 // below the view: the content moves up
        else if (b.YMax > v.YMax) dy = v.YMax - b.YMax; // above it: down
        if (b.XMax > v.XMax) dx = b.XMax - v.XMax;
        else if (b.X < v.X) dx = b.X - v.X;
        if (dx != 0 || dy != 0) sv.ScrollBy(new System.Numerics.Vector2(dx, dy));
    }

    private static Element? HandlerOf(Element? hit)
    {
        for (var e = hit; e != null; e = e.Parent)
            if (e.Button != null || e.TextInput != null || e.ScrollView != null) return e;
        return null;
    }

    // ---- keys, from the input ---------------------------------------------------------------------------
    /// <summary>A key press; true when the focus used it.</summary>
    internal bool OnKey(Key key)
    {
        bool typing = runtime.Input.Focused != null;
        if (key is Key.Tab or Key.BackTab)
        {
            if (typing) runtime.Input.Unfocus();
            Move(key == Key.Tab ? 1 : -1);
            return true;
        }
        if (typing) return false;
        if (runtime.Modals.TopRoot == null && sceneKeys != null && keysScene == runtime.Scenes.Active && keysScene != null)
        {
            try { if (sceneKeys(key)) { return true; } }
            catch (Exception e) { Log.Error("A screen's key handler failed", e); }
        }
        switch (key)
        {
            case Key.Down or Key.Right: Move(1); return true;
            case Key.Up or Key.Left: Move(-1); return true;
            case Key.Space or Key.Return:
                if (!RingVisible || Current == null || !CanFocus(Current)) return false;
                return Activate();
        }
        return false;
    }

    internal void OnClick() => HideRing();

    /// <summary>End of frame: a focused control that went away loses the focus; the ring follows the one that has it.</summary>
    internal void EndFrame()
    {
        if (Current == null && ringElement == null) return;
        if (runtime.VisualVersion == checkedVersion) return;
        // a cheap look every frame; the full one (hit tests: is it covered?) a few times a second while
        // the ring shows, so a moving screen does not pay for it every frame; the next key checks in full
        bool full = RingVisible && runtime.Clock.FrameCount % 8 == 0;
        if (Current != null && (full ? !CanFocus(Current) : !StillUsable(Current))) SetCurrent(null);
        Place();
        // an unchanged picture is looked at again only for the full check
        checkedVersion = RingVisible && Current != null ? -1 : runtime.VisualVersion;
    }

    /// <summary>An edge of the ring: an outline over the ring's rectangle moved in by <paramref name="inset"/> (out when negative).</summary>
    private Image Edge(string name, float inset, Colour edgeColour)
    {
        var e = new Element(name, ringElement!).Stretch(inset, inset, inset, inset);
        var image = e.AddImage(null, edgeColour);
        image.RaycastTarget = false;
        image.OutlineWidth = EdgeWidth;
        return image;
    }

    /// <summary>The control with the texts it holds (a caption under an icon button), so the ring never runs over them.</summary>
    private static RectF RingBounds(Element control)
    {
        var b = control.CanvasBounds;
        var min = b.Min; var max = b.Max;
        void Take(Element e)
        {
            foreach (var c in e.Children)
            {
                if (!c.ActiveInHierarchy) continue;
                if (c.Text is { } t && t.Value.Length > 0)
                {
                    var cb = c.CanvasBounds;
                    min = Vector2.Min(min, cb.Min);
                    max = Vector2.Max(max, cb.Max);
                }
                Take(c);
            }
        }
        Take(control);
        return RectF.FromMinMax(min, max);
    }

    private void SetCurrent(Element? e)
    {
        if (e != null) ScrollIntoView(e);
        if (Current == e) return;
        Current?.Changed();
        Current = e;
        Current?.Changed();
    }

    private void Place()
    {
        bool show = RingVisible && Current != null;
        if (!show)
        {
            ringElement?.SetActive(false);
            return;
        }
        if (ringElement == null || ringElement.IsDestroyed)
        {
            ringElement = new Element("FocusRing", runtime.Persistent.Root);
            ringImage = ringElement.AddImage(null, colour);
            ringImage.RaycastTarget = false;
            ringImage.OutlineWidth = Width;
            ringElement.AnchorMin = ringElement.AnchorMax = Vector2.Zero;
            ringElement.Pivot = Vector2.Zero;
            ringElement.SortOrder = 32000;
            innerEdge = Edge("FocusRing Inner", inset: Width, innerColour);
            outerEdge = Edge("FocusRing Outer", inset: -EdgeWidth, outerColour);
        }
        var b = RingBounds(Current!);
        float grow = Gap + Width;
        ringElement.AnchoredPosition = new Vector2(b.X - grow, b.Y - grow);
        ringElement.SizeDelta = new Vector2(b.Width + 2 * grow, b.Height + 2 * grow);
        float radius = MathF.Min(b.Height, b.Width) * 0.25f + grow;
        ringImage!.CornerRadius = radius;
        // the edges keep the ring's corner centres
        innerEdge!.CornerRadius = MathF.Max(0f, radius - Width);
        outerEdge!.CornerRadius = radius + EdgeWidth;
        ringElement.SetActive(true);
        checkedVersion = -1;
    }
}
