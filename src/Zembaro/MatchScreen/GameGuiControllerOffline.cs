using Zembaro.Engine;
using Zembaro.Match;

namespace Zembaro.MatchScreen;

/// <summary>
/// The match screen's presentation companion of the match controller. This part holds the two
/// finish panels that the match end fills; the screen's set-up, cosmetics, pause and leaving
/// live in the other parts of this class.
/// </summary>
public sealed partial class GameGuiControllerOffline : Component
{
    public AudioManager? audiomanager;
    public OfflineGameController? offlineGameController;

    /// <summary>Finish panel of an online match.</summary>
    public Element? FinishPanelOnline;
    public Image? WinnerImageonline;
    public Text? WinnerNameonline;
    /// <summary>The coin figure of the finish (the pot online; "0" or "1,000" in the other matches).</summary>
    public Text? WinnerBetCoinsonline;
    public Image? LooserImageonline;
    public Text? LooserNameonline;
    public Text? WinstatusOnline;

    /// <summary>Finish panel of friends and computer matches.</summary>
    public Element? FinishPanelOffline;
    public Image? WinnerImageOffline;
    public Text? WinnerNameOffline;
    public Image? LooserImageOffline;
    public Text? LooserNameOffline;
    public Text? WinstatusOffline;
}
