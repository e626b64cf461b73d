using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Match;

/// <summary>
/// The match sounds: ten clips played once over whatever plays, each only while the sound
/// switch "PlayerSound" reads 1 (absent: 1), read at the moment the sound is asked for.
/// </summary>
public sealed class AudioManager : Component
{
    public string GameStarated = SoundCatalogue.GameStarted;   // held; no operation plays it
    public string DiceRollAud = SoundCatalogue.DiceRoll;
    public string TurnChangeAud = SoundCatalogue.TurnChange;
    public string tokenMoveAud = SoundCatalogue.TokenMove;
    public string WinSound = SoundCatalogue.Win;
    public string KillSound = SoundCatalogue.Kill;
    public string ButtonClick = SoundCatalogue.ButtonClick;
    public string Messagesend = SoundCatalogue.MessageSend;
    public string OtherMessage = SoundCatalogue.OtherMessage;
    public string coinsound = SoundCatalogue.Coin;
    /// <summary>The sound player the clips go through (the platform's, found when first needed).</summary>
    public ISoundPlayer? audiosource;

    public void ButtonclickSound() => Play(ButtonClick);
    public void DiceRoll() => Play(DiceRollAud);
    public void TurnChange() => Play(TurnChangeAud);
    public void TokenMove() => Play(tokenMoveAud);
    public void WinSoundPlay() => Play(WinSound);
    public void KillSoundPlay() => Play(KillSound);
    public void CoinSoundPlay() => Play(coinsound);
    public void MessageSendplay() => Play(Messagesend);
    public void otherMessageSendplay() => Play(OtherMessage);

    private void Play(string clip)
    {
        try
        {
            var platform = Runtime.TryGetService<GamePlatform>();
            if (platform == null) return;
            if (platform.Store.GetInt(StaticStrings.PlayerSound, StaticStrings.PlayerSound.Default) != 1) return;
            audiosource ??= platform.Sound;
            audiosource.PlayClip(clip);
        }
        catch (Exception e)
        {
            Log.Error($"The sound '{clip}' couldn't be played", e);
        }
    }
}
