/*
 * Builds the launcher's shop screen in code: a header, the two balances, a row of tabs over one
 * card, the preview popups and the purchase effects. BuildShop drives the rest, adding one hidden
 * list per tab and storing the labels, buttons and pictures it creates in a single ShopHandler,
 * which the buy and apply buttons then call. The store list must be built before a jump to a
 * section can work, because its layout records the section positions and the content height that
 * StoreScrollFor uses. Pressing a cosmetic tile goes through OpenPreview to a popup made by
 * BuildPreviews. Two small components, PriceLine and LockedLook, keep the tiles in step with the
 * icon, the balance and ownership while the shop is showing.
 */
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Services;
using Zembaro.Shop;
using Zembaro.State;

namespace Zembaro.Screens;

public sealed partial class LauncherScreenBuilder
{
    /// <summary>
    /// One handler instance serves the whole screen. Tiles and buttons bind to its methods while
    /// its fields are still being filled, so it has to stay the same object.
    /// </summary>
    private readonly ShopHandler shop = new();
    private readonly ShopTabs shopTabs = new();
    private const string StoreTabName = "Store", GifsTabName = "Gifs";

    /// <summary>How the tiles of a category are laid out: columns, tile size, picture rectangle.</summary>
    private readonly record struct TileShape(int Columns, float W, float H, float PicX, float PicY, float PicW, float PicH);

    /// <summary>
    /// Widths are chosen to fit the 640 units inside the card: three tiles of 204 leave 28 for two
    /// gaps, and four of 152 leave 32 for three. The list builder derives the gap from this, so a
    /// wider tile or another column must still total less than 640.
    /// </summary>
    private static TileShape ShapeOf(ShopCategory c) => c switch
    {
        ShopCategory.Theme => new(3, 204, 392, 17, 12, 170, 302),
        ShopCategory.Board => new(3, 204, 266, 12, 12, 180, 180),
        _ => new(4, 152, 206, 16, 12, 120, 120),
    };

