using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Services;

/// <summary>
/// Keeps its element exactly over the screen's safe area: anchors are the safe rectangle divided by the
/// screen size, with no offsets. Refreshed when created, each time it is shown (a change announced
/// while it was hidden is not missed) and on every announced change while active.
/// Put it on a full-screen panel directly under the canvas root.
/// </summary>
public sealed class SafeAreaPanel : Component
{
    protected override void OnCreated() => RefreshPanel(Runtime.Screen.SafeArea);

    protected override void OnShown()
    {
        SafeAreaDetection.AddListener(Runtime, RefreshPanel);
        RefreshPanel(Runtime.Screen.SafeArea);
    }

    protected override void OnHidden() => SafeAreaDetection.RemoveListener(Runtime, RefreshPanel);

    /// <summary>Lower-left anchor = (x ÷ width, y ÷ height); upper-right = ((x + w) ÷ width, (y + h) ÷ height).</summary>
    public void RefreshPanel(RectF safeArea)
    {
        var screen = Runtime.Screen;
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            Log.Error($"Safe area ignored: the screen is {screen.Width} x {screen.Height}");
            return;
        }
        float w = screen.Width, h = screen.Height;
        var e = Element;
        e.AnchorMin = new Vector2(safeArea.X / w, safeArea.Y / h);
        e.AnchorMax = new Vector2((safeArea.X + safeArea.Width) / w, (safeArea.Y + safeArea.Height) / h);
        e.SizeDelta = Vector2.Zero;
        e.AnchoredPosition = Vector2.Zero;
    }
}
