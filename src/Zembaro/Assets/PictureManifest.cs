/*
 * Registers picture paths once, in the static constructor, and answers lookups from two stores:
 * numbered families kept as ranges, and a dictionary of fixed names. TryGetEntry is the one place
 * that resolves a path; Contains, TryGetSize, CreatePicture and CategoryOf go through it. It tries
 * the fixed names first, then scans the families in registration order. The path builders only
 * form strings, so a built path still has to pass a lookup. AddFixed can extend the shared
 * dictionary later, and AllPaths lists both stores.
 */
using Zembaro.Engine;

namespace Zembaro.Assets;

/// <summary>
/// Every picture path the game can ask for, with its size in pixels (and the nine-slice border of
/// frames and buttons). A path is a prefix followed by a decimal number without leading zeros
/// ("shop/Badges/7"), or a fixed name. A path outside the manifest names no picture.
/// </summary>
public static class PictureManifest
{
    /// <summary>A numbered family: prefix + n for n in [First, Last], optionally + suffix.</summary>
    public sealed record Family(string Category, string Prefix, int First, int Last, int Width, int Height, string Suffix = "");

    /// <summary>Size, category and nine-slice border (left, bottom, right, top) of one picture.</summary>
    public readonly record struct Entry(string Category, int Width, int Height, (float L, float B, float R, float T) Border);

    /// <summary>Colour names of pawn pictures, in the order the pawn skin lists hold them.</summary>
    public static readonly IReadOnlyList<string> PawnColours = new[] { "red", "green", "blue", "yellow" };

    public const int ThemeCount = 20;      // themes 0..19
    public const int BoardCount = 12;      // boards 0..11
    public const int BadgeCount = 28;      // badges 0..27 (the simulated opponent wears 0..25)
    public const int PawnSkinCount = 22;   // skins 0..21 (the match uses 0..20)
    /// <summary>
    /// Numbering starts at 1, so this count is also the last skin number and loops over it run with
    /// &lt;=.
    /// </summary>
    public const int DiceSkinCount = 16;   // skins 1..16
    public const int DiceRollFrames = 8;
    public const int OpponentPictureCount = 240;
    public const int AvatarCount = 24;
    public const int BotCount = 3;         // computer pictures, easy / hard / pro

    /// <summary>
    /// Each prefix ends in a slash and the number follows directly. Matching is ordinal, so letter
    /// case counts.
    /// </summary>
    public const string ThemePrefix = "shop/Themes/Selected/";
    public const string BoardPrefix = "shop/Boards/Boards/";
    public const string BadgePrefix = "shop/Badges/";
    public const string OpponentPrefix = "Profile_images/";
    public const string AvatarPrefix = "Avatars/";
    public const string BotPrefix = "Bots/";
    public const string PawnPreviewPrefix = "shop/Pawns/";
    public const string DicePreviewPrefix = "shop/Dice/";