    /// <summary>
    /// Builds the screen once and leaves it on the tab that ShopTabs opens on. Tabs and Lists are
    /// filled in the same loop pass, so an index means the same tab in both.
    /// </summary>
    private void BuildShop()
    {
        var panel = kit.Screen(ui, "shoppanel");
        launcher.shoppanel = panel;
        kit.Header(panel, "SHOP", () => launcher.BackToHome(panel), "ShopBackButton");

        // the player with the applied badge, and the balances
        kit.Picture(panel, "ShopPictureRing", Ui.AvatarFrame, 24, 226, 100, 100);
        launcher.shopprofilepic = kit.Picture(panel, "shopprofilepic", Ui.DefaultPlayerPicture, 30, 232, 88, 88, preserveAspect: false);
        var tabs = shopTabs;
        // The lambda reads StoreCoinsAt when the plus button is pressed, not here. At this point
        // the store list has not been laid out and the field still holds its default.
        BalanceText.On(kit.Counter(panel, "ShopCoins", Ui.Coin, 156, 248, 260, () => ShowStore(StoreCoinsAt), "ShopCoinsPlusButton"), Balance.Coins, BalanceFormat.Grouped);
        BalanceText.On(kit.Counter(panel, "ShopGems", Ui.Gem, 444, 248, 252, () => ShowStore(StoreGemsAt), "ShopGemsPlusButton"), Balance.Gems, BalanceFormat.Plain);

        var card = kit.Card(panel, "ShopCard", 24, 446, 672, 800, pop: false);
        var kinds = ShopCatalogue.Kinds;
        int tabCount = kinds.Count + 2; // the cosmetics, the store, the GIFs
        // Shares the 672 width of the card among the tabs after taking out gaps of 8. Seven tabs,
        // for example, give (672 - 48) / 7, about 89 each.
        float tabW = (672 - 8 * (tabCount - 1)) / (float)tabCount;
        for (int i = 0; i < tabCount; i++)
        {
            // The cosmetic kinds take indices 0 to Count - 1, the store takes Count and the GIFs
            // Count + 1. OpenStore and ShowStore rely on the store coming directly after the
            // kinds.
            bool store = i == kinds.Count, gifs = i == kinds.Count + 1;
            string name = gifs ? GifsTabName : store ? StoreTabName : kinds[i].Category.ToString();
            // A for loop has one variable shared by its closures, so the press needs this copy.
            // Capturing i would make each tab ask for index tabCount.
            int index = i;
            var tab = new Element(name + "Tab", panel).PlaceTopLeft(24 + i * (tabW + 8), 340, tabW, 96);
            tab.AddImage(Pic(Ui.FrameTab));
            kit.Bind(tab, () => tabs.Show(index));
            kit.Picture(tab, name + "TabIcon", gifs ? Ui.IconEmoji : store ? Ui.IconStore : kinds[i].Icon, (tabW - 50) / 2, 8, 50, 50);
            var caption = ScreenKit.Label(tab, name + "TabCaption", gifs ? "GIFS" : store ? "STORE" : kinds[i].Title, 4, 58, tabW - 8, 30, Theme.Tiny, Theme.InkOnDark, bold: true);
            caption.OutlineWidth = 1.5f;
            caption.OutlineColour = Theme.NightOutline;
            // The image exists only because AddImage ran above; the tab must have its frame before
            // it is registered here.
            tabs.Tabs.Add(tab.Image!);
            // Each builder returns its viewport already hidden, so adding a list here does not put
            // it on top of the others.
            tabs.Lists.Add(gifs ? BuildGifList(card) : store ? BuildStoreList(card) : BuildShopList(card, kinds[i]));
        }

        BuildPreviews(panel);

        // the decorative effects: confetti as the shop opens, coins or gems after a purchase
        shop.Confeghti = ShopBurst.Build(panel, "Confeghti", ShopBurst.Style.Confetti, 28);
        shop.CoinsParticle = ShopBurst.Build(panel, "CoinsParticle", ShopBurst.Style.Coins, 16);
        shop.coinNCashParticle = ShopBurst.Build(panel, "coinNCashParticle", ShopBurst.Style.Gems, 16);

        tabs.Normal = Pic(Ui.FrameTab);
        tabs.Selected = Pic(Ui.FrameTabSelected);
        panel.Add(tabs);
        // the hidden shop already holds the list it opens on, so its first tiles are drawn ahead of the tap
        tabs.Show(tabs.OpenOn);
        // The component gets the handler before its sprites, launcher, audio and purchaser are set
        // below. It holds the same object, so it sees them once this method has finished.
        panel.Add(new ShopOpened { handler = shop });

        // Pawn previews are numbered from 0 and dice previews from 1. Pawnssprites[0] is therefore
        // pawn 0, while Dicesprites[0] is dice 1.
        for (int n = 0; n < PictureManifest.PawnSkinCount; n++) shop.Pawnssprites.Add(Pic(PictureManifest.PawnPreview(n)));
        for (int n = 1; n <= PictureManifest.DiceSkinCount; n++) shop.Dicesprites.Add(Pic(PictureManifest.DicePreview(n)));
        shop.launcher = launcher;
        shop.audiomanager = audio;
        shop.purchaser = purchaser;
    }

    // ---- the store: coins, gems, packs and no adverts for money ---------------------------------------------
    private const float StoreViewHeight = 768;
    /// <summary>
    /// Written by BuildStoreList, in units down from the top of the content. With the present
    /// layout the content is 1736 high, coins start at 0 and gems at 528, so the gems scroll is 1 -
    /// 528 / (1736 - 768), about 0.45. The view height of 768 is the card's 800 less the 16 inset
    /// at top and bottom, and must change with them.
    /// </summary>
    private float storeContentHeight, StoreCoinsAt, StoreGemsAt;

    /// <summary>The store's list, scrolled so that a section's heading is at the top (1 the top of the list).</summary>
    private float StoreScrollFor(float y) => 1f - Math.Clamp(y / Math.Max(1, storeContentHeight - StoreViewHeight), 0f, 1f);

    /// <summary>Opens the shop's store at a section (the "+" of a balance).</summary>
    private void OpenStore(float sectionY)
    {
        // The tab and scroll are handed over before the screen is opened, so that the opening can
        // use them instead of the usual tab.
        shopTabs.OpenNextAt(ShopCatalogue.Kinds.Count, StoreScrollFor(sectionY));
        launcher.OpenFromHome(launcher.shoppanel);
    }

    /// <summary>Shows the store list in the open shop at a section.</summary>
    private void ShowStore(float sectionY)
    {
        int store = ShopCatalogue.Kinds.Count;
        shopTabs.Show(store);
        // The scroll is set after the list has been shown. A list without a scroll view is simply
        // left where it is.
        if (shopTabs.Lists[store].ScrollView is { } view) view.VerticalNormalizedPosition = StoreScrollFor(sectionY);
    }

