using Zembaro.Engine;

namespace Zembaro.Shop;

/// <summary>Refreshes the shop each time its panel is shown: the effects, the applied badge and the store's prices.</summary>
public sealed class ShopOpened : Component
{
    public ShopHandler? handler;

    protected override void OnShown()
    {
        var h = handler;
        if (h == null) return;
        h.EffectsOnOpening();
        h.LoadBadgesforAvatars();
    }
}

/// <summary>The shop's category tabs: one list shows at a time, its tab framed as chosen.</summary>
public sealed class ShopTabs : Component
{
    public readonly List<Image> Tabs = new();
    public readonly List<Element> Lists = new();
    public Picture? Normal, Selected;

    /// <summary>The list on show (by tab position).</summary>
    public int Current { get; private set; } = -1;

    /// <summary>The list the shop opens on next.</summary>
    public int OpenOn { get; set; }

    protected override void OnShown() => Show(OpenOn);

    protected override void OnHidden() => OpenOn = 0;

    /// <summary>Shows the list of one tab and hides the others.</summary>
    public void Show(int index)
    {
        if (index < 0 || index >= Lists.Count) return;
        Current = index;
        for (int i = 0; i < Lists.Count; i++)
        {
            if (Lists[i].ActiveSelf != (i == index)) Lists[i].SetActive(i == index);
            if (i < Tabs.Count) Tabs[i].Picture = i == index ? Selected : Normal;
        }
    }
}
