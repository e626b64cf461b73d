namespace Zembaro.Assets;

/// <summary>
/// Every picture path the game can ask for, with its size in pixels. A path is a prefix followed
/// by a decimal number without leading zeros ("shop/Badges/7"), or a fixed name. A path outside
/// the manifest names no picture.
/// </summary>
public static class PictureManifest
{
    /// <summary>A numbered family: prefix + n for n in [First, Last], optionally + suffix.</summary>
    public sealed record Family(string Category, string Prefix, int First, int Last, int Width, int Height, string Suffix = "");

    /// <summary>Colour names of pawn pictures, in the order the pawn skin lists hold them.</summary>
    public static readonly IReadOnlyList<string> PawnColours = new[] { "red", "green", "blue", "yellow" };

    public const int PawnSkinCount = 22;   // skins 0..21 (the match uses 0..20)
    public const int DiceSkinCount = 16;   // skins 1..16
    public const int DiceRollFrames = 8;
    public const int OpponentPictureCount = 240;
    public const int AvatarCount = 24;

    private static readonly List<Family> families = new();
    private static readonly Dictionary<string, (string Category, int W, int H)> fixedNames = new(StringComparer.Ordinal);

    static PictureManifest()
    {
        families.Add(new("themes", "shop/Themes/Selected/", 0, 19, 720, 1280));
        families.Add(new("boards", "shop/Boards/Boards/", 0, 11, 600, 600));
        families.Add(new("badges", "shop/Badges/", 0, 27, 128, 128));
        families.Add(new("faces", "Profile_images/", 0, OpponentPictureCount - 1, 160, 160));
        families.Add(new("avatars", "Avatars/", 0, AvatarCount - 1, 160, 160));
        families.Add(new("pawn-previews", "shop/Pawns/", 0, PawnSkinCount - 1, 128, 128));
        families.Add(new("dice-previews", "shop/Dice/", 1, DiceSkinCount, 128, 128));
        for (int s = 0; s < PawnSkinCount; s++)
            foreach (var c in PawnColours)
                fixedNames[PawnPath(s, c)] = ("pawns", 64, 96);
        for (int k = 1; k <= DiceSkinCount; k++)
        {
            fixedNames[DiceRestPath(k)] = ("dice", 96, 96);
            for (int v = 1; v <= 6; v++) fixedNames[DiceFacePath(k, v)] = ("dice", 96, 96);
            for (int f = 0; f < DiceRollFrames; f++) fixedNames[DiceRollPath(k, f)] = ("dice-roll", 96, 96);
        }
        fixedNames["Profile_images/user"] = ("faces", 160, 160);
        fixedNames["shop/coin"] = ("currency", 96, 96);
        fixedNames["shop/gem"] = ("currency", 96, 96);
        fixedNames["shop/Tick"] = ("currency", 96, 96);
    }

    public static string PawnPath(int skin, string colour) => $"pawns/{skin}/{colour}";
    public static string DiceRestPath(int skin) => $"dice/{skin}/rest";
    public static string DiceFacePath(int skin, int value) => $"dice/{skin}/face{value}";
    public static string DiceRollPath(int skin, int frame) => $"dice/{skin}/roll{frame}";

    public static IReadOnlyList<Family> Families => families;

    /// <summary>Adds fixed names (menu icons, panel frames and the like) to the manifest.</summary>
    public static void AddFixed(string category, string path, int width, int height) => fixedNames[path] = (category, width, height);

    public static bool Contains(string path) => TryGetSize(path, out _, out _);

    public static bool TryGetSize(string path, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(path)) return false;
        if (fixedNames.TryGetValue(path, out var f)) { width = f.W; height = f.H; return true; }
        foreach (var fam in families)
        {
            if (!path.StartsWith(fam.Prefix, StringComparison.Ordinal) || !path.EndsWith(fam.Suffix, StringComparison.Ordinal)) continue;
            var digits = path.AsSpan(fam.Prefix.Length, path.Length - fam.Prefix.Length - fam.Suffix.Length);
            if (!IsCanonicalNumber(digits, out int n) || n < fam.First || n > fam.Last) continue;
            width = fam.Width; height = fam.Height;
            return true;
        }
        return false;
    }

    public static string? CategoryOf(string path)
    {
        if (fixedNames.TryGetValue(path, out var f)) return f.Category;
        foreach (var fam in families)
            if (path.StartsWith(fam.Prefix, StringComparison.Ordinal) && TryGetSize(path, out _, out _)) return fam.Category;
        return null;
    }

    /// <summary>Every path of the manifest.</summary>
    public static IEnumerable<string> AllPaths()
    {
        foreach (var fam in families)
            for (int n = fam.First; n <= fam.Last; n++) yield return fam.Prefix + n + fam.Suffix;
        foreach (var k in fixedNames.Keys) yield return k;
    }

    private static bool IsCanonicalNumber(ReadOnlySpan<char> s, out int n)
    {
        n = 0;
        if (s.Length == 0 || s.Length > 9) return false;
        if (s.Length > 1 && s[0] == '0') return false; // no leading zeros
        foreach (var ch in s)
        {
            if (ch < '0' || ch > '9') return false;
            n = n * 10 + (ch - '0');
        }
        return true;
    }
}
