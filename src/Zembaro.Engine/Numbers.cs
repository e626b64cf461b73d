using System.Globalization;

namespace Zembaro.Engine;

/// <summary>Numbers on screen: plain digits or grouped thousands, always in the invariant culture.</summary>
public static class Numbers
{
    /// <summary>Groups thousands with commas and no decimals: 5000 → "5,000".</summary>
    public static string Grouped(long value) => value.ToString("n0", CultureInfo.InvariantCulture);
    public static string Grouped(double value) => value.ToString("n0", CultureInfo.InvariantCulture);
    public static string Plain(long value) => value.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The general form of a float with at most seven significant digits ("66.66667" for 2 ÷ 3 × 100,
    /// "33.33334" for 1 ÷ 3 × 100, "50"); not the shortest round-trip form, which can take nine.
    /// </summary>
    public static string General(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
    /// <summary>The general form of a double with at most fifteen significant digits.</summary>
    public static string General(double value) => value.ToString("G15", CultureInfo.InvariantCulture);
}
