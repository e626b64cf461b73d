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
/// <remarks>
/// Items are ordered by sort order, tree order among equals, one range per drawing-order space.
/// When a range came out of order last frame, its items are written straight into their final
/// slots, using the count of items per sort order of the last frame; if the counts have changed
/// the range is tallied (sort orders only, no geometry) and built again. So a steady screen is
/// built in one pass, with nothing sorted or moved afterwards. Ranges in order are built in one
/// pass; many distinct sort orders fall back to sorting packed keys.
/// </remarks>
public sealed class DrawList
{
    private const int MaxBuckets = 16;

    private DrawItem[] items = new DrawItem[256];
    private long[] keys = new long[256];
    private DrawItem[] scratch = Array.Empty<DrawItem>();

    // tallying and placing of the range being built
    private readonly int[] bucketValues = new int[MaxBuckets];
    private readonly int[] bucketCounts = new int[MaxBuckets];
    private readonly int[] bucketNext = new int[MaxBuckets];
    private readonly int[] bucketEnd = new int[MaxBuckets];
    private int buckets;
    private bool tallyOverflow, tallyOrdered;
    private int tallyCount, tallyLast;
    private bool placing, placingFailed;
    private int placingStart;
    private DrawItem discarded;
    private readonly bool[] lastOrdered = { true, true };
    private readonly bool[] layoutKnown = new bool[2];

    public int Count { get; private set; }
    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);
    public ref DrawItem this[int i] => ref items[i];

    internal void Clear() => Count = 0;

    internal void Add(in DrawItem item) => Append(item.Sort) = item;

    /// <summary>The slot for the next item of the tree walk, to be filled in completely by the caller.</summary>
    internal ref DrawItem Append(int sort)
    {
        if (placing)
        {
            Count++;
            int b = BucketOf(sort);
            if (b < 0 || bucketNext[b] >= bucketEnd[b] || placingFailed)
            {
                placingFailed = true; // the counts changed: this build is thrown away and done again
                return ref discarded;
            }
            return ref items[bucketNext[b]++];
        }
        if (Count == items.Length) Grow(Count + 1);
        return ref items[Count++];
    }

    private void Grow(int needed)
    {
        int size = items.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref items, size);
        Array.Resize(ref keys, size);
    }

    /// <summary>True when the range of this space should be tallied before it is built.</summary>
    internal bool WantsTally(byte space) => !lastOrdered[space] && !layoutKnown[space];

    internal void BeginTally()
    {
        buckets = 0; tallyCount = 0; tallyOverflow = false; tallyOrdered = true; tallyLast = int.MinValue;
    }

    /// <summary>Counts one drawable item of the coming range.</summary>
    internal void Tally(int sort)
    {
        tallyCount++;
        if (sort < tallyLast) tallyOrdered = false;
        tallyLast = sort;
        if (tallyOverflow) return;
        for (int i = 0; i < buckets; i++)
        {
            if (bucketValues[i] == sort) { bucketCounts[i]++; return; }
        }
        if (buckets == MaxBuckets) { tallyOverflow = true; return; }
        // keep the values in ascending order
        int at = buckets++;
        while (at > 0 && bucketValues[at - 1] > sort)
        {
            bucketValues[at] = bucketValues[at - 1];
            bucketCounts[at] = bucketCounts[at - 1];
            at--;
        }
        bucketValues[at] = sort;
        bucketCounts[at] = 1;
    }

    /// <summary>Starts a range: items go straight to their final slots when the counts per sort order are known.</summary>
    internal void BeginRange(int start, byte space, bool tallied)
    {
        placing = false;
        placingFailed = false;
        if (tallied)
        {
            layoutKnown[space] = !(tallyOrdered || tallyOverflow);
            if (!layoutKnown[space]) return;
        }
        else if (!layoutKnown[space] || lastOrdered[space])
        {
            return;
        }
        int total = 0;
        for (int b = 0; b < buckets; b++) total += bucketCounts[b];
        if (start + total > items.Length) Grow(start + total);
        int at = start;
        for (int b = 0; b < buckets; b++)
        {
            bucketNext[b] = at;
            at += bucketCounts[b];
            bucketEnd[b] = at;
        }
        placingStart = start;
        placing = true;
    }

    /// <summary>
    /// Ends a range of one space: orders it unless it was placed already, and remembers how it was.
    /// False when a placed build must be done again (the counts per sort order changed).
    /// </summary>
    internal bool EndRange(int start, byte space)
    {
        if (placing)
        {
            placing = false;
            bool filled = !placingFailed && Count - start == bucketEnd[buckets - 1] - placingStart;
            if (!filled)
            {
                Count = start;
                layoutKnown[space] = false;
                lastOrdered[space] = false;
                discarded = default;
                return false;
            }
            lastOrdered[space] = false;
            return true;
        }
        lastOrdered[space] = SortRange(start, Count - start);
        if (lastOrdered[space]) layoutKnown[space] = false;
        return true;
    }

    private int BucketOf(int sort)
    {
        for (int i = 0; i < buckets; i++) if (bucketValues[i] == sort) return i;
        return -1;
    }

    /// <summary>
    /// Orders a range by sort order, keeping the order items were added in among equals; true when
    /// it was in order already. Sorts packed keys of plain numbers and gathers the items after.
    /// </summary>
    internal bool SortRange(int start, int count)
    {
        if (count < 2) return true;
        int end = start + count;
        bool ordered = true;
        for (int i = start + 1; i < end; i++)
            if (items[i].Sort < items[i - 1].Sort) { ordered = false; break; }
        if (ordered) return true;
        for (int i = start; i < end; i++) keys[i] = ((long)items[i].Sort << 32) | (uint)(i - start);
        Array.Sort(keys, start, count);
        if (scratch.Length < items.Length) scratch = new DrawItem[items.Length];
        Array.Copy(items, start, scratch, start, count);
        for (int i = start; i < end; i++) items[i] = scratch[start + (int)(uint)keys[i]];
        return false;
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
