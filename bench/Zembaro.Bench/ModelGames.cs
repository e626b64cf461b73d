using Zembaro.Match;

namespace Zembaro.Bench;

/// <summary>
/// Two-sided matches played on the computer's copy of the rules (<see cref="MatchPosition"/>),
/// thousands a second: for trying out weights. The figures of the computer-levels case come
/// from the real match instead.
/// </summary>
public static class ModelGames
{
    /// <summary>Plays one match; true when side A wins. A sits on seat 1 when <paramref name="aFirst"/>, else on seat 3.</summary>
    public static bool AWins(IMoveChooser a, IMoveChooser b, bool aFirst, System.Random dice)
    {
        var p = MatchPosition.Start(2);
        int aSeat = aFirst ? 1 : 3;
        for (int rolls = 0; rolls < 100_000; rolls++)
        {
            int seat = p.Turn;
            int r = dice.Next(1, 7);
            int movable = p.Offer(r);
            if (movable == 0) { p.PassTurn(); continue; }
            var chooser = seat == aSeat ? a : b;
            int i = chooser.ChoosePawn(p, seat, r);
            if (i < 0 || (movable & (1 << i)) == 0) throw new InvalidOperationException($"{chooser.GetType().Name} chose {i} in {p} with {r}");
            var o = p.Move(i, r);
            if (o.Won) return seat == aSeat;
            if (!o.Again) p.PassTurn();
        }
        throw new InvalidOperationException("a match on the copy of the rules did not end");
    }

    public static double WinPercent(IMoveChooser a, IMoveChooser b, int games, int seed)
    {
        int wins = 0;
        for (int g = 0; g < games; g++)
            if (AWins(a, b, g % 2 == 0, new System.Random(ComputerLevelsBench.GameSeed(seed, g)))) wins++;
        return 100.0 * wins / games;
    }
}

/// <summary>A player who moves any pawn the roll lets move, at random.</summary>
public sealed class RandomMoveChooser : IMoveChooser
{
    private readonly System.Random random;
    public RandomMoveChooser(System.Random random) => this.random = random;

    public int ChoosePawn(in MatchPosition position, int seat, int roll)
    {
        int movable = position.Movable(seat, roll);
        int n = System.Numerics.BitOperations.PopCount((uint)movable);
        if (n == 0) return -1;
        int k = random.Next(n);
        for (int i = 0; i < 4; i++)
            if ((movable & (1 << i)) != 0 && k-- == 0) return i;
        return -1;
    }
}
