using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Screens;

/// <summary>Layout helpers for effects that turn or scale an element about its centre.</summary>
public static class PivotTools
{
    /// <summary>Moves the element's pivot to its centre without moving its rectangle.</summary>
    public static Element CentrePivot(this Element e)
    {
        var centre = new Vector2(0.5f, 0.5f);
        if (e.Pivot == centre) return e;
        var parentSize = e.Parent?.Size ?? Runtime.ReferenceSize;
        var size = e.ComputeSize(parentSize);
        var span = (e.AnchorMax - e.AnchorMin) * parentSize;
        // the rectangle's corner stays where it is: anchoredPosition + span * pivot - size * pivot is constant
        e.AnchoredPosition += (centre - e.Pivot) * (size - span);
        e.Pivot = centre;
        return e;
    }
}

/// <summary>
/// Pops its element in each time it is shown: from 90 % size and transparent to full, on the real clock,
/// easing out; about its centre, or about its own pivot when <see cref="AboutCentre"/> is off.
/// </summary>
public sealed class PanelPop : Component
{
    public double Seconds = 0.25;
    public float FromScale = 0.9f;
    public bool AboutCentre = true;

    protected override void OnCreated()
    {
        if (AboutCentre) Element.CentrePivot();
    }

    protected override void OnShown()
    {
        var e = Element;
        Runtime.Tweens.KillTweensOf(e);
        e.Scale = new Vector2(FromScale);
        e.Alpha = 0f;
        float from = FromScale;
        Runtime.Tweens.Value(0f, 1f, Seconds, t =>
        {
            e.Scale = new Vector2(from + (1 - from) * t);
            e.Alpha = t;
        }, Ease.OutCubic, ClockKind.Real, target: e);
    }

    protected override void OnHidden()
    {
        var e = Element;
        Runtime.Tweens.KillTweensOf(e);
        e.Scale = Vector2.One;
        e.Alpha = 1f;
    }
}

/// <summary>Turns its element steadily (degrees per second, counter-clockwise when positive), on the real clock.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = -180f;

    protected override void OnCreated() => Element.CentrePivot();

    protected override void OnUpdate()
    {
        var e = Element;
        e.Rotation = (e.Rotation + DegreesPerSecond * Clock.UnscaledDeltaTime) % 360f;
    }
}

/// <summary>Gently breathes its element's size (a call to action), on the real clock.</summary>
public sealed class Pulse : Component
{
    public float Amount = 0.04f;
    public float Period = 1.6f;

    protected override void OnCreated() => Element.CentrePivot();

    protected override void OnUpdate()
    {
        float t = (float)(Clock.RealTime % Period) / Period;
        float s = 1 + Amount * MathF.Sin(t * MathF.Tau);
        Element.Scale = new Vector2(s);
    }

    protected override void OnHidden() => Element.Scale = Vector2.One;
}

/// <summary>
/// Lays its active children out in one centred row each time it is shown (children placed with
/// <see cref="Element.PlaceTopLeft"/>; only their x changes), so a row of buttons stays centred when
/// one of them is hidden.
/// </summary>
public sealed class CentredRow : Component
{
    public float Gap = 16f;

    protected override void OnShown() => Arrange();

    public void Arrange()
    {
        var children = Element.Children;
        float total = 0;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf) continue;
            total += children[i].SizeDelta.X;
            n++;
        }
        if (n == 0) return;
        total += Gap * (n - 1);
        float x = (Element.Size.X - total) / 2;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            c.AnchoredPosition = new Vector2(x, c.AnchoredPosition.Y);
            x += c.SizeDelta.X + Gap;
        }
    }
}
