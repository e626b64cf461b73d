namespace Zembaro.Match;

/// <summary>
/// The move-choice rules that play for the computer and for auto-play: an ordered list of rules,
/// each going through the seat's eligible pawns in list order (p0 first) and trying them through
/// the ordinary move. A try moves a pawn only when the move allows it; the first successful try
/// ends the choice (after it the roll is 0 and every marker is hidden, so any later try would do
/// nothing). A pawn is eligible when R = its index + the roll is at most 56 and its movable flag
/// is set; its target C is the cell at index R of its own track.
/// </summary>
public static class MoveChoiceRules
{
    /// <summary>The rule that chose the last move (for diagnostics and tests).</summary>
    public enum Rule { None, AllInBase, Capture, Finish, Six, Safety, LeadOrStack, Fallback }

    /// <summary>Applies the rules to a seat's four pawns with roll r; true when a pawn moved.</summary>
    public static bool Apply(IReadOnlyList<PawnController> pawns, int r) => Choose(pawns, r) != Rule.None;

    /// <summary>Applies the rules and tells which rule moved a pawn (<see cref="Rule.None"/>: nothing moved).</summary>
    public static Rule Choose(IReadOnlyList<PawnController> pawns, int r)
    {
        int n = Math.Min(pawns.Count, 4);
        if (n == 0) return Rule.None;
        Span<int> reach = stackalloc int[4];
        Span<bool> eligible = stackalloc bool[4];
        bool allInBase = true;
        for (int i = 0; i < n; i++)
        {
            var p = pawns[i];
            reach[i] = p.TotalStepsCount + r;
            eligible[i] = reach[i] <= BoardLayout.LastIndex && reach[i] < p.Path.Count && p.canmove;
            if (!p.ishome) allInBase = false;
        }

        // 1. all in base
        if (allInBase)
            for (int i = 0; i < n; i++)
                if (eligible[i] && Try(pawns[i])) return Rule.AllInBase;

        // 2. capture: a lone pawn of another colour on an unprotected target
        for (int i = 0; i < n; i++)
        {
            if (!eligible[i]) continue;
            var c = Target(pawns[i], reach[i]);
            if (!c.ProtectedPlace && c.pawnsOnIt == 1 && !c.PawnColor.Contains(pawns[i].Pawncolor) && Try(pawns[i])) return Rule.Capture;
        }

        // 3. finish
        for (int i = 0; i < n; i++)
            if (eligible[i] && Target(pawns[i], reach[i]).EndPoint && Try(pawns[i])) return Rule.Finish;

        // 4. six: a pawn in base enters
        for (int i = 0; i < n; i++)
        {
            if (!eligible[i]) continue;
            if (pawns[i].ishome)
            {
                if (r != 6) continue;
                if (Try(pawns[i])) return Rule.Six;
            }
            if (r == 6)
                for (int j = 1; j < n; j++)
                    if (pawns[j].ishome && Try(pawns[j])) return Rule.Six;
        }

        // 5. safety
        for (int i = 0; i < n; i++)
            if (eligible[i] && Target(pawns[i], reach[i]).ProtectedPlace && Try(pawns[i])) return Rule.Safety;

        // 6. the lead pawn, then stacks
        int lead = LeadPawn(reach, n);
        for (int q = 0; q < n; q++)
        {
            if (!eligible[q]) continue;
            if (lead >= 0)
            {
                if (Try(pawns[lead])) return Rule.LeadOrStack;
            }
            else if (!pawns[q].ishome && pawns[q].canmove && Try(pawns[q]))
            {
                return Rule.LeadOrStack;
            }
            for (int i = 0; i < n; i++)
            {
                if (reach[i] > BoardLayout.LastIndex) continue;
                bool tie = false;
                for (int k = 0; k < n; k++)
                    if (k != i && reach[k] == reach[i]) { tie = true; break; }
                if (tie && Try(pawns[i])) return Rule.LeadOrStack;
            }
        }

        // 7. fallback: any marked pawn
        for (int i = 0; i < n; i++)
            if (eligible[i] && pawns[i].IsHighlighted && Try(pawns[i])) return Rule.Fallback;

        return Rule.None;
    }

    /// <summary>
    /// The lead pawn: the first pawn whose R is at most 56 and at least the R of each other pawn
    /// (pawns in base count too); −1 when there is none.
    /// </summary>
    private static int LeadPawn(ReadOnlySpan<int> reach, int n)
    {
        for (int j = 0; j < n; j++)
        {
            if (reach[j] > BoardLayout.LastIndex) continue;
            bool atLeastAll = true;
            for (int k = 0; k < n; k++)
                if (k != j && reach[k] > reach[j]) { atLeastAll = false; break; }
            if (atLeastAll) return j;
        }
        return -1;
    }

    private static PathObject Target(PawnController p, int reach) => p.Path[reach];

    private static bool Try(PawnController p) => p.TryMakePawnMove();
}
