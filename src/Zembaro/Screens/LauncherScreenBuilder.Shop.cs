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
    private readonly ShopHandler shop = new();

    /// <summary>How the tiles of a category are laid out: columns, tile size, picture rectangle.</summary>
    private readonly record struct TileShape(int Columns, float W, float H, float PicX, float PicY, float PicW, float PicH);

    private static TileShape ShapeOf(ShopCategory c) => c switch
    {
        ShopCategory.Theme => new(3, 204, 392, 17, 12, 170, 302),
        ShopCategory.Board => new(3, 204, 266, 12, 12, 180, 180),
        _ => new(4, 152, 206, 16, 12, 120, 120),
    };

    private void BuildShop()
    {
        var panel = kit.Screen(ui, "shoppanel");
        launcher.shoppanel = panel;
        kit.Header(panel, "SHOP", () => launcher.BackToHome(panel), "ShopBackButton");

        // the player with the applied badge, and the balances
        kit.Picture(panel, "ShopPictureRing", Ui.AvatarFrame, 24, 226, 100, 100);
        launcher.shopprofilepic = kit.Picture(panel, "shopprofilepic", Ui.DefaultPlayerPicture, 30, 232, 88, 88, preserveAspect: false);
        BalanceText.On(kit.Counter(panel, "ShopCoins", Ui.Coin, 156, 248, 260, null, ""), Balance.Coins, BalanceFormat.Grouped);
        BalanceText.On(kit.Counter(panel, "ShopGems", Ui.Gem, 444, 248, 252, null, ""), Balance.Gems, BalanceFormat.Plain);

        var tabs = new ShopTabs { Normal = Pic(Ui.FrameTab), Selected = Pic(Ui.FrameTabSelected) };
        var card = kit.Card(panel, "ShopCard", 24, 446, 672, 800, pop: false);
        var kinds = ShopCatalogue.Kinds;
        float tabW = (672 - 8 * (kinds.Count - 1)) / (float)kinds.Count;
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            int index = i;
            var tab = new Element(kind.Category + "Tab", panel).PlaceTopLeft(24 + i * (tabW + 8), 340, tabW, 96);
            tab.AddImage(Pic(Ui.FrameTab));
            kit.Bind(tab, () => tabs.Show(index));
            kit.Picture(tab, kind.Category + "TabIcon", kind.Icon, (tabW - 50) / 2, 8, 50, 50);
            var caption = ScreenKit.Label(tab, kind.Category + "TabCaption", kind.Title, 6, 58, tabW - 12, 30, Theme.Tiny, Theme.InkOnDark, bold: true);
            caption.OutlineWidth = 1.5f;
            caption.OutlineColour = Theme.NightOutline;
            tabs.Tabs.Add(tab.Image!);
            tabs.Lists.Add(BuildShopList(card, kind));
        }

        BuildPreviews(panel);

        // the decorative effects: confetti as the shop opens, coins or gems after a purchase
        shop.Confeghti = ShopBurst.Build(panel, "Confeghti", ShopBurst.Style.Confetti, 28);
        shop.CoinsParticle = ShopBurst.Build(panel, "CoinsParticle", ShopBurst.Style.Coins, 16);
        shop.coinNCashParticle = ShopBurst.Build(panel, "coinNCashParticle", ShopBurst.Style.Gems, 16);

        panel.Add(tabs);
        panel.Add(new ShopOpened { handler = shop });

        for (int n = 0; n < PictureManifest.PawnSkinCount; n++) shop.Pawnssprites.Add(Pic(PictureManifest.PawnPreview(n)));
        for (int n = 1; n <= PictureManifest.DiceSkinCount; n++) shop.Dicesprites.Add(Pic(PictureManifest.DicePreview(n)));
        shop.launcher = launcher;
        shop.audiomanager = audio;
    }

    /// <summary>One category's scrolling grid of tiles (hidden until its tab is chosen).</summary>
    private Element BuildShopList(Element card, ShopKind kind)
    {
        var viewport = new Element(kind.Category + "List", card).Stretch(16, 16, 16, 16);
        viewport.SetActive(false);
        var shape = ShapeOf(kind.Category);
        float gap = (640 - shape.Columns * shape.W) / (shape.Columns - 1);
        int rows = (kind.Count + shape.Columns - 1) / shape.Columns;
        var content = new Element(kind.Category + "Items", viewport);
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(640, rows * (shape.H + 12) - 12);
        viewport.AddScrollView(content);

        var gem = Pic(Ui.Gem);
        var tick = Pic(Ui.Tick);
        int slot = 0;
        foreach (int n in kind.Numbers)
        {
            float x = (slot % shape.Columns) * (shape.W + gap), y = (slot / shape.Columns) * (shape.H + 12);
            slot++;
            var tile = new Element($"Shop{kind.Category}{n}", content).PlaceTopLeft(x, y, shape.W, shape.H);
            tile.AddImage(Pic(Ui.FrameCard));
            int number = n, gems = ShopCatalogue.GemPriceOf(kind.Category, n);
            var category = kind.Category;
            kit.Bind(tile, () => OpenPreview(category, number, gems));

            // children: the picture, the price plate, the price line, the icon (in this order)
            kit.Picture(tile, "Picture", kind.TilePath(n), shape.PicX, shape.PicY, shape.PicW, shape.PicH,
                preserveAspect: kind.Category is not (ShopCategory.Theme or ShopCategory.Board)).Colour = Colour.White;
            float lineY = shape.PicY + shape.PicH + 12, lineH = shape.H - lineY - 10;
            ScreenKit.Block(tile, "PricePlate", 8, lineY, shape.W - 16, lineH, Theme.PricePlate, lineH / 2);
            var price = ScreenKit.Label(tile, "PriceText", Numbers.Grouped(ShopHandler.CoinPrice(kind, n)), 54, lineY + 2, shape.W - 64, lineH - 4,
                Theme.Body - 2, Theme.InkOnLight, bold: true);
            var icon = kit.Picture(tile, "Icon", gems != 0 ? Ui.Gem : Ui.Coin, 14, lineY + (lineH - 40) / 2, 40, 40);
            if (gems != 0) price.Value = Numbers.Grouped(gems);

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
            tile.Add(new PriceLine { Icon = icon.Element, Line = price.Element, WithIcon = (54, shape.W - 64), Alone = (14, shape.W - 28) });
            shop.itemsToUpdate.Add(details);
        }
        return viewport;
    }

    /// <summary>A tile's press: its gem price first (0 for an item priced in coins), then its preview.</summary>
    private void OpenPreview(ShopCategory category, int n, int gems)
    {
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
            float cardW = 540, cardH = 100 + picH + 40 + 110 + 40;
            var popup = kit.Popup(panel, s.Popup);
            popup.Add(new ClosesWithScreen());
            var card = kit.Card(popup, s.Popup + "Card", (720 - cardW) / 2, (1280 - cardH) / 2 + 20, cardW, cardH);
            ScreenKit.Label(card, s.Popup + "Heading", s.Heading, 90, 26, cardW - 180, 56, Theme.Heading, bold: true);
            var picture = kit.Picture(card, s.Picture, null, (cardW - picW) / 2, 100, picW, picH, preserveAspect: s.C is not (ShopCategory.Theme or ShopCategory.Board));
            picture.Colour = Colour.White;
            float buttonsY = 100 + picH + 40;
            var buy = kit.TextButton(card, s.Buy, "0", 90, buttonsY, 360, 110, s.BuyAct, click: false, iconRoom: 80);
            var priceText = buy.Find(s.Buy + "Text")!;
            priceText.Name = s.Price;
            var icon = kit.Picture(buy, s.Buy + "Icon", Ui.Coin, 30, 23, 64, 64);
            var apply = kit.TextButton(card, s.Apply, "APPLY", 90, buttonsY, 360, 110, s.ApplyAct, Ui.ButtonSuccess);
            var category = s.C;
            kit.CloseButton(card, s.Popup + "CloseButton", () => shop.ClosePreview(category));
            shop.BuyIcons[(int)s.C] = icon;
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
    public Element? Icon, Line;
    public (float X, float W) WithIcon, Alone;
    private bool? placedWithIcon;

    protected override void OnShown() => Place();
    protected override void OnUpdate() => Place();

    private void Place()
    {
        if (Icon == null || Line == null) return;
        bool withIcon = Icon.ActiveSelf;
        if (placedWithIcon == withIcon) return;
        placedWithIcon = withIcon;
        var (x, w) = withIcon ? WithIcon : Alone;
        Line.AnchoredPosition = new Vector2(x, Line.AnchoredPosition.Y);
        Line.SizeDelta = new Vector2(w, Line.SizeDelta.Y);
    }
}
