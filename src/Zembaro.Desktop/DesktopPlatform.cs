using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Services;
using Zembaro.Platform;

namespace Zembaro.Desktop;

/// <summary>
/// The desktop's platform, put together in one place: the local platform of <see cref="DesktopFoundation"/>
/// (store, data folder, pictures, toasts), the window's sound, and the outside services of
/// <c>Desktop/Services</c>, each built with the frame queue of the host's runtime and answering through it.
/// Services not yet made for the desktop keep the stand-ins of <see cref="GamePlatform"/>. Dispose after
/// the loop (the store is flushed by then).
/// </summary>
public sealed class DesktopPlatform : IDisposable
{
    private DesktopPlatform(DesktopHost host, DesktopFoundation foundation)
    {
        Foundation = foundation;
        // a picture the game loads is not drawn ahead for that alone (the match loads every skin it
        // may show): the window draws ahead what its scenes show or are about to show
        var frames = host.Runtime.Dispatcher;
        Web = new DesktopWebClient(frames);
        Network = new NetworkReachability();
        // a photo may be as large as the renderer's largest texture (known once the window is open)
        if (host.IsOpen) foundation.Pictures.Limits = PictureLimits.ForTextureSide(host.MaxTextureSize);
        else host.Opened += h => foundation.Pictures.Limits = PictureLimits.ForTextureSide(h.MaxTextureSize);
        Device = new DesktopDevice(host, Network, new PictureFolders(frames, pictures: foundation.Pictures), foundation.Toasts);
        Store = new DesktopStore(host.Runtime, frames);
        var adverts = AdvertSettings.FromEnvironment();
        AdvertPlayers = new HouseAdvertPlayers();
        Adverts = new DesktopAdverts(host.Runtime, frames, adverts, AdvertPlayers);
        SecondaryAdverts = new DesktopSecondaryAdverts(host.Runtime, frames, adverts, AdvertPlayers);
        RadioOutput = new Sound.RaylibRadioOutput(host.Sound);
        Radio = new DesktopRadio(frames, RadioOutput);
        host.FrameDrawn += _ => Radio.Pump();
        Notifications = new DesktopNotifications(frames, foundation.DataFolder);
        GamesService = new DesktopGamesService(host.Runtime, frames, GamesServiceData.For(foundation.Store));
        Social = new DesktopSocialService(host.Runtime, frames);
        Platform = new GamePlatform
        {
            Dispatcher = frames,
            Store = foundation.Store,
            DataFolder = foundation.DataFolder,
            Pictures = foundation.Pictures,
            Sound = host.Sound,
            Vibrator = new DesktopVibrator(),
            Device = Device,
            Toasts = foundation.Toasts,
            Web = Web,
            Upright = true,
            InAppStore = Store,
            Adverts = Adverts,
            SecondaryAdverts = SecondaryAdverts,
            Radio = Radio,
            Notifications = Notifications,
            GamesService = GamesService,
            Social = Social,
        };
    }

    /// <summary>Builds the platform for a host; <paramref name="dataFolder"/> null uses the user's data folder.</summary>
    public static DesktopPlatform Create(DesktopHost host, string? dataFolder = null) => Create(host, DesktopFoundation.Create(dataFolder));

    /// <summary>Builds the platform for a host around a foundation opened beforehand (it may be opened while the window opens).</summary>
    public static DesktopPlatform Create(DesktopHost host, DesktopFoundation foundation)
    {
        var desktop = new DesktopPlatform(host, foundation);
        desktop.Platform.InstallInto(host.Runtime);
        if (foundation.StartNotice is { } notice) Zembaro.Services.Toast.ShowLong(notice);
        var previous = host.Shutdown;
        host.Shutdown = () =>
        {
            previous?.Invoke();
            desktop.Radio.Dispose();
            desktop.RadioOutput.Dispose();
            desktop.Notifications.Dispose();
            // a photo being saved is on disk before the game ends (the old one stays whole until then)
            if (!foundation.DataFolder.WaitForWrites(TimeSpan.FromSeconds(10))) Zembaro.Engine.Log.Error("Data folder: a file was still being written as the game closed");
            desktop.Flush();
        };
        return desktop;
    }

    public GamePlatform Platform { get; }
    public DesktopFoundation Foundation { get; }
    public DesktopDevice Device { get; }
    public DesktopWebClient Web { get; }
    public NetworkReachability Network { get; }
    /// <summary>The sandbox app store.</summary>
    public DesktopStore Store { get; }
    /// <summary>The simulated advert networks and the players they show their adverts in.</summary>
    public DesktopAdverts Adverts { get; }
    public DesktopSecondaryAdverts SecondaryAdverts { get; }
    public HouseAdvertPlayers AdvertPlayers { get; }
    /// <summary>The internet radio and the sound device side it plays into.</summary>
    public DesktopRadio Radio { get; }
    public Sound.RaylibRadioOutput RadioOutput { get; }
    /// <summary>The reminders: kept in the data folder, shown as desktop notifications while the game runs.</summary>
    public DesktopNotifications Notifications { get; }
    /// <summary>The simulated games service (sign-in dialog, achievements and leaderboard screens, its table in the profile file).</summary>
    public DesktopGamesService GamesService { get; }
    /// <summary>The simulated social network (sign-in, post and invite dialogs).</summary>
    public DesktopSocialService Social { get; }

    /// <summary>Makes every profile write durable (the window is closing).</summary>
    public void Flush()
    {
        try { Foundation.Store.Flush(); }
        catch (Exception e) { Engine.Log.Error("The profile store couldn't be flushed", e); }
    }

    public void Dispose()
    {
        Web.Dispose();
        GamesService.Dispose();
        Foundation.Dispose();
    }
}
