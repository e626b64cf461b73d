using Zembaro.Platform;
using Zembaro.Services;

namespace Zembaro.Desktop.Platform;

/// <summary>
/// The desktop's local platform: the durable store, data folder, pictures and toasts, made together for
/// one run of the game, before the runtime exists (the outside services are made with the runtime,
/// by <see cref="DesktopPlatform"/>). Dispose at the end of the run (it flushes the store).
/// </summary>
public sealed class DesktopFoundation : IDisposable
{
    private DesktopFoundation(string folder)
    {
        Store = SqliteProfileStore.OpenOrFallBack(folder);
        DataFolder = new DesktopDataFolder(folder);
    }

    /// <summary>Opens everything in the data folder (default: <see cref="DataFolderLocation.Resolve()"/>).</summary>
    public static DesktopFoundation Create(string? dataFolder = null) => new(dataFolder ?? DataFolderLocation.Ensure());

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