    /// <summary>
    /// Lays the sections out from top to bottom with one running y, then sizes the content to the
    /// final y. Adding or moving a section shifts the recorded positions by itself, as long as y is
    /// advanced past it.
    /// </summary>
    private Element BuildStoreList(Element card)
    {
        var viewport = new Element(StoreTabName + "List", card).Stretch(16, 16, 16, 16);
        viewport.SetActive(false);
        var content = new Element(StoreTabName + "Items", viewport);
        // Anchoring and pivoting at the top left keeps the content's top edge fixed when its
        // height is set at the end.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        viewport.AddScrollView(content);

        // The next free position down the content. Heading captures it and moves it on by 52, the
        // label's 44 and a gap of 8.
        float y = 0;
        Text Heading(string name, string title)
        {
            var t = ScreenKit.Label(content, name, title, 4, y, 632, 44, Theme.Body, Theme.InkOnLight, bold: true, align: Alignment.MiddleLeft);
            y += 52;
            return t;
        }

        // coins and gems: a tile each, tapped to buy
        var coins = new (string Amount, Action Buy, Action<Text> Keep)[]
        {
            ("10,000", purchaser.buycoins10k, t => shop.price10k = t), ("20,000", purchaser.buycoins20k, t => shop.price20k = t),
            ("30,000", purchaser.buycoins30k, t => shop.price30k = t), ("50,000", purchaser.buycoins50k, t => shop.price50k = t),
            ("100,000", purchaser.buycoins100k, t => shop.price100k = t), ("200,000", purchaser.buycoins200k, t => shop.price200k = t),
            ("500,000", purchaser.buycoins500k, t => shop.price500k = t),
        };
        // Keep passes the finished price label back to its own field on the shop, so StoreTiles
        // can build coins and gems alike without knowing those fields. The buy actions are taken
        // from purchaser here, so it must be set before the shop is built.
        var gems = new (string Amount, Action Buy, Action<Text> Keep)[]
        {
            ("5", purchaser.buygem5, t => shop.gem5 = t), ("10", purchaser.buygem10, t => shop.gem10 = t),
            ("50", purchaser.buygem50, t => shop.gem50 = t), ("100", purchaser.buygem100, t => shop.gem100 = t),
        };
        // These names match the coin entries by index, and gemNames the gem entries. A new amount
        // needs a name at the same place, or StoreTiles runs past the end of the array.
        string[] coinNames = { "price10k", "price20k", "price30k", "price50k", "price100k", "price200k", "price500k" };
        string[] gemNames = { "gem5", "gem10", "gem50", "gem100" };

        // Read before Heading moves y, so that a jump lands on the heading and not on the tiles
        // below it.
        StoreCoinsAt = y;
        Heading("StoreCoinsHeading", "COINS");
        y = StoreTiles(content, y, "StoreCoins", coins, coinNames, Ui.StoreCoins, Ui.Coin, " coins");
        // Coins end at 528: 52 for the heading, two rows of 234 and a closing 8.
        StoreGemsAt = y;
        Heading("StoreGemsHeading", "GEMS");
        y = StoreTiles(content, y, "StoreGems", gems, gemNames, Ui.StoreGems, Ui.Gem, " gems");

        // the packs: a row each with what it holds, its price and the price it compares with
        Heading("StorePacksHeading", "PACKS");
        // PackUnlocks supplies the counts for the row's note, so the text follows what the pack
        // holds. Keep takes two labels here, the price and the struck-out comparison price.
        var packs = new (string Name, Monetisation.Purchaser.PackUnlocks Unlocks, Action Buy, string Price, string Double, Action<Text, Text> Keep)[]
        {
            ("Bronze Pack", Monetisation.Purchaser.Bronze, purchaser.BuyBronzepack, "Bronzepackprice", "BronzeDoubleprice", (a, b) => (shop.Bronzepackprice, shop.BronzeDoubleprice) = (a, b)),
            ("Silver Pack", Monetisation.Purchaser.Silver, purchaser.BuySilverpack, "Silverpackprice", "SilverDoubleprice", (a, b) => (shop.Silverpackprice, shop.SilverDoubleprice) = (a, b)),
            ("Gold Pack", Monetisation.Purchaser.Gold, purchaser.BuyGoldpack, "Goldpackprice", "GoldDoubleprice", (a, b) => (shop.Goldpackprice, shop.GoldDoubleprice) = (a, b)),
            ("Platinum Pack", Monetisation.Purchaser.Platinum, purchaser.BuyPlatinumpack, "Platinumpackprice", "PlatinumDoubleprice", (a, b) => (shop.Platinumpackprice, shop.PlatinumDoubleprice) = (a, b)),
        };
        for (int i = 0; i < packs.Length; i++)
        {
            var p = packs[i];
            // Dice skips the Count helper because the word is the same for one and for several.
            var row = StoreRow(content, $"StorePack{i}", y, Ui.StorePack(i), p.Name,
                $"{Count(p.Unlocks.Themes.Length, "theme")}, {Count(p.Unlocks.Boards.Length, "board")}, {Count(p.Unlocks.Badges.Length, "badge")}, {p.Unlocks.Dice.Length} dice, no adverts",
                p.Buy, p.Price, out var price);
            // Starts with the same placeholder as the price and sits just below its plate, which
            // ends at 92. The strike is a 90 by 2 block centred across the label.
            var was = ScreenKit.Label(row, p.Double, StoreLaidOutPrice, 470, 96, 150, 34, Theme.Small, Theme.MutedOnLight, bold: true);
            ScreenKit.Block(was.Element, p.Double + "Strike", 30, 16, 90, 2, Theme.MutedOnLight);
            p.Keep(price, was);
            // A row is 150 high, and 12 separates it from the next.
            y += 162;
        }

        Heading("StoreNoAdsHeading", "NO ADVERTS");
        StoreRow(content, "StoreNoAds", y, Ui.StoreNoAds, "Remove Ads", "No more banners or adverts between matches", purchaser.BuyRemoveAds,
            "priceremoveads", out var noAds);
        shop.priceremoveads = noAds;
        y += 162;

        // Must follow the last change to y, since both the scroll calculation and the content size
        // depend on the full height.
        storeContentHeight = y;
        content.SizeDelta = new Vector2(640, y);
        return viewport;
    }

