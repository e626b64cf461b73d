using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Match;

// the dice, the movable pawns and the computer's decision
public sealed partial class OfflineGameController
{
    /// <summary>Name of the dice's tumble state that every roll plays.</summary>
    public const string RollState = "DiceAnimation";

    /// <summary>
    /// The tap action of dice val (seat − 1), also triggered by the computer, the online opponent
    /// and auto-play: cancels every pending timed sequence of the controller, draws the value
    /// uniformly from 1 to 6, and shows the result 0.45 s later.
    /// </summary>
    public void RollDice(int val)
    {
        if (val < 0 || val >= Dice.Count) return;
        // an ended online match rolls no more (nothing could move with the roll)
        if (Context.GameFinished) return;
        DisableAllTimers();
        StopAllSequences();
        var dice = Dice[val];
        dice.Interactable = false;
        Platforms.Store.SetInt(StaticStrings.Playerdicenum, val);
        dice.ResultFace.SetActive(false);
        dice.RollingAnimation.SetActive(true);
        dice.TurnIndicator.SetActive(false);
        dice.RollingAnimation.Animator?.Play(RollState);
        steps = Rng.Range(1, 7);
        audiomanager?.DiceRoll();
        StartSequence(StopDiceandShowResult(val, steps));
    }

    /// <summary>The timed result display: after 0.45 s the face shows the value and the movable pawns are offered.</summary>
    public IEnumerator<Wait> StopDiceandShowResult(int val, int steps)
    {
        yield return Wait.Seconds(0.45);
        var dice = Dice[val];
        dice.RollingAnimation.SetActive(false);
        dice.ResultFace.SetActive(true);
        int skin = Platforms.Store.GetInt(StaticStrings.DiceNum, 1);
        if (FacesOf(skin) is { } faces && steps >= 1 && steps <= faces.Count) dice.FaceImage.Picture = faces[steps - 1];
        HightlightPawn();
    }

    /// <summary>The computer's roll: after 0.4 to 1.5 s its dice rolls, whether or not it accepts taps.</summary>
    public IEnumerator<Wait> BotDiceRoll(int val)
    {
        temp = Rng.Range(0.4f, 1.5f);
        yield return Wait.Seconds(temp);
        RollDice(val);
    }

    /// <summary>The online opponent's roll: after 0.5 to 5 s its dice rolls (nothing once the match has ended).</summary>
    public IEnumerator<Wait> OnlinePlayerDiceRoll(int val)
    {
        if (Context.GameFinished) yield break;
        temp = Rng.Range(0.5f, 5.0f);
        yield return Wait.Seconds(temp);
        if (Context.GameFinished) yield break;
        RollDice(val);
    }

    // ---- movable pawns ------------------------------------------------------------------------------------
    /// <summary>
    /// Marks the pawns of the seat on turn that may move with the roll, applies the three-sixes
    /// rule, moves a lone pawn out of base by itself, lets the computer choose, or passes the turn.
    /// </summary>
    public void HightlightPawn()
    {
        int s = PlayerTurnNum;
        var pawns = PawnsOf(s);
        int r = steps;
        ref int sixes = ref (s == 1 ? ref MytempSixes : ref OthertempSixes);

        if (r == 6)
        {
            for (int i = 0; i < pawns.Count; i++) ShowMarker(pawns[i], true);
            sixes++;
            if (sixes >= 3)
            {
                // the third six in a row is lost
                changeTurnDelay();
                UnHightlight();
                sixes = 0;
            }
            if (AllBeyondEnd(pawns)) changeTurnDelay();
            offpawnifcantmove(s);
            ComputerAndAutoPlayStep();
            return;
        }

        int outOfBase = 0;
        PawnController? single = null;
        for (int i = 0; i < pawns.Count; i++)
        {
            if (pawns[i].ishome) continue;
            ShowMarker(pawns[i], true);
            outOfBase++;
            single = pawns[i];
        }

        if (outOfBase == 0)
        {
            changeTurnDelay();
            if (s != 1) return; // seats 2 to 4 keep their six count
        }
        else if (!AnyOutOfBaseCanMove(pawns))
        {
            changeTurnDelay();
            offpawnifcantmove(s);
            return;
        }

        offpawnifcantmove(s);
        if (outOfBase == 1 && pawns.Count == 4 && single != null && single.ReturnPathIndex() <= BoardLayout.LastIndex)
            single.MakePawnMove();
        sixes = 0;
        ComputerAndAutoPlayStep();
    }

    private static void ShowMarker(PawnController p, bool shown)
    {
        p.HighlightMarker?.SetActive(shown);
        // only a pawn that may move now takes the keyboard focus
        if (p.Element.Button is { } b) b.Focusable = shown;
    }

    private static bool AllBeyondEnd(List<PawnController> pawns)
    {
        for (int i = 0; i < pawns.Count; i++)
            if (pawns[i].ReturnPathIndex() <= BoardLayout.LastIndex) return false;
        return true;
    }

    private static bool AnyOutOfBaseCanMove(List<PawnController> pawns)
    {
        for (int i = 0; i < pawns.Count; i++)
            if (!pawns[i].ishome && pawns[i].ReturnPathIndex() <= BoardLayout.LastIndex) return true;
        return false;
    }

    private void ComputerAndAutoPlayStep()
    {
        if (TotalPlayers == 2 && isbot && PlayerTurnNum == 3)
        {
            if (!isOnlinneMode) ComputerMoves();
            else StartSequence(computerDesicions());
        }
        Invoke(nameof(myautoplay), 0.25, myautoplayCall);
    }

    /// <summary>
    /// The computer of a match against the computer moves at once, with the chooser of the level
    /// picked on the computer panel (online opponents and auto-play keep the move-choice rules).
    /// </summary>
    private void ComputerMoves()
    {
        if (steps <= 0) return; // a lone pawn has already moved by itself
        var chooser = ComputerLevels.For(Context.botSelectedNum);
        int i = chooser.ChoosePawn(MatchPosition.Of(this), 3, steps);
        if (i < 0) return;
        if (i >= Pawn_3.Count || !Pawn_3[i].TryMakePawnMove())
            Log.Error($"The computer chose pawn {i} with {steps}, which could not move");
    }

    /// <summary>Hides the highlight markers of all sixteen pawns.</summary>
    public void UnHightlight()
    {
        for (int seat = 1; seat <= 4; seat++)
        {
            var pawns = PawnsOf(seat);
            for (int i = 0; i < pawns.Count; i++) ShowMarker(pawns[i], false);
        }
    }

    /// <summary>Refreshes the movable flags of seat val: a pawn the roll would take past its end cell loses its marker.</summary>
    public void offpawnifcantmove(int val)
    {
        if (val is < 1 or > 4) return;
        var pawns = PawnsOf(val);
        for (int i = 0; i < pawns.Count; i++)
        {
            var p = pawns[i];
            if (p.ReturnPathIndex() > BoardLayout.LastIndex)
            {
                ShowMarker(p, false);
                p.canmove = false;
            }
            else
            {
                p.canmove = true;
            }
        }
    }

    /// <summary>The online computer's decision: after 0.5 to 4 s the move-choice rules play seat 3's pawns.</summary>
    public IEnumerator<Wait> computerDesicions()
    {
        yield return Wait.Seconds(Rng.Range(0.5f, 4f));
        MoveChoiceRules.Apply(Pawn_3, steps);
    }
}
