/*
 * Replays a table of recorded positions, one test case per row, and checks which red pawn the
 * level 1 computer moves and where it ends. A row is split into its fields, the pawns are placed,
 * the roll and the wait are queued, and only then does seat 3 get the turn. The mover is found by
 * comparing the pawns before and after, not by asking the chooser. Indices count along each
 * colour's own track, and red starts 26 squares after yellow, so red 14 and yellow 40 are the same
 * square.
 */
using Zembaro.Assets;
using Zembaro.Match;

namespace Zembaro.Tests.Match;

/// <summary>
/// The easy computer (level 1) plays exactly as the computer always has: a table of positions,
/// each rule of the move-choice order among them, with the pawn the computer moved in each, as it
/// was recorded from the rules before the levels were added. The table came from seeded random
/// positions, the first eight of every rule and path through the order (lead pawn, pawn at hand,
/// stacks, the six that enters the first or a later pawn, a lone pawn that moves by itself, a lost
/// third six, nothing movable).
/// </summary>
public class EasyLevelTableTests
{
    // red p0..p3 ("b": in base, "b21": in base keeping index 21) | yellow pawns' track indices | roll
    // | seats 2-4 six count before the roll => the red pawn that moved (-1: none) and where it ends
    private const string Table = """
        22 40 52 0 | 14 | 4 | 0 => 2 56  # Finish
        49 43 28 44 | 25 26 | 2 | 0 => 0 51  # LeadOrStack lead
        b 10 13 13 | 45 40 0 5 | 4 | 0 => 1 14  # Capture
        52 51 1 47 | 34 46 | 2 | 0 => 0 54  # LeadOrStack lead
        50 47 47 b | 19 | 5 | 1 => 0 55  # LeadOrStack lead
        39 39 41 44 | 30 31 13 | 3 | 0 => 3 47  # Safety
        b b 33 14 | 9 | 5 | 0 => 2 38  # LeadOrStack lead
        22 43 56 50 | 46 47 20 | 3 | 0 => 1 46  # Capture
        9 15 b 31 | 12 | 2 | 0 => 3 33  # LeadOrStack lead
        17 b10 b31 43 | 23 32 | 2 | 0 => 3 45  # LeadOrStack lead
        b 55 44 17 | 3 41 39 | 4 | 2 => 3 21  # Safety
        1 b 53 47 |  | 4 | 0 => 0 5  # LeadOrStack athand
        42 11 b b40 |  | 4 | 2 => 0 46  # LeadOrStack lead
        0 49 b 7 | 46 22 30 | 1 | 0 => 3 8  # Safety
        12 48 b 33 |  | 4 | 0 => 1 52  # LeadOrStack lead
        23 b 42 b48 | 46 6 22 14 | 1 | 0 => 0 24  # Fallback
        11 27 51 11 | 44 18 1 11 | 6 | 0 => 0 17  # LeadOrStack athand
        b 16 b37 12 | 47 46 1 37 | 1 | 0 => 3 13  # Safety
        45 54 14 2 |  | 6 | 0 => 3 8  # Safety
        4 23 b 46 | 27 2 39 | 3 | 0 => 1 26  # Safety
        2 48 17 25 | 22 21 2 41 | 4 | 0 => 2 21  # Safety
        b18 7 b 41 | 33 27 16 3 | 1 | 0 => 3 42  # Capture
        b25 45 7 6 | 31 29 26 30 | 2 | 0 => 1 47  # Safety
        b 34 b 54 | 5 | 6 | 0 => 0 0  # Six six-first
        b38 10 b 25 | 13 | 4 | 0 => 1 14  # Fallback
        b23 3 10 17 | 4 | 6 | 0 => 0 0  # Six six-first
        15 53 45 8 |  | 3 | 0 => 1 56  # Finish
        b23 b b50 0 | 9 1 1 34 | 4 | 0 => 3 4  # None lone
        55 37 1 5 | 15 | 6 | 0 => 1 43  # LeadOrStack athand
        b 36 24 b |  | 6 | 0 => 0 0  # Six six-first
        b1 33 b45 20 | 49 21 | 4 | 0 => 1 37  # Fallback
        52 b b 54 |  | 5 | 2 => -1 0  # None nothing
        49 47 22 12 | 39 42 | 4 | 1 => 3 16  # Capture
        51 48 b 46 | 35 37 33 | 5 | 0 => 0 56  # Finish
        b b39 46 44 | 39 | 6 | 0 => 0 0  # Six six-first
        b 47 43 42 | 20 24 32 18 | 4 | 0 => 3 46  # Capture
        46 17 46 b | 24 6 45 | 6 | 0 => 3 0  # Six six-later
        44 b b 13 | 10 50 43 22 | 6 | 0 => 1 0  # Six six-later
        b b 46 b | 25 33 | 6 | 0 => 0 0  # Six six-first
        28 34 34 44 | 19 27 18 4 | 1 | 0 => 3 45  # Capture
        11 b11 56 39 | 34 5 31 19 | 5 | 0 => 0 16  # LeadOrStack athand
        b b 0 b | 46 7 | 1 | 0 => 2 1  # None lone
        29 35 3 b40 | 39 | 6 | 0 => 3 0  # Six six-later
        1 52 48 49 | 11 3 1 21 | 5 | 0 => 0 6  # LeadOrStack athand
        56 45 21 53 | 35 16 9 46 | 1 | 0 => 1 46  # LeadOrStack athand
        55 41 48 8 | 11 4 34 | 1 | 0 => 0 56  # Finish
        6 44 20 54 | 35 8 8 | 2 | 0 => 3 56  # Finish
        50 20 29 55 | 50 37 3 | 1 | 0 => 3 56  # Finish
        5 19 32 51 | 36 15 40 | 5 | 0 => 0 10  # Capture
        20 b 53 17 | 14 26 5 | 5 | 0 => 0 25  # LeadOrStack athand
        b46 1 52 31 | 19 28 2 4 | 4 | 0 => 2 56  # Finish
        49 b 28 27 | 36 16 6 | 5 | 0 => 3 32  # Capture
        56 5 44 47 |  | 4 | 0 => 1 9  # LeadOrStack athand
        15 28 50 51 | 38 28 23 | 6 | 0 => 2 56  # Finish
        47 b b12 47 | 0 3 43 | 6 | 0 => 1 0  # Six six-later
        b 12 b34 12 | 23 24 9 22 | 3 | 0 => 1 15  # LeadOrStack stack
        b7 b b23 4 | 38 46 8 | 2 | 0 => 3 6  # None lone
        b21 52 29 b | 4 | 6 | 0 => 0 0  # Six six-first
        b1 47 b17 36 | 22 6 22 21 | 6 | 0 => 0 0  # Six six-first
        53 20 5 b |  | 6 | 0 => 3 0  # Six six-later
        5 b13 b 11 | 49 47 19 | 1 | 0 => 0 6  # Fallback
        b 23 30 b |  | 6 | 0 => 0 0  # Six six-first
        54 b 19 b21 | 11 49 36 1 | 6 | 2 => -1 0  # None third-six
        b30 b b 0 | 39 24 40 31 | 5 | 0 => 3 5  # None lone
        2 33 44 b46 | 38 | 4 | 0 => 0 6  # Fallback
        b 55 b b11 | 18 31 36 | 2 | 0 => -1 0  # None nothing
        b 34 b1 b | 45 30 | 4 | 0 => 1 38  # None lone
        44 7 19 b | 2 18 13 | 6 | 2 => -1 0  # None third-six
        b36 b 47 b | 33 | 4 | 0 => 2 51  # None lone
        55 8 b 44 |  | 6 | 2 => -1 0  # None third-six
        34 b b 49 |  | 6 | 0 => 1 0  # Six six-later
        b b b b | 24 21 0 40 | 5 | 0 => -1 0  # None nothing
        b b b 41 | 17 | 2 | 0 => 3 43  # None lone
        b b 7 b |  | 4 | 2 => 2 11  # None lone
        b36 55 b45 54 | 21 4 18 | 4 | 0 => -1 0  # None nothing
        19 b14 40 44 | 17 | 6 | 0 => 1 0  # Six six-later
        21 b 38 47 | 8 | 6 | 0 => 1 0  # Six six-later
        b41 0 28 9 | 19 43 14 | 5 | 0 => 1 5  # Fallback
        b b b b | 38 40 | 1 | 0 => -1 0  # None nothing
        b15 b b b8 | 29 42 | 1 | 0 => -1 0  # None nothing
        b34 6 4 b36 | 23 38 28 4 | 5 | 1 => 1 11  # Fallback
        38 b45 b 22 | 3 49 28 | 5 | 0 => 0 43  # Fallback
        56 b b21 b |  | 4 | 1 => -1 0  # None nothing
        b17 b30 b b28 | 21 37 43 | 2 | 0 => -1 0  # None nothing
        33 b b 50 | 34 8 | 6 | 2 => -1 0  # None third-six
        b 9 12 47 |  | 6 | 2 => -1 0  # None third-six
        18 23 23 b36 | 19 42 40 43 | 1 | 0 => 1 24  # LeadOrStack stack
        51 50 b b34 | 29 17 29 | 6 | 2 => -1 0  # None third-six
        30 b31 b45 45 | 47 | 3 | 0 => 3 48  # LeadOrStack stack
        22 38 0 b34 |  | 6 | 2 => -1 0  # None third-six
        b37 0 53 b |  | 4 | 0 => 1 4  # LeadOrStack stack
        16 b 56 38 | 2 30 | 6 | 2 => -1 0  # None third-six
        24 b32 0 b | 46 | 4 | 0 => 2 4  # LeadOrStack stack
        55 b16 b 0 |  | 5 | 0 => 3 5  # LeadOrStack stack
        b 50 55 50 | 37 20 44 | 2 | 1 => 1 52  # LeadOrStack stack
        56 b38 38 32 | 34 | 4 | 2 => 2 42  # LeadOrStack stack
        b15 b b b |  | 6 | 0 => 0 0  # AllInBase
        b18 b b b | 27 | 6 | 0 => 0 0  # AllInBase
        b b41 b38 b28 | 13 | 6 | 0 => 0 0  # AllInBase
        b b b b |  | 6 | 0 => 0 0  # AllInBase
        b14 b b b | 17 18 | 6 | 0 => 0 0  # AllInBase
        b b33 b b11 | 46 | 6 | 0 => 0 0  # AllInBase
        b b b b | 38 15 6 | 6 | 0 => 0 0  # AllInBase
        b46 b b b47 | 44 14 | 6 | 0 => 0 0  # AllInBase
        """;

