namespace Zembaro.Online;

/// <summary>
/// Answers of the content server checked before any of them reaches a label: what a field shows is
/// bounded by what it can hold, so a huge or strange answer never costs a frame.
/// </summary>
public static class ContentAnswers
{
    /// <summary>Most digits a tournament number may have (what the bracket's number field holds).</summary>
    public const int TournamentNumberDigits = 9;

    /// <summary>
    /// The tournament number in an answer: 1 to <see cref="TournamentNumberDigits"/> ASCII digits, with
    /// surrounding blanks and line ends dropped; null for anything else. Only the first few characters
    /// past the limit are ever looked at.
    /// </summary>
    public static string? TournamentNumber(string? body)
    {
        if (body == null) return null;
        int start = 0, end = body.Length;
        while (start < end && IsBlank(body[start])) start++;
        while (end > start && IsBlank(body[end - 1])) end--;
        int length = end - start;
        if (length is < 1 or > TournamentNumberDigits) return null;
        for (int i = start; i < end; i++)
            if (body[i] is < '0' or > '9') return null;
        return body.Substring(start, length);
    }

    private static bool IsBlank(char c) => c is ' ' or '\t' or '\r' or '\n' or '\uFEFF';

    /// <summary>A short description of an answer for the log: its length and a start with control characters escaped.</summary>
    public static string Describe(string? body)
    {
        if (body == null) return "no answer";
        const int shown = 24;
        var sb = new System.Text.StringBuilder();
        foreach (var c in body.Length > shown ? body[..shown] : body)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029') sb.Append($"\\u{(int)c:X4}");
            else sb.Append(c);
        }
        return $"{body.Length} characters, starting \"{sb}\"{(body.Length > shown ? "..." : "")}";
    }
}