    /// <summary>
    /// Scanned from the first to the last on a lookup, so the order matters if two ranges ever
    /// share a path.
    /// </summary>
    private static readonly List<Family> families = new();
    private static readonly Dictionary<string, Entry> fixedNames = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs once, before the first use of a static method or non-constant field, after the field
    /// initialisers above have created both stores. An exception here would make the whole class
    /// unusable, as a TypeInitializationException.
    /// </summary>
    static PictureManifest()
    {
        // Bounds are inclusive, hence the count minus 1: 20 themes give 0..19.
        families.Add(new("themes", ThemePrefix, 0, ThemeCount - 1, 720, 1280));
        families.Add(new("boards", BoardPrefix, 0, BoardCount - 1, 720, 720));
        // Only constants are read from ShopCatalogue, so its static fields, which refer back to
        // this class, need not be initialised first.
        families.Add(new("theme-tiles", ShopCatalogue.ThemeTilePrefix, 0, ThemeCount - 1, ShopCatalogue.ThemeTileWidth, ShopCatalogue.ThemeTileHeight));
        families.Add(new("board-tiles", ShopCatalogue.BoardTilePrefix, 0, BoardCount - 1, ShopCatalogue.BoardTileSize, ShopCatalogue.BoardTileSize));
        families.Add(new("badges", BadgePrefix, 0, BadgeCount - 1, 128, 128));
        families.Add(new("faces", OpponentPrefix, 0, OpponentPictureCount - 1, 160, 160));
        families.Add(new("avatars", AvatarPrefix, 0, AvatarCount - 1, 160, 160));
        families.Add(new("bots", BotPrefix, 0, BotCount - 1, 160, 160));
        families.Add(new("pawn-previews", PawnPreviewPrefix, 0, PawnSkinCount - 1, 128, 128));
        families.Add(new("dice-previews", DicePreviewPrefix, 1, DiceSkinCount, 128, 128));
        families.Add(new("emoji", Ui.EmojiPrefix, 0, Ui.EmojiCount - 1, 96, 96));
        families.Add(new("burst", Ui.BurstPrefix, 0, Ui.BurstFrames - 1, 128, 128));
        families.Add(new("confetti", Ui.ConfettiPrefix, 0, Ui.ConfettiPieces - 1, 32, 32));
        // Places count from 1 to 4, so "ui/match/place/0" is outside the manifest.
        families.Add(new("places", Ui.PlacePrefix, 1, 4, 96, 96));
        families.Add(new("bet-cards", Ui.BetCardPrefix, 0, Ui.BetCardCount - 1, 320, 200));
        // Three prefixes share the category "store". Their upper bounds are literals, so another
        // coin pack needs the 6 raised here.
        families.Add(new("store", Ui.StoreCoinsPrefix, 0, 6, 160, 160));
        families.Add(new("store", Ui.StoreGemsPrefix, 0, 3, 160, 160));
        families.Add(new("store", Ui.StorePacksPrefix, 0, 3, 200, 200));
        foreach (var g in Gifs.Names)
            families.Add(new("gifs", Gifs.FramePrefix(g), 0, Gifs.FrameCount - 1, Gifs.Size, Gifs.Size));

        // The colour follows the skin number, so each combination becomes a fixed name: 22 skins x
        // 4 colours = 88 entries.
        for (int s = 0; s < PawnSkinCount; s++)
            foreach (var c in PawnColours)
                Fixed("pawns", PawnPath(s, c), 64, 96);
        // Each skin adds 15 names: one rest picture, faces 1..6 and roll frames 0..7. Sixteen
        // skins give 240.
        for (int k = 1; k <= DiceSkinCount; k++)
        {
            Fixed("dice", DiceRestPath(k), 96, 96);
            for (int v = 1; v <= 6; v++) Fixed("dice", DiceFacePath(k, v), 96, 96);
            for (int f = 0; f < DiceRollFrames; f++) Fixed("dice-roll", DiceRollPath(k, f), 96, 96);
        }
        foreach (var g in Gifs.Names) Fixed("gif-first", Gifs.FirstFrame(g), Gifs.Size, Gifs.Size);

        // Shares its prefix with the opponent pictures, but "user" is not a number, so the family
        // cannot match it and it needs its own entry.
        Fixed("faces", Ui.DefaultPlayerPicture, 160, 160);
        Fixed("currency", Ui.Coin, 96, 96);
        Fixed("currency", Ui.Gem, 96, 96);
        Fixed("currency", Ui.Tick, 96, 96);

        // Icons are registered from this list, so an icon constant missing from Ui.Icons gets no
        // entry here.
        foreach (var icon in Ui.Icons) Fixed("icons", icon, 128, 128);

        // A single border value applies to all four sides: 128 - 2 x 44 leaves a 40 x 40 middle to
        // stretch.
        Fixed("frames", Ui.FramePanel, 128, 128, 44);
        Fixed("frames", Ui.FramePanelDark, 128, 128, 44);
        Fixed("frames", Ui.FrameCard, 96, 96, 32);
        Fixed("frames", Ui.FrameCardSelected, 96, 96, 32);
        // Only the left and right are sliced: 256 - 2 x 64 leaves 128 pixels of width to stretch,
        // with no protected edge above or below.
        Fixed("frames", Ui.FrameHeader, 256, 96, (64, 0, 64, 0));
        Fixed("frames", Ui.FrameInput, 96, 80, 28);
        Fixed("frames", Ui.FrameCounter, 128, 64, 32);
        Fixed("frames", Ui.FrameToast, 96, 64, 30);
        // Top and bottom borders use up the full height (16 + 16 = 32), so only the width has a
        // middle part, 96 - 32 = 64 pixels.
        Fixed("frames", Ui.FrameProgressTrack, 96, 32, 16);
        Fixed("frames", Ui.FrameProgressFill, 96, 32, 16);
        Fixed("frames", Ui.FrameTab, 128, 80, 30);
        Fixed("frames", Ui.FrameTabSelected, 128, 80, 30);
        Fixed("frames", Ui.FrameSeat, 128, 128, 40);
        Fixed("frames", Ui.FramePriceTag, 128, 56, 28);
        Fixed("frames", Ui.PhraseRow, 96, 64, 28);
        Fixed("frames", Ui.BubbleLeft, 160, 128, 48);
        Fixed("frames", Ui.BubbleRight, 160, 128, 48);
        Fixed("frames", Ui.RankPlate, 128, 48, 24);
        Fixed("frames", Ui.PotFrame, 320, 96, 48);
        Fixed("frames", Ui.DailyTile, 128, 160, 40);
        Fixed("frames", Ui.DailyTileToday, 128, 160, 40);
        Fixed("frames", Ui.DailyTileClaimed, 128, 160, 40);

        // The middle left by the borders is 152 x 8 pixels: 256 - 104 wide and 112 - 104 high.
        Fixed("buttons", Ui.ButtonPrimary, 256, 112, 52);
        Fixed("buttons", Ui.ButtonSecondary, 256, 112, 52);
        Fixed("buttons", Ui.ButtonDanger, 256, 112, 52);
        Fixed("buttons", Ui.ButtonSuccess, 256, 112, 52);
        Fixed("buttons", Ui.ButtonDisabled, 256, 112, 52);
        // No border is passed, so it defaults to 0 on every side and the picture is not sliced.
        Fixed("buttons", Ui.ButtonRound, 144, 144);
        Fixed("buttons", Ui.ButtonRoundSecondary, 144, 144);
        Fixed("buttons", Ui.ButtonModeCard, 320, 360, 60);
        Fixed("buttons", Ui.SwitchOn, 160, 80);
        Fixed("buttons", Ui.SwitchOff, 160, 80);

        Fixed("illustrations", Ui.ModeOnline, 256, 256);
        Fixed("illustrations", Ui.ModeFriends, 256, 256);
        Fixed("illustrations", Ui.ModeComputer, 256, 256);
        Fixed("illustrations", Ui.ModeTournament, 256, 256);
        Fixed("illustrations", Ui.Logo, 512, 512);
        Fixed("illustrations", Ui.Glow, 256, 256);
        Fixed("illustrations", Ui.Rays, 512, 512);
        Fixed("illustrations", Ui.Versus, 192, 192);
        Fixed("illustrations", Ui.Radar, 256, 256);
        Fixed("illustrations", Ui.FinishBanner, 512, 160);
        Fixed("illustrations", Ui.LoseBanner, 512, 160);
        Fixed("illustrations", Ui.PauseArt, 256, 256);
        Fixed("illustrations", Ui.DailyChest, 160, 160);
        Fixed("illustrations", Ui.DailyClaimed, 96, 96);
        Fixed("illustrations", Ui.StoreNoAds, 160, 160);

        Fixed("match", Ui.TimerRing, 128, 128);
        Fixed("match", Ui.AvatarFrame, 128, 128);
        Fixed("match", Ui.HighlightRing, 96, 96);
        Fixed("match", Ui.PawnShadow, 64, 32);
        Fixed("match", Ui.DiceBox, 112, 112);
        Fixed("match", Ui.DiceBoxGlow, 112, 112);
        Fixed("match", Ui.TurnArrow, 64, 64);
        Fixed("match", Ui.CountBadge, 40, 40);
        Fixed("match", Ui.BoardStar, 48, 48);
        Fixed("match", Ui.BoardArrow, 48, 48);

        Fixed("fx", Ui.FlyingCoin, 64, 64);
        Fixed("fx", Ui.Sparkle, 64, 64);

        Fixed("wheels", Ui.SpinCircle, 512, 512);
        Fixed("wheels", Ui.SpinPin, 16, 256);
        Fixed("wheels", Ui.SpinRim, 600, 600);
        Fixed("wheels", Ui.SpinHub, 128, 128);
        Fixed("wheels", Ui.SpinPointer, 96, 128);
        Fixed("wheels", Ui.FortuneFace, 600, 600);
        // The rim and both bulb sets share one size, 40 pixels larger each way than the 600 x 600
        // face.
        Fixed("wheels", Ui.FortuneRim, 640, 640);
        Fixed("wheels", Ui.FortuneBulbsPink, 640, 640);
        Fixed("wheels", Ui.FortuneBulbsGreen, 640, 640);
        Fixed("wheels", Ui.FortunePointer, 96, 128);
        Fixed("wheels", Ui.FortuneHub, 128, 128);
        Fixed("wheels", Ui.RadioDisc, 256, 256);
    }