    /// <summary>
    /// Adds a plain s for anything but one, so 0 gives "0 themes". It suits only words with a
    /// regular plural.
    /// </summary>
    private static string Count(int n, string thing) => n == 1 ? $"1 {thing}" : $"{n} {thing}s";

    /// <summary>What a store price shows until the store gives its own.</summary>
    private const string StoreLaidOutPrice = "BUY";

    /// <summary>
    /// Places the tiles four to a row from y, hands each price label to its Keep, and returns the y
    /// where the next section starts.
    /// </summary>
    private float StoreTiles(Element content, float y, string stem, (string Amount, Action Buy, Action<Text> Keep)[] items, string[] priceNames,
        Func<int, string> art, string currency, string unit)
    {
        const float w = 152, h = 222, gap = 10;
        for (int i = 0; i < items.Length; i++)
        {
            // Remainder gives the column and whole-number division the row. Item 5 lands in column
            // 1 of row 1, at x 162 and y + 234. Four tiles and three gaps come to 638, inside the
            // 640 content.
            float x = (i % 4) * (w + gap), ty = y + (i / 4) * (h + 12);
            var tile = new Element($"{stem}{i}", content).PlaceTopLeft(x, ty, w, h);
            tile.AddImage(Pic(Ui.FrameCard));
            kit.Bind(tile, items[i].Buy);
            kit.Picture(tile, stem + i + "Picture", art(i), 16, 8, 120, 120);
            var amount = kit.Picture(tile, stem + i + "Icon", currency, 10, 134, 32, 32);
            ScreenKit.Label(tile, stem + i + "Amount", items[i].Amount, 44, 132, 100, 36, Theme.Body - 4, Theme.InkOnLight, bold: true, align: Alignment.MiddleLeft);
            ScreenKit.Block(tile, stem + i + "Plate", 8, 172, w - 16, 40, Theme.PricePlate, 20);
            var price = ScreenKit.Label(tile, priceNames[i], StoreLaidOutPrice, 14, 174, w - 28, 36, Theme.Body - 4, Theme.InkOnLight, bold: true);
            items[i].Keep(price);
        }
        // Rounds up to whole rows: 7 items give 10 / 4 = 2, and 4 items give 7 / 4 = 1.
        int rows = (items.Length + 3) / 4;
        return y + rows * (h + 12) + 8;
    }

