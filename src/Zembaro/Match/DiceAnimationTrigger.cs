using Zembaro.Engine;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Match;

/// <summary>
/// The skin-specific frames of one dice's rolling animation. Each time the rolling animation is
/// shown it plays "Anim " + the applied dice skin; at its first showing it draws the online
/// opponent's dice skin; on the opponent's dice of an online match it then plays that skin.
/// </summary>
public sealed class DiceAnimationTrigger : Component
{
    public OfflineGameController? offlinegameecontroller;
    /// <summary>The animation player of the rolling frames.</summary>
    public Animator? animator;
    /// <summary>This is the opponent's dice (seat 3), which takes the random skin in an online match.</summary>
    public bool IsOpponentDice;

    // state names, built once so that showing a roll allocates nothing
    private static readonly string[] AnimStates = BuildStateNames();

    private static string[] BuildStateNames()
    {
        var names = new string[17];
        for (int k = 1; k <= 16; k++) names[k] = "Anim " + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>The state name "Anim " + k for a skin 1 to 16, else null.</summary>
    public static string? StateFor(int skin) => skin is >= 1 and <= 16 ? AnimStates[skin] : null;

    protected override void OnCreated()
    {
        animator ??= Element.Animator;
        if (offlinegameecontroller != null) offlinegameecontroller.rand = Rng.Range(1, 17);
    }

    protected override void OnShown()
    {
        setAnim();
        if (IsOpponentDice) randomForOnline();
    }

    /// <summary>Plays the rolling frames of the applied dice skin ("DiceNum", absent: 1).</summary>
    public void setAnim()
    {
        var anim = animator ?? Element.Animator;
        if (anim == null) return;
        int skin = Platforms.Store.GetInt(StaticStrings.DiceNum, 1);
        if (StateFor(skin) is { } state) anim.Play(state);
    }

    /// <summary>In an online match: the opponent's rolling frames and resting face use the drawn skin <c>rand</c>.</summary>
    public void randomForOnline()
    {
        if (AdsManager.Instance is not { isOnlinneMode: true }) return;
        var c = offlinegameecontroller;
        if (c == null) return;
        int skin = c.rand;
        if (StateFor(skin) is not { } state) return;
        (animator ?? Element.Animator)?.Play(state);
        if (c.Dice.Count > 2) c.Dice[2].FaceImage.Picture = c.MainFaceOf(skin);
    }
}
