/*
 * Plays seeded matches through to the finish panel and checks the board record after each change
 * of the pawns. Matches supplies the kind, sides, seed and computer level; the test opens a
 * MatchHarness with them and calls PlayStep until FinishShown. One seed feeds both the harness and
 * the chooser, so a failing case can be repeated with the same numbers.
 */
using Zembaro.Match;

namespace Zembaro.Tests.Match;

/// <summary>Whole matches of every kind, played to the end on seeded dice.</summary>
public class WholeMatchTests
{
    public static TheoryData<MatchKind, int, int, int> Matches()
    {
        var data = new TheoryData<MatchKind, int, int, int>();
        // Five seeds with seven rows each (three friends, one online, three computer levels) make
        // 35 cases.
        for (int seed = 1; seed <= 5; seed++)
        {
            data.Add(MatchKind.Friends, 2, seed, 1);
            data.Add(MatchKind.Friends, 3, seed, 1);
            data.Add(MatchKind.Friends, 4, seed, 1);
            data.Add(MatchKind.Online, 2, seed, 1);
            // against the computer at each level
            for (int level = 1; level <= 3; level++) data.Add(MatchKind.Computer, 2, seed, level);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Matches))]
    public void A_match_ends_with_one_winner_and_the_cells_always_agree_with_the_pawns(MatchKind kind, int sides, int seed, int level)
    {
        var m = MatchHarness.Open(kind, sides, step: 1.0 / 20.0, seed: seed, botLevel: level);
        var chooser = new System.Random(seed);
        Func<int, bool> isPerson = kind switch
        {
            MatchKind.Friends => _ => true,
            MatchKind.Computer => s => s == 1,
            _ => _ => false, // online: the player never taps, the ring runs out and auto-play takes over
        };
        long last = m.PawnSignature();
        int moves = 0;
        // The limit keeps a stuck match from hanging the run: at one step of 1/20 second a round,
        // 400,000 rounds are 20,000 simulated seconds.
        for (int i = 0; i < 400_000 && !m.FinishShown; i++)
        {
            m.PlayStep(chooser, isPerson);
            long sig = m.PawnSignature();
            // A round that leaves the pawns where they were skips the board check, so moves counts
            // changes of the signature, not turns.
            if (sig == last) continue;
            last = sig;
            moves++;
            var problems = m.BoardRecordProblems();
            Assert.True(problems.Count == 0, $"after move {moves}: {string.Join("; ", problems)}");
        }
        Assert.True(m.FinishShown, "the match never ended");
        var winners = m.SeatsFinished();
        Assert.Single(winners);
        Assert.Equal(m.Controller.PlayerTurnNum, winners[0]);
        if (kind == MatchKind.Online)
        {
            Assert.True(m.Context.GameFinished);
            Assert.True(m.Controller.MyAutoPlaybool);
        }
        // a little more time changes nothing about who won
        m.RunSeconds(20);
        Assert.Equal(winners, m.SeatsFinished());
        Assert.Empty(m.BoardRecordProblems());
    }
}
