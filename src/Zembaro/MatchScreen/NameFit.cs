using Zembaro.Engine;

namespace Zembaro.MatchScreen;

/// <summary>
/// Keeps a name inside its rectangle: the text shrinks to fit down to its smallest size, and a name
/// still too wide for it is cut with "…". Checked whenever the text is given a new value (the rules
/// write the names when the match starts); allocates only then.
/// </summary>
public sealed class NameFit : Component
{
    public const string Ellipsis = "…";

    private string? seen;

    protected override void OnStarted() => Refit();
    protected override void OnUpdate() => Refit();

    private void Refit()
    {
        var t = Element.Text;
        if (t == null || ReferenceEquals(t.Value, seen)) return;
        var fitted = Fit(Runtime.TextMeasurer, t.Value, t.MinFontSize, t.Bold, Element.Size.X);
        if (!string.Equals(fitted, t.Value, StringComparison.Ordinal)) t.Value = fitted;
        seen = t.Value;
    }

    /// <summary>The text, or its longest beginning with "…" that fits the width at the smallest font size.</summary>
    public static string Fit(ITextMeasurer m, string text, float fontSize, bool bold, float width)
    {
        if (text.Length == 0 || m.MeasureWidth(text, fontSize, bold) <= width) return text;
        int lo = 0, hi = text.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (m.MeasureWidth(text[..mid].TrimEnd() + Ellipsis, fontSize, bold) <= width) lo = mid;
            else hi = mid - 1;
        }
        // cut between whole characters only (never inside an emoji sequence or before a letter's accents)
        int cut = 0;
        while (cut < lo)
        {
            int next = cut + System.Globalization.StringInfo.GetNextTextElementLength(text, cut);
            if (next > lo) break;
            cut = next;
        }
        return text[..cut].TrimEnd() + Ellipsis;
    }
}