    /// <summary>
    /// The whole row is the button, not just the price plate. The price label comes back through
    /// the out parameter so the caller can store it on the shop.
    /// </summary>
    private Element StoreRow(Element content, string name, float y, string art, string title, string note, Action buy, string priceName, out Text price)
    {
        var row = new Element(name, content).PlaceTopLeft(0, y, 640, 150);
        row.AddImage(Pic(Ui.FrameCard));
        kit.Bind(row, buy);
        kit.Picture(row, name + "Picture", art, 10, 10, 130, 130);
        ScreenKit.Label(row, name + "Title", title, 150, 16, 310, 44, Theme.Body, Theme.InkOnLight, bold: true, align: Alignment.MiddleLeft);
        ScreenKit.Label(row, name + "Note", note, 150, 62, 310, 70, Theme.Small, Theme.MutedOnLight, align: Alignment.MiddleLeft, overflow: TextOverflow.Wrap);
        ScreenKit.Block(row, name + "Plate", 470, 40, 150, 52, Theme.PricePlate, 26);
        price = ScreenKit.Label(row, priceName, StoreLaidOutPrice, 476, 44, 138, 44, Theme.Body, Theme.InkOnLight, bold: true);
        return row;
    }

    /// <summary>One category's scrolling grid of tiles (hidden until its tab is chosen).</summary>
    /// <summary>The GIF emotes' unlock entries: each GIF, its lock, and a watch control with the adverts watched so far.</summary>
    private Element BuildGifList(Element card)
    {
        var viewport = new Element(GifsTabName + "List", card).Stretch(16, 16, 16, 16);
        viewport.SetActive(false);
        const int columns = 3;
        // The space left by three tiles is 640 - 612 = 28, shared by two gaps of 14.
        const float w = 204, h = 250, gap = (640 - columns * w) / (columns - 1);
        int rows = (Gifs.Names.Count + columns - 1) / columns;
        var content = new Element(GifsTabName + "Items", viewport);
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        // The last row needs no gap below it, hence the 12 taken off. Seven GIFs make three rows
        // and a height of 3 * 262 - 12 = 774.
        content.SizeDelta = new Vector2(640, rows * (h + 12) - 12);
        viewport.AddScrollView(content);
        for (int n = 0; n < Gifs.Names.Count; n++)
        {
            var tile = new Element("GifDetails" + n, content).PlaceTopLeft((n % columns) * (w + gap), (n / columns) * (h + 12), w, h);
            tile.AddImage(Pic(Ui.FrameCard));
            kit.Picture(tile, "GifDetails" + n + " Picture", Gifs.FirstFrame(n), 42, 8, 120, 120);
            var lockMark = kit.Picture(tile, "GifDetails" + n + " Lock", Ui.IconLock, 150, 8, 44, 44).Element;
            ScreenKit.Label(tile, "GifDetails" + n + " Name", Gifs.Names[n], 8, 128, w - 16, 36, Theme.Small, Theme.InkOnLight, bold: true);
            // Created before the watch button because the button's press is a method of this
            // object; the button is then stored back on it. AdvertsToUnlock needs an entry for
            // each name in Gifs.Names.
            var details = new MatchScreen.GifDetails { GifNum = n, Price = MatchScreen.GifPrices.AdvertsToUnlock[n], LockMark = lockMark };
            var watch = kit.TextButton(tile, "GifWatch" + n, "0/0", 16, 170, w - 32, 68, details.WatchVideoNow, Ui.ButtonSuccess, 26, icon: Ui.IconVideo);
            details.WatchButton = watch;
            // Occupies the same rectangle as the watch button, so it starts hidden and only one of
            // the two should show at a time.
            details.UnlockedMark = ScreenKit.Label(tile, "GifDetails" + n + " Unlocked", "UNLOCKED", 16, 170, w - 32, 68, Theme.Small, Theme.MutedOnLight, bold: true).Element;
            details.UnlockedMark.SetActive(false);
            // Finds the button's caption, the "0/0" above, as the first child that carries a text.
            // The result is null if there is none.
            details.ProgressText = watch.Children.Select(c => c.Text).FirstOrDefault(t => t != null);
            tile.Add(details);
        }
        return viewport;
    }

