namespace Zembaro.Engine;

/// <summary>A panel that stands on the runtime's modal stack while it is open.</summary>
public interface IModal
{
    /// <summary>The panel's root element: taps reach only what lies inside it while the panel is on top.</summary>
    Element? ModalRoot { get; }
    /// <summary>What the back key does while the panel is on top (usually: close it).</summary>
    void OnBackKey();
}

/// <summary>
/// The open modal panels of one runtime, bottom to top. The top one takes the back key (the input
/// hands it over at the start of the frame, after the taps) and every tap: a tap on something outside
/// it goes to its root instead, so what lies below a modal is never tapped. A panel opened over
/// another is drawn above it, and typing stays inside the top panel (a field below loses the focus
/// when a panel opens and cannot take it while one is open). Screens ask <see cref="OwnsBackKey"/>
/// before acting on the back key.
/// A panel counts as open while its root shows: one whose root was hidden or destroyed by other
/// means (it lived in a scene that was replaced) leaves the stack, so no unseen panel holds the input.
/// </summary>
public sealed class ModalStack
{
    private readonly Runtime runtime;
    private readonly List<Entry> open = new();
    private long backTakenFrame = -1;

    internal ModalStack(Runtime runtime) => this.runtime = runtime;

    private sealed class Entry
    {
        public required IModal Modal;
        public required Element Root;
        /// <summary>The root's own drawing order, given back when it leaves the stack.</summary>
        public int? OwnSort;
    }

    /// <summary>Number of open panels.</summary>
    public int Count { get { Prune(); return open.Count; } }

    /// <summary>The panel on top, or null when none is open.</summary>
    public IModal? Top { get { Prune(); return open.Count == 0 ? null : open[^1].Modal; } }

    /// <summary>The open panels, bottom to top.</summary>
    public IReadOnlyList<IModal> Panels
    {
        get
        {
            Prune();
            var list = new IModal[open.Count];
            for (int i = 0; i < open.Count; i++) list[i] = open[i].Modal;
            return list;
        }
    }

    public bool IsOpen(IModal modal)
    {
        Prune();
        return IndexOf(modal) >= 0;
    }

    /// <summary>
    /// True while a panel is open, and in the frame in which the back key went to one (it may have
    /// closed the panel): the screens below then leave the back key alone.
    /// </summary>
    public bool OwnsBackKey => backTakenFrame == runtime.Clock.FrameCount || Count > 0;

    /// <summary>Puts a panel on top (a panel already open moves to the top). Its root must be showing.</summary>
    public void Push(IModal modal)
    {
        var root = modal.ModalRoot ?? throw new InvalidOperationException("A modal panel needs its root before it opens");
        if (!root.ActiveInHierarchy) throw new InvalidOperationException($"'{root.Name}' is not showing, so it cannot open as a modal panel");
        int at = IndexOf(modal);
        Entry entry;
        if (at >= 0)
        {
            entry = open[at];
            open.RemoveAt(at);
            entry.Root.SortOrder = entry.OwnSort;
        }
        else entry = new Entry { Modal = modal, Root = root, OwnSort = root.SortOrder };
        open.Add(entry);
        Prune();
        Restack();
        runtime.Input.KeepFocusInside(root);
    }

    /// <summary>Takes a panel off the stack, wherever it stands (nothing happens when it is not open).</summary>
    public void Remove(IModal modal)
    {
        int at = IndexOf(modal);
        if (at < 0) return;
        var entry = open[at];
        open.RemoveAt(at);
        if (!entry.Root.IsDestroyed) entry.Root.SortOrder = entry.OwnSort;
        Restack();
    }

    /// <summary>True when the element may take input now: no panel is open, or it lies inside the top one.</summary>
    internal bool Admits(Element e)
    {
        var top = TopRoot;
        return top == null || e == top || e.IsDescendantOf(top);
    }

    /// <summary>The root of the top panel, or null (the hit test keeps taps inside it).</summary>
    internal Element? TopRoot
    {
        get
        {
            Prune();
            return open.Count == 0 ? null : open[^1].Root;
        }
    }

    /// <summary>The back key of this frame goes to the top panel, if one is open.</summary>
    internal void TakeBackKey()
    {
        var top = Top;
        if (top == null) return;
        backTakenFrame = runtime.Clock.FrameCount;
        try { top.OnBackKey(); }
        catch (Exception e) { Log.Error("The back key of a modal panel failed", e); }
    }

    private int IndexOf(IModal modal)
    {
        for (int i = 0; i < open.Count; i++)
            if (ReferenceEquals(open[i].Modal, modal)) return i;
        return -1;
    }

    private void Prune()
    {
        bool removed = false;
        for (int i = open.Count - 1; i >= 0; i--)
        {
            var root = open[i].Root;
            if (root.ActiveInHierarchy) continue;
            if (!root.IsDestroyed) root.SortOrder = open[i].OwnSort;
            open.RemoveAt(i);
            removed = true;
        }
        if (removed) Restack();
    }

    /// <summary>Each panel draws above the one below it: its own order, or one more than the one below.</summary>
    private void Restack()
    {
        int? below = null;
        foreach (var e in open)
        {
            int own = e.OwnSort ?? 0;
            int sort = below is { } b && own <= b ? b + 1 : own;
            e.Root.SortOrder = e.OwnSort == null && sort == 0 ? null : sort;
            below = sort;
        }
    }
}