    /// <summary>
    /// Assigning through the indexer means that a repeated path replaces the earlier entry instead
    /// of throwing.
    /// </summary>
    private static void Fixed(string category, string path, int w, int h, float border = 0) =>
        fixedNames[path] = new Entry(category, w, h, (border, border, border, border));

    /// <summary>
    /// Takes a border per side, in the order left, bottom, right, top.
    /// </summary>
    private static void Fixed(string category, string path, int w, int h, (float L, float B, float R, float T) border) =>
        fixedNames[path] = new Entry(category, w, h, border);

    /// <summary>
    /// The constructor registers names through these same four builders, so a format change reaches
    /// both registration and callers. No range is checked: PawnPath(99, "red") returns a string
    /// that has no entry.
    /// </summary>
    public static string PawnPath(int skin, string colour) => $"pawns/{skin}/{colour}";
    public static string DiceRestPath(int skin) => $"dice/{skin}/rest";
    public static string DiceFacePath(int skin, int value) => $"dice/{skin}/face{value}";
    public static string DiceRollPath(int skin, int frame) => $"dice/{skin}/roll{frame}";
    public static string Theme(int n) => ThemePrefix + Numbers.Plain(n);
    public static string Board(int n) => BoardPrefix + Numbers.Plain(n);
    public static string Badge(int n) => BadgePrefix + Numbers.Plain(n);
    public static string OpponentPicture(int n) => OpponentPrefix + Numbers.Plain(n);
    public static string Avatar(int n) => AvatarPrefix + Numbers.Plain(n);
    public static string Bot(int n) => BotPrefix + Numbers.Plain(n);
    public static string PawnPreview(int skin) => PawnPreviewPrefix + Numbers.Plain(skin);
    public static string DicePreview(int skin) => DicePreviewPrefix + Numbers.Plain(skin);

