using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>
/// Everything the game reaches outside itself, one interface per kind. The desktop host fills it
/// with real implementations; headless tests with the ones in <c>Platform/Headless</c>.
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
}
