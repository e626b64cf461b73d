namespace Zembaro.Assets;

/// <summary>The eight built-in entrants of the knockout tournament, in bracket order.</summary>
public static class TournamentEntrants
{
    /// <summary>One entrant: a short lower-case first name, picture and badge number, rank, and the status written when seated.</summary>
    public readonly record struct Entrant(string Name, int PictureNumber, int Rank, string Status);

    private static readonly Entrant[] entrants =
    {
        new("ravi", 2, 5, "Searching"),
        new("mila", 3, 7, "In progress"),
        new("theo", 4, 9, "Searching"),
        new("zara", 5, 10, "In progress"),
        new("kofi", 6, 22, "Searching"),
        new("ines", 7, 40, "In progress"),
        new("juno", 8, 27, "Searching"),
        new("omar", 9, 29, "In progress"),
    };

    public static IReadOnlyList<Entrant> Entrants => entrants;
}
