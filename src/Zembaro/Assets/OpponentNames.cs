namespace Zembaro.Assets;

/// <summary>
/// Display names of the simulated online opponents. Opponent number n (0 to 239, stored as
/// "OnlinePlayerNum") is shown as entry n, with the picture "Profile_images/" + n. The opponent
/// search and the match screen both read this one list.
/// </summary>
public static class OpponentNames
{
    public const int Count = 240;

    private static readonly string[] names =
    {
        "Aarav", "Mila_K", "Tomasz", "Priya22", "Kwame", "Lucia.R", "Hiroshi", "Zara", "DiceQueen", "Omar_07",
        "Ingrid", "Rafael", "Sunita", "Theo", "Amara", "Dmitri", "Nadia", "LuckySix", "Joon", "Elif",
        "Mateo", "Keiko", "Arjun", "Freya", "Kofi", "Isla", "Yusuf", "Marta", "Chen Wei", "Anika",
        "Bruno", "Leila", "Sven", "Fatima", "Diego", "Ayesha", "Niko", "Rosa", "Tariq", "Hana",
        "PawnStorm", "Ravi", "Greta", "Emeka", "Sofia", "Kenji", "Zainab", "Lars", "Meera", "Pablo",
        "Olga", "Samir", "Chiara", "Dev", "Noor", "Felix", "Adaeze", "Ivan", "Ritu", "Hugo",
        "Aylin", "Kai", "Parisa", "Jonas", "Lina", "Vikram", "Elena", "Tobi", "Sakura", "Malik",
        "Nina_B", "Rohan", "Astrid", "Jamal", "Camila", "Akira", "Farah", "Oskar", "Deepa", "Luca",
        "Yara", "Emil", "Simone", "Karan", "Maya", "Ibrahim", "Alba", "Nkechi", "Stefan", "Ishaan",
        "RollMaster", "Chloe", "Reza", "Ana", "Takumi", "Salma", "Viktor", "Neha", "Andre", "Leona",
        "Zeynep", "Arun", "Petra", "Chidi", "Valentina", "Daichi", "Sana", "Milan", "Kavya", "Jorge",
        "Ilse", "Hamza", "Bianca", "Sid", "Mei", "Kareem", "Lotte", "Anil", "Ines", "Bilal",
        "Saanvi", "Marco", "Tuva", "Obinna", "Carmen", "Ren", "Aisha", "Pavel", "Tara", "Nico",
        "Safa", "Erik", "Lucia", "Yash", "Noemi", "Khalid", "Ebba", "Rahul", "Gia", "Uche",
        "SixSeeker", "Alina", "Youssef", "Jana", "Manish", "Clara", "Haruto", "Dalia", "Anton", "Riya",
        "Matteo", "Selin", "Kabir", "Iris", "Femi", "Lucas", "Rania", "Boris", "Pooja", "Enzo",
        "Soraya", "Mikael", "Ada", "Nikhil", "Lea", "Amir", "Wanjiru", "Hector", "Yui", "Rashid",
        "Elsa", "Varun", "Julia", "Tunde", "Nora", "Sami", "Paloma", "Kiran", "Dario", "Aiko",
        "Zaid", "Maja", "Suresh", "Giulia", "Musa", "Linnea", "Aditya", "Lola", "Ryo", "Hiba",
        "BoardBoss", "Dev_R", "Svetlana", "Ali", "Ophelia", "Tejas", "Marisol", "Kenta", "Layla", "Jakub",
        "Esra", "Manuel", "Ananya", "Bjorn", "Ngozi", "Rui", "Shreya", "Omari", "Vera", "Kunal",
        "Naomi", "Hassan", "Frida", "Gabriel", "Tanvi", "Yuki", "Karim", "Livia", "Rajesh", "Ella",
        "Sinan", "Alma", "Nakul", "Beatriz", "Chinedu", "Mira", "Sota", "Lucie", "Aziz", "Dhruv",
        "Liv", "Emre", "Paula", "Gaurav", "Mariam", "Jens", "Ayaan", "Carla", "Kojo", "StarToken",
    };

    /// <summary>Every name, in opponent-number order.</summary>
    public static IReadOnlyList<string> Names => names;

    /// <summary>The name of opponent number n; out-of-range numbers fall back to the first name.</summary>
    public static string NameOf(int number) => number >= 0 && number < names.Length ? names[number] : names[0];
}
