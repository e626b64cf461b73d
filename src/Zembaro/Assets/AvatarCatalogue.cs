namespace Zembaro.Assets;

/// <summary>
/// The built-in avatars the player can buy with gems: picture "Avatars/" + number, a gem price and
/// an owned-item marker key of its own. The keys are part of stored profiles and never change.
/// </summary>
public static class AvatarCatalogue
{
    public readonly record struct Avatar(int Number, string MarkerKey, int Price);

    public const string MarkerStem = "AvatarBuought";

    private static readonly int[] prices =
    {
        5, 5, 5, 5, 10, 10, 10, 10,
        15, 15, 15, 15, 20, 20, 20, 20,
        30, 30, 30, 30, 50, 50, 50, 50,
    };

    private static readonly Avatar[] avatars = Enumerable.Range(0, prices.Length)
        .Select(n => new Avatar(n, MarkerStem + n.ToString(System.Globalization.CultureInfo.InvariantCulture), prices[n]))
        .ToArray();

    public static IReadOnlyList<Avatar> Avatars => avatars;
    public static int Count => avatars.Length;
    public static string PicturePath(int number) => PictureManifest.Avatar(number);
}
