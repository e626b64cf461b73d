using Zembaro.Engine;

namespace Zembaro.Match;

/// <summary>
/// The move-choice rules: the easy computer (level 1), the online opponent and auto-play all play
/// by them. An ordered list of rules, each going through the seat's eligible pawns in list order
/// (p0 first) and trying them; a try succeeds only when the pawn's move would go ahead (marker
/// shown, and on its track with its movable flag set, or in base with a six), and the first
/// successful try is the choice. A pawn is eligible when R = its index + the roll is at most 56
/// and its movable flag is set; its target C is the cell at index R of its own track (for a pawn
/// in base, from the index it kept).
/// </summary>
public sealed class MoveChoiceRules : IMoveChooser
{
    /// <summary>The rule that chose a move (for diagnostics and tests).</summary>
    public enum Rule { None, AllInBase, Capture, Finish, Six, Safety, LeadOrStack, Fallback }

    public int ChoosePawn(in MatchPosition position, int seat, int roll) => Pick(position, seat, roll, out _);

    /// <summary>Applies the rules to a seat's four pawns with roll r and moves the chosen one; true when a pawn moved.</summary>
    public static bool Apply(IReadOnlyList<PawnController> pawns, int r) => Choose(pawns, r) != Rule.None;

    /// <summary>Applies the rules, moves the chosen pawn and tells which rule chose it (<see cref="Rule.None"/>: nothing moved).</summary>
    public static Rule Choose(IReadOnlyList<PawnController> pawns, int r)
    {
        if (pawns.Count == 0 || pawns[0].offlinegamecontroller is not { } c) return Rule.None;
        var position = MatchPosition.Of(c);
        int seat = pawns[0].Seat;
        for (int s = 1; s <= 4; s++)
            if (ReferenceEquals(c.PawnsOf(s), pawns)) seat = s;
        int i = Pick(position, seat, r, out var rule);
        if (i < 0 || i >= pawns.Count) return Rule.None;
        if (pawns[i].TryMakePawnMove()) return rule;
        Log.Error($"{pawns[i]} was chosen with {r} but could not move");
        return Rule.None;
    }

    /// <summary>The rules' choice for the seat with roll r (−1: none) and the rule that made it.</summary>
    public static int Pick(in MatchPosition p, int seat, int r, out Rule rule)
    {
        rule = Rule.None;
        if (seat is < 1 or > 4) return -1;
        Span<int> reach = stackalloc int[4];
        Span<bool> eligible = stackalloc bool[4];
        bool allInBase = true;
        for (int i = 0; i < 4; i++)
        {
            reach[i] = p.Index(seat, i) + r;
            eligible[i] = reach[i] <= BoardLayout.LastIndex && p.HasCanMove(seat, i);
            if (!p.InBase(seat, i)) allInBase = false;
        }

        // 1. all in base
        if (allInBase)
            for (int i = 0; i < 4; i++)
                if (eligible[i] && p.CanGo(seat, i, r)) { rule = Rule.AllInBase; return i; }

        // 2. capture: a lone pawn of another colour on a target that is not safe
        for (int i = 0; i < 4; i++)
        {
            if (!eligible[i] || Tracks.Safe(seat, reach[i])) continue;
            var (count, own, _) = p.CellAt(seat, reach[i]);
            if (count == 1 && !own && p.CanGo(seat, i, r)) { rule = Rule.Capture; return i; }
        }

        // 3. finish
        for (int i = 0; i < 4; i++)
            if (eligible[i] && reach[i] == BoardLayout.LastIndex && p.CanGo(seat, i, r)) { rule = Rule.Finish; return i; }

        // 4. six: a pawn in base enters
        for (int i = 0; i < 4; i++)
        {
            if (!eligible[i]) continue;
            if (p.InBase(seat, i))
            {
                if (r != 6) continue;
                if (p.CanGo(seat, i, r)) { rule = Rule.Six; return i; }
            }
            if (r == 6)
                for (int j = 1; j < 4; j++)
                    if (p.InBase(seat, j) && p.CanGo(seat, j, r)) { rule = Rule.Six; return j; }
        }

        // 5. safety
        for (int i = 0; i < 4; i++)
            if (eligible[i] && Tracks.Safe(seat, reach[i]) && p.CanGo(seat, i, r)) { rule = Rule.Safety; return i; }

        // 6. the lead pawn, then stacks
        int lead = LeadPawn(reach);
        for (int q = 0; q < 4; q++)
        {
            if (!eligible[q]) continue;
            if (lead >= 0)
            {
                if (p.CanGo(seat, lead, r)) { rule = Rule.LeadOrStack; return lead; }
            }
            else if (!p.InBase(seat, q) && p.HasCanMove(seat, q) && p.CanGo(seat, q, r))
            {
                rule = Rule.LeadOrStack;
                return q;
            }
            for (int i = 0; i < 4; i++)
            {
                if (reach[i] > BoardLayout.LastIndex) continue;
                bool tie = false;
                for (int k = 0; k < 4; k++)
                    if (k != i && reach[k] == reach[i]) { tie = true; break; }
                if (tie && p.CanGo(seat, i, r)) { rule = Rule.LeadOrStack; return i; }
            }
        }

        // 7. fallback: any marked pawn
        for (int i = 0; i < 4; i++)
            if (eligible[i] && p.IsMarked(seat, i) && p.CanGo(seat, i, r)) { rule = Rule.Fallback; return i; }

        return -1;
    }

    /// <summary>
    /// The lead pawn: the first pawn whose R is at most 56 and at least the R of each other pawn
    /// (pawns in base count too); −1 when there is none.
    /// </summary>
    private static int LeadPawn(ReadOnlySpan<int> reach)
    {
        for (int j = 0; j < 4; j++)
        {
            if (reach[j] > BoardLayout.LastIndex) continue;
            bool atLeastAll = true;
            for (int k = 0; k < 4; k++)
                if (k != j && reach[k] > reach[j]) { atLeastAll = false; break; }
            if (atLeastAll) return j;
        }
        return -1;
    }
}
