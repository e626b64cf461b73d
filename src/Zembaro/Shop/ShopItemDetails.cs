using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Shop;

/// <summary>
/// One item tile of the shop: its price line (third child) reads the price, "Apply" once the item is
/// owned, or "Applied" with a tick in the icon (fourth child) while its number is the applied one.
/// Each time the tile is shown it settles after a random delay of up to 3 s, so a list's tiles settle
/// at different moments. An absent applied key reads 0 here, for dice skins too.
/// </summary>
public sealed class ShopItemDetails : Component
{
    public const string ApplyLabel = "Apply";
    public const string AppliedLabel = "Applied";
    public const float MaxSettleSeconds = 3f;
    /// <summary>The colours of the two labels.</summary>
    public static Colour ApplyColour => Screens.Theme.ShopApply;
    public static Colour AppliedColour => Screens.Theme.ShopApplied;

    public int index;
    /// <summary>The item's owned-item marker key ("BgBuought8").</summary>
    public string Value = "";
    /// <summary>The applied key of the item's category ("BgNum").</summary>
    public string appliedvalue = "";
    /// <summary>The tile shows the item as owned whatever its marker says.</summary>
    public bool unlocked;
    public bool UnlockFromGem;
    public int GemPrice;
    public IReadOnlyList<int> CoinsPrices = Assets.ShopCatalogue.themePrices;

    public Text? PriceText;
    public int appliedInt;
    public float floatrand;

    /// <summary>The pictures the icon shows.</summary>
    public Picture? GemIcon, TickIcon;

    private Element? IconChild => Element.Children.Count > 3 ? Element.Children[3] : null;

    protected override void OnShown()
    {
        floatrand = Rng.Range(0f, MaxSettleSeconds);
        Invoke(nameof(EnableCAll), floatrand, EnableCAll);
    }

    /// <summary>Refreshes the tile: reads the applied number, writes the price line, then the owned and applied marks.</summary>
    public void EnableCAll()
    {
        if (PriceText == null && Element.Children.Count > 2) PriceText = Element.Children[2].Text;
        appliedInt = Platforms.Store.GetInt(appliedvalue, 0);
        giveValue();
        checkStatus();
    }

    /// <summary>The price line: the coin price of the item, or its gem price with the gem icon.</summary>
    public void giveValue()
    {
        if (PriceText == null) return;
        PriceText.Value = index >= 0 && index < CoinsPrices.Count ? Numbers.Grouped(CoinsPrices[index]) : "";
        if (UnlockFromGem)
        {
            PriceText.Value = Numbers.Grouped(GemPrice);
            if (IconChild?.Image is { } icon) icon.Picture = GemIcon;
        }
    }

    /// <summary>"Apply" in blue for an owned item, then "Applied" in red with the tick for the applied one.</summary>
    public void checkStatus()
    {
        if (PriceText == null) return;
        var icon = IconChild;
        if (Profile.Owned(Value) || unlocked)
        {
            icon?.SetActive(false);
            PriceText.Value = ApplyLabel;
            PriceText.Colour = ApplyColour;
        }
        if (appliedInt == index)
        {
            if (icon != null)
            {
                icon.SetActive(true);
                if (icon.Image is { } img) img.Picture = TickIcon;
            }
            PriceText.Value = AppliedLabel;
            PriceText.Colour = AppliedColour;
        }
    }

    /// <summary>What the price line reads now (for tests and the desktop checks).</summary>
    public string Shown => PriceText?.Value ?? "";
}
