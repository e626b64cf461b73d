using System.Globalization;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Services;

/// <summary>The balances a text can show.</summary>
public enum Balance { Coins, Gems }

/// <summary>How a balance text writes its number.</summary>
public enum BalanceFormat
{
    /// <summary>Plain digits: 12500 → "12500".</summary>
    Plain,
    /// <summary>Thousands grouped with commas: 12500 → "12,500".</summary>
    Grouped,
    /// <summary>Thousands, millions and billions as K, M and B with at most one decimal, never rounded up: 12500 → "12.5K".</summary>
    Short,
}

/// <summary>
/// A text that shows the player's coins or gems, read from the profile store each time it is shown
/// and each time the balances change (<see cref="RefreshAll"/>, which <c>Launcher.UpdateCoins</c>
/// raises). There is no list of such texts: <see cref="RefreshAll"/> finds every one in the open
/// scene and the persistent objects, hidden ones included, so a text goes with its element.
/// Place one with <see cref="On"/>.
/// </summary>
public sealed class BalanceText : Component
{
    public BalanceText(Text target, Balance balance, BalanceFormat format, string prefix = "", int? absent = null)
    {
        Target = target;
        Balance = balance;
        Format = format;
        Prefix = prefix;
        Absent = absent ?? (balance == Balance.Coins ? StaticStrings.Coins.Default : StaticStrings.Gems.Default);
    }

    /// <summary>Makes <paramref name="text"/> show a balance (the component goes on the text's element).</summary>
    public static Text On(Text text, Balance balance, BalanceFormat format, string prefix = "", int? absent = null)
    {
        text.Element.Add(new BalanceText(text, balance, format, prefix, absent));
        return text;
    }

    public Text Target { get; }
    public Balance Balance { get; }
    public BalanceFormat Format { get; }
    /// <summary>Written before the number ("Current Coins: ").</summary>
    public string Prefix { get; }
    /// <summary>What an absent entry reads as.</summary>
    public int Absent { get; }

    protected override void OnShown() => Refresh();

    /// <summary>Reads the balance and writes it into the text.</summary>
    public void Refresh()
    {
        try
        {
            string key = Balance == Balance.Coins ? StaticStrings.Coins : StaticStrings.Gems;
            Target.Value = Prefix + Write(Platforms.Store.GetInt(key, Absent), Format);
        }
        catch (Exception e) { Log.Error($"The {Balance} text '{Target.Element.Name}' couldn't be refreshed", e); }
    }

    /// <summary>A balance as a text of the given format.</summary>
    public static string Write(long value, BalanceFormat format) => format switch
    {
        BalanceFormat.Grouped => Numbers.Grouped(value),
        BalanceFormat.Short => Short(value),
        _ => Numbers.Plain(value),
    };

    private static string Short(long value)
    {
        long size = Math.Abs(value);
        (long unit, string suffix) = size >= 1_000_000_000 ? (1_000_000_000L, "B") : size >= 1_000_000 ? (1_000_000L, "M") : size >= 1_000 ? (1_000L, "K") : (1L, "");
        if (unit == 1) return Numbers.Plain(value);
        long tenths = value * 10 / unit; // truncated towards zero: 1,999 coins are "1.9K", never "2K"
        string number = (tenths / 10).ToString(CultureInfo.InvariantCulture);
        long fraction = Math.Abs(tenths % 10);
        if (tenths < 0 && tenths / 10 == 0) number = "-0";
        return fraction == 0 ? number + suffix : number + "." + fraction.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>The balances changed: every balance text of the runtime, shown or hidden, reads them again.</summary>
    public static void RefreshAll(Runtime runtime)
    {
        if (runtime.Scenes.Active is { } scene) RefreshUnder(scene.Root);
        RefreshUnder(runtime.Persistent.Root);
    }

    private static void RefreshUnder(Element e)
    {
        var components = e.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is BalanceText { IsDestroyed: false } b) b.Refresh();
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) RefreshUnder(children[i]);
    }
}
