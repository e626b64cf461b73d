using Zembaro.Engine;

namespace Zembaro.Shop;

/// <summary>Refreshes the shop each time its panel is shown: the effects, the applied badge and the store's prices.</summary>
public sealed class ShopOpened : Component
{
    public ShopHandler? handler;
    private Monetisation.Purchaser? listening;

    protected override void OnShown()
    {
        var h = handler;
        if (h == null) return;
        h.EffectsOnOpening();
        h.LoadBadgesforAvatars();
        h.GetlocalizedPrices();
        // a store that becomes ready while the shop is open fills the prices at once
        listening = h.purchaser ?? Monetisation.Purchaser.Instance;
        if (listening != null) listening.PricesChanged += PricesChanged;
    }

    protected override void OnHidden() => StopListening();
    protected override void OnDestroyed() => StopListening();

    private void PricesChanged() => handler?.GetlocalizedPrices();

    private void StopListening()
    {
        if (listening != null) listening.PricesChanged -= PricesChanged;
        listening = null;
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

    /// <summary>The list the shop opens on next, and where that list is scrolled to (1 the top, 0 the bottom).</summary>
    public int OpenOn { get; set; }
    public float OpenScroll { get; set; } = 1f;

    /// <summary>The next opening shows this list scrolled to this place.</summary>
    public void OpenNextAt(int index, float scroll)
    {
        OpenOn = index;
        OpenScroll = scroll;
    }

    protected override void OnShown()
    {
        Show(OpenOn);
        if (Current >= 0 && Lists[Current].ScrollView is { } view) view.VerticalNormalizedPosition = OpenScroll;
    }

    protected override void OnHidden()
    {
        OpenNextAt(0, 1f);
        // once hidden, the shop holds the list it opens on next, so that list's tiles are drawn ahead
        Runtime.Post(() =>
        {
            if (!Element.IsDestroyed && !Element.ActiveInHierarchy) Show(OpenOn);
        });
    }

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
