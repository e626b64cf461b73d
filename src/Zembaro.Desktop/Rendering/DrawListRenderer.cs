using Zembaro.Screens;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Zembaro.Engine;

namespace Zembaro.Desktop.Rendering;

public enum PictureState { Pending, Ready, Missing }

/// <summary>A picture's texture on the GPU (size in texels).</summary>
public readonly record struct PictureTexture(uint Id, int Width, int Height);

/// <summary>Textures of pictures, made on demand; a picture not yet ready draws a neutral placeholder.</summary>
public interface IPictureTextures
{
    PictureState Get(Picture picture, out PictureTexture texture);
    /// <summary>The picture's darkest colour, once its pixels are known (for the letterbox).</summary>
    bool TryGetDarkest(Picture picture, out Colour colour);
    /// <summary>True once the picture's pixels are known to be all fully opaque.</summary>
    bool IsOpaque(Picture picture) => false;
}

/// <summary>
/// Draws a draw list: the letterbox and the default background, then every item in order: images
/// (plain or rounded colour, pictures, nine-slice, preserve-aspect, the three fills), texts (layout,
/// alignment, wrapping, shrinking, outline), text inputs (value or placeholder, caret), press
/// feedback of buttons and clipping. Reads the scene only; all output goes to an <see cref="IRenderSink"/>.
/// </summary>
public sealed class DrawListRenderer
{
    public static readonly Colour DefaultTop = Theme.BackgroundTop;
    public static readonly Colour DefaultBottom = Theme.BackgroundBottom;
    private const long PressFeedbackNanos = 100_000_000; // 0.1 s on the real clock
    private const long CaretBlinkNanos = 500_000_000;

    private readonly IRenderSink sink;
    private readonly IFontSource fonts;
    private readonly IPictureTextures pictures;
    private readonly RenderResources resources;
    private readonly ConditionalWeakTable<object, TextLayout> layouts = new();
    private readonly ConditionalWeakTable<TextInput, InputView> inputViews = new();
    private readonly List<Feedback> feedback = new();
    private PixelRect clip;
    private bool clipSet;

    private readonly record struct Feedback(Element Element, Matrix3x2 Transform, Colour Tint);

    /// <summary>Shown where a picture's pixels are not ready yet.</summary>
    public Colour PlaceholderColour { get; set; } = Theme.PicturePlaceholder;
    /// <summary>Letterbox colour; null takes the darkest colour of a full-canvas background picture, else the default.</summary>
    public Colour? LetterboxColour { get; set; }
    /// <summary>Drawn behind everything inside the canvas (the default theme's gradient).</summary>
    public bool DrawDefaultBackground { get; set; } = true;
    /// <summary>
    /// Real time (nanoseconds) at which the last drawing goes out of date by itself, with nothing in
    /// the scene changing: a press feedback ending, a caret blinking; long.MaxValue when never.
    /// </summary>
    public long NextTimedChangeNanos { get; private set; } = long.MaxValue;

    /// <summary>Text of text inputs when the element carries no text style.</summary>
    public Colour DefaultInputTextColour { get; set; } = Theme.InkOnLight;

    public DrawListRenderer(IRenderSink sink, IFontSource fonts, IPictureTextures pictures, RenderResources resources)
    {
        this.sink = sink; this.fonts = fonts; this.pictures = pictures; this.resources = resources;
    }

    /// <summary>The letterbox colour for this frame.</summary>
    public Colour ChooseLetterbox(ReadOnlySpan<DrawItem> items, Vector2 canvasSize)
    {
        if (LetterboxColour is { } fixedColour) return fixedColour;
        if (items.Length > 0)
        {
            ref readonly var first = ref items[0];
            if (first.Element.Image is { Enabled: true, Picture: { } pic } img && CoversCanvas(first, canvasSize)
                && pictures.TryGetDarkest(pic, out var dark))
                return (dark * img.Colour).WithAlpha(1f);
        }
        return Theme.Letterbox;
    }

    private static bool CoversCanvas(in DrawItem it, Vector2 canvas)
    {
        var a = Vector2.Transform(Vector2.Zero, it.World);
        var b = Vector2.Transform(it.Size, it.World);
        var min = Vector2.Min(a, b); var max = Vector2.Max(a, b);
        return min.X <= 1 && min.Y <= 1 && max.X >= canvas.X - 1 && max.Y >= canvas.Y - 1;
    }

    /// <summary>Draws the whole list, everything in it (the reference a partial drawing must equal).</summary>
    public void Render(ReadOnlySpan<DrawItem> items, in CanvasView view, long realNanos) => Render(items, view, realNanos, onlyChanges: false);

    /// <summary>
    /// Draws the list; with <paramref name="onlyChanges"/> only the window rectangles where it looks
    /// different from the last drawing (onto a kept picture of that drawing), drawing there
    /// everything that touches them, back to front. An element looks different when its stamp,
    /// frame, opacity, tint, clip, texture or caret changed, when it came or went, or when its
    /// place in the order moved. Returns the rectangles drawn (none when nothing changed). What the
    /// last opaque element covering a rectangle hides is not drawn there.
    /// </summary>
    public IReadOnlyList<PixelRect> Render(ReadOnlySpan<DrawItem> items, in CanvasView view, long realNanos, bool onlyChanges)
    {
        NextTimedChangeNanos = long.MaxValue;
        var window = new PixelRect(0, 0, view.WindowWidth, view.WindowHeight);
        var letterbox = ChooseLetterbox(items, view.CanvasSize);
        CollectFeedback(items, realNanos);
        Record(items, view, realNanos);

        regions.Clear();
        bool full = !onlyChanges || !havePrevious || previousView.WindowWidth != view.WindowWidth || previousView.WindowHeight != view.WindowHeight
            || previousView.CanvasSize != view.CanvasSize || previousLetterbox != letterbox || previousDefaultBackground != DrawDefaultBackground;
        culling = onlyChanges;
        if (!onlyChanges) regions.Add(window);
        else if (full) AddWhole(window, view.Viewport);
        else FindChanges(window, view.Viewport);

        splitsLeft = MaxSplits;
        foreach (var region in regions) DrawRegion(items, region, view, letterbox, realNanos);
        clipSet = false;
        limit = window;
        SetClip(window);

        (previous, records) = (records, previous);
        previousCount = items.Length;
        previousIndex.Clear();
        for (int i = 0; i < previousCount; i++) previousIndex[previous[i].Element] = i;
        havePrevious = true;
        previousView = view;
        previousLetterbox = letterbox;
        previousDefaultBackground = DrawDefaultBackground;
        return regions;
    }

