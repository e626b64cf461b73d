using Zembaro.State;

namespace Zembaro.Assets;

/// <summary>The five kinds of cosmetics the shop sells.</summary>
public enum ShopCategory { Theme, Board, Pawn, Badge, Dice }

/// <summary>
/// One kind of cosmetic: where its applied number and its owned-item markers live, which item
/// numbers the shop offers, and the pictures of an item (a small one for its tile, the large one
/// for its preview).
/// </summary>
public sealed record ShopKind(
    ShopCategory Category, string Title, string Icon, string AppliedKey, int AppliedAbsent, string MarkerStem,
    int First, int Last, IReadOnlyList<int> CoinPrices, Func<int, string> PreviewPath, Func<int, string> TilePath)
{
    public int Count => Last - First + 1;
    public IEnumerable<int> Numbers => Enumerable.Range(First, Count);
    public string MarkerKey(int n) => Profile.MarkerKey(MarkerStem, n);
}

/// <summary>
/// The shop's layout data: the coin price tables (40 prices by item number), the items that cost gems
/// instead, and the five categories with the item numbers on sale. Pawn skins stop at 20 and dice
/// skins run from 1 to 16 because those are the skins the match draws.
/// </summary>
public static class ShopCatalogue
{
    public const int PriceTableLength = 40;

    /// <summary>The built-in coin price table: 0, 50,000, then 25,000 × (n + 1) up to 975,000, and 900,000 for item 39.</summary>
    public static int[] BuiltInPrices(bool dice)
    {
        var t = new int[PriceTableLength];
        t[0] = 0;
        t[1] = dice ? 0 : 50_000;
        for (int n = 2; n <= 38; n++) t[n] = 25_000 * (n + 1);
        t[39] = 900_000;
        return t;
    }

    public static readonly IReadOnlyList<int> themePrices = BuiltInPrices(false);
    public static readonly IReadOnlyList<int> boardPrices = BuiltInPrices(false);
    public static readonly IReadOnlyList<int> pawnPrices = BuiltInPrices(false);
    public static readonly IReadOnlyList<int> badgePrices = BuiltInPrices(false);
    public static readonly IReadOnlyList<int> DicePrices = BuiltInPrices(true);

    /// <summary>Small pictures of themes and boards for the shop's tiles (the full pictures are for the previews).</summary>
    public const string ThemeTilePrefix = "shop/Themes/Tiles/";
    public const string BoardTilePrefix = "shop/Boards/Tiles/";
    public const int ThemeTileWidth = 180, ThemeTileHeight = 320, BoardTileSize = 200;

    public static readonly ShopKind Themes = new(ShopCategory.Theme, "THEMES", Ui.IconTheme, StaticStrings.bgNum, 0, StaticStrings.BgBuought,
        0, PictureManifest.ThemeCount - 1, themePrices, PictureManifest.Theme, n => ThemeTilePrefix + Numbers(n));
    public static readonly ShopKind Boards = new(ShopCategory.Board, "BOARDS", Ui.IconBoard, StaticStrings.boardNum, 0, StaticStrings.BoardBuought,
        0, PictureManifest.BoardCount - 1, boardPrices, PictureManifest.Board, n => BoardTilePrefix + Numbers(n));
    public static readonly ShopKind Pawns = new(ShopCategory.Pawn, "PAWNS", Ui.IconPawn, StaticStrings.PawnNum, 0, StaticStrings.PawnBuought,
        0, 20, pawnPrices, PictureManifest.PawnPreview, PictureManifest.PawnPreview);
    public static readonly ShopKind Badges = new(ShopCategory.Badge, "BADGES", Ui.IconBadge, StaticStrings.BadgeNum, 0, StaticStrings.BadgeBuought,
        0, PictureManifest.BadgeCount - 1, badgePrices, PictureManifest.Badge, PictureManifest.Badge);
    public static readonly ShopKind Dice = new(ShopCategory.Dice, "DICE", Ui.IconDice, StaticStrings.DiceNum, 1, StaticStrings.DiceBuought,
        1, PictureManifest.DiceSkinCount, DicePrices, PictureManifest.DicePreview, PictureManifest.DicePreview);

    /// <summary>The categories in the order of the shop's tabs.</summary>
    public static readonly IReadOnlyList<ShopKind> Kinds = new[] { Themes, Boards, Pawns, Badges, Dice };

    public static ShopKind Of(ShopCategory c) => Kinds[(int)c];

    /// <summary>Items sold for gems instead of coins: (category, item) → gems.</summary>
    public static readonly IReadOnlyDictionary<(ShopCategory, int), int> GemPrices = new Dictionary<(ShopCategory, int), int>
    {
        [(ShopCategory.Theme, 18)] = 40, [(ShopCategory.Theme, 19)] = 80,
        [(ShopCategory.Board, 11)] = 60,
        [(ShopCategory.Pawn, 19)] = 30, [(ShopCategory.Pawn, 20)] = 50,
        [(ShopCategory.Badge, 26)] = 20, [(ShopCategory.Badge, 27)] = 40,
        [(ShopCategory.Dice, 16)] = 25,
    };

    /// <summary>The gems an item costs, or 0 when it costs coins.</summary>
    public static int GemPriceOf(ShopCategory c, int n) => GemPrices.TryGetValue((c, n), out var g) ? g : 0;

    private static string Numbers(int n) => Zembaro.Engine.Numbers.Plain(n);
}