    /// <summary>
    /// Builds one tile per item number and registers its details with the shop. Prices, marker keys
    /// and pictures come from the kind, so the same code serves the five cosmetic categories.
    /// </summary>
    private Element BuildShopList(Element card, ShopKind kind)
    {
        var viewport = new Element(kind.Category + "List", card).Stretch(16, 16, 16, 16);
        viewport.SetActive(false);
        var shape = ShapeOf(kind.Category);
        // Divides by the number of gaps, so a shape needs at least two columns. Three columns give
        // 14, four give about 10.7.
        float gap = (640 - shape.Columns * shape.W) / (shape.Columns - 1);
        // The height comes from kind.Count but the tiles from kind.Numbers, so the two must agree
        // or the list scrolls too far or too short.
        int rows = (kind.Count + shape.Columns - 1) / shape.Columns;
        var content = new Element(kind.Category + "Items", viewport);
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(640, rows * (shape.H + 12) - 12);
        viewport.AddScrollView(content);

        var gem = Pic(Ui.Gem);
        var tick = Pic(Ui.Tick);
        // Position in the grid is counted apart from the item number, so numbers that skip or
        // start above 0 leave no holes.
        int slot = 0;
        foreach (int n in kind.Numbers)
        {
            float x = (slot % shape.Columns) * (shape.W + gap), y = (slot / shape.Columns) * (shape.H + 12);
            slot++;
            var tile = new Element($"Shop{kind.Category}{n}", content).PlaceTopLeft(x, y, shape.W, shape.H);
            tile.AddImage(Pic(Ui.FrameCard));
            // A gem price of 0 means the item is sold for coins; the tests below and OpenPreview
            // follow the same rule.
            int number = n, gems = ShopCatalogue.GemPriceOf(kind.Category, n);
            var category = kind.Category;
            kit.Bind(tile, () => OpenPreview(category, number, gems));

            // children: the picture, the price plate, the price line, the icon (in this order)
            kit.Picture(tile, "Picture", kind.TilePath(n), shape.PicX, shape.PicY, shape.PicW, shape.PicH,
                preserveAspect: kind.Category is not (ShopCategory.Theme or ShopCategory.Board)).Colour = Colour.White;
            // The plate fills what is left under the picture, 12 below it and 10 above the tile's
            // edge. A theme tile gets 392 - 326 - 10 = 56, a board tile 266 - 204 - 10 = 52.
            float lineY = shape.PicY + shape.PicH + 12, lineH = shape.H - lineY - 10;
            ScreenKit.Block(tile, "PricePlate", 8, lineY, shape.W - 16, lineH, Theme.PricePlate, lineH / 2);
            var price = ScreenKit.Label(tile, "PriceText", Numbers.Grouped(ShopHandler.CoinPrice(kind, n)), 54, lineY + 2, shape.W - 64, lineH - 4,
                Theme.Body - 2, Theme.InkOnLight, bold: true);
            var icon = kit.Picture(tile, "Icon", gems != 0 ? Ui.Gem : Ui.Coin, 14, lineY + (lineH - 40) / 2, 40, 40);
            // Replaces the coin price written when the label was made.
            if (gems != 0) price.Value = Numbers.Grouped(gems);

            // Item 0 of each kind is the free one and starts unlocked; LockedLook below is given
            // the same test and must stay in line with it.
            var details = new ShopItemDetails
            {
                index = n,
                Value = kind.MarkerKey(n),
                appliedvalue = kind.AppliedKey,
                unlocked = n == 0,
                UnlockFromGem = gems != 0,
                GemPrice = gems,
                CoinsPrices = kind.CoinPrices,
                PriceText = price,
                GemIcon = gem,
                TickIcon = tick,
            };
            tile.Add(details);
            tile.Add(new AppliedFrame { Frame = tile.Image, Label = price, Normal = Pic(Ui.FrameCard), Applied = Pic(Ui.FrameCardSelected) });
            // Sits in the picture's top right corner and starts hidden; LockedLook decides from
            // then on.
            var lockIcon = kit.Picture(tile, "Lock", Ui.IconLock, shape.PicX + shape.PicW - 34, shape.PicY + 4, 34, 34);
            lockIcon.Element.SetActive(false);
            tile.Add(new LockedLook { Lock = lockIcon.Element, MarkerKey = kind.MarkerKey(n), FreeItem = n == 0, Price = gems != 0 ? gems : ShopHandler.CoinPrice(kind, n), InGems = gems != 0 });
            // WithIcon repeats the x and width the price label was created with, so change both
            // together. Alone uses the plate's width with a margin of 6 at each side.
            tile.Add(new PriceLine { Icon = icon.Element, Line = price.Element, WithIcon = (54, shape.W - 64), Alone = (14, shape.W - 28) });
            shop.itemsToUpdate.Add(details);
        }
        return viewport;
    }