    /// <summary>
    /// Exposes the live list, not a copy.
    /// </summary>
    public static IReadOnlyList<Family> Families => families;

    /// <summary>Adds fixed names to the manifest (for content that a screen adds on its own).</summary>
    public static void AddFixed(string category, string path, int width, int height) => Fixed(category, path, width, height);

    public static bool Contains(string path) => TryGetEntry(path, out _);

    /// <summary>
    /// When the path is unknown the entry is the default one, so width and height come back as 0
    /// along with false.
    /// </summary>
    public static bool TryGetSize(string path, out int width, out int height)
    {
        bool ok = TryGetEntry(path, out var e);
        width = e.Width; height = e.Height;
        return ok;
    }

    public static bool TryGetEntry(string path, out Entry entry)
    {
        entry = default;
        if (string.IsNullOrEmpty(path)) return false;
        // Fixed names win, so a name added through AddFixed can override one number of a family.
        // On a miss this call resets entry to its default.
        if (fixedNames.TryGetValue(path, out entry)) return true;
        foreach (var fam in families)
        {
            if (!path.StartsWith(fam.Prefix, StringComparison.Ordinal) || !path.EndsWith(fam.Suffix, StringComparison.Ordinal)) continue;
            // A short path could satisfy both the prefix and the suffix with overlapping
            // characters; without this check the slice length below would be negative and throw.
            if (path.Length < fam.Prefix.Length + fam.Suffix.Length) continue;
            var digits = path.AsSpan(fam.Prefix.Length, path.Length - fam.Prefix.Length - fam.Suffix.Length);
            // Moves on instead of failing, since a later family may still match. "shop/Badges/27"
            // passes, while "shop/Badges/28" is above Last and "shop/Badges/07" is not canonical.
            if (!IsCanonicalNumber(digits, out int n) || n < fam.First || n > fam.Last) continue;
            // Family pictures carry a zero border; only fixed names can be nine-sliced.
            entry = new Entry(fam.Category, fam.Width, fam.Height, default);
            return true;
        }
        return false;
    }

    /// <summary>A picture for a manifest path with its size and nine-slice border, or null outside the manifest.</summary>
    public static Picture? CreatePicture(string path) =>
        TryGetEntry(path, out var e) ? new Picture(path, e.Width, e.Height) { Border = e.Border } : null;

    public static string? CategoryOf(string path) => TryGetEntry(path, out var e) ? e.Category : null;

    /// <summary>Every path of the manifest.</summary>
    public static IEnumerable<string> AllPaths()
    {
        // Runs lazily, as the caller enumerates. A fixed name that overrides a family number is
        // returned twice, once from each loop.
        foreach (var fam in families)
            for (int n = fam.First; n <= fam.Last; n++) yield return fam.Prefix + n + fam.Suffix;
        // Adding a new name while this loop is being enumerated makes the next step throw.
        foreach (var k in fixedNames.Keys) yield return k;
    }

    private static bool IsCanonicalNumber(ReadOnlySpan<char> s, out int n)
    {
        n = 0;
        // Nine digits reach at most 999,999,999, which fits an int, so the sum below cannot
        // overflow.
        if (s.Length == 0 || s.Length > 9) return false;
        // Keeps one spelling per picture: "0" passes because its length is 1, "07" does not.
        if (s.Length > 1 && s[0] == '0') return false; // no leading zeros
        foreach (var ch in s)
        {
            // Accepts ASCII digits only, so signs and spaces fail. On failure n may hold a partial
            // value, such as 12 for "12a", and must be ignored.
            if (ch < '0' || ch > '9') return false;
            n = n * 10 + (ch - '0');
        }
        return true;
    }
}
