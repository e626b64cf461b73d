/*
 * Describes shapes as signed distance functions that combine into trees. Primitives compute a
 * distance themselves, while the methods on Shape wrap existing shapes in nodes that adjust or
 * compare their children's distances. A query enters at the root's Dist and runs down to the
 * primitives; Bounds is built the same way and gives a box around the shape. PathBuilder collects
 * points and turns them into a Polygon or a Capsule. Geometry is fixed at construction, so a shape
 * can be queried repeatedly in any order.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zembaro.Desktop.Art.Raster;

/// <summary>Bounds of a shape in drawing units.</summary>
public readonly record struct Box2(float X0, float Y0, float X1, float Y1)
{
    public static readonly Box2 Everything = new(-1e6f, -1e6f, 1e6f, 1e6f);
    public Box2 Grow(float r) => new(X0 - r, Y0 - r, X1 + r, Y1 + r);
    public Box2 Union(Box2 o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    /// <summary>
    /// Boxes that do not meet give an inverted result: 0..1 and 3..4 become X0 = 3, X1 = 1, for
    /// which Contains is false everywhere.
    /// </summary>
    public Box2 Intersect(Box2 o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    public bool Contains(float x, float y) => x >= X0 && x <= X1 && y >= Y0 && y <= Y1;
    public static Box2 Of(IEnumerable<Vector2> pts)
    {
        // Starting from the opposite extremes lets the first point set all four sides; with no
        // points the box stays inverted and contains nothing.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        return new(x0, y0, x1, y1);
    }
}

/// <summary>
/// A shape given by its signed distance: negative inside, positive outside, in drawing units
/// (y grows downwards). The canvas turns the distance into anti-aliased coverage.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// Offset and Outline treat this value as a length, so a shape that rescales space must scale
    /// its result back, as TransformShape does.
    /// </summary>
    public abstract float Dist(float x, float y);
    /// <summary>
    /// Must enclose the whole inside of the shape: UnionShape skips a part on the strength of its
    /// box alone.
    /// </summary>
    public abstract Box2 Bounds { get; }

    public Shape Offset(float r) => new OffsetShape(this, r);
    /// <summary>
    /// The stroke is centred on the edge, half the width to each side.
    /// </summary>
    public Shape Outline(float width) => new OutlineShape(this, width);
    public Shape Minus(Shape cut) => new SubtractShape(this, cut);
    public Shape And(Shape other) => new IntersectShape(this, other);
    public Shape Or(Shape other) => new UnionShape(new[] { this, other });
    /// <summary>
    /// Positive angles turn clockwise on screen, because y grows downwards.
    /// </summary>
    public Shape Rotate(float degrees, float cx, float cy) => new TransformShape(this, degrees, 1, cx, cy, 0, 0);
    public Shape Move(float dx, float dy) => new TransformShape(this, 0, 1, 0, 0, dx, dy);
    /// <summary>Scales about (cx, cy).</summary>
    public Shape Scale(float k, float cx, float cy) => new TransformShape(this, 0, k, cx, cy, 0, 0);

    /// <summary>
    /// An array passed here is kept, not copied, while its boxes are computed once, so it must not
    /// be changed later.
    /// </summary>
    public static Shape Union(params Shape[] shapes) => new UnionShape(shapes);
    public static Shape Union(IEnumerable<Shape> shapes) => new UnionShape(shapes.ToArray());
}

public sealed class Circle(float cx, float cy, float r) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float x, float y) { float dx = x - cx, dy = y - cy; return MathF.Sqrt(dx * dx + dy * dy) - r; }
    public override Box2 Bounds => new(cx - r, cy - r, cx + r, cy + r);
}

public sealed class Ellipse(float cx, float cy, float rx, float ry) : Shape
{
    /// <summary>
    /// An estimate, exact for a circle: k0 is 1 on the edge, and dividing by k1 turns the excess
    /// into drawing units. With radii 4 and 2, the point 8 right of the centre has k0 = 2 and k1 =
    /// 0.5, giving 2 * 1 / 0.5 = 4.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float x, float y)
    {
        float px = (x - cx), py = (y - cy);
        float k0 = MathF.Sqrt(px * px / (rx * rx) + py * py / (ry * ry));
        float k1 = MathF.Sqrt(px * px / (rx * rx * rx * rx) + py * py / (ry * ry * ry * ry));
        // At the centre k1 is 0, so the depth to the nearest edge is returned instead of dividing.
        if (k1 < 1e-6f) return -MathF.Min(rx, ry);
        return k0 * (k0 - 1) / k1;
    }
    public override Box2 Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);
}

/// <summary>A rectangle with rounded corners (radius r; 0 for sharp corners).</summary>
public sealed class RoundRect(float x, float y, float w, float h, float r) : Shape
{
    /// <summary>
    /// The radius is capped at half the shorter side: 10 by 4 with r = 5 uses 2 and becomes a pill.
    /// </summary>
    private readonly float cx = x + w / 2, cy = y + h / 2, hx = w / 2, hy = h / 2, rr = MathF.Min(r, MathF.Min(w, h) / 2);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float px, float py)
    {
        // Symmetry folds the four corners into one, and q is measured from the centre of that
        // corner's circle.
        float qx = MathF.Abs(px - cx) - hx + rr, qy = MathF.Abs(py - cy) - hy + rr;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root covers points beyond the corner centre, the Min term those inside. For a 10 by
        // 4 box with radius 1, the middle has q = (-4, -1) and gives 0 - 1 - 1 = -2, the depth to
        // the long sides.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - rr;
    }
    public override Box2 Bounds => new(cx - hx, cy - hy, cx + hx, cy + hy);
}

/// <summary>A thick line with round ends (or a thick polyline).</summary>
public sealed class Capsule : Shape
{
    private readonly Vector2[] pts;
    private readonly float r;
    private readonly Box2 bounds;

    public Capsule(float x0, float y0, float x1, float y1, float r) : this(new[] { new Vector2(x0, y0), new Vector2(x1, y1) }, r) { }

    public Capsule(IReadOnlyList<Vector2> points, float r)
    {
        pts = points.ToArray();
        this.r = r;
        bounds = Box2.Of(pts).Grow(r);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float x, float y)
    {
        var p = new Vector2(x, y);
        // Holds a squared distance, so one square root after the loop serves all segments. With no
        // points it stays huge and nothing is covered.
        float best = float.MaxValue;
        // A single point has no segment to measure and becomes a disc.
        if (pts.Length == 1) return Vector2.Distance(p, pts[0]) - r;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            float d = SegDist2(p, pts[i], pts[i + 1]);
            if (d < best) best = d;
        }
        return MathF.Sqrt(best) - r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float SegDist2(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        float dd = Vector2.Dot(ba, ba);
        // h is the nearest position along the segment, held to 0..1 so that the ends are round.
        // From (0, 0) to (10, 0), the point (13, 4) gives 1.3, clamped to 1, and a squared
        // distance of 3 * 3 + 4 * 4 = 25. A segment of no length uses its start point.
        float h = dd < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(pa, ba) / dd, 0, 1);
        var q = pa - ba * h;
        return Vector2.Dot(q, q);
    }

    public override Box2 Bounds => bounds;
}

/// <summary>A closed polygon (any winding; even-odd inside test).</summary>
public sealed class Polygon : Shape
{
    private readonly Vector2[] v;
    private readonly Box2 bounds;

    public Polygon(IReadOnlyList<Vector2> points)
    {
        v = points.ToArray();
        bounds = Box2.Of(v);
    }

    /// <summary>
    /// Takes x, y pairs; an odd number left at the end is ignored.
    /// </summary>
    public Polygon(params float[] xy) : this(Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray()) { }

    public IReadOnlyList<Vector2> Points => v;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float x, float y)
    {
        var p = new Vector2(x, y);
        float d = float.MaxValue;
        bool inside = false;
        // j trails i and starts at the last point, which includes the closing edge without
        // repeating the first point.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var a = v[j]; var b = v[i];
            float sd = Capsule.SegDist2(p, a, b);
            if (sd < d) d = sd;
            // Counts the edges crossed to the right of the point; an odd count means inside.
            // Comparing both ends with the same strict test counts a shared vertex once and
            // rejects horizontal edges, so the division never meets zero.
            if ((b.Y > y) != (a.Y > y) && x < (a.X - b.X) * (y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        float dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }

    public override Box2 Bounds => bounds;

    /// <summary>
    /// With y downwards, -90 degrees puts the first corner straight up, and the rest follow
    /// clockwise.
    /// </summary>
    public static Polygon Regular(float cx, float cy, float r, int n, float rotationDeg = -90)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (rotationDeg + 360f * i / n) * MathF.PI / 180;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new Polygon(pts);
    }

    /// <summary>A star of n points; the first point straight up unless rotated.</summary>
    public static Polygon Star(float cx, float cy, float rOuter, float rInner, int n = 5, float rotationDeg = -90)
    {
        var pts = new Vector2[2 * n];
        for (int i = 0; i < 2 * n; i++)
        {
            // Outer and inner points alternate, so the step is half of a full point's angle: 36
            // degrees for n = 5.
            float a = (rotationDeg + 180f * i / n) * MathF.PI / 180;
            float r = i % 2 == 0 ? rOuter : rInner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new Polygon(pts);
    }
}

/// <summary>A wedge of a disc between two angles (degrees, clockwise from the top, y down).</summary>
public sealed class Sector : Shape
{
    private readonly Circle disc;
    private readonly float cx, cy, a0, span;
    private readonly Vector2 u0, u1;

    public Sector(float cx, float cy, float r, float fromDeg, float toDeg)
    {
        this.cx = cx; this.cy = cy;
        disc = new Circle(cx, cy, r);
        a0 = fromDeg * MathF.PI / 180;
        float a1 = toDeg * MathF.PI / 180;
        // toDeg must not be below fromDeg, as a negative span matches no angle.
        span = a1 - a0;
        // Unit vectors along the two straight edges: 0 degrees is (0, -1), up, and 90 degrees is
        // (1, 0), right.
        u0 = new Vector2(MathF.Sin(a0), -MathF.Cos(a0));
        u1 = new Vector2(MathF.Sin(a1), -MathF.Cos(a1));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float x, float y)
    {
        float d = disc.Dist(x, y);
        var p = new Vector2(x - cx, y - cy);
        float rel = MathF.Atan2(p.X, -p.Y) - a0;
        // Wraps the angle into one turn from the start edge, so wedges may cross the top. From 300
        // to 420 degrees, a point at 10 has rel = -290, which becomes 70 and lies within the span
        // of 120.
        rel -= MathF.Floor(rel / (2 * MathF.PI)) * 2 * MathF.PI;
        bool inWedge = rel <= span;
        float edge = MathF.Min(RayDist(p, u0), RayDist(p, u1));
        // The larger value intersects the disc with the wedge.
        return MathF.Max(d, inWedge ? -edge : edge);
    }

    private static float RayDist(Vector2 p, Vector2 u)
    {
        // Points behind the centre are measured to the centre, as the edge does not extend
        // backwards.
        float t = MathF.Max(0, Vector2.Dot(p, u));
        return Vector2.Distance(p, u * t);
    }

    /// <summary>
    /// The box of the whole disc, which is larger than a narrow wedge needs.
    /// </summary>
    public override Box2 Bounds => disc.Bounds;
}

/// <summary>A stroked circular arc (degrees clockwise from the top).</summary>
public sealed class Arc(float cx, float cy, float r, float fromDeg, float toDeg, float width) : Shape
{
    /// <summary>
    /// The arc is flattened once here. Its round ends reach half the width beyond the given angles.
    /// </summary>
    private readonly Capsule c = new(ArcPoints(cx, cy, r, fromDeg, toDeg), width / 2);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float x, float y) => c.Dist(x, y);
    public override Box2 Bounds => c.Bounds;

    public static Vector2[] ArcPoints(float cx, float cy, float r, float fromDeg, float toDeg, int segments = 0)
    {
        // One segment per 6 degrees, at least 4: a quarter turn gets 15, while 12 degrees would
        // get 2 and is raised to 4.
        if (segments <= 0) segments = Math.Max(4, (int)(MathF.Abs(toDeg - fromDeg) / 6));
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / segments) * MathF.PI / 180;
            pts[i] = new Vector2(cx + r * MathF.Sin(a), cy - r * MathF.Cos(a));
        }
        return pts;
    }
}

/// <summary>An outline built from line, quadratic and cubic pieces, filled as a polygon or stroked.</summary>
public sealed class PathBuilder
{
    private readonly List<Vector2> pts = new();
    /// <summary>
    /// The start of the next piece. Without a MoveTo, a curve starts from (0, 0), which is not
    /// itself added as a point.
    /// </summary>
    private Vector2 cur;

    /// <summary>
    /// Does not start a separate outline: a later MoveTo is joined to the previous point by a
    /// straight line.
    /// </summary>
    public PathBuilder MoveTo(float x, float y) { cur = new(x, y); pts.Add(cur); return this; }
    public PathBuilder LineTo(float x, float y) { cur = new(x, y); pts.Add(cur); return this; }

    public PathBuilder QuadTo(float cx, float cy, float x, float y, int steps = 12)
    {
        var p0 = cur; var c = new Vector2(cx, cy); var p1 = new Vector2(x, y);
        // Starts at 1 because the start point is already in the list.
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            pts.Add(u * u * p0 + 2 * u * t * c + t * t * p1);
        }
        cur = p1; return this;
    }

    public PathBuilder CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y, int steps = 16)
    {
        var p0 = cur; var c1 = new Vector2(c1x, c1y); var c2 = new Vector2(c2x, c2y); var p1 = new Vector2(x, y);
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            pts.Add(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p1);
        }
        cur = p1; return this;
    }

    public IReadOnlyList<Vector2> Points => pts;
    /// <summary>
    /// Polygon and Capsule copy the points, so the builder can be extended afterwards without
    /// changing them.
    /// </summary>
    public Polygon Fill() => new(pts);
    public Capsule Stroke(float width) => new(pts, width / 2);
}

internal sealed class OffsetShape(Shape s, float r) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float x, float y) => s.Dist(x, y) - r;
    /// <summary>
    /// A negative r shrinks the shape, but the box is left as it was, which still encloses it.
    /// </summary>
    public override Box2 Bounds => s.Bounds.Grow(MathF.Max(r, 0));
}

internal sealed class OutlineShape(Shape s, float width) : Shape
{
    /// <summary>
    /// Abs measures from the edge on both sides: with width 4, a point 1 inside gives 1 - 2 = -1
    /// and is covered, while one 3 inside gives 1 and is not.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float x, float y) => MathF.Abs(s.Dist(x, y)) - width / 2;
    public override Box2 Bounds => s.Bounds.Grow(width / 2);
}

internal sealed class SubtractShape(Shape a, Shape b) : Shape
{
    /// <summary>
    /// Negating b swaps its inside and outside, so the maximum is negative just where a point is in
    /// a but not in b.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float x, float y) => MathF.Max(a.Dist(x, y), -b.Dist(x, y));
    public override Box2 Bounds => a.Bounds;
}

internal sealed class IntersectShape(Shape a, Shape b) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float x, float y) => MathF.Max(a.Dist(x, y), b.Dist(x, y));
    public override Box2 Bounds => a.Bounds.Intersect(b.Bounds);
}

internal sealed class UnionShape : Shape
{
    private readonly Shape[] parts;
    /// <summary>
    /// Computed once, as Dist reads them for each query.
    /// </summary>
    private readonly Box2[] boxes;
    private readonly Box2 bounds;

    public UnionShape(Shape[] parts)
    {
        this.parts = parts;
        boxes = parts.Select(p => p.Bounds).ToArray();
        bounds = boxes.Length == 0 ? new Box2(0, 0, 0, 0) : boxes.Aggregate((a, b) => a.Union(b));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float x, float y)
    {
        float d = float.MaxValue;
        for (int i = 0; i < parts.Length; i++)
        {
            var b = boxes[i];
            // outside a part's box its distance is at least the distance to the box: when that is
            // already farther than the best so far, the exact distance cannot win
            float bx = MathF.Max(MathF.Max(b.X0 - x, x - b.X1), 0), by = MathF.Max(MathF.Max(b.Y0 - y, y - b.Y1), 0);
            float lower = MathF.Sqrt(bx * bx + by * by);
            // Inside a box lower is 0 and the part must be measured even when d is already
            // negative, since it may be deeper: with d = -1, a part at -5 still wins.
            if (lower > 0 && lower > d) continue;
            float pd = parts[i].Dist(x, y);
            if (pd < d) d = pd;
        }
        return d;
    }

    public override Box2 Bounds => bounds;
}

internal sealed class TransformShape(Shape s, float degrees, float k, float cx, float cy, float dx, float dy) : Shape
{
    private readonly float cos = MathF.Cos(degrees * MathF.PI / 180), sin = MathF.Sin(degrees * MathF.PI / 180);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float x, float y)
    {
        // inverse: undo the move, then the rotation / scale about (cx, cy)
        float px = x - dx - cx, py = y - dy - cy;
        // k must be positive: zero cannot be divided by, and a negative one would swap inside and
        // outside.
        float rx = (px * cos + py * sin) / k, ry = (-px * sin + py * cos) / k;
        // The inner distance is in unscaled units. A circle of radius 1 scaled by 3 and queried 9
        // from its centre gives (3 - 1) * 3 = 6, which is 9 - 3.
        return s.Dist(rx + cx, ry + cy) * k;
    }

    public override Box2 Bounds
    {
        get
        {
            var b = s.Bounds;
            // Maps the corners forwards, in the opposite direction to Dist, and boxes them again,
            // so a rotated shape may get a looser box.
            var corners = new[] { new Vector2(b.X0, b.Y0), new Vector2(b.X1, b.Y0), new Vector2(b.X0, b.Y1), new Vector2(b.X1, b.Y1) }
                .Select(c =>
                {
                    float px = (c.X - cx) * k, py = (c.Y - cy) * k;
                    return new Vector2(px * cos - py * sin + cx + dx, px * sin + py * cos + cy + dy);
                });
            return Box2.Of(corners);
        }
    }
}

/// <summary>A shape seen through an affine map (drawing a flat design onto a tilted cube face).</summary>
public sealed class AffineShape : Shape
{
    private readonly Shape s;
    /// <summary>
    /// Bounds maps forwards through m and Dist maps back through inv, so m must be invertible.
    /// </summary>
    private readonly Matrix3x2 m, inv;
    private readonly float k;

    public AffineShape(Shape s, Matrix3x2 m)
    {
        this.s = s; this.m = m;
        Matrix3x2.Invert(m, out inv);
        // The square root of the area scale. It is exact for rotation with uniform scaling and an
        // average otherwise: stretching by 4 and 1 gives k = 2 in every direction.
        k = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Dist(float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), inv);
        return s.Dist(p.X, p.Y) * k;
    }

    public override Box2 Bounds
    {
        get
        {
            var b = s.Bounds;
            return Box2.Of(new[] { new Vector2(b.X0, b.Y0), new Vector2(b.X1, b.Y0), new Vector2(b.X0, b.Y1), new Vector2(b.X1, b.Y1) }.Select(c => Vector2.Transform(c, m)));
        }
    }
}
