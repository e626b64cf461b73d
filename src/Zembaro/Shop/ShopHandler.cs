using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Shop;

/// <summary>
/// The shop panel of the main menu: a tile opens the preview popup of its item with a buy or an
/// apply button; buying takes the price (coins, or gems for an item passed a gem price first) and
/// marks the item owned; applying stores its number, which every screen showing that cosmetic
/// reads. It also shows the applied badge on the menu, the profile panel and the opponent search,
/// and the store's prices of the products sold for money.
/// </summary>
public sealed partial class ShopHandler : Component, IShopHandler
{
    public const string CoinsNeededSuffix = " Coins Needed to Buy";
    public const string GemsNeededSuffix = " Gems Needed to Buy";
    public const string ThemeAppliedText = "Theme Applied !!!";
    public const string BoardAppliedText = "Board Applied !!!";
    public const string PawnAppliedText = "Pawn Applied !!!";
    public const string BadgeAppliedText = "Badge Applied !!!";
    public const string DiceAppliedText = "Dice Applied !!!";
    public const float ToastSeconds = 1f;

    /// <summary>Gem price of the item being previewed; 0 for one priced in coins.</summary>
    public int gemprice;
    public int themenumpressed, BoardNumPressed, PawnNumPressed, BadgeNumPressed, DiceNumPressed;

    // the preview popup of each category, its large picture, its buy and apply buttons and the price text
    public Element? ThemeImagePanel, BoardsImagePanel, PawnImagePanel, BadgesImagePanel, DiceImagePanel;
    public Image? ThemesbgPanel, BoardsbgPanel, PawnbgPanel, BadgesbgPanel, DicebgPanel;
    public Element? themebuybtn, boardbuybtn, pawnbuybtn, badgebuybtn, Dicebuybtn;
    public Element? themeapplybtn, boardapplybtn, pawnapplybtn, badgeapplybtn, Diceapplybtn;
    public Text? themeprice, boardprice, pawneprice, badgeprice, Diceprice;
    /// <summary>The currency icon each buy button carries (by category).</summary>
    public readonly Image?[] BuyIcons = new Image?[5];

    /// <summary>Preview pictures of the pawn skins (picture n is skin n) and the dice skins (picture n − 1 is skin n).</summary>
    public readonly List<Picture?> Pawnssprites = new(), Dicesprites = new();

    /// <summary>Every tile that shows an item's state.</summary>
    public readonly List<ShopItemDetails> itemsToUpdate = new();

    public Image? badgeforMainMenu, badgeforprofilepanel, badgeforplayerfinder;
    public Element? CoinsParticle, Confeghti, coinNCashParticle;

    public Launcher? launcher;
    public AudioMangerOverall? audiomanager;

    protected override void OnStarted()
    {
        launcher ??= this.FindInScene<Launcher>();
        audiomanager ??= this.FindInScene<AudioMangerOverall>();
        LoadBadgesforAvatars();
    }

    // ---- one category's parts ---------------------------------------------------------------------------
    private (Element? Popup, Image? Picture, Element? Buy, Element? Apply, Text? Price) Parts(ShopCategory c) => c switch
    {
        ShopCategory.Theme => (ThemeImagePanel, ThemesbgPanel, themebuybtn, themeapplybtn, themeprice),
        ShopCategory.Board => (BoardsImagePanel, BoardsbgPanel, boardbuybtn, boardapplybtn, boardprice),
        ShopCategory.Pawn => (PawnImagePanel, PawnbgPanel, pawnbuybtn, pawnapplybtn, pawneprice),
        ShopCategory.Badge => (BadgesImagePanel, BadgesbgPanel, badgebuybtn, badgeapplybtn, badgeprice),
        _ => (DiceImagePanel, DicebgPanel, Dicebuybtn, Diceapplybtn, Diceprice),
    };

    /// <summary>The item being previewed in a category.</summary>
    public int Pressed(ShopCategory c) => c switch
    {
        ShopCategory.Theme => themenumpressed,
        ShopCategory.Board => BoardNumPressed,
        ShopCategory.Pawn => PawnNumPressed,
        ShopCategory.Badge => BadgeNumPressed,
        _ => DiceNumPressed,
    };

