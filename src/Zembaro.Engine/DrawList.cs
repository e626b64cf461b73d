using System.Numerics;

namespace Zembaro.Engine;

/// <summary>One element to draw (or hit-test), with its resolved frame, opacity and clip.</summary>
public struct DrawItem
{
    public Element Element;
    /// <summary>Takes the element's local frame (origin bottom-left of its rectangle) to canvas coordinates.</summary>
    public Matrix3x2 World;
    public Vector2 Size;
    /// <summary>Opacity of all ancestors and the element itself.</summary>
    public float Alpha;
    /// <summary>Canvas rectangle that clips the element when <see cref="Clipped"/>.</summary>
    public RectF Clip;
    public bool Clipped;
    internal int Sort;
    internal int Sequence;
    internal byte Space;

    public readonly bool ContainsCanvasPoint(Vector2 p)
    {
        if (Clipped && !Clip.Contains(p)) return false;
        if (!Matrix3x2.Invert(World, out var inv)) return false;
        var local = Vector2.Transform(p, inv);
        return local.X >= 0 && local.Y >= 0 && local.X <= Size.X && local.Y <= Size.Y;
    }
}

/// <summary>
/// The scene as a flat list in drawing order (back to front). Rebuilt each frame from the tree;
/// it reuses its storage, so building it allocates nothing once it has grown.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private static readonly ItemOrder Order = new();

    public int Count { get; private set; }
    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);
    public ref DrawItem this[int i] => ref items[i];

    internal void Clear() => Count = 0;

    internal void Add(in DrawItem item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    internal void SortRange(int start, int count)
    {
        if (count > 1) Array.Sort(items, start, count, Order);
    }

    private sealed class ItemOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            if (a.Space != b.Space) return a.Space.CompareTo(b.Space);
            if (a.Sort != b.Sort) return a.Sort.CompareTo(b.Sort);
            return a.Sequence.CompareTo(b.Sequence);
        }
    }

    /// <summary>Finds the element's entry (for tests and screenshots).</summary>
    public int IndexOf(Element e)
    {
        for (int i = 0; i < Count; i++) if (items[i].Element == e) return i;
        return -1;
    }
}

/// <summary>Measures text for layout; the desktop supplies one backed by its real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text at a font size, in canvas units.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);
}

/// <summary>An estimate good enough for headless layout checks.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.55f);
}

/// <summary>The device screen as the game sees it: pixel size of the canvas area and its safe area.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 720;
    public int Height { get; set; } = 1280;
    /// <summary>Safe rectangle in screen pixels, origin at the bottom-left.</summary>
    public RectF SafeArea { get; set; } = new(0, 0, 720, 1280);
}
