using System.Numerics;

namespace Zembaro.Engine;

/// <summary>
/// A viewport (its element, which clips) over a larger content element. Normalized positions run
/// 0..1: vertical 1 shows the top of the content, horizontal 0 its left edge.
/// </summary>
public sealed class ScrollView
{
    internal ScrollView(Element viewport, Element content)
    {
        Element = viewport;
        Content = content;
    }

    public Element Element { get; }
    public Element Content { get; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    private Vector2 ExcessSize
    {
        get
        {
            var v = Element.Size;
            var c = Content.Size;
            return new Vector2(MathF.Max(0, c.X - v.X), MathF.Max(0, c.Y - v.Y));
        }
    }

    /// <summary>
    /// The content is expected to be anchored at the viewport's top-left with its pivot there;
    /// scrolling moves its anchored position.
    /// </summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var ex = ExcessSize.Y;
            return ex <= 0 ? 1 : 1 - Math.Clamp(Content.AnchoredPosition.Y / ex, 0, 1);
        }
        set
        {
            var ex = ExcessSize.Y;
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = ex <= 0 ? 0 : (1 - Math.Clamp(value, 0, 1)) * ex };
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            var ex = ExcessSize.X;
            return ex <= 0 ? 0 : Math.Clamp(-Content.AnchoredPosition.X / ex, 0, 1);
        }
        set
        {
            var ex = ExcessSize.X;
            Content.AnchoredPosition = Content.AnchoredPosition with { X = ex <= 0 ? 0 : -Math.Clamp(value, 0, 1) * ex };
        }
    }

    /// <summary>Scrolls by a distance in canvas units (positive moves the content up / left).</summary>
    public void ScrollBy(Vector2 delta)
    {
        var ex = ExcessSize;
        var p = Content.AnchoredPosition;
        if (Vertical) p.Y = Math.Clamp(p.Y + delta.Y, 0, ex.Y);
        if (Horizontal) p.X = Math.Clamp(p.X - delta.X, -ex.X, 0);
        Content.AnchoredPosition = p;
    }
}
