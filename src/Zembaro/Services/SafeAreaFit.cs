using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Services;

/// <summary>
/// Keeps a layout written on the whole 720 × 1280 canvas inside the screen's safe area: its element
/// keeps the canvas size, centred in the safe area and scaled down just enough to fit it. Refreshed
/// like <see cref="SafeAreaPanel"/>: when created, each time it is shown and on every announced change.
/// Use <see cref="Build"/> to put one under a full-screen element.
/// </summary>
public sealed class SafeAreaFit : Component
{
    /// <summary>Builds "SafeArea" (over the safe rectangle) and in it "SafeContent" (the fitted canvas) under a full-screen parent; returns the content.</summary>
    public static Element Build(Element fullScreenParent, string name = "SafeArea")
    {
        var area = new Element(name, fullScreenParent).Stretch();
        area.Add(new SafeAreaPanel());
        var content = new Element(name == "SafeArea" ? "SafeContent" : name + " Content", area);
        content.Add(new SafeAreaFit());
        return content;
    }

    protected override void OnCreated() => Refresh(Runtime.Screen.SafeArea);

    protected override void OnShown()
    {
        SafeAreaDetection.AddListener(Runtime, Refresh);
        Refresh(Runtime.Screen.SafeArea);
    }

    protected override void OnHidden() => SafeAreaDetection.RemoveListener(Runtime, Refresh);

    public void Refresh(RectF safeArea)
    {
        var e = Element;
        var canvas = Runtime.CanvasSize;
        e.AnchorMin = e.AnchorMax = e.Pivot = new Vector2(0.5f, 0.5f);
        e.SizeDelta = canvas;
        e.AnchoredPosition = Vector2.Zero;
        var screen = Runtime.Screen;
        float scale = 1f;
        if (screen.Width > 0 && screen.Height > 0 && safeArea.Width > 0 && safeArea.Height > 0)
            scale = Math.Clamp(MathF.Min(safeArea.Width / screen.Width, safeArea.Height / screen.Height), 0.05f, 1f);
        e.Scale = new Vector2(scale, scale);
    }
}
