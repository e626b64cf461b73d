using Zembaro.Match;

namespace Zembaro.Tests.Match;

/// <summary>
/// The computer's copy of the rules (<see cref="MatchPosition"/>) plays exactly as the match: on
/// many random positions of two, three and four sides, the pawns a roll offers, the six counters,
/// where every pawn ends after the move, captures, the extra roll and the seat on turn agree with
/// the real match after the same roll and the same move.
/// </summary>
public class MatchPositionTests
{
    /// <summary>Random positions for a seat's pawns: in base (sometimes keeping an index), on the shared squares, in the home column or finished.</summary>
    internal static void Scatter(System.Random rnd, Action<int, bool, int> put)
    {
        for (int i = 0; i < 4; i++)
        {
            int k = rnd.Next(100);
            if (k < 25) put(i, true, rnd.Next(4) == 0 ? rnd.Next(1, 51) : 0);
            else if (k < 40) put(i, false, rnd.Next(44, 57));
            else put(i, false, rnd.Next(0, 51));
        }
    }

    [Fact]
    public void The_computers_copy_of_the_rules_agrees_with_the_match_on_random_positions()
    {
        var rnd = new System.Random(7351);
        int moves = 0, captures = 0, passes = 0, wins = 0, lostSixes = 0;
        for (int n = 0; n < 1200; n++)
        {
            int sides = 2 + rnd.Next(3);
            var m = MatchHarness.Open(MatchKind.Friends, sides);
            var seats = sides == 2 ? new[] { 1, 3 } : Enumerable.Range(1, sides).ToArray();
            foreach (int s in seats)
                Scatter(rnd, (i, inBase, index) =>
                {
                    if (inBase) m.PlaceInBase(s, i, index);
                    else m.Place(s, i, index);
                });
            // near the end of a match now and then: three pawns home, the fourth close
            if (rnd.Next(8) == 0)
            {
                int s = seats[rnd.Next(seats.Length)];
                for (int i = 0; i < 3; i++) m.Place(s, i, 56);
                m.Place(s, 3, rnd.Next(50, 56));
            }
            m.Controller.MytempSixes = rnd.Next(3);
            m.Controller.OthertempSixes = rnd.Next(3);
            int seat = seats[rnd.Next(seats.Length)];
            int roll = rnd.Next(4) == 0 ? 6 : rnd.Next(1, 7);
            m.GiveTurnTo(seat);
            var model = MatchPosition.Of(m.Controller);
            string where = $"case {n}: {model} roll {roll}";

            m.Dice(roll);
            m.TapDice(seat);
            long sig = m.PawnSignature();
            m.Step(27); // the result shows and the pawns are offered
            int offered = model.Offer(roll);
            Assert.True(m.Controller.MytempSixes == model.MySixes || sig != m.PawnSignature(), where + ": seat 1's sixes");

            int mover;
            if (m.PawnSignature() != sig)
            {
                // the lone pawn on the track moved by itself: the copy offers that pawn alone
                mover = Enumerable.Range(0, 4).Single(i => (offered & (1 << i)) != 0);
                Assert.Equal(1 << mover, offered);
            }
            else
            {
                var live = MatchPosition.Of(m.Controller);
                Assert.True(offered == live.Movable(seat, roll), $"{where}: offered {offered}, the match {live.Movable(seat, roll)}");
                Assert.True((model.MySixes, model.OtherSixes) == (m.Controller.MytempSixes, m.Controller.OthertempSixes), where + ": six counters");
                if (offered == 0)
                {
                    if (roll == 6 && m.Controller.PawnsOf(seat).Any(p => p.ReturnPathIndex() <= 56)) lostSixes++;
                    passes++;
                    m.Step(31);
                    model.PassTurn();
                    Assert.True(model.Turn == m.Controller.PlayerTurnNum, where + ": the turn");
                    continue;
                }
                var choices = Enumerable.Range(0, 4).Where(i => (offered & (1 << i)) != 0).ToArray();
                mover = choices[rnd.Next(choices.Length)];
                m.Pawn(seat, mover).MakePawnMove();
                Assert.True(m.PawnSignature() != sig, where + $": pawn {mover} refused to move");
            }
            var outcome = model.Move(mover, roll);
            moves++;
            if (outcome.Captured) captures++;
            if (outcome.Won) wins++;
            Assert.Equal(outcome.Won, m.FinishShown || m.Controller.PawnsOf(seat).All(p => p.Winner && p.TotalStepsCount == 56));
            if (!outcome.Again) model.PassTurn();
            m.Step(31);
            var after = MatchPosition.Of(m.Controller);
            foreach (int s in seats)
                for (int i = 0; i < 4; i++)
                    Assert.True((model.InBase(s, i), model.Index(s, i)) == (after.InBase(s, i), after.Index(s, i)),
                        $"{where}: pawn {mover} moved; {s}.{i} is {(after.InBase(s, i) ? "in base" : "at")} {after.Index(s, i)} in the match, the copy says {model}");
            Assert.True((model.MySixes, model.OtherSixes) == (after.MySixes, after.OtherSixes), where + ": six counters after the move");
            if (!outcome.Won) Assert.True(model.Turn == after.Turn, $"{where}: seat {after.Turn} on turn, the copy says {model.Turn}");
        }
        // the positions reached every kind of outcome
        Assert.True(moves > 600 && captures > 40 && passes > 100 && wins > 5 && lostSixes > 10, $"{moves} moves, {captures} captures, {passes} passes, {wins} wins, {lostSixes} lost sixes");
    }
}
