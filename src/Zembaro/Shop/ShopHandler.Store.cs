using Zembaro.Engine;
using Zembaro.Monetisation;

namespace Zembaro.Shop;

public sealed partial class ShopHandler
{
    /// <summary>The store's localized prices of the products sold for money.</summary>
    public Text? priceremoveads, price10k, price20k, price30k, price50k, price100k, price200k, price500k;
    public Text? gem5, gem10, gem50, gem100;
    public Text? Bronzepackprice, BronzeDoubleprice, Silverpackprice, SilverDoubleprice, Goldpackprice, GoldDoubleprice, Platinumpackprice, PlatinumDoubleprice;

    public Purchaser? purchaser;

    /// <summary>Each price text with the product whose price it shows, in the order they are filled.</summary>
    public IEnumerable<(Text? Text, string Product)> StorePriceTexts => new (Text?, string)[]
    {
        (priceremoveads, Purchaser.removeads),
        (price10k, Purchaser.coins10k), (price20k, Purchaser.coins20k), (price30k, Purchaser.coins30k), (price50k, Purchaser.coins50k),
        (price100k, Purchaser.coins100k), (price200k, Purchaser.coins200k), (price500k, Purchaser.coins500k),
        (gem5, Purchaser.gem5), (gem10, Purchaser.gem10), (gem50, Purchaser.gem50), (gem100, Purchaser.gem100),
        (Bronzepackprice, Purchaser.BronzePack), (BronzeDoubleprice, Purchaser.BronzePackDouble),
        (Silverpackprice, Purchaser.SilverPack), (SilverDoubleprice, Purchaser.SilverPackDouble),
        (Goldpackprice, Purchaser.GoldPack), (GoldDoubleprice, Purchaser.GoldPackDouble),
        (Platinumpackprice, Purchaser.PlatinumPack), (PlatinumDoubleprice, Purchaser.PlatinumPackDouble),
    };

    /// <summary>
    /// Fills the store price texts once the store is ready (its price of the 10K coins is not empty);
    /// otherwise every text keeps its laid-out text. A failure leaves the remaining texts as they are.
    /// </summary>
    public void GetlocalizedPrices()
    {
        var store = purchaser ?? Purchaser.Instance;
        if (store == null) return;
        try
        {
            if (string.IsNullOrEmpty(store.GetProductPriceFromStore(Purchaser.coins10k))) return;
            foreach (var (text, product) in StorePriceTexts)
                if (text != null) text.Value = store.GetProductPriceFromStore(product);
        }
        catch (Exception e) { Log.Error("The store's prices couldn't be shown", e); }
    }
}
