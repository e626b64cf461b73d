using System.Numerics;
using Zembaro.Engine;
using Zembaro.State;

namespace Zembaro.Screens;

/// <summary>
/// A shape for each side, so the four tell apart without their colours: a dot for yellow, a ring for
/// green, a bar for red and a cross for blue. The same mark stands on the side's pawns, in its base
/// and on its home column; all of them show only with the "PawnMarks" setting on.
/// </summary>
public static class PawnMarks
{
    public enum Shape { Dot, Ring, Bar, Cross }

    /// <summary>The shape of a seat (1 to 4).</summary>
    public static Shape Of(int seat) => (Shape)((seat - 1) & 3);

    public static bool Enabled(Platform.IProfileStore store) => store.GetInt(StaticStrings.PawnMarks, 0) == 1;

    /// <summary>Puts a seat's mark of a size at the centre of an element (shown or not by <paramref name="shown"/>).</summary>
    public static Element Add(Element parent, string name, int seat, float size, bool shown, Vector2 offset = default)
    {
        var mark = new Element(name, parent).Centered(size, size, offset.X, offset.Y);
        float t = MathF.Max(2f, size * 0.24f);
        switch (Of(seat))
        {
            case Shape.Dot:
                Piece(mark, "Dot", size * 0.62f, size * 0.62f, 0, size * 0.31f, 0);
                break;
            case Shape.Ring:
                Piece(mark, "Ring", size * 0.86f, size * 0.86f, 0, size * 0.43f, t * 0.8f);
                break;
            case Shape.Bar:
                Piece(mark, "Bar", size * 0.9f, t, 0, t / 2, 0);
                break;
            default:
                // both light edges first, so the second stroke's edge never cuts across the first stroke
                Edge(mark, "Stroke1", size * 0.95f, t, 45, t / 2, 0);
                Edge(mark, "Stroke2", size * 0.95f, t, -45, t / 2, 0);
                Ink(mark, "Stroke1", size * 0.95f, t, 45, t / 2, 0);
                Ink(mark, "Stroke2", size * 0.95f, t, -45, t / 2, 0);
                break;
        }
        mark.SetActive(shown);
        return mark;
    }

    /// <summary>One stroke of a mark: the light edge, then the dark shape over it.</summary>
    private const float EdgeWidth = 1.5f;

    private static void Piece(Element mark, string name, float w, float h, float rotation, float radius, float outline)
    {
        Edge(mark, name, w, h, rotation, radius, outline);
        Ink(mark, name, w, h, rotation, radius, outline);
    }

    private static void Edge(Element mark, string name, float w, float h, float rotation, float radius, float outline)
    {
        const float edge = EdgeWidth;
        var rim = new Element(name + " Edge", mark).Centered(w + 2 * edge, h + 2 * edge);
        rim.Rotation = rotation;
        var ri = rim.AddImage(null, Theme.PawnMarkEdge);
        ri.CornerRadius = radius + edge;
        ri.OutlineWidth = outline > 0 ? outline + 2 * edge : 0;
        ri.RaycastTarget = false;
    }

    private static void Ink(Element mark, string name, float w, float h, float rotation, float radius, float outline)
    {
        const float edge = EdgeWidth;
        var ink = new Element(name, mark).Centered(w, h);
        ink.Rotation = rotation;
        var ii = ink.AddImage(null, Theme.PawnMark);
        ii.CornerRadius = radius;
        ii.OutlineWidth = outline;
        ii.RaycastTarget = false;
        if (outline > 0)
        {
            // the inner light edge of a ring
            var inner = new Element(name + " InnerEdge", mark).Centered(w - 2 * outline, h - 2 * outline);
            var ie = inner.AddImage(null, Theme.PawnMarkEdge);
            ie.CornerRadius = radius - outline;
            ie.OutlineWidth = edge;
            ie.RaycastTarget = false;
        }
    }
}