    /// <summary>A tile's press: its gem price first (0 for an item priced in coins), then its preview.</summary>
    private void OpenPreview(ShopCategory category, int n, int gems)
    {
        // The select methods take only the item number, so the gem price travels by this separate
        // call. It is made for coin items as well, with 0, and has to come first.
        shop.GemPrice(gems);
        switch (category)
        {
            case ShopCategory.Theme: shop.ThemesSelectBtnPressed(n); break;
            case ShopCategory.Board: shop.BoardsSelectBtnPressed(n); break;
            case ShopCategory.Pawn: shop.PawnSelectBtnPressed(n); break;
            case ShopCategory.Badge: shop.BadgeSelectBtnPressed(n); break;
            default: shop.DiceSelectBtnPressed(n); break;
        }
    }

    /// <summary>The five preview popups: a large picture and one clear action, buy (with its price) or apply.</summary>
    private void BuildPreviews(Element panel)
    {
        // One row per category keeps the five popups identical in structure. The strings become
        // element names, and the two actions are bound to the shared handler.
        var specs = new (ShopCategory C, string Popup, string Picture, string Buy, string Apply, string Price, string Heading, Action BuyAct, Action ApplyAct)[]
        {
            (ShopCategory.Theme, "ThemeImagePanel", "ThemesbgPanel", "themebuybtn", "themeapplybtn", "themeprice", "Theme", shop.BuyTheme, shop.ApplyTheme),
            (ShopCategory.Board, "BoardsImagePanel", "BoardsbgPanel", "boardbuybtn", "boardapplybtn", "boardprice", "Board", shop.BuyBoard, shop.AppleBoard),
            (ShopCategory.Pawn, "PawnImagePanel", "PawnbgPanel", "pawnbuybtn", "pawnapplybtn", "pawneprice", "Pawns", shop.Buypawn, shop.ApplyPawn),
            (ShopCategory.Badge, "BadgesImagePanel", "BadgesbgPanel", "badgebuybtn", "badgeapplybtn", "badgeprice", "Badge", shop.BuyBadge, shop.AppleBadge),
            (ShopCategory.Dice, "DiceImagePanel", "DicebgPanel", "Dicebuybtn", "Diceapplybtn", "Diceprice", "Dice", shop.BuyDice, shop.ApplyDice),
        };
        foreach (var s in specs)
        {
            var (picW, picH) = s.C switch
            {
                ShopCategory.Theme => (306f, 544f),
                ShopCategory.Board => (440f, 440f),
                _ => (300f, 300f),
            };
            // Adds up the heading space, picture, gap, button and bottom margin: 834 for a theme,
            // 730 for a board, 590 for the rest. The card is then centred on 720 by 1280 and moved
            // down by 20.
            float cardW = 540, cardH = 100 + picH + 40 + 110 + 40;
            var popup = kit.Popup(panel, s.Popup);
            popup.Add(new ClosesWithScreen());
            var card = kit.Card(popup, s.Popup + "Card", (720 - cardW) / 2, (1280 - cardH) / 2 + 20, cardW, cardH);
            ScreenKit.Label(card, s.Popup + "Heading", s.Heading, 90, 26, cardW - 180, 56, Theme.Heading, bold: true);
            // Made without an image; the reference goes to the shop below, so the one popup can
            // serve any item in its category.
            var picture = kit.Picture(card, s.Picture, null, (cardW - picW) / 2, 100, picW, picH, preserveAspect: s.C is not (ShopCategory.Theme or ShopCategory.Board));
            picture.Colour = Colour.White;
            float buttonsY = 100 + picH + 40;
            // Buy and apply share one rectangle, so only one of them may be visible at a time.
            var buy = kit.TextButton(card, s.Buy, "0", 90, buttonsY, 360, 110, s.BuyAct, click: false, iconRoom: 80);
            // The label must be looked up under the name derived from the button before it is
            // renamed on the next line. If the kit's naming of button texts changes, this lookup
            // fails.
            var priceText = buy.Find(s.Buy + "Text")!;
            priceText.Name = s.Price;
            var icon = kit.Picture(buy, s.Buy + "Icon", Ui.Coin, 30, 23, 64, 64);
            var apply = kit.TextButton(card, s.Apply, "APPLY", 90, buttonsY, 360, 110, s.ApplyAct, Ui.ButtonSuccess);
            var category = s.C;
            kit.CloseButton(card, s.Popup + "CloseButton", () => shop.ClosePreview(category));
            // Indexed by the enum's numeric value, so reordering ShopCategory also moves these
            // icons.
            shop.BuyIcons[(int)s.C] = icon;
            // Hands the parts to the fields of their own category. Dice falls to default here, as
            // in OpenPreview, so a new category would overwrite the dice fields unless it gets its
            // own case.
            switch (s.C)
            {
                case ShopCategory.Theme:
                    (shop.ThemeImagePanel, shop.ThemesbgPanel, shop.themebuybtn, shop.themeapplybtn, shop.themeprice) = (popup, picture, buy, apply, priceText.Text);
                    break;
                case ShopCategory.Board:
                    (shop.BoardsImagePanel, shop.BoardsbgPanel, shop.boardbuybtn, shop.boardapplybtn, shop.boardprice) = (popup, picture, buy, apply, priceText.Text);
                    break;
                case ShopCategory.Pawn:
                    (shop.PawnImagePanel, shop.PawnbgPanel, shop.pawnbuybtn, shop.pawnapplybtn, shop.pawneprice) = (popup, picture, buy, apply, priceText.Text);
                    break;
                case ShopCategory.Badge:
                    (shop.BadgesImagePanel, shop.BadgesbgPanel, shop.badgebuybtn, shop.badgeapplybtn, shop.badgeprice) = (popup, picture, buy, apply, priceText.Text);
                    break;
                default:
                    (shop.DiceImagePanel, shop.DicebgPanel, shop.Dicebuybtn, shop.Diceapplybtn, shop.Diceprice) = (popup, picture, buy, apply, priceText.Text);
                    break;
            }
        }
    }
}