    public static TheoryData<string> Rows()
    {
        var data = new TheoryData<string>();
        // Trimming removes stray spaces and carriage returns, and blank lines are dropped, so each
        // remaining line becomes one case whose text names it in the test results.
        foreach (var line in Table.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)) data.Add(line);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Level_1_moves_the_pawn_the_computer_always_moved(string row)
    {
        // For "b 10 13 13 | 45 40 0 5 | 4 | 0 => 1 14  # Capture" the left side holds the
        // position, roll and six count, and the right side holds " 1 14  # Capture".
        var (lhs, rest) = Split(row, "=>");
        // The text after # is dropped, so the rule name is a label for the reader and is not
        // checked. The row above gives 1 and 14: pawn 1 ends at index 14.
        var expect = rest.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        // Empty fields are kept here, because a row without yellow pawns, such as "1 b 53 47 |  |
        // 4 | 0", must still have its roll in field 2 and its six count in field 3.
        var parts = lhs.Split('|').Select(p => p.Trim()).ToArray();
        var red = parts[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Dropping empty entries turns a blank yellow field into an empty array; otherwise
        // int.Parse would throw on the empty string.
        var yellow = parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        int roll = int.Parse(parts[2]), sixes = int.Parse(parts[3]);

        var m = MatchHarness.Open(MatchKind.Computer, botLevel: 1);
        for (int i = 0; i < 4; i++)
        {
            // A plain "b" is a pawn in base with index 0; "b21" is in base too but still carries
            // 21 as its step count, so the row can show that this leftover does not affect the
            // choice.
            if (red[i].StartsWith('b')) m.PlaceInBase(3, i, red[i].Length == 1 ? 0 : int.Parse(red[i][1..]));
            else m.Place(3, i, int.Parse(red[i]));
        }
        // A row may list fewer than four yellow pawns; those not listed stay where the opened
        // match put them.
        for (int i = 0; i < yellow.Length; i++) m.Place(1, i, yellow[i]);
        // Set before the turn is given, so the coming roll counts on top of it: with 2 here, a
        // rolled 6 is the third in a row and the expected result is no move.
        m.Controller.OthertempSixes = sixes;
        // ToArray copies the values now. Without it the query would run later, read the pawns
        // after the move and find no difference.
        var before = m.Controller.Pawn_3.Select(p => (p.ishome, p.TotalStepsCount)).ToArray();
        var yellowBefore = m.Controller.Pawn_1.Select(p => (p.ishome, p.TotalStepsCount)).ToArray();

        // The first wait of 0.5 s is the 30 frames before the roll that the step below counts on;
        // changing it means changing that step too.
        m.Waits(0.5f, 1.5f, 1.5f).Dice(roll);
        // Comes last in the setup because it starts the computer's wait, after which placing pawns
        // or queuing rolls could be too late.
        m.GiveTurnTo(3);
        // No frames are added for the walk, because the step count already holds the destination
        // once the pawn is chosen.
        m.Step(30 + 27); // the computer's roll, then its result: it chooses at once

        // These starting values are what a row with "-1 0" expects, so they stand when no pawn
        // moves.
        int mover = -1, endsAt = 0;
        for (int i = 0; i < 4; i++)
        {
            var p = m.Pawn(3, i);
            // Both values are needed. A pawn entering from "b" keeps step count 0 and differs only
            // in ishome, while one entering from "b21" also drops from 21 to 0.
            if (before[i] == (p.ishome, p.TotalStepsCount)) continue;
            // mover is still -1 at the first changed pawn, so a second one fails here instead of
            // silently replacing the first.
            Assert.True(mover < 0, $"{row}: two pawns moved");
            mover = i;
            endsAt = p.TotalStepsCount;
        }
        Assert.Equal((expect[0], expect[1]), (mover, endsAt));
        bool captured = m.SoundCount(SoundCatalogue.Kill) > 0;
        // The capture sound and a change in yellow's pawns have to agree in both directions. In
        // the row "b 10 13 13 | 45 40 0 5 | 4 | 0", red's move from 10 to 14 lands on yellow's 40,
        // so the sound plays and yellow's second pawn changes; in a row without a capture neither
        // may happen.
        Assert.Equal(captured, !yellowBefore.SequenceEqual(m.Controller.Pawn_1.Select(p => (p.ishome, p.TotalStepsCount))));
        Assert.Empty(m.BoardRecordProblems());
    }

    /// <summary>
    /// Cuts at the first occurrence of the separator and leaves it out of both halves, without
    /// trimming them. A string without the separator gives index -1, and the slice then throws, so
    /// a malformed row fails rather than passing unnoticed.
    /// </summary>
    private static (string, string) Split(string s, string sep)
    {
        int i = s.IndexOf(sep, StringComparison.Ordinal);
        return (s[..i], s[(i + sep.Length)..]);
    }
}
