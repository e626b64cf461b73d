using System.Globalization;

namespace Zembaro.Engine;

/// <summary>Numbers on screen: plain digits or grouped thousands, always in the invariant culture.</summary>
public static class Numbers
{
    /// <summary>Groups thousands with commas and no decimals: 5000 → "5,000".</summary>
    public static string Grouped(long value) => value.ToString("n0", CultureInfo.InvariantCulture);
    public static string Grouped(double value) => value.ToString("n0", CultureInfo.InvariantCulture);
    public static string Plain(long value) => value.ToString(CultureInfo.InvariantCulture);
    /// <summary>The general form of a float, as a float prints itself ("66.66667").</summary>
    public static string General(float value) => value.ToString(CultureInfo.InvariantCulture);
    public static string General(double value) => value.ToString(CultureInfo.InvariantCulture);
}
