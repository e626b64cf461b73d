using System.Runtime.CompilerServices;

namespace Zembaro.Desktop.Art.Raster;

/// <summary>Whether a thread's drawing may share its fills out over the cores; may change while it draws.</summary>
public sealed class DrawingPace
{
    private volatile bool allCores;
    public bool AllCores { get => allCores; set => allCores = value; }
}

/// <summary>
/// A picture being drawn: premultiplied RGBA floats, rows from the top. Drawing happens in "units":
/// the canvas maps a given number of units across (or one unit per pixel) onto
/// the pixels, so one drawing serves every picture size. Shapes are anti-aliased from their
/// signed distance (a one-pixel ramp at the edge). Every pixel depends only on its own position and
/// the drawing steps, so a large picture can be drawn a band of rows at a time (see
/// <see cref="DrawBand"/>): the canvas then holds only those rows, and they come out exactly as in
/// the whole picture.
/// </summary>
public sealed class Canvas
{
    private float[] px;
    private readonly int length;
    private readonly List<Shape> clips = new();
    private readonly PixelBudget.Scope? scope;

    public Canvas(int width, int height, float unitsAcross = 0)
        : this(width, height, band is { } b && b.Width == width && b.Height == height ? b : new BandRows(width, height, 0, height), unitsAcross)
    {
    }

    private Canvas(int width, int height, BandRows rows, float unitsAcross)
    {
        Width = width; Height = height;
        Top = rows.Top; Bottom = rows.Bottom;
        // pixel buffers are large and drawn by the hundred: within a drawing they come from the
        // shared budget (see Release)
        length = width * (Bottom - Top) * 4;
        scope = PixelBudget.Scope.Current;
        px = scope?.Rent(length) ?? new float[length];
        if (scope != null) Array.Clear(px, 0, length);
        Scale = unitsAcross <= 0 ? 1 : width / unitsAcross;
    }

    /// <summary>Gives the pixel buffer back once the picture is taken (the canvas is unusable afterwards).</summary>
    public void Release()
    {
        var buffer = px;
        px = Array.Empty<float>();
        if (buffer.Length > 0) scope?.Return(buffer);
    }

    /// <summary>The rows of a picture the canvases of its size made on this thread hold while drawing a band.</summary>
    private readonly record struct BandRows(int Width, int Height, int Top, int Bottom);

    [ThreadStatic] private static BandRows? band;

    /// <summary>
    /// Runs a drawing of a <paramref name="width"/> × <paramref name="height"/> picture so that its
    /// canvases of that size hold only rows [<paramref name="top"/>, <paramref name="bottom"/>).
    /// </summary>
    public static T DrawBand<T>(int width, int height, int top, int bottom, Func<T> draw)
    {
        if (top < 0 || bottom > height || top >= bottom) throw new ArgumentOutOfRangeException(nameof(top));
        var before = band;
        band = new BandRows(width, height, top, bottom);
        try { return draw(); }
        finally { band = before; }
    }

    /// <summary>First row held (0 unless drawn in bands).</summary>
    public int Top { get; }
    /// <summary>One past the last row held (the height unless drawn in bands).</summary>
    public int Bottom { get; }
    public bool IsBand => Top != 0 || Bottom != Height;

    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels per drawing unit.</summary>
    public float Scale { get; }
    /// <summary>Width of the picture in drawing units.</summary>
    public float UnitsWide => Width / Scale;
    public float UnitsHigh => Height / Scale;
    /// <summary>One pixel in drawing units.</summary>
    public float Pixel => 1 / Scale;

    /// <summary>An empty canvas of the same size, scale and rows.</summary>
    public Canvas NewLayer() => new(Width, Height, new BandRows(Width, Height, Top, Bottom), Width / Scale);

    public void PushClip(Shape s) => clips.Add(s);
    public void PopClip() => clips.RemoveAt(clips.Count - 1);

    /// <summary>Runs a drawing with a clip shape in force.</summary>
    public void Clipped(Shape clip, Action draw)
    {
        PushClip(clip);
        try { draw(); } finally { PopClip(); }
    }

    public void Fill(Shape shape, Paint paint, float opacity = 1f) => Cover(shape, paint, opacity, 0, false);

    /// <summary>Fills with a soft edge of <paramref name="soft"/> units (glows, shadows, blurred blobs).</summary>
    public void FillSoft(Shape shape, Paint paint, float soft, float opacity = 1f) => Cover(shape, paint, opacity, soft, false);