/// <summary>Keeps a shop tile's price line centred: beside its icon while the icon shows, across the whole plate when it is hidden.</summary>
public sealed class PriceLine : Component
{
    /// <summary>
    /// Both must be set before the component has any effect; until then Place returns at once.
    /// </summary>
    public Element? Icon, Line;
    public (float X, float W) WithIcon, Alone;
    /// <summary>
    /// Null means not placed yet, so the first pass always writes the position whatever the icon's
    /// state.
    /// </summary>
    private bool? placedWithIcon;

    protected override void OnShown() => Place();
    /// <summary>
    /// Polls because the icon can be shown or hidden from elsewhere with no notice to this
    /// component. The comparison in Place keeps an unchanged frame from touching the layout.
    /// </summary>
    protected override void OnUpdate() => Place();

    private void Place()
    {
        if (Icon == null || Line == null) return;
        bool withIcon = Icon.ActiveSelf;
        if (placedWithIcon == withIcon) return;
        placedWithIcon = withIcon;
        var (x, w) = withIcon ? WithIcon : Alone;
        // Only x and width change; height and vertical position stay as laid out. On a 204 wide
        // tile the line goes from x 54, width 140, to x 14, width 176 when the icon is hidden.
        Line.AnchoredPosition = new Vector2(x, Line.AnchoredPosition.Y);
        Line.SizeDelta = new Vector2(w, Line.SizeDelta.Y);
    }
}

/// <summary>A small lock over a tile whose item is not owned and costs more than the player has.</summary>
public sealed class LockedLook : Component
{
    public Element? Lock;
    /// <summary>
    /// The key under which ownership is looked up in the profile; it must be the same marker key
    /// the tile's details use.
    /// </summary>
    public string MarkerKey = "";
    public bool FreeItem, InGems;
    /// <summary>
    /// Counted in gems when InGems is set, otherwise in coins.
    /// </summary>
    public int Price;

    protected override void OnShown() => Refresh();
    /// <summary>
    /// Checked on each update, so the lock follows a purchase or a changed balance while the shop
    /// stays open.
    /// </summary>
    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (Lock == null) return;
        var store = Platform.Platforms.Store;
        // A balance equal to the price is enough: 500 coins unlock the look of a 500 coin item,
        // 499 do not. A balance that was never stored counts as 0. Free and owned items show no
        // lock whatever the balance.
        bool locked = !FreeItem && !State.Profile.Owned(MarkerKey) && store.GetInt(InGems ? StaticStrings.Gems : StaticStrings.Coins, 0) < Price;
        // Touches the element only when the state differs, since this runs on each update.
        if (Lock.ActiveSelf != locked) Lock.SetActive(locked);
    }
}
