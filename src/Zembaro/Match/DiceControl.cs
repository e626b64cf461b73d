using Zembaro.Engine;

namespace Zembaro.Match;

/// <summary>
/// One seat's dice as the rules switch it: the tappable dice, its rolling animation (a tumble
/// with the skin's rolling frames inside), its result face and its turn indicator.
/// </summary>
public sealed class DiceControl
{
    public DiceControl(Element root, Element rollingAnimation, Element resultFace, Element turnIndicator)
    {
        Root = root;
        Button = root.Button ?? root.AddButton();
        RollingAnimation = rollingAnimation;
        ResultFace = resultFace;
        FaceImage = resultFace.Image ?? resultFace.AddImage();
        TurnIndicator = turnIndicator;
    }

    /// <summary>The dice control; a tap on it rolls this dice.</summary>
    public Element Root { get; }
    public Button Button { get; }
    /// <summary>Shown while the dice rolls; its animation player knows the state "DiceAnimation".</summary>
    public Element RollingAnimation { get; }
    /// <summary>The face shown at rest and after a roll.</summary>
    public Element ResultFace { get; }
    public Image FaceImage { get; }
    /// <summary>Shown while the seat may roll.</summary>
    public Element TurnIndicator { get; }
    /// <summary>The skin-specific rolling frames inside the rolling animation.</summary>
    public DiceAnimationTrigger? Trigger { get; set; }

    /// <summary>Whether the dice accepts taps.</summary>
    public bool Interactable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }
}
