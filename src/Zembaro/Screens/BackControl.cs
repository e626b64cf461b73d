using Zembaro.Engine;

namespace Zembaro.Screens;

/// <summary>
/// Marks the control that closes or leaves its panel (a header's back arrow, a card's close button,
/// a confirmation's "stay"): the back key presses the topmost one that can be seen, as a tap would.
/// </summary>
public sealed class BackControl : Component
{
    /// <summary>The whole-screen panel the control leaves (a header's back arrow), or null for a card's own close.</summary>
    public Element? Panel { get; init; }

    /// <summary>
    /// The back control drawn on top among those that show, can be used and are not covered, leaving
    /// out those of the panels given; null when none is.
    /// </summary>
    public static BackControl? Topmost(Runtime runtime, params Element?[] except)
    {
        var list = new DrawList();
        runtime.BuildDrawList(list);
        BackControl? top = null;
        foreach (ref readonly var it in list.Items)
        {
            if (it.Element.Get<BackControl>() is not { } bc) continue;
            if (bc.Panel != null && Array.IndexOf(except, bc.Panel) >= 0) continue;
            if (!runtime.Focus.CanFocus(it.Element)) continue;
            top = bc;
        }
        return top;
    }

    /// <summary>Presses the control, with its click sound, as a tap on it would.</summary>
    public void Press()
    {
        if (Element.Button is not { } b) return;
        b.Touch();
        b.Click();
    }
}
