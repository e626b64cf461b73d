using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Desktop.Rendering;

/// <summary>A rectangle of whole pixels in window coordinates (origin top-left, y down).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public PixelRect Intersect(PixelRect o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(Right, o.Right), y1 = Math.Min(Bottom, o.Bottom);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>
/// Where the portrait canvas sits in the window: scaled to fit whole, centred, the rest letterboxed.
/// The canvas is y-up (origin bottom-left); the window is y-down (origin top-left).
/// </summary>
public readonly struct CanvasView
{
    public CanvasView(int windowWidth, int windowHeight, Vector2 canvasSize)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        CanvasSize = canvasSize;
        float s = MathF.Min(WindowWidth / canvasSize.X, WindowHeight / canvasSize.Y);
        int w = Math.Clamp((int)MathF.Round(canvasSize.X * s), 1, WindowWidth);
        int h = Math.Clamp((int)MathF.Round(canvasSize.Y * s), 1, WindowHeight);
        Viewport = new PixelRect((WindowWidth - w) / 2, (WindowHeight - h) / 2, w, h);
        ScaleX = w / canvasSize.X;
        ScaleY = h / canvasSize.Y;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public Vector2 CanvasSize { get; }
    /// <summary>The canvas area in window pixels; everything outside it is letterbox.</summary>
    public PixelRect Viewport { get; }
    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleX { get; }
    public float ScaleY { get; }

    public Vector2 CanvasToWindow(Vector2 c) =>
        new(Viewport.X + c.X * ScaleX, Viewport.Y + (CanvasSize.Y - c.Y) * ScaleY);

    public Vector2 WindowToCanvas(Vector2 w) =>
        new((w.X - Viewport.X) / ScaleX, CanvasSize.Y - (w.Y - Viewport.Y) / ScaleY);

    /// <summary>The matrix taking canvas coordinates to window pixels (it flips y).</summary>
    public Matrix3x2 CanvasToWindowMatrix =>
        new(ScaleX, 0, 0, -ScaleY, Viewport.X, Viewport.Y + CanvasSize.Y * ScaleY);

    /// <summary>A canvas rectangle as whole window pixels (rounded outwards), inside the viewport.</summary>
    public PixelRect CanvasRectToWindow(RectF r)
    {
        var a = CanvasToWindow(new Vector2(r.X, r.YMax));
        var b = CanvasToWindow(new Vector2(r.XMax, r.Y));
        int x0 = (int)MathF.Floor(a.X + 0.001f), y0 = (int)MathF.Floor(a.Y + 0.001f);
        int x1 = (int)MathF.Ceiling(b.X - 0.001f), y1 = (int)MathF.Ceiling(b.Y - 0.001f);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)).Intersect(Viewport);
    }
}
