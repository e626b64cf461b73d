using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>
/// Everything the game reaches outside itself, one interface per kind. The desktop host fills it
/// with real implementations; headless tests with the ones in <c>Platform/Headless</c>. The outside
/// services (adverts, store, social, games service, notifications, radio) start as safe stand-ins that
/// never succeed, so a game built without them still runs. Every service answers on the frame thread
/// through <see cref="Dispatcher"/>, the frame queue of the runtime the platform is installed into.
/// </summary>
public sealed class GamePlatform
{
    /// <summary>The frame queue of the runtime this platform serves: every service delivers its completions through it.</summary>
    public required IFrameDispatcher Dispatcher { get; init; }
    public required IProfileStore Store { get; init; }
    public required IDataFolder DataFolder { get; init; }
    public required IPictureLibrary Pictures { get; init; }
    public required ISoundPlayer Sound { get; init; }
    public required IVibrator Vibrator { get; init; }
    public required IDeviceServices Device { get; init; }
    public required IToastOverlay Toasts { get; init; }
    public required IWebClient Web { get; init; }

    /// <summary>
    /// Everybody looks at the screen from the same side (a monitor), so nothing is turned to be read
    /// from across a table. The desktop sets it; a device lying between friends leaves it off.
    /// </summary>
    public bool Upright { get; set; }

    // the stand-ins are made on first use, with the dispatcher given at init
    private IAdNetwork? adverts;
    private ISecondaryAdNetwork? secondaryAdverts;
    private IInAppStore? inAppStore;
    private ISocialService? social;
    private IGamesService? gamesService;
    private INotificationService? notifications;
    private IRadioPlayer? radio;

    /// <summary>The primary advert network (banners, interstitials, rewarded videos).</summary>
    public IAdNetwork Adverts { get => adverts ??= new NoAdNetwork(Dispatcher); init => adverts = value; }
    /// <summary>The fallback advert network.</summary>
    public ISecondaryAdNetwork SecondaryAdverts { get => secondaryAdverts ??= new NoSecondaryAdNetwork(Dispatcher); init => secondaryAdverts = value; }
    /// <summary>The app store's in-app purchases.</summary>
    public IInAppStore InAppStore { get => inAppStore ??= new NoInAppStore(Dispatcher); init => inAppStore = value; }
    /// <summary>Social sign-in, graph requests, link shares and app requests.</summary>
    public ISocialService Social { get => social ??= new NoSocialService(Dispatcher); init => social = value; }
    /// <summary>The games service: sign-in, achievements, leaderboard.</summary>
    public IGamesService GamesService { get => gamesService ??= new NoGamesService(Dispatcher); init => gamesService = value; }
    public INotificationService Notifications { get => notifications ??= new ListNotificationService(); init => notifications = value; }
    public IRadioPlayer Radio { get => radio ??= new NoRadioPlayer(); init => radio = value; }

    /// <summary>Installs this platform into the runtime whose frame queue it was built with.</summary>
    public void InstallInto(Runtime runtime)
    {
        if (!ReferenceEquals(runtime.Dispatcher, Dispatcher))
            throw new InvalidOperationException("The platform was built with another runtime's frame queue; its services would answer there");
        runtime.SetService(this);
    }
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
