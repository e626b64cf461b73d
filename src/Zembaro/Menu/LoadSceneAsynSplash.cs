using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>The splash scene: shows the applied theme while the menu scene loads in the background.</summary>
public sealed class LoadSceneAsynSplash : Component
{
    public Image? Bgimage;
    public Picture? resource;
    /// <summary>The scene the splash leads to.</summary>
    public string NextScene = Screens.SceneRegistry.Launcher;

    /// <summary>The menu's background load (for tests and the desktop).</summary>
    public SceneLoad? MenuLoad { get; private set; }

    protected override void OnStarted()
    {
        StartSequence(LoadTheme(() => Bgimage, p => resource = p));
        StartSequence(LoadMenuRoutine());
    }

    /// <summary>
    /// Loads the applied theme and, a frame later, hands it to <paramref name="keep"/> and shows it in the
    /// image (the splash and the menu both stand on it).
    /// </summary>
    internal static IEnumerator<Wait> LoadTheme(Func<Image?> image, Action<Picture?> keep)
    {
        string path = PictureManifest.Theme(Platforms.Store.GetInt(StaticStrings.bgNum, 0));
        Picture? picture = null;
        try { picture = Platforms.Pictures.Load(path); }
        catch (Exception e) { Log.Error($"The theme '{path}' couldn't be loaded", e); }
        yield return Wait.NextFrame;
        keep(picture);
        if (image() is { } shown)
        {
            shown.Picture = picture;
            if (picture != null) shown.Colour = Colour.White;
        }
    }

    private IEnumerator<Wait> LoadMenuRoutine()
    {
        SceneLoad load;
        try
        {
            load = Runtime.Scenes.LoadSceneAsync(NextScene);
            load.AllowSceneActivation = false;
        }
        catch (Exception e)
        {
            Log.Error($"The scene '{NextScene}' couldn't be loaded", e);
            yield break;
        }
        MenuLoad = load;
        while (!load.IsDone && !load.Failed)
        {
            if (load.Progress > 0.89f)
            {
                load.AllowSceneActivation = true;
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }
}

/// <summary>The animated "Loading" text of the splash scene; the adaptive banners show while it does.</summary>
public sealed class SplashLogo : Component
{
    public static readonly string[] Frames = { "Loading", "Loading.", "Loading..", "Loading..." };
    public Text? LoadingText;

    protected override void OnShown()
    {
        var ads = Monetisation.AdsManager.Instance;
        ads?.ShowAdaptiveBannerTop();
        ads?.ShowAdaptiveBannerBottom();
        StartSequence(Cycle());
    }

    protected override void OnHidden() => Monetisation.AdsManager.Instance?.HideScreenBanners();

    private IEnumerator<Wait> Cycle()
    {
        int i = 0;
        if (LoadingText != null) LoadingText.Value = Frames[0];
        while (true)
        {
            yield return Wait.Seconds(0.5);
            i = (i + 1) % Frames.Length;
            if (LoadingText != null) LoadingText.Value = Frames[i];
        }
    }
}

/// <summary>Opens a scene at once, without the loading overlay or a held activation.</summary>
public sealed class OpenSceneManager : Component
{
    public void OpenScene(string name)
    {
        try { Runtime.Scenes.LoadScene(name); }
        catch (Exception e) { Log.Error($"The scene '{name}' couldn't be opened", e); }
    }
}