    private void SetPressed(ShopCategory c, int n)
    {
        switch (c)
        {
            case ShopCategory.Theme: themenumpressed = n; break;
            case ShopCategory.Board: BoardNumPressed = n; break;
            case ShopCategory.Pawn: PawnNumPressed = n; break;
            case ShopCategory.Badge: BadgeNumPressed = n; break;
            default: DiceNumPressed = n; break;
        }
    }

    // ---- gem prices ------------------------------------------------------------------------------------------
    /// <summary>The gem price of the next item previewed; 0 means the coin table applies. It holds until the next call.</summary>
    public void GemPrice(int price) => gemprice = price;

    // ---- previews ----------------------------------------------------------------------------------------------
    public void ThemesSelectBtnPressed(int val) => Preview(ShopCategory.Theme, val);
    public void BoardsSelectBtnPressed(int val) => Preview(ShopCategory.Board, val);
    public void PawnSelectBtnPressed(int val) => Preview(ShopCategory.Pawn, val);
    public void BadgeSelectBtnPressed(int val) => Preview(ShopCategory.Badge, val);
    public void DiceSelectBtnPressed(int val) => Preview(ShopCategory.Dice, val);

    /// <summary>The preview picture of an item; a number outside the lists (or a path naming no picture) gives none.</summary>
    public Picture? PreviewPicture(ShopCategory c, int n)
    {
        var kind = ShopCatalogue.Of(c);
        if (c == ShopCategory.Pawn) return n >= 0 && n < Pawnssprites.Count ? Pawnssprites[n] : null;
        if (c == ShopCategory.Dice) return n - 1 >= 0 && n - 1 < Dicesprites.Count ? Dicesprites[n - 1] : null;
        try { return Platforms.Pictures.TryLoad(kind.PreviewPath(n)); }
        catch (Exception e) { Log.Error($"The preview of {kind.Title} {n} couldn't be loaded", e); return null; }
    }

    private void Preview(ShopCategory c, int val)
    {
        var kind = ShopCatalogue.Of(c);
        var (popup, picture, buy, apply, price) = Parts(c);
        SetPressed(c, val);
        picture?.ShowPicture(PreviewPicture(c, val));
        popup?.SetActive(true);

        if (BuyIcons[(int)c] is { } icon) icon.ShowPicture(Load(gemprice != 0 ? Ui.Gem : Ui.Coin));
        if (price != null)
            price.Value = gemprice != 0 ? Numbers.Plain(gemprice) : Numbers.Grouped(CoinPrice(kind, val));

        bool owned = IsOwned(kind, val);
        apply?.SetActive(owned);
        buy?.SetActive(!owned);
    }

    /// <summary>The coin price of an item by the category's table; 0 outside it.</summary>
    public static int CoinPrice(ShopKind kind, int n) => n >= 0 && n < kind.CoinPrices.Count ? kind.CoinPrices[n] : 0;

    /// <summary>Item 0 of every category is owned without a marker; any other item when its marker is set.</summary>
    public static bool IsOwned(ShopKind kind, int n) => n == 0 || Profile.Owned(kind.MarkerKey(n));

    // ---- buying --------------------------------------------------------------------------------------------------
    public void BuyTheme() => Buy(ShopCategory.Theme);
    public void BuyBoard() => Buy(ShopCategory.Board);
    public void Buypawn() => Buy(ShopCategory.Pawn);
    public void BuyBadge() => Buy(ShopCategory.Badge);
    public void BuyDice() => Buy(ShopCategory.Dice);

    private void Buy(ShopCategory c)
    {
        var kind = ShopCatalogue.Of(c);
        var (_, _, buy, apply, _) = Parts(c);
        int n = Pressed(c);
        bool inGems = gemprice != 0;
        int price = inGems ? gemprice : CoinPrice(kind, n);
        string balanceKey = inGems ? StaticStrings.Gems : StaticStrings.Coins;
        var store = Platforms.Store;
        int balance = store.GetInt(balanceKey, 0);
        if (balance < price)
        {
            if (store.GetInt(StaticStrings.PlayerVibration, 1) == 1) Vibration.VibrateNope();
            string shortfall = Numbers.Grouped((long)price - balance);
            if (inGems) notenoughgGemsToast(shortfall);
            else notenoughCoinsToast(shortfall);
            return;
        }

        buy?.SetActive(false);
        apply?.SetActive(true);
        Profile.MarkOwned(kind.MarkerKey(n));
        Profile.Subtract(balanceKey, price);
        audiomanager?.CoinSoundPlay();
        Celebrate(inGems ? coinNCashParticle : CoinsParticle);
        launcher?.UpdateCoins();
        UpdateAllItems();
    }

