using Zembaro.Engine;

namespace Zembaro.Match;

// turn timers and auto-play of online matches
public sealed partial class OfflineGameController
{
    /// <summary>Match time between two steps of a ring.</summary>
    public const double TimerStepSeconds = 0.007;
    /// <summary>Fill taken off a ring per step (a full ring empties after 286 steps).</summary>
    public const float TimerStepFill = 0.0035f;

    /// <summary>
    /// The turn timer: every 0.007 s of match time (at most one step per frame) the ring of the seat
    /// on turn loses 0.0035 of its fill. When it is empty both six counters are cleared; the
    /// player's empty ring hands the turn to auto-play 0.25 s later.
    /// </summary>
    public IEnumerator<Wait> StartTimer()
    {
        while (true)
        {
            if (PlayerTurnNum - 1 is >= 0 and <= 3) turn = PlayerTurnNum - 1;
            yield return Wait.Seconds(TimerStepSeconds);
            if (turn >= Timers.Count) yield break;
            var ring = Timers[turn];
            ring.FillAmount = Math.Max(0f, ring.FillAmount - TimerStepFill);
            if (ring.FillAmount > 0f) continue;

            MytempSixes = 0;
            OthertempSixes = 0;
            if (isOnlinneMode && PlayerTurnNum == 3) yield break;
            if (isOnlinneMode && PlayerTurnNum == 1)
            {
                Invoke(nameof(MyAutoPlayOnline), 0.25, myAutoPlayOnlineCall);
                yield break;
            }
            changeTurnDelay();
            yield break;
        }
    }

    /// <summary>Hides all four rings.</summary>
    public void DisableAllTimers()
    {
        for (int i = 0; i < Timers.Count; i++) Timers[i].Element.SetActive(false);
    }

    /// <summary>Switches auto-play on, shows its panel and rolls dice 1 for the player.</summary>
    public void MyAutoPlayOnline()
    {
        if (Context.GameFinished) return;
        MyAutoPlaybool = true;
        AutoPlayPanel?.SetActive(true);
        RollDice(0);
    }

    /// <summary>The player takes the game back: auto-play off and its panel hidden.</summary>
    public void DisableMyAutoPlay()
    {
        MyAutoPlaybool = false;
        AutoPlayPanel?.SetActive(false);
        // a roll auto-play had already asked for would switch it straight back on
        CancelInvoke(nameof(MyAutoPlayOnline));
    }

    /// <summary>While auto-play is on, the move-choice rules play the player's pawns.</summary>
    public void myautoplay()
    {
        if (TotalPlayers == 2 && isbot && isOnlinneMode && PlayerTurnNum == 1 && MyAutoPlaybool)
            MoveChoiceRules.Apply(Pawn_1, steps);
    }
}
