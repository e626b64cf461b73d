/*
 * Gives each sound a constant name and gathers the names into two lists, Clips for the short
 * sounds and Music for the tracks, so code that walks both lists reaches every constant declared
 * here.
 */
namespace Zembaro.Assets;

/// <summary>Names of every clip and music track the game plays; the desktop synthesizes each one.</summary>
public static class SoundCatalogue
{
    // the match (AudioManager)
    public const string GameStarted = "match/game_started";
    public const string DiceRoll = "match/dice_roll";
    public const string TurnChange = "match/turn_change";
    public const string TokenMove = "match/token_move";
    public const string Win = "match/win";
    public const string Kill = "match/kill";
    public const string ButtonClick = "match/button_click";
    public const string MessageSend = "match/message_send";
    public const string OtherMessage = "match/other_message";
    public const string Coin = "match/coin";

    // the menu (AudioMangerOverall)
    public const string MenuClick = "menu/click";
    /// <summary>
    /// Distinct from the match's coin sound: the "menu/" prefix keeps the two names apart.
    /// </summary>
    public const string MenuCoin = "menu/coin";
    public const string MenuSpin = "menu/spin";
    public const string WheelTick = "wheel/tick";
    public const string WheelWin = "wheel/win";

    public const string MenuMusic = "music/menu";

    /// <summary>
    /// Maintained by hand: a new clip constant must be added here too, or code that walks the list
    /// will miss it.
    /// </summary>
    public static readonly IReadOnlyList<string> Clips = new[]
    {
        GameStarted, DiceRoll, TurnChange, TokenMove, Win, Kill, ButtonClick, MessageSend, OtherMessage, Coin,
        MenuClick, MenuCoin, MenuSpin, WheelTick, WheelWin,
    };

    public static readonly IReadOnlyList<string> Music = new[] { MenuMusic };
}