    /// <summary>A soft drop shadow under a shape (offset, blur in units).</summary>
    public void Shadow(Shape shape, float dx, float dy, float blur, Rgba colour) =>
        Cover(shape.Move(dx, dy), colour, 1, blur, false);

    /// <summary>A soft round glow that fades to nothing before the picture's edges (never cut off by them).</summary>
    public void Halo(float cx, float cy, float r, Rgba colour)
    {
        float room = MathF.Min(MathF.Min(cx, cy), MathF.Min(UnitsWide - cx, UnitsHigh - cy)) - Pixel;
        float R = MathF.Min(r * 1.25f, room);
        if (R <= 0) return;
        Fill(new Circle(cx, cy, R), Paint.Radial(cx, cy, R, (0, colour), (0.5f, colour.Fade(0.65f)), (1, colour.WithAlpha(0))));
    }

    /// <summary>Makes the picture round: everything outside the largest centred circle becomes transparent.</summary>
    public void CropToCircle()
    {
        float r = MathF.Min(UnitsWide, UnitsHigh) / 2;
        Erase(new RoundRect(-2, -2, UnitsWide + 4, UnitsHigh + 4, 0).Minus(new Circle(UnitsWide / 2, UnitsHigh / 2, r)));
    }

    /// <summary>Removes coverage (destination-out) inside a shape.</summary>
    public void Erase(Shape shape, float opacity = 1f) => Cover(shape, Rgba.Black, opacity, 0, true);

    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f) => Fill(shape.Outline(width), paint, opacity);

    /// <summary>Paints the whole picture.</summary>
    public void Flood(Paint paint) => Fill(new RoundRect(-1, -1, UnitsWide + 2, UnitsHigh + 2, 0), paint);

    private const int Tile = 8;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Cover(Shape shape, Paint paint, float opacity, float soft, bool erase)
    {
        var b = shape.Bounds.Grow(soft + 2 * Pixel);
        foreach (var c in clips) b = b.Intersect(c.Bounds.Grow(2 * Pixel));
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0 * Scale)), y0 = Math.Max(0, (int)MathF.Floor(b.Y0 * Scale));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.X1 * Scale)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.Y1 * Scale));
        if (x1 < x0 || y1 < y0) return;
        var solid = paint as SolidPaint;
        float ramp = soft * Scale; // soft edge width in pixels
        // Tiles far from every edge are wholly inside or outside: the distance at the tile's centre
        // tells (with a margin for the distances that are only estimates), so only edge tiles need
        // a distance per pixel. The tiles are laid from the shape's bounds in the whole picture, so
        // a band of rows sees the same tiles as the whole picture does.
        float reach = Tile * 0.7072f * 1.5f + 2 + ramp;
        int yTop = Math.Max(y0, Top), yBottom = Math.Min(y1, Bottom - 1);
        if (yBottom < yTop) return;
        int firstRow = (yTop - y0) / Tile, lastRow = (yBottom - y0) / Tile;
        int tileRows = lastRow - firstRow + 1;
        // large areas (full-screen backgrounds, boards) are shared out over the cores by rows of tiles;
        // every row writes only its own pixels, and shapes and paints are read-only while drawing
        long area = (long)(x1 - x0 + 1) * (yBottom - yTop + 1);
        if ((pace == null || pace.AllCores) && area >= ParallelArea && tileRows > 1)
            Parallel.For(firstRow, lastRow + 1, r => CoverRow(shape, paint, solid, opacity, ramp, erase, reach, y0 + r * Tile, x0, x1, y1));
        else
            for (int r = firstRow; r <= lastRow; r++) CoverRow(shape, paint, solid, opacity, ramp, erase, reach, y0 + r * Tile, x0, x1, y1);
    }

    [ThreadStatic] private static DrawingPace? pace;

    /// <summary>
    /// How this thread's drawing may use the cores: while the pace says so, large fills stay on the
    /// thread itself (pictures drawn ahead of need leave the other cores to the game); without a
    /// pace, or once it allows all cores (the picture is needed now), they are shared out.
    /// </summary>
    public static DrawingPace? Pace { get => pace; set => pace = value; }

    /// <summary>Fills at least this many pixels' worth of bounds are drawn on several cores.</summary>
    private const long ParallelArea = 160_000;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CoverRow(Shape shape, Paint paint, SolidPaint? solid, float opacity, float ramp, bool erase, float reach, int ty, int x0, int x1, int y1)
    {
        float inv = 1 / Scale;
        int clipCount = clips.Count;
        var sc = solid?.Colour ?? default;
        for (int tx = x0; tx <= x1; tx += Tile)
        {
            int tx1 = Math.Min(x1, tx + Tile - 1), ty1 = Math.Min(y1, ty + Tile - 1);
            float cx = (tx + tx1 + 1) * 0.5f * inv, cy = (ty + ty1 + 1) * 0.5f * inv;
            float dc = shape.Dist(cx, cy) * Scale;
            if (dc > reach) continue;
            bool shapeInside = dc < -reach;
            bool clipsInside = true, skip = false;
            for (int i = 0; i < clipCount; i++)
            {
                float d = clips[i].Dist(cx, cy) * Scale;
                if (d > reach) { skip = true; break; }
                if (d >= -reach) clipsInside = false;
            }
            if (skip) continue;
            for (int y = Math.Max(ty, Top), yEnd = Math.Min(ty1, Bottom - 1); y <= yEnd; y++)
            {
                float uy = (y + 0.5f) * inv;
                int o = ((y - Top) * Width + tx) * 4;
                for (int x = tx; x <= tx1; x++, o += 4)
                {
                    float ux = (x + 0.5f) * inv;
                    float cov = shapeInside ? 1 : Coverage(shape.Dist(ux, uy) * Scale, ramp);
                    if (cov <= 0) continue;
                    if (!clipsInside)
                        for (int i = 0; i < clipCount && cov > 0; i++) cov *= Coverage(clips[i].Dist(ux, uy) * Scale, 0);
                    if (cov <= 0) continue;
                    if (erase)
                    {
                        float k = 1 - cov * opacity;
                        px[o] *= k; px[o + 1] *= k; px[o + 2] *= k; px[o + 3] *= k;
                        continue;
                    }
                    var c = solid != null ? sc : paint.At(ux, uy);
                    float a = c.A * cov * opacity;
                    if (a <= 0) continue;
                    float keep = 1 - a;
                    px[o] = c.R * a + px[o] * keep;
                    px[o + 1] = c.G * a + px[o + 1] * keep;
                    px[o + 2] = c.B * a + px[o + 2] * keep;
                    px[o + 3] = a + px[o + 3] * keep;
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Coverage(float dPixels, float ramp)
    {
        if (ramp <= 1)
        {
            float c = 0.5f - dPixels;
            return c <= 0 ? 0 : c >= 1 ? 1 : c;
        }
        // smooth falloff across [-ramp/2, +ramp/2] around the edge
        float t = Math.Clamp(0.5f - dPixels / ramp, 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Composites another canvas of the same size over this one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Canvas layer, float opacity = 1f)
    {
        if (layer.Width != Width || layer.Top != Top || layer.Bottom != Bottom) throw new ArgumentException("The layer is not of this canvas's size", nameof(layer));
        var s = layer.px;
        for (int i = 0; i < length; i += 4)
        {
            float a = s[i + 3] * opacity;
            if (a <= 0) continue;
            float inv = 1 - a;
            px[i] = s[i] * opacity + px[i] * inv;
            px[i + 1] = s[i + 1] * opacity + px[i + 1] * inv;
            px[i + 2] = s[i + 2] * opacity + px[i + 2] * inv;
            px[i + 3] = a + px[i + 3] * inv;
        }
    }

    /// <summary>Straight RGBA bytes, rows from the top (of a whole picture).</summary>
    public byte[] ToRgba()
    {
        if (IsBand) throw new InvalidOperationException("A band of rows is not a whole picture");
        var bytes = RgbaBuffers.Rent(Width * Height * 4);
        CopyRgbaTo(bytes);
        return bytes;
    }

    /// <summary>Writes the rows held as straight RGBA bytes into the whole picture's buffer (rows from the top).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyRgbaTo(byte[] picture)
    {
        if (picture.Length != Width * Height * 4) throw new ArgumentException("The buffer is not of this picture's size", nameof(picture));
        int start = Top * Width * 4;
        for (int i = 0; i < length; i += 4)
        {
            float a = Math.Clamp(px[i + 3], 0, 1);
            int o = start + i;
            if (a <= 0) { picture[o] = picture[o + 1] = picture[o + 2] = picture[o + 3] = 0; continue; }
            picture[o] = ToByte(px[i] / a);
            picture[o + 1] = ToByte(px[i + 1] / a);
            picture[o + 2] = ToByte(px[i + 2] / a);
            picture[o + 3] = ToByte(a);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public RasterImage ToImage() => new(Width, Height, ToRgba());
}