    // ---- applying -------------------------------------------------------------------------------------------------
    public void ApplyTheme()
    {
        int n = themenumpressed;
        string path = PictureManifest.Theme(n);
        if (launcher?.BgImage is { } bg)
        {
            try
            {
                var picture = Platforms.Pictures.TryLoad(path);
                if (picture != null)
                {
                    bg.Picture = picture;
                    bg.Colour = Colour.White;
                }
            }
            catch (Exception e) { Log.Error($"The theme '{path}' couldn't be shown behind the menu", e); }
        }
        Platforms.Store.SetInt(StaticStrings.bgNum, n);
        ThemeImagePanel?.SetActive(false);
        themenumpressed = 0;
        UpdateAllItems();
        ShowToastBotttom(ThemeAppliedText);
    }

    public void AppleBoard() => Apply(ShopCategory.Board, BoardAppliedText);
    public void ApplyPawn() => Apply(ShopCategory.Pawn, PawnAppliedText);
    public void AppleBadge() => Apply(ShopCategory.Badge, BadgeAppliedText);
    public void ApplyDice() => Apply(ShopCategory.Dice, DiceAppliedText);

    private void Apply(ShopCategory c, string toast)
    {
        var kind = ShopCatalogue.Of(c);
        Parts(c).Popup?.SetActive(false);
        Platforms.Store.SetInt(kind.AppliedKey, Pressed(c));
        if (c == ShopCategory.Badge) LoadBadgesforAvatars();
        SetPressed(c, 0);
        UpdateAllItems();
        ShowToastBotttom(toast);
    }

    /// <summary>Closes a category's preview without buying or applying.</summary>
    public void ClosePreview(ShopCategory c) => Parts(c).Popup?.SetActive(false);

    // ---- tiles and badges -------------------------------------------------------------------------------------------
    /// <summary>Refreshes every tile at once.</summary>
    public void UpdateAllItems()
    {
        for (int i = 0; i < itemsToUpdate.Count; i++)
        {
            try { itemsToUpdate[i].EnableCAll(); }
            catch (Exception e) { Log.Error($"The shop tile '{itemsToUpdate[i].Element.Name}' couldn't be refreshed", e); }
        }
    }

    /// <summary>Shows the applied badge ("BadgeNum") on the menu, the profile panel and the opponent search.</summary>
    public void LoadBadgesforAvatars()
    {
        Picture? badge;
        try { badge = Platforms.Pictures.TryLoad(PictureManifest.Badge(Platforms.Store.GetInt(StaticStrings.BadgeNum, 0))); }
        catch (Exception e)
        {
            Log.Error("The applied badge couldn't be loaded", e);
            return;
        }
        badgeforMainMenu?.ShowPicture(badge);
        badgeforprofilepanel?.ShowPicture(badge);
        badgeforplayerfinder?.ShowPicture(badge);
    }

    // ---- toasts ------------------------------------------------------------------------------------------------------
    public void notenoughCoinsToast(string count) => Toast.Show(count + CoinsNeededSuffix, ToastSeconds, Alignment.MiddleCenter);
    public void notenoughgGemsToast(string count) => Toast.Show(count + GemsNeededSuffix, ToastSeconds, Alignment.MiddleCenter);
    public void ShowToastBotttom(string message) => Toast.Show(message, ToastSeconds, Alignment.BottomCenter);

    // ---- effects -------------------------------------------------------------------------------------------------------
    /// <summary>Each time the shop opens: the confetti on, the two coin effects off.</summary>
    public void EffectsOnOpening()
    {
        Confeghti?.SetActive(false);
        Confeghti?.SetActive(true);
        CoinsParticle?.SetActive(false);
        coinNCashParticle?.SetActive(false);
    }

    private static void Celebrate(Element? effect)
    {
        if (effect == null) return;
        effect.SetActive(false);
        effect.SetActive(true);
    }

    private static Picture? Load(string path)
    {
        try { return Platforms.Pictures.TryLoad(path); }
        catch (Exception e) { Log.Error($"The picture '{path}' couldn't be loaded", e); return null; }
    }
}
