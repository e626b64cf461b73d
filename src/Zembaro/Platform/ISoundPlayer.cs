namespace Zembaro.Platform;

/// <summary>Sound output: one-shot clips played over whatever plays, and one music track.</summary>
public interface ISoundPlayer
{
    /// <summary>False when there is no audio device; every call is then silently ignored.</summary>
    bool IsAvailable { get; }
    /// <summary>Plays a clip once by its catalogue name (see <c>Assets.SoundCatalogue</c>).</summary>
    void PlayClip(string clip, float volume = 1f);
    void PlayMusic(string track, bool loop = true);
    void StopMusic();
    bool IsMusicPlaying { get; }
    float MusicVolume { get; set; }
}
