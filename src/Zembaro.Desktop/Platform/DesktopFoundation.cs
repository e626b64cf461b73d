using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Desktop.Platform;

/// <summary>
/// The desktop's local platform: the durable store, data folder, pictures and toasts, made together for
/// one run of the game, before the runtime exists (the outside services are made with the runtime,
/// by <see cref="DesktopPlatform"/>). Dispose at the end of the run (it flushes the store).
/// </summary>
public sealed class DesktopFoundation : IDisposable
{
    /// <summary>What the player is told when progress cannot be saved this run.</summary>
    public const string CannotSaveNotice = "Progress can't be saved this time";
    /// <summary>What the player is told when the profile could only be read at start.</summary>
    public const string ReadOnlyNotice = "Profile is read-only now: progress is saved once it can be";

    private DesktopFoundation(string folder)
    {
        DataFolder = new DesktopDataFolder(folder);
        if (!DataFolder.IsUsable)
        {
            Log.Error($"The data folder '{folder}' can't be used; this run keeps the profile in memory only");
            Store = new InMemoryProfileStore();
        }
        else Store = SqliteProfileStore.OpenOrFallBack(folder);
        StartNotice = Store switch
        {
            InMemoryProfileStore => CannotSaveNotice,
            SqliteProfileStore { ReadOnlyReason: not null } => ReadOnlyNotice,
            _ => null,
        };
    }

    /// <summary>Opens everything in the data folder (default: <see cref="DataFolderLocation.Resolve()"/>). Never throws for a folder that cannot be used.</summary>
    public static DesktopFoundation Create(string? dataFolder = null) => new(dataFolder ?? DataFolderLocation.Resolve());

    /// <summary>What to tell the player once the game shows (progress that cannot be saved), or null.</summary>
    public string? StartNotice { get; }

    /// <summary>The SQLite store, or a store in memory when the folder cannot hold one (logged).</summary>
    public IProfileStore Store { get; }
    public DesktopDataFolder DataFolder { get; }
    public DesktopPictureLibrary Pictures { get; } = new();
    public ToastOverlay Toasts { get; } = new();

    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
    }
}
