using System.Numerics;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>The welcome panel, shown once per installation at the menu's first set-up.</summary>
public sealed class WelcomeScreen : Component
{
    public Element? WelcomePanel;
    public Text? welcomenameText;
    public Element? mainMenu;
    /// <summary>Where the panel rests on screen and where it leaves to.</summary>
    public static readonly Vector2 OnScreen = Vector2.Zero, OffScreen = new(0, 1524);

    public void ShowWelcomeScreen()
    {
        var store = Platforms.Store;
        if (store.GetInt(StaticStrings.WelcomeScreenShowed, 0) != 0)
        {
            WelcomePanel?.SetActive(false);
            return;
        }
        if (WelcomePanel == null) return;
        WelcomePanel.SetActive(true);
        Runtime.Tweens.MoveTo(WelcomePanel, OnScreen, 1, Ease.InOutBack);
        store.SetInt(StaticStrings.WelcomeScreenShowed, 1);
        StartSequence(Welcome());
    }

    private IEnumerator<Wait> Welcome()
    {
        yield return Wait.Seconds(0.2);
        if (welcomenameText != null) welcomenameText.Value = "Welcome " + Platforms.Store.GetString(StaticStrings.playername, "");
        yield return Wait.Seconds(5);
        if (WelcomePanel != null) Runtime.Tweens.MoveTo(WelcomePanel, OffScreen, 1, Ease.InOutBack);
        yield return Wait.Seconds(1);
        WelcomePanel?.SetActive(false);
    }
}

/// <summary>The scrolling news line of the menu.</summary>
public sealed class Marquee : Component
{
    public const string Phrase = " Coming Soon !!! ";
    public ScrollView? myScrollRect;
    /// <summary>Scroll position added each frame.</summary>
    public float speed = 0.0015f;
    public float refreshdelay = 1f;
    public Text? MarqueText;

    /// <summary>The pending jump back to the start (a drag on the strip can't queue a second one).</summary>
    private SequenceHandle refresh;

    protected override void OnShown()
    {
        if (MarqueText != null) MarqueText.Value = string.Concat(Enumerable.Repeat(Phrase, 13));
    }

    protected override void OnUpdate()
    {
        if (myScrollRect == null) return;
        if (myScrollRect.HorizontalNormalizedPosition < 1)
        {
            myScrollRect.HorizontalNormalizedPosition += speed;
            if (myScrollRect.HorizontalNormalizedPosition >= 1 && !refresh.IsRunning) refresh = StartSequence(Refresh());
        }
    }

    private IEnumerator<Wait> Refresh()
    {
        yield return Wait.Seconds(refreshdelay);
        if (myScrollRect != null) myScrollRect.HorizontalNormalizedPosition = 0;
    }
}
