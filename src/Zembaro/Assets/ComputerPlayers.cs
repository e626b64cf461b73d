namespace Zembaro.Assets;

/// <summary>
/// The three computer opponents of a match against the computer (levels easy, hard and pro on
/// the computer-level panel); entry level − 1 is shown.
/// </summary>
public static class ComputerPlayers
{
    public static readonly IReadOnlyList<string> Names = new[] { "Robo Rookie", "Robo Ace", "Robo Pro" };
    public static readonly IReadOnlyList<string> PicturePaths = new[] { PictureManifest.Bot(0), PictureManifest.Bot(1), PictureManifest.Bot(2) };
}