    /// <summary>
    /// Lays out the list's texts and makes the font atlases they will be drawn with, as many as the
    /// fonts make in one frame; false while some are still missing. A frame that holds its drawing
    /// back does the drawing's text work ahead this way.
    /// </summary>
    public bool PrepareTexts(ReadOnlySpan<DrawItem> items, in CanvasView view)
    {
        var toWindow = view.CanvasToWindowMatrix;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var e = it.Element;
            if (it.Alpha <= 0.001f || e.TextInput != null || e.Text is not { Enabled: true } text || text.Value.Length == 0) continue;
            var layout = LayoutFor(text, text.Value, text, text.FontSize, text.Bold, it.Size, text.Overflow, text.Alignment);
            var m = it.World * toWindow;
            if (!fonts.PrepareAtlas(text.Bold, layout.FontSize * MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22))) return false;
        }
        return true;
    }

    /// <summary>The next drawing draws everything (the kept picture was lost).</summary>
    public void Invalidate() => havePrevious = false;

    /// <summary>The whole window as the canvas and the letterbox bars beside it (the canvas may be covered whole by its background).</summary>
    private void AddWhole(PixelRect window, PixelRect viewport)
    {
        regions.Add(viewport);
        if (viewport.Y > 0) regions.Add(new PixelRect(0, 0, window.Width, viewport.Y));
        if (viewport.Bottom < window.Height) regions.Add(new PixelRect(0, viewport.Bottom, window.Width, window.Height - viewport.Bottom));
        if (viewport.X > 0) regions.Add(new PixelRect(0, viewport.Y, viewport.X, viewport.Height));
        if (viewport.Right < window.Width) regions.Add(new PixelRect(viewport.Right, viewport.Y, window.Width - viewport.Right, viewport.Height));
    }

    private void DrawRegion(ReadOnlySpan<DrawItem> items, PixelRect region, in CanvasView view, Colour letterbox, long realNanos)
    {
        // what lies under the last opaque element that covers the region does not show: it is not drawn
        int first = -1;
        for (int k = covers.Count - 1; culling && k >= 0 && first < 0; k--)
            if (Contains(records[covers[k]].Cover, region)) first = covers[k];
        // an opaque element over a good part of the region: the part under it is drawn from it on,
        // the rest around it on its own, so what it hides is not drawn there either
        if (culling && splitsLeft > 0 && CoverToSplitAt(region, first) is { IsEmpty: false } inner)
        {
            splitsLeft--;
            DrawRegion(items, inner, view, letterbox, realNanos);
            if (inner.Y > region.Y) DrawRegion(items, new PixelRect(region.X, region.Y, region.Width, inner.Y - region.Y), view, letterbox, realNanos);
            if (inner.Bottom < region.Bottom) DrawRegion(items, new PixelRect(region.X, inner.Bottom, region.Width, region.Bottom - inner.Bottom), view, letterbox, realNanos);
            if (inner.X > region.X) DrawRegion(items, new PixelRect(region.X, inner.Y, inner.X - region.X, inner.Height), view, letterbox, realNanos);
            if (inner.Right < region.Right) DrawRegion(items, new PixelRect(inner.Right, inner.Y, region.Right - inner.Right, inner.Height), view, letterbox, realNanos);
            return;
        }
        clipSet = false;
        limit = region;
        if (first < 0)
        {
            first = 0;
            SetClip(region);
            var bar = Rgba.From(letterbox);
            SolidQuad(new Vector2(0, 0), new Vector2(view.WindowWidth, view.WindowHeight), bar, bar);
            SetClip(view.Viewport);
            if (DrawDefaultBackground)
            {
                var vp = view.Viewport;
                SolidQuad(new Vector2(vp.X, vp.Y), new Vector2(vp.Right, vp.Bottom), Rgba.From(DefaultTop), Rgba.From(DefaultBottom));
            }
        }
        drawOrder.Clear();
        touchedParts.Clear();
        for (int i = first; i < items.Length; i++)
        {
            ref readonly var r = ref records[i];
            if (!r.Visible) continue;
            var touched = r.Bounds.Intersect(region);
            if (touched.IsEmpty || HiddenByLater(i, touched)) continue;
            drawOrder.Add(i);
            touchedParts.Add(touched);
        }
        if (culling) Batch(items, view);
        foreach (int i in drawOrder)
        {
            ref readonly var r = ref records[i];
            ref readonly var it = ref items[i];
            SetClip(r.Clip);
            if (clip.IsEmpty) continue;
            var e = it.Element;
            if (e.Image is { Enabled: true } image) DrawImage(image, it.Size, r.M, it.Alpha, r.Tint);
            if (e.TextInput is { } input) DrawInput(input, e.Text, it.Size, r.M, it.Alpha, r.Tint, realNanos);
            else if (e.Text is { Enabled: true } text && text.Value.Length > 0) DrawText(text, it.Size, r.M, it.Alpha, r.Tint);
        }
    }

    // ---- batching ---------------------------------------------------------------------------------
    /// <summary>The items a region draws, in the order they are drawn, and what each touches there.</summary>
    private readonly List<int> drawOrder = new(), batched = new();
    private readonly List<PixelRect> touchedParts = new();
    private readonly List<(uint Texture, PixelRect Clip)> keys = new();
    private bool[] taken = new bool[64];
    /// <summary>How far ahead an item is looked for to join the one drawn before it.</summary>
    private const int BatchWindow = 32;

    /// <summary>
    /// Puts items drawn with the same texture and clip one after the other where nothing between them
    /// overlaps the one moved forward (its pixels come out the same), so the GPU gets fewer, larger
    /// batches: a grid of tiles draws all its frames, then its pictures' plates, its prices, ... instead
    /// of changing texture five times a tile.
    /// </summary>
    private void Batch(ReadOnlySpan<DrawItem> items, in CanvasView view)
    {
        int n = drawOrder.Count;
        if (n < 3) return;
        if (taken.Length < n) taken = new bool[Math.Max(n, taken.Length * 2)];
        Array.Clear(taken, 0, n);
        keys.Clear();
        foreach (int i in drawOrder) keys.Add((TextureOf(items[i], records[i], view), records[i].Clip));
        batched.Clear();
        for (int a = 0; a < n; a++)
        {
            if (taken[a]) continue;
            taken[a] = true;
            batched.Add(drawOrder[a]);
            var key = keys[a];
            if (key.Texture == 0) continue;
            for (int b = a + 1; b < n && b <= a + BatchWindow; b++)
            {
                if (taken[b] || keys[b] != key) continue;
                bool blocked = false;
                for (int c = a + 1; c < b && !blocked; c++)
                    blocked = !taken[c] && Overlaps(touchedParts[c], touchedParts[b]);
                if (blocked) continue;
                taken[b] = true;
                batched.Add(drawOrder[b]);
            }
        }
        drawOrder.Clear();
        drawOrder.AddRange(batched);
    }

    /// <summary>The texture an item draws with, or 0 when it draws with more than one (it is drawn where it stands).</summary>
    private uint TextureOf(in DrawItem it, in Drawn r, in CanvasView view)
    {
        var e = it.Element;
        if (e.TextInput != null) return 0;
        bool hasText = e.Text is { Enabled: true } t && t.Value.Length > 0;
        if (e.Image is { Enabled: true } image)
        {
            if (hasText) return 0;
            if (image.Picture is { } pic)
            {
                var state = pictures.Get(pic, out var tex);
                if (state == PictureState.Ready) return tex.Id;
                if (state == PictureState.Missing) return 0;
            }
            else if (image.OutlineWidth > 0) return resources.White;
            return image.CornerRadius > 0.01f ? resources.Disc : resources.White;
        }
        if (!hasText) return 0;
        var text = e.Text!;
        var layout = LayoutFor(text, text.Value, text, text.FontSize, text.Bold, it.Size, text.Overflow, text.Alignment);
        return fonts.Atlas(text.Bold, layout.FontSize * MathF.Sqrt(r.M.M21 * r.M.M21 + r.M.M22 * r.M.M22)).Texture;
    }

    /// <summary>Most regions split at an opaque element in one drawing (each split adds up to four scissored passes).</summary>
    private const int MaxSplits = 24;
    /// <summary>The smallest part of a region (pixels) worth drawing on its own from the opaque element over it.</summary>
    private const int MinSplitPixels = 96 * 96;
    private int splitsLeft;

    /// <summary>
    /// The part of the region under the largest opaque element that hides something there (drawn
    /// after the region's own first item) but not all of it; empty when none is large enough.
    /// </summary>
    private PixelRect CoverToSplitAt(PixelRect region, int first)
    {
        PixelRect best = default;
        long bestArea = MinSplitPixels - 1;
        for (int k = covers.Count - 1; k >= 0 && covers[k] > first; k--)
        {
            ref readonly var cover = ref records[covers[k]].Cover;
            var part = cover.Intersect(region);
            long area = (long)part.Width * part.Height;
            if (area <= bestArea || part == region || !HidesSomething(covers[k], first, part)) continue;
            best = part;
            bestArea = area;
        }
        return best;
    }

    /// <summary>True when an item drawn before item <paramref name="cover"/> (from <paramref name="first"/> on, or the backdrop) touches the rectangle.</summary>
    private bool HidesSomething(int cover, int first, PixelRect part)
    {
        if (first < 0) return true; // the letterbox and backdrop lie under everything
        for (int i = first; i < cover; i++)
            if (records[i].Visible && !records[i].Bounds.Intersect(part).IsEmpty) return true;
        return false;
    }

    // ---- what was drawn, to find what changed ----------------------------------------------------
    /// <summary>What one item looked like when drawn: everything its pixels depend on, and where they fall.</summary>
    private struct Drawn
    {
        public Element Element;
        public long Stamp;
        public Matrix3x2 M;
        public Vector2 Size;
        public float Alpha;
        public Colour Tint;
        public PixelRect Clip;
        public uint Texture;
        /// <summary>The states of the emoji pictures of its text (see <see cref="EmojiStamp"/>).</summary>
        public uint Emoji;
        public bool Caret;
        public bool Visible;
        /// <summary>Window pixels the item may touch (inside its clip).</summary>
        public PixelRect Bounds;
        /// <summary>Window pixels the item paints fully opaque (hiding what lies under them); empty for most.</summary>
        public PixelRect Cover;

        public readonly bool LooksLike(in Drawn o) =>
            Stamp == o.Stamp && M == o.M && Size == o.Size && Alpha == o.Alpha && Tint == o.Tint && Clip == o.Clip
            && Texture == o.Texture && Emoji == o.Emoji && Caret == o.Caret && Visible == o.Visible;
    }

    private Drawn[] records = new Drawn[64], previous = new Drawn[64];
    private bool[] seen = new bool[64];
    private int previousCount, currentCount;
    private readonly Dictionary<Element, int> previousIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<PixelRect> regions = new();
    private bool havePrevious, previousDefaultBackground;
    private CanvasView previousView;
    private Colour previousLetterbox;
    private PixelRect limit;
    private bool culling;
    /// <summary>The items that hide what lies under them, in drawing order.</summary>
    private readonly List<int> covers = new();

    /// <summary>At most this many separate rectangles are redrawn; more are drawn as the one around them.</summary>
    private const int MaxRegions = 6;

    private void Record(ReadOnlySpan<DrawItem> items, in CanvasView view, long realNanos)
    {
        if (records.Length < items.Length)
        {
            int n = Math.Max(items.Length, records.Length * 2);
            Array.Resize(ref records, n);
            Array.Resize(ref previous, n);
            Array.Resize(ref seen, n);
        }
        currentCount = items.Length;
        covers.Clear();
        var toWindow = view.CanvasToWindowMatrix;
        var window = new PixelRect(0, 0, view.WindowWidth, view.WindowHeight);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var e = it.Element;
            var world = it.World;
            var tint = Colour.White;
            if (feedback.Count > 0) ApplyFeedback(e, ref world, ref tint);
            ref var r = ref records[i];
            r.Element = e;
            r.Stamp = e.VisualStamp;
            r.M = world * toWindow;
            r.Size = it.Size;
            r.Alpha = it.Alpha;
            r.Tint = tint;
            r.Clip = (it.Clipped ? view.CanvasRectToWindow(it.Clip) : view.Viewport).Intersect(window);
            r.Visible = it.Alpha > 0.001f && !r.Clip.IsEmpty;
            r.Texture = 0;
            r.Emoji = 0;
            r.Caret = false;
            r.Cover = default;
            if (!r.Visible) { r.Bounds = default; continue; }
            if (e.Image is { Enabled: true, Picture: { } pic })
                r.Texture = pictures.Get(pic, out var tex) switch { PictureState.Ready => tex.Id, PictureState.Missing => uint.MaxValue, _ => 0 };
            if (e.TextInput is { IsFocused: true })
            {
                NextTimedChangeNanos = Math.Min(NextTimedChangeNanos, (realNanos / CaretBlinkNanos + 1) * CaretBlinkNanos);
                r.Caret = (realNanos / CaretBlinkNanos) % 2 == 0;
            }
            // a text's emoji pictures arriving change how it looks
            if (e.TextInput != null) { if (layouts.TryGetValue(e.TextInput, out var shown)) r.Emoji = EmojiStamp(shown); }
            else if (e.Text is { Enabled: true } label && label.Value.Length > 0)
                r.Emoji = EmojiStamp(LayoutFor(label, label.Value, label, label.FontSize, label.Bold, it.Size, label.Overflow, label.Alignment));
            r.Bounds = BoundsOf(e, it.Size, r.M).Intersect(r.Clip);
            if (IsOpaque(e, r))
            {
                r.Cover = InnerPixels(it.Size, r.M).Intersect(r.Clip);
                if (!r.Cover.IsEmpty) covers.Add(i);
            }
        }
    }

    /// <summary>True when an opaque element drawn after item <paramref name="i"/> covers all it would touch.</summary>
    private bool HiddenByLater(int i, PixelRect touched)
    {
        if (!culling) return false;
        for (int k = covers.Count - 1; k >= 0 && covers[k] > i; k--)
            if (Contains(records[covers[k]].Cover, touched)) return true;
        return false;
    }

    /// <summary>An image that paints every pixel of its rectangle opaque: a plain colour or an opaque picture, square, unfaded, unfilled, upright.</summary>
    private bool IsOpaque(Element e, in Drawn r)
    {
        if (e.Image is not { Enabled: true } image || r.Tint != Colour.White || r.Alpha < 0.999f || image.Colour.A < 0.999f) return false;
        if (image.CornerRadius > 0.01f || image.PreserveAspect || (image.FillMethod != FillMethod.None && image.FillAmount < 1f)) return false;
        if (r.M.M12 != 0 || r.M.M21 != 0) return false;
        if (image.Picture is { } pic) return r.Texture != 0 && r.Texture != uint.MaxValue && pictures.IsOpaque(pic);
        return true;
    }

    /// <summary>The whole window pixels inside an upright rectangle (their centres inside it).</summary>
    private static PixelRect InnerPixels(Vector2 size, in Matrix3x2 m)
    {
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(size, m);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        int x0 = (int)MathF.Ceiling(min.X), y0 = (int)MathF.Ceiling(min.Y), x1 = (int)MathF.Floor(max.X), y1 = (int)MathF.Floor(max.Y);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    private static bool Contains(PixelRect outer, PixelRect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    /// <summary>The window pixels an element may touch: its rectangle, and for a text the lines it lays out, with a margin.</summary>
    private PixelRect BoundsOf(Element e, Vector2 size, in Matrix3x2 m)
    {
        float x0 = 0, y0 = 0, x1 = size.X, y1 = size.Y;
        if (e.TextInput == null && e.Text is { Enabled: true } text && text.Value.Length > 0)
        {
            var layout = LayoutFor(text, text.Value, text, text.FontSize, text.Bold, size, text.Overflow, text.Alignment);
            float pad = layout.FontSize * 0.6f + text.OutlineWidth + 2;
            for (int li = 0; li < layout.Lines.Count; li++)
            {
                var o = layout.LineOrigin(li);
                x0 = MathF.Min(x0, o.X - pad);
                x1 = MathF.Max(x1, o.X + layout.Lines[li].Width + pad);
                y1 = MathF.Max(y1, size.Y - o.Y + pad);
                y0 = MathF.Min(y0, size.Y - o.Y - layout.FontSize - pad);
            }
        }
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y0), m);
        var c = Vector2.Transform(new Vector2(x1, y1), m);
        var d = Vector2.Transform(new Vector2(x0, y1), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y)) return new PixelRect(0, 0, int.MaxValue / 2, int.MaxValue / 2);
        // a pixel more on each side for filtering and rounding
        int px0 = (int)MathF.Floor(Math.Clamp(min.X, -1e6f, 1e6f)) - 2, py0 = (int)MathF.Floor(Math.Clamp(min.Y, -1e6f, 1e6f)) - 2;
        int px1 = (int)MathF.Ceiling(Math.Clamp(max.X, -1e6f, 1e6f)) + 2, py1 = (int)MathF.Ceiling(Math.Clamp(max.Y, -1e6f, 1e6f)) + 2;
        return new PixelRect(px0, py0, px1 - px0, py1 - py0);
    }

    /// <summary>The rectangles that look different from the last drawing.</summary>
    private void FindChanges(PixelRect window, PixelRect viewport)
    {
        Array.Clear(seen, 0, previousCount);
        int latest = -1;
        for (int i = 0; i < currentCount; i++)
        {
            ref readonly var cur = ref records[i];
            if (previousIndex.TryGetValue(cur.Element, out int j))
            {
                ref readonly var old = ref previous[j];
                seen[j] = true;
                // moved behind an element it was in front of: where they overlap looks different
                if (!cur.LooksLike(old) || j < latest)
                {
                    AddRegion(cur.Visible ? cur.Bounds : default, window);
                    AddRegion(old.Visible ? old.Bounds : default, window);
                }
                latest = Math.Max(latest, j);
            }
            else if (cur.Visible) AddRegion(cur.Bounds, window);
        }
        for (int j = 0; j < previousCount; j++)
            if (!seen[j] && previous[j].Visible) AddRegion(previous[j].Bounds, window);
        // when most of the window changed, it is drawn whole
        long area = 0;
        foreach (var r in regions) area += (long)r.Width * r.Height;
        if (area * 10 > (long)window.Width * window.Height * 6) { regions.Clear(); AddWhole(window, viewport); }
    }

    private void AddRegion(PixelRect r, PixelRect window)
    {
        r = r.Intersect(window);
        if (r.IsEmpty) return;
        // rectangles that overlap become one
        for (int k = 0; k < regions.Count; k++)
        {
            if (!Overlaps(regions[k], r)) continue;
            r = Union(regions[k], r);
            regions.RemoveAt(k);
            k = -1;
        }
        regions.Add(r);
        if (regions.Count <= MaxRegions) return;
        var all = regions[0];
        for (int k = 1; k < regions.Count; k++) all = Union(all, regions[k]);
        regions.Clear();
        regions.Add(all);
    }

    private static bool Overlaps(PixelRect a, PixelRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static PixelRect Union(PixelRect a, PixelRect b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        return new PixelRect(x0, y0, Math.Max(a.Right, b.Right) - x0, Math.Max(a.Bottom, b.Bottom) - y0);
    }

    // ---- press feedback ---------------------------------------------------------------------
    private static readonly Colour HoverTint = Theme.HoverTint;

    private void CollectFeedback(ReadOnlySpan<DrawItem> items, long realNanos)
    {
        feedback.Clear();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (it.Element.Button is not { } b) continue;
            if (b.Interactable)
            {
                bool pressed = b.Pressed || realNanos - b.LastPressRealNanos < PressFeedbackNanos;
                if (!pressed)
                {
                    if (b.Hovered) feedback.Add(new Feedback(it.Element, Matrix3x2.Identity, HoverTint));
                    continue;
                }
                if (!b.Pressed) NextTimedChangeNanos = Math.Min(NextTimedChangeNanos, b.LastPressRealNanos + PressFeedbackNanos);
                var centre = Vector2.Transform(it.Size / 2, it.World);
                var p = Matrix3x2.CreateScale(b.PressedScale, centre);
                feedback.Add(new Feedback(it.Element, p, b.PressedTint));
            }
            else if (b.DimWhenDisabled)
            {
                feedback.Add(new Feedback(it.Element, Matrix3x2.Identity, b.DisabledTint));
            }
        }
    }

    private void ApplyFeedback(Element element, ref Matrix3x2 world, ref Colour tint)
    {
        for (var e = element; e != null; e = e.Parent)
        {
            for (int k = 0; k < feedback.Count; k++)
            {
                if (feedback[k].Element != e) continue;
                world *= feedback[k].Transform;
                tint *= feedback[k].Tint;
            }
        }
    }

    // ---- images ---------------------------------------------------------------------------------
    /// <summary>A piece of an image: a local rectangle (y up) and the texture coordinates at its corners.</summary>
    private readonly record struct Piece(float X0, float Y0, float X1, float Y1, float U0, float VBottom, float U1, float VTop);

    private void DrawImage(Image image, Vector2 size, Matrix3x2 m, float alpha, Colour tint)
    {
        var colour = image.Colour * tint;
        float a = colour.A * alpha;
        if (a <= 0.001f || size.X <= 0 || size.Y <= 0) return;

        float x0 = 0, y0 = 0, x1 = size.X, y1 = size.Y;
        uint texture = resources.White;
        Span<Piece> pieces = stackalloc Piece[9];
        int n;
        var pic = image.Picture;
        if (pic != null && image.PreserveAspect && pic.Width > 0 && pic.Height > 0)
        {
            float aspect = pic.Aspect, boxAspect = size.X / size.Y;
            if (aspect > boxAspect) { float h = size.X / aspect; y0 = (size.Y - h) / 2; y1 = y0 + h; }
            else { float w = size.Y * aspect; x0 = (size.X - w) / 2; x1 = x0 + w; }
        }

        if (pic == null && image.OutlineWidth > 0)
        {
            DrawOutline(x0, y0, x1, y1, image.CornerRadius, image.OutlineWidth, m, Rgba.From(colour.WithAlpha(a)));
            return;
        }
        if (pic == null)
        {
            float r = MathF.Min(image.CornerRadius, MathF.Min(x1 - x0, y1 - y0) / 2);
            n = BoxPieces(pieces, x0, y0, x1, y1, r, ref texture);
        }
        else
        {
            var state = pictures.Get(pic, out var tex);
            if (state == PictureState.Missing) return;
            var (bl, bb, br, bt) = pic.Border;
            bool bordered = bl > 0 || bb > 0 || br > 0 || bt > 0;
            float radius = bordered ? 0 : MathF.Min(image.CornerRadius, MathF.Min(x1 - x0, y1 - y0) / 2);
            if (state == PictureState.Pending)
            {
                colour = PlaceholderColour * tint;
                a = colour.A * alpha;
                n = BoxPieces(pieces, x0, y0, x1, y1, radius, ref texture);
            }
            else if (radius > 0.01f)
            {
                if (image.FillMethod != FillMethod.None && image.FillAmount <= 0f) return;
                DrawRoundedPicture(tex.Id, x0, y0, x1, y1, radius, m, Rgba.From(colour.WithAlpha(a)), image);
                return;
            }
            else
            {
                texture = tex.Id;
                if (bordered)
                {
                    float pw = Math.Max(1, pic.Width), ph = Math.Max(1, pic.Height);
                    // borders in canvas units match picture pixels; shrink them when the rectangle is smaller
                    float kx = bl + br > x1 - x0 ? (x1 - x0) / (bl + br) : 1f;
                    float ky = bb + bt > y1 - y0 ? (y1 - y0) / (bb + bt) : 1f;
                    n = NineSlice(pieces, x0, y0, x1, y1, bl * kx, bb * ky, br * kx, bt * ky,
                        bl / pw, 1f - bb / ph, 1f - br / pw, bt / ph);
                }
                else
                {
                    pieces[0] = new Piece(x0, y0, x1, y1, 0f, 1f, 1f, 0f);
                    n = 1;
                }
            }
        }

        var rgba = Rgba.From(colour.WithAlpha(a));
        var fill = image.FillMethod;
        float amount = image.FillAmount;
        if (fill != FillMethod.None && amount <= 0f) return;
        if (fill == FillMethod.Horizontal || fill == FillMethod.Vertical)
        {
            float fx0 = x0, fy0 = y0, fx1 = x1, fy1 = y1;
            if (fill == FillMethod.Horizontal)
            {
                if (image.FillOrigin == FillOrigin.Right) fx0 = x1 - (x1 - x0) * amount;
                else fx1 = x0 + (x1 - x0) * amount;
            }
            else
            {
                if (image.FillOrigin == FillOrigin.Top) fy0 = y1 - (y1 - y0) * amount;
                else fy1 = y0 + (y1 - y0) * amount;
            }
            for (int i = 0; i < n; i++)
                if (Crop(pieces[i], fx0, fy0, fx1, fy1, out var c)) EmitPiece(texture, c, m, rgba);
            return;
        }
        if (fill == FillMethod.Radial360 && amount < 1f)
        {
            var centre = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
            for (int i = 0; i < n; i++) EmitRadial(texture, pieces[i], m, rgba, centre, image.FillOrigin, image.FillClockwise, amount);
            return;
        }
        for (int i = 0; i < n; i++) EmitPiece(texture, pieces[i], m, rgba);
    }

    /// <summary>A box of one colour: nine pieces of the disc when its corners are rounded, else one piece of the white texture.</summary>
    private int BoxPieces(Span<Piece> into, float x0, float y0, float x1, float y1, float radius, ref uint texture)
    {
        if (radius > 0.01f)
        {
            texture = resources.Disc;
            return NineSlice(into, x0, y0, x1, y1, radius, radius, radius, radius, 0.5f, 0.5f, 0.5f, 0.5f);
        }
        into[0] = new Piece(x0, y0, x1, y1, 0.5f, 0.5f, 0.5f, 0.5f);
        return 1;
    }

    /// <summary>Nine pieces of a rectangle with borders (local units) and the texture coordinates of the inner lines.</summary>
    private static int NineSlice(Span<Piece> into, float x0, float y0, float x1, float y1, float l, float b, float r, float t,
        float uL, float vB, float uR, float vT)
    {
        Span<float> xs = stackalloc float[] { x0, x0 + l, x1 - r, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + b, y1 - t, y1 };
        Span<float> us = stackalloc float[] { 0f, uL, uR, 1f };
        Span<float> vs = stackalloc float[] { 1f, vB, vT, 0f }; // v runs down the texture, y up the canvas
        int n = 0;
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (xs[col + 1] - xs[col] <= 0.0001f || ys[row + 1] - ys[row] <= 0.0001f) continue;
            into[n++] = new Piece(xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row], us[col + 1], vs[row + 1]);
        }
        return n;
    }

    private static bool Crop(Piece p, float cx0, float cy0, float cx1, float cy1, out Piece cropped)
    {
        float nx0 = MathF.Max(p.X0, cx0), ny0 = MathF.Max(p.Y0, cy0), nx1 = MathF.Min(p.X1, cx1), ny1 = MathF.Min(p.Y1, cy1);
        if (nx1 - nx0 <= 0.0001f || ny1 - ny0 <= 0.0001f) { cropped = default; return false; }
        float U(float x) => p.U0 + (p.U1 - p.U0) * ((x - p.X0) / (p.X1 - p.X0));
        float V(float y) => p.VBottom + (p.VTop - p.VBottom) * ((y - p.Y0) / (p.Y1 - p.Y0));
        cropped = new Piece(nx0, ny0, nx1, ny1, U(nx0), V(ny0), U(nx1), V(ny1));
        return true;
    }

    private void EmitPiece(uint texture, in Piece p, Matrix3x2 m, Rgba c)
    {
        var a = new Vertex(Vector2.Transform(new Vector2(p.X0, p.Y1), m), new Vector2(p.U0, p.VTop), c);
        var b = new Vertex(Vector2.Transform(new Vector2(p.X0, p.Y0), m), new Vector2(p.U0, p.VBottom), c);
        var d = new Vertex(Vector2.Transform(new Vector2(p.X1, p.Y0), m), new Vector2(p.U1, p.VBottom), c);
        var e = new Vertex(Vector2.Transform(new Vector2(p.X1, p.Y1), m), new Vector2(p.U1, p.VTop), c);
        sink.Quad(texture, a, b, d, e);
    }

    /// <summary>Local position and texture coordinate of a polygon corner.</summary>
    private struct PolyPoint
    {
        public Vector2 P;
        public Vector2 Uv;
    }

    /// <summary>Angle (degrees, counter-clockwise from +x) where a radial fill starts.</summary>
    internal static float RadialStartDegrees(int origin) => origin switch
    {
        FillOrigin.RadialRight => 0f,
        FillOrigin.RadialTop => 90f,
        FillOrigin.RadialLeft => 180f,
        _ => 270f, // bottom
    };

    private void EmitRadial(uint texture, in Piece p, Matrix3x2 m, Rgba c, Vector2 centre, int origin, bool clockwise, float amount)
    {
        Span<PolyPoint> quad = stackalloc PolyPoint[4];
        quad[0] = new PolyPoint { P = new(p.X0, p.Y1), Uv = new(p.U0, p.VTop) };
        quad[1] = new PolyPoint { P = new(p.X0, p.Y0), Uv = new(p.U0, p.VBottom) };
        quad[2] = new PolyPoint { P = new(p.X1, p.Y0), Uv = new(p.U1, p.VBottom) };
        quad[3] = new PolyPoint { P = new(p.X1, p.Y1), Uv = new(p.U1, p.VTop) };
        EmitRadial(texture, quad, m, c, centre, origin, clockwise, amount);
    }

    private const int MaxPolygon = 96;

    /// <summary>The part of a convex polygon inside the filled sector, as one or two wedges of at most half a turn.</summary>
    private void EmitRadial(uint texture, ReadOnlySpan<PolyPoint> polygon, Matrix3x2 m, Rgba c, Vector2 centre, int origin, bool clockwise, float amount)
    {
        float start = RadialStartDegrees(origin);
        float sweep = 360f * amount;
        float from = clockwise ? start - sweep : start;
        float to = clockwise ? start : start + sweep;
        Span<PolyPoint> bufA = stackalloc PolyPoint[MaxPolygon];
        Span<PolyPoint> bufB = stackalloc PolyPoint[MaxPolygon];
        for (float a = from; a < to - 0.0001f; a += 180f)
        {
            float b = MathF.Min(a + 180f, to);
            float ra = a * MathF.PI / 180f, rb = b * MathF.PI / 180f;
            var dirA = new Vector2(MathF.Cos(ra), MathF.Sin(ra));
            var dirB = new Vector2(MathF.Cos(rb), MathF.Sin(rb));
            polygon.CopyTo(bufA);
            // inside: left of the ray at a (counter-clockwise of it) and right of the ray at b
            int count = ClipHalfPlane(bufA, polygon.Length, bufB, centre, dirA, +1);
            count = ClipHalfPlane(bufB, count, bufA, centre, dirB, -1);
            EmitPolygon(texture, bufA[..count], m, c);
        }
    }

    /// <summary>A picture with rounded corners: a polygon with arcs at the corners, then the fill.</summary>
    private void DrawRoundedPicture(uint texture, float x0, float y0, float x1, float y1, float r, Matrix3x2 m, Rgba c, Image image)
    {
        float pixels = r * MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        int segments = Math.Clamp((int)(pixels / 3), 3, 16);
        Span<PolyPoint> poly = stackalloc PolyPoint[MaxPolygon];
        Span<PolyPoint> tmp = stackalloc PolyPoint[MaxPolygon];
        float w = x1 - x0, h = y1 - y0;
        int n = 0;
        Span<Vector2> centres = stackalloc Vector2[] { new(x0 + r, y0 + r), new(x1 - r, y0 + r), new(x1 - r, y1 - r), new(x0 + r, y1 - r) };
        for (int k = 0; k < 4; k++)
        {
            float startDeg = 180f + 90f * k; // counter-clockwise from the bottom-left corner
            for (int i = 0; i <= segments; i++)
            {
                float ang = (startDeg + 90f * i / segments) * MathF.PI / 180f;
                var p = centres[k] + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
                poly[n++] = new PolyPoint { P = p, Uv = new Vector2((p.X - x0) / w, 1f - (p.Y - y0) / h) };
            }
        }
        float amount = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal when amount < 1f:
                n = image.FillOrigin == FillOrigin.Right
                    ? ClipHalfPlane(poly, n, tmp, new Vector2(x1 - w * amount, 0), new Vector2(0, 1), -1)
                    : ClipHalfPlane(poly, n, tmp, new Vector2(x0 + w * amount, 0), new Vector2(0, 1), +1);
                tmp[..n].CopyTo(poly);
                break;
            case FillMethod.Vertical when amount < 1f:
                n = image.FillOrigin == FillOrigin.Top
                    ? ClipHalfPlane(poly, n, tmp, new Vector2(0, y1 - h * amount), new Vector2(1, 0), +1)
                    : ClipHalfPlane(poly, n, tmp, new Vector2(0, y0 + h * amount), new Vector2(1, 0), -1);
                tmp[..n].CopyTo(poly);
                break;
            case FillMethod.Radial360 when amount < 1f:
                EmitRadial(texture, poly[..n], m, c, new Vector2((x0 + x1) / 2, (y0 + y1) / 2), image.FillOrigin, image.FillClockwise, amount);
                return;
        }
        EmitPolygon(texture, poly[..n], m, c);
    }

    /// <summary>A rounded outline of a width inside the rectangle: quads between the outer and the inner edge.</summary>
    private void DrawOutline(float x0, float y0, float x1, float y1, float radius, float width, Matrix3x2 m, Rgba c)
    {
        float w = MathF.Min(width, MathF.Min(x1 - x0, y1 - y0) / 2);
        // the corners are rounded at least as much as the stroke is wide, so the inner edge keeps the same centres
        float r = MathF.Min(MathF.Max(radius, w), MathF.Min(x1 - x0, y1 - y0) / 2);
        float ri = r - w;
        float pixels = r * MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        int segments = Math.Clamp((int)(pixels / 3), 2, 16);
        Span<Vector2> centres = stackalloc Vector2[] { new(x0 + r, y0 + r), new(x1 - r, y0 + r), new(x1 - r, y1 - r), new(x0 + r, y1 - r) };
        Vector2 prevOuter = default, prevInner = default, firstOuter = default, firstInner = default;
        bool first = true;
        var uv = new Vector2(0.5f, 0.5f);
        for (int k = 0; k < 4; k++)
        {
            float startDeg = 180f + 90f * k;
            for (int i = 0; i <= segments; i++)
            {
                float ang = (startDeg + 90f * i / segments) * MathF.PI / 180f;
                var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
                var outer = centres[k] + dir * r;
                var inner = centres[k] + dir * ri;
                if (first) { firstOuter = outer; firstInner = inner; first = false; }
                else Ring(prevOuter, outer, inner, prevInner);
                prevOuter = outer; prevInner = inner;
            }
        }
        Ring(prevOuter, firstOuter, firstInner, prevInner);

        void Ring(Vector2 a, Vector2 b, Vector2 ci, Vector2 d) =>
            sink.Quad(resources.White, new Vertex(Vector2.Transform(a, m), uv, c), new Vertex(Vector2.Transform(b, m), uv, c),
                new Vertex(Vector2.Transform(ci, m), uv, c), new Vertex(Vector2.Transform(d, m), uv, c));
    }

    /// <summary>Keeps the part of a convex polygon on one side of a line through <paramref name="origin"/>.</summary>
    private static int ClipHalfPlane(ReadOnlySpan<PolyPoint> src, int count, Span<PolyPoint> dst, Vector2 origin, Vector2 dir, int side)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var cur = src[i];
            var next = src[(i + 1) % count];
            float dc = side * Cross(dir, cur.P - origin);
            float dn = side * Cross(dir, next.P - origin);
            if (dc >= 0) dst[n++] = cur;
            if ((dc >= 0) != (dn >= 0))
            {
                float t = dc / (dc - dn);
                dst[n++] = new PolyPoint { P = Vector2.Lerp(cur.P, next.P, t), Uv = Vector2.Lerp(cur.Uv, next.Uv, t) };
            }
        }
        return n;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private void EmitPolygon(uint texture, ReadOnlySpan<PolyPoint> poly, Matrix3x2 m, Rgba c)
    {
        if (poly.Length < 3) return;
        var v0 = new Vertex(Vector2.Transform(poly[0].P, m), poly[0].Uv, c);
        int i = 1;
        while (i + 1 < poly.Length)
        {
            var v1 = new Vertex(Vector2.Transform(poly[i].P, m), poly[i].Uv, c);
            var v2 = new Vertex(Vector2.Transform(poly[i + 1].P, m), poly[i + 1].Uv, c);
            if (i + 2 < poly.Length)
            {
                var v3 = new Vertex(Vector2.Transform(poly[i + 2].P, m), poly[i + 2].Uv, c);
                sink.Quad(texture, v0, v1, v2, v3);
                i += 2;
            }
            else
            {
                sink.Quad(texture, v0, v1, v2, v2);
                i += 1;
            }
        }
    }

    // ---- texts ------------------------------------------------------------------------------------
    private TextLayout LayoutFor(object key, string value, Text? style, float fontSize, bool bold, Vector2 box, TextOverflow overflow, Alignment alignment)
    {
        var layout = layouts.GetOrCreateValue(key);
        var metrics = fonts.Metrics(bold);
        float min = style?.MinFontSize ?? 14f;
        float spacing = style?.LineSpacing ?? 1.15f;
        if (!layout.Matches(value, fontSize, min, box, overflow, spacing, alignment, metrics))
            layout.Compute(value, fontSize, min, box, overflow, spacing, alignment, metrics);
        return layout;
    }

    private void DrawText(Text text, Vector2 size, Matrix3x2 m, float alpha, Colour tint)
    {
        var layout = LayoutFor(text, text.Value, text, text.FontSize, text.Bold, size, text.Overflow, text.Alignment);
        var colour = text.Colour * tint;
        colour = colour.WithAlpha(colour.A * alpha);
        Colour? outline = null;
        if (text.OutlineWidth > 0)
        {
            var oc = text.OutlineColour * tint;
            outline = oc.WithAlpha(oc.A * alpha);
        }
        pictureTint = tint;
        DrawLayout(layout, size, m, colour, text.Bold, outline, text.OutlineWidth);
    }

    private void DrawLayout(TextLayout layout, Vector2 size, Matrix3x2 m, Colour colour, bool bold, Colour? outline, float outlineWidth)
    {
        if (colour.A <= 0.001f && (outline == null || outline.Value.A <= 0.001f)) return;
        float pixelScale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var atlas = fonts.Atlas(bold, layout.FontSize * pixelScale);
        if (outline is { A: > 0.001f } oc)
        {
            int steps = outlineWidth * pixelScale > 2.5f ? 16 : 8;
            var orgba = Rgba.From(oc);
            for (int s = 0; s < steps; s++)
            {
                float ang = s * MathF.Tau / steps;
                var offset = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * outlineWidth;
                DrawGlyphs(layout, size, m, atlas, bold, orgba, offset, snap: false);
            }
        }
        if (colour.A > 0.001f) DrawGlyphs(layout, size, m, atlas, bold, Rgba.From(colour), Vector2.Zero, snap: true, emoji: Rgba.From(pictureTint.WithAlpha(colour.A)));
    }

    /// <summary>What an inline emoji is multiplied by: the press feedback's tint of the text being drawn, never its colour.</summary>
    private Colour pictureTint = Colour.White;

    /// <summary>The emoji art's pictures, by number: an inline emoji uses the same textures as the emoji panel.</summary>
    private static readonly Picture?[] EmojiArt = MakeEmojiArt();

    private static Picture?[] MakeEmojiArt()
    {
        var art = new Picture?[Assets.Ui.EmojiCount];
        for (int n = 0; n < art.Length; n++) art[n] = Assets.PictureManifest.CreatePicture(Assets.Ui.EmojiPrefix + n);
        return art;
    }

    /// <summary>The emoji art's picture <paramref name="n"/>, or null outside the art.</summary>
    public static Picture? EmojiPicture(int n) => (uint)n < (uint)EmojiArt.Length ? EmojiArt[n] : null;

    /// <summary>A stamp of the states of a text's emoji pictures: it changes when one arrives or is let go.</summary>
    private uint EmojiStamp(TextLayout layout)
    {
        uint stamp = 0;
        var list = layout.EmojiPictures;
        for (int i = 0; i < list.Count; i++)
        {
            if (EmojiPicture(list[i]) is not { } pic) continue;
            uint id = pictures.Get(pic, out var tex) switch { PictureState.Ready => tex.Id, PictureState.Missing => uint.MaxValue, _ => 0 };
            stamp = stamp * 31 + id + 1;
        }
        return stamp;
    }

    /// <summary>
    /// An inline emoji at the pen: the art's picture in its own colours, sized to the line and sitting
    /// on the baseline; a placeholder while the picture is drawn; a small rounded box of the text
    /// colour for an emoji the art does not have.
    /// </summary>
    private void DrawInlineEmoji(in TextCluster cluster, float penX, float lineTopYUp, float fontSize, float ascent, Matrix3x2 m, Rgba text, Rgba emoji)
    {
        float side = TextClusters.EmojiSide * fontSize;
        float baseline = lineTopYUp - ascent * fontSize;
        float x0 = penX + (TextClusters.EmojiAdvance * fontSize - side) / 2;
        if (cluster.Kind == ClusterKind.Emoji && EmojiPicture(cluster.Picture) is { } pic)
        {
            float y0 = baseline - TextClusters.EmojiDrop * side;
            var state = pictures.Get(pic, out var tex);
            if (state == PictureState.Ready)
            {
                EmitPiece(tex.Id, new Piece(x0, y0, x0 + side, y0 + side, 0f, 1f, 1f, 0f), m, emoji);
                return;
            }
            if (state == PictureState.Pending)
            {
                var wait = Rgba.From((PlaceholderColour * pictureTint).WithAlpha(PlaceholderColour.A * pictureTint.A * emoji.A / 255f));
                uint texture = resources.White;
                Span<Piece> pieces = stackalloc Piece[9];
                float inset = side * 0.1f;
                int n = BoxPieces(pieces, x0 + inset, y0 + inset, x0 + side - inset, y0 + side - inset, side * 0.4f, ref texture);
                for (int i = 0; i < n; i++) EmitPiece(texture, pieces[i], m, wait);
                return;
            }
        }
        // the replacement: an outlined rounded box on the baseline, narrower than an emoji
        float w = side * 0.54f, h = side * 0.66f;
        float bx = penX + (TextClusters.EmojiAdvance * fontSize - w) / 2;
        DrawOutline(bx, baseline, bx + w, baseline + h, side * 0.16f, MathF.Max(fontSize * 0.07f, 1f), m, text);
    }

    private void DrawGlyphs(TextLayout layout, Vector2 size, Matrix3x2 m, GlyphAtlas atlas, bool bold, Rgba c, Vector2 offset, bool snap, Rgba? emoji = null)
    {
        var metrics = fonts.Metrics(bold);
        string s = layout.Text;
        float fontSize = layout.FontSize;
        float k = fontSize / atlas.BaseSize; // canvas units per atlas pixel
        float invW = 1f / Math.Max(1, atlas.TextureWidth), invH = 1f / Math.Max(1, atlas.TextureHeight);
        bool axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0 && m.M22 < 0;
        // draw glyphs at their atlas size when the atlas is within a few percent of the size on screen
        float pxPerAtlas = k * m.M11;
        bool exact = snap && axisAligned && MathF.Abs(pxPerAtlas - 1f) < 0.05f && MathF.Abs(k * -m.M22 - 1f) < 0.05f;
        bool integerScale = axisAligned && atlas.PixelFont;
        float pixelStep = integerScale ? MathF.Max(1f, MathF.Round(pxPerAtlas)) : pxPerAtlas;
        float emboldenOffset = bold && atlas.SyntheticBold ? fontSize * 0.035f : 0f;

        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var origin = layout.LineOrigin(li);
            float penX = origin.X + offset.X;
            float topYDown = origin.Y - offset.Y;
            if (!VisualOrder.NeedsReordering(s.AsSpan(line.Start, line.Length)))
            {
                DrawRun(line.Start, line.Start + line.Length, ref penX);
                continue;
            }
            // a line with right-to-left letters: its characters in the order they are read on screen
            VisualOrder.Order(s, line.Start, line.Length, visualRuns);
            foreach (var (runStart, runLength) in visualRuns) DrawRun(runStart, runStart + runLength, ref penX, shape: true);

            void DrawRun(int from, int to, ref float penX, bool shape = false)
            {
                int i = from, end = to;
                while (i < end)
                {
                    var cluster = TextClusters.Next(s.AsSpan(i, end - i), metrics);
                    int at = i;
                    i += cluster.Length;
                    if (cluster.Kind == ClusterKind.Invisible) continue;
                    if (cluster.Kind != ClusterKind.Glyph)
                    {
                        // a symbol the face may have once it is asked for (emoji blocks are never in a text face)
                        if (cluster.Kind == ClusterKind.Replacement && cluster.Codepoint < 0x1F000) fonts.NoteCodepoint(cluster.Codepoint);
                        if (emoji is { } e) DrawInlineEmoji(cluster, penX, size.Y - topYDown, fontSize, metrics.Ascent, m, c, e);
                        penX += TextClusters.EmojiAdvance * fontSize;
                        continue;
                    }
                    int cp = cluster.Codepoint;
                    if (shape && ArabicForms.HasForms(cp))
                    {
                        // the joined form, when the face has it
                        int form = ArabicForms.FormAt(s, at, line.Start, line.Start + line.Length);
                        if (metrics.Covers(form)) cp = form;
                        else fonts.NoteCodepoint(form); // the next atlas takes it in, if the face has it
                    }
                    float advance = metrics.Advance(cp) * fontSize;
                    if (cp == ' ' || cp == '\t') { penX += advance; continue; }
                    if (!atlas.Has(cp)) fonts.NoteCodepoint(cp);
                    // a character the face cannot draw shows the fallback glyph (its advance is the fallback's too)
                    var g = metrics.Covers(cp) ? atlas.Get(cp) : atlas.Fallback;
                    if (g.Width > 0 && g.Height > 0)
                    {
                        float gx = penX + g.OffsetX * k;
                        float gyTop = size.Y - (topYDown + g.OffsetY * k); // local y-up of the glyph's top
                        var uvA = new Vector2(g.AtlasX * invW, g.AtlasY * invH);
                        var uvB = new Vector2((g.AtlasX + g.Width) * invW, (g.AtlasY + g.Height) * invH);
                        EmitGlyph(atlas.Texture, m, gx, gyTop, g.Width * k, g.Height * k, g.Width, g.Height, uvA, uvB, c, exact, integerScale ? pixelStep : 0f);
                        if (emboldenOffset > 0)
                            EmitGlyph(atlas.Texture, m, gx + emboldenOffset, gyTop, g.Width * k, g.Height * k, g.Width, g.Height, uvA, uvB, c, false, 0f);
                    }
                    penX += advance;
                }
            }
        }
    }

    private readonly List<(int Start, int Length)> visualRuns = new();

    private void EmitGlyph(uint texture, Matrix3x2 m, float x, float yTop, float w, float h, float atlasW, float atlasH,
        Vector2 uvA, Vector2 uvB, Rgba c, bool exact, float pixelStep)
    {
        if (exact || pixelStep > 0)
        {
            var tl = Vector2.Transform(new Vector2(x, yTop), m);
            float px = MathF.Round(tl.X), py = MathF.Round(tl.Y);
            float pw = exact ? atlasW : atlasW * pixelStep, ph = exact ? atlasH : atlasH * pixelStep;
            sink.Quad(texture, new Vertex(new(px, py), uvA, c), new Vertex(new(px, py + ph), new(uvA.X, uvB.Y), c),
                new Vertex(new(px + pw, py + ph), uvB, c), new Vertex(new(px + pw, py), new(uvB.X, uvA.Y), c));
            return;
        }
        var a = Vector2.Transform(new Vector2(x, yTop), m);
        var b = Vector2.Transform(new Vector2(x, yTop - h), m);
        var d = Vector2.Transform(new Vector2(x + w, yTop - h), m);
        var e = Vector2.Transform(new Vector2(x + w, yTop), m);
        sink.Quad(texture, new Vertex(a, uvA, c), new Vertex(b, new(uvA.X, uvB.Y), c), new Vertex(d, uvB, c), new Vertex(e, new(uvB.X, uvA.Y), c));
    }
    // ---- text inputs ------------------------------------------------------------------------------
    /// <summary>What a text input shows: the tail of its value that fits, or its placeholder.</summary>
    private sealed class InputView
    {
        public string? Value;
        public float Width, FontSize;
        public bool Bold;
        public string Shown = "";
    }

    private void DrawInput(TextInput input, Text? style, Vector2 size, Matrix3x2 m, float alpha, Colour tint, long realNanos)
    {
        float fontSize = style?.FontSize ?? 28f;
        bool bold = style?.Bold ?? false;
        var alignment = style?.Alignment ?? Alignment.MiddleLeft;
        var baseColour = style?.Colour ?? DefaultInputTextColour;
        float pad = input.Element.Image != null ? MathF.Min(16f, size.X / 8) : 0f;
        var box = new Vector2(MathF.Max(0, size.X - 2 * pad), size.Y);
        var inner = Matrix3x2.CreateTranslation(pad, 0) * m;

        bool empty = input.Value.Length == 0;
        string shown;
        var colour = baseColour * tint;
        if (empty)
        {
            shown = input.Placeholder;
            colour = colour.WithAlpha(colour.A * 0.5f);
        }
        else
        {
            shown = VisibleTail(input, fontSize, bold, box.X);
        }
        colour = colour.WithAlpha(colour.A * alpha);

        TextLayout? layout = null;
        if (shown.Length > 0)
        {
            layout = LayoutFor(input, shown, style, fontSize, bold, box, TextOverflow.Overflow, alignment);
            pictureTint = tint;
            DrawLayout(layout, box, inner, colour, bold, null, 0);
        }

        bool caretOn = input.IsFocused && (realNanos / CaretBlinkNanos) % 2 == 0;
        if (!caretOn) return;
        float caretX;
        float lineTop;
        if (!empty && layout != null && layout.Lines.Count > 0)
        {
            var o = layout.LineOrigin(0);
            caretX = o.X + layout.Lines[0].Width;
            lineTop = o.Y;
        }
        else
        {
            var probe = layouts.GetOrCreateValue(this);
            probe.Compute("", fontSize, fontSize, box, TextOverflow.Overflow, style?.LineSpacing ?? 1.15f, alignment, fonts.Metrics(bold));
            var o = probe.LineOrigin(0);
            caretX = o.X;
            lineTop = o.Y;
        }
        var caret = Rgba.From((baseColour * tint).WithAlpha(baseColour.A * tint.A * alpha));
        float w = MathF.Max(2f, fontSize / 14f);
        var piece = new Piece(caretX, box.Y - lineTop - fontSize, caretX + w, box.Y - lineTop, 0.5f, 0.5f, 0.5f, 0.5f);
        EmitPiece(resources.White, piece, inner, caret);
    }

    private string VisibleTail(TextInput input, float fontSize, bool bold, float width)
    {
        var view = inputViews.GetOrCreateValue(input);
        string value = input.Value;
        if (ReferenceEquals(view.Value, value) && view.Width == width && view.FontSize == fontSize && view.Bold == bold) return view.Shown;
        var metrics = fonts.Metrics(bold);
        int start = 0;
        float caretRoom = fontSize * 0.2f;
        while (start < value.Length && metrics.Measure(value.AsSpan(start), fontSize) + caretRoom > width)
            start += Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(value, start)); // whole characters only
        view.Value = value; view.Width = width; view.FontSize = fontSize; view.Bold = bold;
        view.Shown = start == 0 ? value : value[start..];
        return view.Shown;
    }

    // ---- plumbing ------------------------------------------------------------------------------------
    private void SetClip(PixelRect rect)
    {
        rect = rect.Intersect(limit); // a partial drawing stays inside the rectangle it redraws
        if (clipSet && rect == clip) return;
        clip = rect;
        clipSet = true;
        sink.SetClip(rect);
    }

    /// <summary>A window-aligned rectangle with a vertical gradient from top to bottom.</summary>
    private void SolidQuad(Vector2 min, Vector2 max, Rgba top, Rgba bottom)
    {
        var uv = new Vector2(0.5f, 0.5f);
        sink.Quad(resources.White, new Vertex(min, uv, top), new Vertex(new(min.X, max.Y), uv, bottom),
            new Vertex(max, uv, bottom), new Vertex(new(max.X, min.Y), uv, top));
    }
}
