using Zembaro.Engine;

namespace Zembaro.Config;

/// <summary>
/// Addresses and identifiers of the services outside the game. Each has a compiled-in default and
/// can be overridden by an environment variable (tests point them at loopback servers). Addresses
/// that are not absolute http(s) addresses (or file addresses, for the content server) are refused
/// with a log line and the default is kept.
/// </summary>
public static class BuildConfiguration
{
    public const string ContentServerVariable = "ZEMBARO_CONTENT_URL";
    public const string StoreVariable = "ZEMBARO_STORE_URL";
    public const string PackageIdVariable = "ZEMBARO_PACKAGE_ID";
    public const string PrivacyPolicyVariable = "ZEMBARO_PRIVACY_URL";
    public const string DeveloperPageVariable = "ZEMBARO_DEVELOPER_URL";
    public const string WorldClockVariable = "ZEMBARO_WORLD_CLOCK_URL";
    public const string WorldTimeVariable = "ZEMBARO_WORLD_TIME_URL";

    public const string DefaultStoreBase = "https://play.google.com";
    public const string DefaultPackageId = "com.zembaro.ludo";
    public const string DefaultPrivacyPolicy = "https://zembaro.example/privacy-policy";
    public const string DefaultDeveloperId = "Zembaro+Games";
    /// <summary>The public world-clock service the daily rewards trust (its answer's currentDateTime carries the offset).</summary>
    public const string DefaultWorldClock = "http://worldclockapi.com/api/json/est/now";
    /// <summary>The public time service of the diagnostic second clock.</summary>
    public const string DefaultWorldTime = "https://worldtimeapi.org/api/timezone/Etc/UTC";

    /// <summary>Path of the tournament number on the content server.</summary>
    public const string TournamentNumberPath = "/2021/Tournament_Number.txt";
    /// <summary>Path of the radio station list on the content server.</summary>
    public const string RadioStationsPath = "/2021/radio_stations.txt";

    /// <summary>The folder of the game's own files that holds the bundled content.</summary>
    public static string BundledContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Base address of the content server, without a trailing slash: the bundled content folder
    /// (a file address found next to the game's files, whatever the working directory), or the
    /// address in <see cref="ContentServerVariable"/>.
    /// </summary>
    public static string ContentServerBase
    {
        get
        {
            var fromEnv = Read(ContentServerVariable, allowFile: true);
            if (fromEnv != null) return fromEnv.TrimEnd('/');
            return new Uri(BundledContentFolder + Path.DirectorySeparatorChar).AbsoluteUri.TrimEnd('/');
        }
    }

    /// <summary>The full address of a content path ("/2021/Tournament_Number.txt").</summary>
    public static string ContentUrl(string path) => ContentServerBase + (path.StartsWith('/') ? path : "/" + path);

    /// <summary>The app's package identifier on the store.</summary>
    public static string PackageId
    {
        get
        {
            var v = Environment.GetEnvironmentVariable(PackageIdVariable);
            if (string.IsNullOrWhiteSpace(v)) return DefaultPackageId;
            foreach (var ch in v)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch == '.' || ch == '_'))
                {
                    Log.Error($"{PackageIdVariable} '{v}' is not a package identifier; using {DefaultPackageId}");
                    return DefaultPackageId;
                }
            return v;
        }
    }

    /// <summary>Base of the app store's addresses, without a trailing slash.</summary>
    public static string StoreBase => (Read(StoreVariable, allowFile: false) ?? DefaultStoreBase).TrimEnd('/');

    /// <summary>The app's own page on the store (the store's app-details address with the package identifier).</summary>
    public static string StorePageUrl => StoreBase + "/store/apps/details?id=" + Uri.EscapeDataString(PackageId);

    /// <summary>The maker's developer page on the store.</summary>
    public static string DeveloperPageUrl =>
        Read(DeveloperPageVariable, allowFile: false) ?? StoreBase + "/store/apps/developer?id=" + DefaultDeveloperId;

    /// <summary>The world-clock service of the daily rewards (<see cref="WorldClockVariable"/> overrides it).</summary>
    public static string WorldClockUrl => Read(WorldClockVariable, allowFile: false) ?? DefaultWorldClock;

    /// <summary>The time service of the diagnostic second clock (<see cref="WorldTimeVariable"/> overrides it).</summary>
    public static string WorldTimeUrl => Read(WorldTimeVariable, allowFile: false) ?? DefaultWorldTime;

    public static string PrivacyPolicyUrl => Read(PrivacyPolicyVariable, allowFile: false) ?? DefaultPrivacyPolicy;

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    private static string? Read(string variable, bool allowFile)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(v)) return null;
        v = v.Trim();
        if (IsWebAddress(v)) return v;
        if (allowFile && Uri.TryCreate(v, UriKind.Absolute, out var u) && u.IsFile) return v;
        Log.Error($"{variable} '{v}' is not an address the game can use; keeping the default");
        return null;
    }
}
