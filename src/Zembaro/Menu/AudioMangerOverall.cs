using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>The menu's music track, played through the platform's music player.</summary>
public sealed class MusicSource
{
    public string Track { get; set; } = SoundCatalogue.MenuMusic;
    public bool Loop { get; set; } = true;
    /// <summary>True between <see cref="Play"/> and <see cref="Pause"/>.</summary>
    public bool IsPlaying { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        try { Platforms.Sound.PlayMusic(Track, Loop); }
        catch (Exception e) { Log.Error("The menu music couldn't be played", e); }
    }

    public void Pause()
    {
        bool was = IsPlaying;
        IsPlaying = false;
        if (!was) return;
        try { Platforms.Sound.StopMusic(); }
        catch (Exception e) { Log.Error("The menu music couldn't be stopped", e); }
    }
}

/// <summary>The menu's sounds: its background music and the click, coin and wheel-spin effects.</summary>
public sealed class AudioMangerOverall : Component
{
    public MusicSource audiosource = new();
    public string ButtonClick = SoundCatalogue.MenuClick;
    public string coinsound = SoundCatalogue.MenuCoin;
    public string spinsound = SoundCatalogue.MenuSpin;

    protected override void OnStarted()
    {
        // this object alone counts an absent music key as off; the settings start it on a fresh install
        if (Platforms.Store.GetInt(StaticStrings.PlayerMusic, 0) == 1) audiosource.Play();
    }

    protected override void OnDestroyed() => audiosource.Pause();

    public void ButtonSoundPlay() => PlayEffect(ButtonClick);
    public void CoinSoundPlay() => PlayEffect(coinsound);
    public void SpinSoundPlay() => PlayEffect(spinsound);

    private static void PlayEffect(string clip)
    {
        if (Platforms.Store.GetInt(StaticStrings.PlayerSound, 1) != 1) return;
        try { Platforms.Sound.PlayClip(clip); }
        catch (Exception e) { Log.Error($"The sound '{clip}' couldn't be played", e); }
    }
}
