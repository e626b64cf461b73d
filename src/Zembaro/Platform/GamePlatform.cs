using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>
/// Everything the game reaches outside itself, one interface per kind. The desktop host fills it
/// with real implementations; headless tests with the ones in <c>Platform/Headless</c>. The outside
/// services (adverts, store, social, games service, notifications, radio) start as safe stand-ins that
/// never succeed, so a game built without them still runs.
/// </summary>
public sealed class GamePlatform
{
    public required IProfileStore Store { get; init; }
    public required IDataFolder DataFolder { get; init; }
    public required IPictureLibrary Pictures { get; init; }
    public required ISoundPlayer Sound { get; init; }
    public required IVibrator Vibrator { get; init; }
    public required IDeviceServices Device { get; init; }
    public required IToastOverlay Toasts { get; init; }
    public required IWebClient Web { get; init; }

    /// <summary>The primary advert network (banners, interstitials, rewarded videos).</summary>
    public IAdNetwork Adverts { get; init; } = new NoAdNetwork();
    /// <summary>The fallback advert network.</summary>
    public ISecondaryAdNetwork SecondaryAdverts { get; init; } = new NoSecondaryAdNetwork();
    /// <summary>The app store's in-app purchases.</summary>
    public IInAppStore InAppStore { get; init; } = new NoInAppStore();
    /// <summary>Social sign-in, graph requests, link shares and app requests.</summary>
    public ISocialService Social { get; init; } = new NoSocialService();
    /// <summary>The games service: sign-in, achievements, leaderboard.</summary>
    public IGamesService GamesService { get; init; } = new NoGamesService();
    public INotificationService Notifications { get; init; } = new ListNotificationService();
    public IRadioPlayer Radio { get; init; } = new NoRadioPlayer();

    /// <summary>Installs this platform into a runtime.</summary>
    public void InstallInto(Runtime runtime) => runtime.SetService(this);
}

/// <summary>The current runtime's platform.</summary>
public static class Platforms
{
    public static GamePlatform Current => Runtime.Current.GetService<GamePlatform>();
    public static IProfileStore Store => Current.Store;
    public static IDataFolder DataFolder => Current.DataFolder;
    public static IPictureLibrary Pictures => Current.Pictures;
    public static ISoundPlayer Sound => Current.Sound;
    public static IVibrator Vibrator => Current.Vibrator;
    public static IDeviceServices Device => Current.Device;
    public static IToastOverlay Toasts => Current.Toasts;
    public static IWebClient Web => Current.Web;
    public static IAdNetwork Adverts => Current.Adverts;
    public static ISecondaryAdNetwork SecondaryAdverts => Current.SecondaryAdverts;
    public static IInAppStore InAppStore => Current.InAppStore;
    public static ISocialService Social => Current.Social;
    public static IGamesService GamesService => Current.GamesService;
    public static INotificationService Notifications => Current.Notifications;
    public static IRadioPlayer Radio => Current.Radio;
}
