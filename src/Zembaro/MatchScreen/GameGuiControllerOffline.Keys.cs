using Zembaro.Engine;
using Zembaro.Match;

namespace Zembaro.MatchScreen;

// playing by keyboard: Space rolls the dice of the seat on turn when a person at this computer
// plays it; once the roll is shown the movable pawns take the focus ring in turn (the arrow keys or
// 1 to 4 pick one) and Space moves the focused one. Return is left to the chat's entry.
public sealed partial class GameGuiControllerOffline
{
    /// <summary>The quick chat, which Return sends for.</summary>
    public ChatController? chat;

    private void RegisterKeys()
    {
        if (Element.Scene is { } scene) Runtime.Focus.SetSceneKeys(scene, OnMatchKey);
    }

    /// <summary>A key on the match screen; true when the match used it.</summary>
    public bool OnMatchKey(Key key)
    {
        var c = offlineGameController;
        if (c == null || IsLeaving || c.Context.GameFinished) return false;
        if (PausePanel is { ActiveInHierarchy: true } || OnlineQuitPanel is { ActiveInHierarchy: true }) return false;
        int seat = c.PlayerTurnNum;
        var movable = MovablePawns(c, seat);
        switch (key)
        {
            case Key.Space:
                if (movable.Count > 0)
                {
                    var focused = movable.FirstOrDefault(p => p.Element == Runtime.Focus.Current);
                    if (focused == null) { Runtime.Focus.FocusOn(movable[0].Element); return true; }
                    focused.Element.Button?.Click();
                    return true;
                }
                if (seat >= 1 && seat <= c.Dice.Count && c.Dice[seat - 1] is { Interactable: true } dice
                    && dice.Root.ActiveInHierarchy && !(seat <= c.NotInteractable.Count && c.NotInteractable[seat - 1].ActiveSelf))
                {
                    dice.Button.Touch();
                    dice.Button.Click();
                    return true;
                }
                return true; // nothing to roll or move now: Space does nothing else on the board
            case Key.Return:
                chat?.chatkeyboardbtnsendclicked(); // the chat's send key, never a tap on the focused control
                return true;
            case Key.Left or Key.Up or Key.Right or Key.Down:
                if (movable.Count == 0) return false;
                int at = movable.FindIndex(p => p.Element == Runtime.Focus.Current);
                int step = key is Key.Right or Key.Down ? 1 : -1;
                int next = at < 0 ? 0 : ((at + step) % movable.Count + movable.Count) % movable.Count;
                Runtime.Focus.FocusOn(movable[next].Element);
                return true;
            case Key.Digit1 or Key.Digit2 or Key.Digit3 or Key.Digit4:
                int index = key - Key.Digit1;
                var pawns = c.PawnsOf(seat);
                if (index < pawns.Count && movable.Contains(pawns[index])) Runtime.Focus.FocusOn(pawns[index].Element);
                return true;
        }
        return false;
    }

    /// <summary>The highlighted pawns of the seat on turn that a person here may move now.</summary>
    private List<PawnController> MovablePawns(OfflineGameController c, int seat)
    {
        var list = new List<PawnController>(4);
        if (c.steps <= 0) return list;
        foreach (var p in c.PawnsOf(seat))
            if (p.IsHighlighted && p.Element.Button is { Interactable: true } && Runtime.Focus.CanFocus(p.Element)) list.Add(p);
        return list;
    }
}
