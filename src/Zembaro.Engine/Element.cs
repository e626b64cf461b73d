using System.Numerics;

namespace Zembaro.Engine;

/// <summary>
/// A node of the scene tree: a rectangle placed in its parent by anchors, with optional drawable
/// parts (image, text, button, text input, scroll view, animation player) and behaviour components.
/// Coordinates grow to the right and upwards; anchors are fractions of the parent's rectangle,
/// (0, 0) its bottom-left corner.
/// </summary>
public sealed class Element
{
    private readonly List<Element> children = new();
    internal readonly List<Component> components = new();
    private Element? parent;
    private bool activeSelf = true;

    public Element(string name, Element? parent = null)
    {
        Name = name;
        if (parent != null) SetParent(parent);
    }

    public string Name { get; set; }
    public Element? Parent => parent;
    public IReadOnlyList<Element> Children => children;
    internal List<Element> ChildList => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene this element belongs to (null while detached, or the persistent scene).</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Set for a scene's root element.</summary>
    internal bool IsSceneRoot { get; set; }

    public bool IsDestroyed { get; private set; }

    // ---- rectangle -------------------------------------------------------------------------
    // every setter that changes what is drawn tells the runtime (see Runtime.VisualVersion)
    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), anchoredPosition, sizeDelta = new(100, 100);
    private Vector2 pivot = new(0.5f, 0.5f), scale = Vector2.One;
    private float rotation, alpha = 1f;
    private int? sortOrder;
    private bool clipsChildren;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; Changed(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; Changed(); } } }
    /// <summary>Offset of the pivot from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; Changed(); } } }
    /// <summary>Size added to the anchors' span (the full size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; Changed(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; Changed(); } } }
    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float Rotation { get => rotation; set { if (rotation != value) { rotation = value; Changed(); } } }
    public Vector2 Scale { get => scale; set { if (scale != value) { scale = value; Changed(); } } }

    /// <summary>Drawing order; null takes the parent's. Higher draws in front, ties keep tree order.</summary>
    public int? SortOrder { get => sortOrder; set { if (sortOrder != value) { sortOrder = value; Changed(); } } }
    /// <summary>Opacity multiplied into this element and everything under it.</summary>
    public float Alpha { get => alpha; set { if (alpha != value) { alpha = value; Changed(); } } }
    /// <summary>Children are clipped to this element's rectangle (a scroll view's viewport).</summary>
    public bool ClipsChildren { get => clipsChildren; set { if (clipsChildren != value) { clipsChildren = value; Changed(); } } }

    /// <summary>
    /// The runtime's visual version when this element (its rectangle, activity or a drawable part)
    /// last changed in a way that shows; the renderer compares it between frames.
    /// </summary>
    public long VisualStamp { get; private set; }

    /// <summary>Something this element shows changed: the next frame must draw.</summary>
    internal void Changed()
    {
        var rt = Scene?.Runtime;
        VisualStamp = rt != null ? rt.BumpVisualVersion() : VisualStamp + 1;
    }

    // ---- drawable parts ----------------------------------------------------------------------
    public Image? Image { get; private set; }
    public Text? Text { get; private set; }
    public Button? Button { get; private set; }
    public TextInput? TextInput { get; private set; }
    public ScrollView? ScrollView { get; private set; }
    public Animator? Animator { get; private set; }

    public Image AddImage(Picture? picture = null, Colour? colour = null)
    {
        if (Image == null) { Image = new Image(this); Changed(); }
        Image.Picture = picture;
        if (colour is { } c) Image.Colour = c;
        return Image;
    }

    public Text AddText(string value = "", float size = 28, Colour? colour = null)
    {
        if (Text == null) { Text = new Text(this); Changed(); }
        Text.Value = value;
        Text.FontSize = size;
        if (colour is { } c) Text.Colour = c;
        return Text;
    }

    public Button AddButton(Action? onTap = null)
    {
        if (Button == null) { Button = new Button(this); Changed(); }
        if (onTap != null) Button.Tapped += onTap;
        return Button;
    }

    public TextInput AddTextInput()
    {
        if (TextInput == null) { TextInput = new TextInput(this); Changed(); }
        return TextInput;
    }

    public ScrollView AddScrollView(Element content)
    {
        if (ScrollView == null) { ScrollView = new ScrollView(this, content); Changed(); }
        ClipsChildren = true;
        return ScrollView;
    }

    public Animator AddAnimator(ClockKind clock = ClockKind.Game)
    {
        Animator ??= new Animator(this) { Clock = clock };
        return Animator;
    }

    // ---- activity -----------------------------------------------------------------------------
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this element and all its ancestors are active and it belongs to a loaded scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        Changed();
        RefreshActivity();
    }

    private bool ComputeActive() =>
        !IsDestroyed && activeSelf && (parent == null ? (IsSceneRoot && Scene is { IsLoaded: true }) : parent.ActiveInHierarchy);

    /// <summary>Recomputes activity for this subtree and raises shown / hidden on every change.</summary>
    internal void RefreshActivity()
    {
        bool now = ComputeActive();
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        var rt = Scene?.Runtime;
        rt?.BumpVisualVersion();
        if (now)
        {
            // parent first, then children, like a panel opening
            for (int i = 0; i < components.Count; i++) components[i].Activate();
            if (Animator != null) Animator.OnShown();
            RefreshChildren();
        }
        else
        {
            for (int i = 0; i < components.Count; i++) components[i].Deactivate();
            if (rt != null && rt.Input.Focused == TextInput) rt.Input.Focused = null;
            if (Button != null) Button.Pressed = false;
            RefreshChildren();
        }
    }

    /// <summary>
    /// Refreshes the children as they were when the walk began (a shown or hidden moment may add or
    /// remove elements). The copy is one of this thread's walk copies, one per depth of nested walks,
    /// kept for good: no other thread and no collection can take them, so a warm walk allocates nothing.
    /// </summary>
    private void RefreshChildren()
    {
        int n = children.Count;
        if (n == 0) return;
        if (n == 1) { children[0].RefreshActivity(); return; }
        var copy = TakeWalkCopy(n);
        try
        {
            children.CopyTo(copy);
            for (int i = 0; i < n; i++) copy[i].RefreshActivity();
        }
        finally
        {
            Array.Clear(copy, 0, n);
            walkDepth--;
        }
    }

    [ThreadStatic] private static Element[]?[]? walkCopies;
    [ThreadStatic] private static int walkDepth;

    private static Element[] TakeWalkCopy(int n)
    {
        var copies = walkCopies ??= new Element[]?[8];
        int depth = walkDepth;
        if (depth == copies.Length) Array.Resize(ref walkCopies, depth * 2);
        ref var copy = ref walkCopies![depth];
        if (copy == null || copy.Length < n) copy = new Element[Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n))];
        walkDepth = depth + 1;
        return copy;
    }

    // ---- tree ---------------------------------------------------------------------------------
    public void SetParent(Element? newParent)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become its own descendant");
        Changed(); // the scene it leaves draws without it
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        SetSceneRecursive(newParent?.Scene);
        Changed(); // the scene it joins draws it
        RefreshActivity();
    }

    internal void AttachAsRoot(Scene scene)
    {
        IsSceneRoot = true;
        SetSceneRecursive(scene);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    /// <summary>Moves a child to a position among its siblings (later siblings draw in front).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        int at = parent.children.IndexOf(this);
        parent.children.RemoveAt(at);
        int to = Math.Clamp(index, 0, parent.children.Count);
        parent.children.Insert(to, this);
        if (to != at) Changed();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public int SiblingIndex => parent?.children.IndexOf(this) ?? 0;

    public Element AddChild(string name) => new(name, this);

    /// <summary>Finds the first element of this subtree with the name (this element included), depth first.</summary>
    public Element? Find(string name)
    {
        if (Name == name) return this;
        foreach (var c in children)
            if (c.Find(name) is { } hit) return hit;
        return null;
    }

    /// <summary>Finds by a slash-separated path of child names, starting below this element.</summary>
    public Element? FindPath(string path)
    {
        Element? e = this;
        foreach (var part in path.Split('/'))
        {
            e = e?.children.FirstOrDefault(c => c.Name == part);
            if (e == null) return null;
        }
        return e;
    }

    public IEnumerable<Element> Descendants()
    {
        foreach (var c in children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    public bool IsDescendantOf(Element other)
    {
        for (var p = parent; p != null; p = p.parent) if (p == other) return true;
        return false;
    }

    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    // ---- components ------------------------------------------------------------------------------
    /// <summary>Attaches a component. It is created now when the element is active, else at its first activation.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Attach(this);
        components.Add(component);
        if (ActiveInHierarchy) component.Activate();
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => Add(new T());

    public T? Get<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public T? GetInChildren<T>() where T : class
    {
        if (Get<T>() is { } mine) return mine;
        foreach (var c in children) if (c.GetInChildren<T>() is { } t) return t;
        return null;
    }

    public void RemoveComponent(Component component)
    {
        if (!components.Contains(component)) return;
        component.DestroyNow();
        components.Remove(component);
    }

    // ---- destruction ---------------------------------------------------------------------------------
    /// <summary>Destroys the element and its subtree: hidden (when active), then destroyed; all their work is dropped.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var rt = Scene?.Runtime;
        Changed();
        if (ActiveInHierarchy)
        {
            activeSelf = false;
            RefreshActivity();
        }
        DestroyTree(rt);
        parent?.children.Remove(this);
        parent = null;
    }

    private void DestroyTree(Runtime? rt)
    {
        foreach (var c in children.ToArray()) c.DestroyTree(rt);
        foreach (var c in components.ToArray()) c.DestroyNow();
        IsDestroyed = true;
        ActiveInHierarchy = false;
        rt?.Tweens.KillTweensOf(this);
        if (rt != null && rt.Input.Focused == TextInput) rt.Input.Focused = null;
    }

    // ---- geometry --------------------------------------------------------------------------------------
    /// <summary>Size of the element's rectangle given its parent's size.</summary>
    public Vector2 ComputeSize(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + SizeDelta;

    /// <summary>The element's rectangle in its parent's local frame (whose origin is the parent's bottom-left).</summary>
    public RectF ComputeRectInParent(Vector2 parentSize)
    {
        var size = ComputeSize(parentSize);
        var anchorLo = AnchorMin * parentSize;
        var anchorHi = AnchorMax * parentSize;
        var reference = anchorLo + (anchorHi - anchorLo) * Pivot;
        var pivotPoint = reference + AnchoredPosition;
        var min = pivotPoint - Pivot * size;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Size of the rectangle, resolved through the ancestors up to the canvas.</summary>
    public Vector2 Size => ComputeSize(parent?.Size ?? Scene?.Runtime?.CanvasSize ?? Runtime.ReferenceSize);

    /// <summary>
    /// The matrix taking a point of this element's local frame (origin at its rectangle's bottom-left)
    /// to canvas coordinates.
    /// </summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            if (parent == null)
            {
                var canvas = Scene?.Runtime?.CanvasSize ?? Runtime.ReferenceSize;
                return LocalMatrix(canvas);
            }
            return LocalMatrix(parent.Size) * parent.LocalToCanvas;
        }
    }

    /// <summary>This element's frame relative to its parent's frame.</summary>
    internal Matrix3x2 LocalMatrix(Vector2 parentSize) => LocalMatrix(parentSize, ComputeSize(parentSize));

    /// <summary>This element's frame relative to its parent's frame, its size already known.</summary>
    internal Matrix3x2 LocalMatrix(Vector2 parentSize, Vector2 size)
    {
        var pivot = Pivot;
        var anchorLo = AnchorMin * parentSize;
        var anchorHi = AnchorMax * parentSize;
        var reference = anchorLo + (anchorHi - anchorLo) * pivot;
        var pivotPoint = reference + AnchoredPosition;
        var min = pivotPoint - pivot * size; // as ComputeRectInParent
        var pivotLocal = pivot * size;
        var pivotInParent = min + pivotLocal;
        float rotation = Rotation;
        var s = Scale;
        if (rotation == 0f)
        {
            // the common case, without building and multiplying four matrices
            return new Matrix3x2(s.X, 0, 0, s.Y, pivotInParent.X - pivotLocal.X * s.X, pivotInParent.Y - pivotLocal.Y * s.Y);
        }
        return Matrix3x2.CreateTranslation(-pivotLocal)
             * Matrix3x2.CreateScale(s)
             * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f)
             * Matrix3x2.CreateTranslation(pivotInParent);
    }

    /// <summary>Centre of the rectangle in canvas coordinates.</summary>
    public Vector2 CanvasCenter => Vector2.Transform(Size / 2, LocalToCanvas);

    /// <summary>Axis-aligned bounds of the rectangle in canvas coordinates.</summary>
    public RectF CanvasBounds
    {
        get
        {
            var m = LocalToCanvas;
            var s = Size;
            Span<Vector2> pts = stackalloc Vector2[4];
            pts[0] = Vector2.Transform(Vector2.Zero, m);
            pts[1] = Vector2.Transform(new Vector2(s.X, 0), m);
            pts[2] = Vector2.Transform(s, m);
            pts[3] = Vector2.Transform(new Vector2(0, s.Y), m);
            var min = pts[0]; var max = pts[0];
            foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            return RectF.FromMinMax(min, max);
        }
    }

    // ---- layout helpers ------------------------------------------------------------------------------------
    /// <summary>Stretches over the whole parent, with optional insets (left, bottom, right, top).</summary>
    public Element Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        SizeDelta = new(-(left + right), -(bottom + top));
        AnchoredPosition = new((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>A fixed-size rectangle whose centre sits at <paramref name="center"/> from the parent's centre.</summary>
    public Element Centered(float width, float height, float x = 0, float y = 0)
    {
        AnchorMin = AnchorMax = Pivot = new(0.5f, 0.5f);
        SizeDelta = new(width, height);
        AnchoredPosition = new(x, y);
        return this;
    }

    /// <summary>
    /// Places a fixed-size rectangle by its top-left corner measured from the parent's top-left,
    /// with y growing downwards (the way screen layouts are usually written down).
    /// </summary>
    public Element PlaceTopLeft(float x, float yDown, float width, float height)
    {
        AnchorMin = AnchorMax = new(0, 1);
        Pivot = new(0, 1);
        SizeDelta = new(width, height);
        AnchoredPosition = new(x, -yDown);
        return this;
    }

    public override string ToString() => $"Element({Path})";
}
