namespace Zembaro.Desktop.Rendering;

/// <summary>
/// Joined Arabic letters: each letter of the Arabic and Persian alphabets is drawn in the form its
/// neighbours call for (alone, at the start, in the middle or at the end of a joined run), taken from
/// the presentation forms every common font carries. Marks (harakat) are skipped when looking for
/// neighbours. Lam-alef is drawn as its two joined letters, not as the ligature.
/// </summary>
public static class ArabicForms
{
    // isolated form of each letter and whether it joins both ways (dual) or only to the letter before it (right)
    private static readonly Dictionary<int, (int Isolated, bool Dual)> Letters = Build();

    private static Dictionary<int, (int, bool)> Build()
    {
        var d = new Dictionary<int, (int, bool)>();
        // U+0621..U+064A: the isolated forms run from U+FE80 with 2 forms for right-joining and 4 for dual-joining letters
        var rightJoining = new HashSet<int> { 0x0622, 0x0623, 0x0624, 0x0625, 0x0627, 0x0629, 0x062F, 0x0630, 0x0631, 0x0632, 0x0648, 0x0649 };
        int form = 0xFE80;
        d[0x0621] = (form, false); // hamza joins nothing; treated as right-joining with no final form below
        form += 1;
        for (int c = 0x0622; c <= 0x064A; c++)
        {
            if (c is >= 0x063B and <= 0x0640) continue; // not in the table
            bool dual = !rightJoining.Contains(c);
            d[c] = (form, dual);
            form += dual ? 4 : 2;
        }
        // Persian letters from the presentation forms A
        d[0x067E] = (0xFB56, true); d[0x0686] = (0xFB7A, true); d[0x0698] = (0xFB8A, false);
        d[0x06A9] = (0xFB8E, true); d[0x06AF] = (0xFB92, true); d[0x06CC] = (0xFBFC, true);
        return d;
    }

    private static bool IsMark(int c) => c is >= 0x064B and <= 0x065F or 0x0670 or >= 0x06D6 and <= 0x06ED;
    private static bool JoinsForward(int c) => c == 0x0640 || (Letters.TryGetValue(c, out var l) && l.Dual); // tatweel joins both ways
    private static bool JoinsBack(int c) => c == 0x0640 || (c != 0x0621 && Letters.ContainsKey(c));

    /// <summary>Whether the codepoint is a letter with joined forms.</summary>
    public static bool HasForms(int c) => c != 0x0621 && Letters.ContainsKey(c);

    /// <summary>
    /// The presentation form of the letter at <paramref name="index"/> (a UTF-16 index of an Arabic
    /// letter, all of whose neighbours are single UTF-16 units), looking at the letters of
    /// text[start..end]; the letter itself when it has no forms.
    /// </summary>
    public static int FormAt(string text, int index, int start, int end)
    {
        int c = text[index];
        if (!Letters.TryGetValue(c, out var letter) || c == 0x0621) return c;
        int before = index - 1;
        while (before >= start && IsMark(text[before])) before--;
        int after = index + 1;
        while (after < end && IsMark(text[after])) after++;
        bool joinsPrevious = before >= start && JoinsForward(text[before]);
        bool joinsNext = letter.Dual && after < end && JoinsBack(text[after]);
        // isolated, final, initial, medial
        int offset = (joinsPrevious, joinsNext) switch
        {
            (false, false) => 0,
            (true, false) => 1,
            (false, true) => 2,
            _ => 3,
        };
        return letter.Isolated + offset;
    }
}
