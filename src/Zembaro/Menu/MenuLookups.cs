using Zembaro.Engine;

namespace Zembaro.Menu;

/// <summary>What the menu asks of the shop; the shop's handler implements it. The menu skips it when the shop is absent.</summary>
public interface IShopHandler
{
    /// <summary>Refreshes the badge and picture tiles after the player's picture changed.</summary>
    void LoadBadgesforAvatars();
}

/// <summary>What the menu asks of the daily-rewards calendar; absent means no reward waiting.</summary>
public interface IDailyRewards
{
    /// <summary>Number of rewards waiting to be claimed.</summary>
    int availableReward { get; }
    /// <summary>The element whose first child is the daily-rewards panel.</summary>
    Element Element { get; }
    /// <summary>True once the calendar's clock is running or has failed for good (before that nothing is offered).</summary>
    bool ClockSettled => true;
}

/// <summary>Finding components of a scene.</summary>
public static class SceneLookup
{
    /// <summary>The first component of type T in the component's scene (then among the persistent objects), or null.</summary>
    public static T? FindInScene<T>(this Component from) where T : class
    {
        var scene = from.Element.Scene;
        if (scene?.Root.GetInChildren<T>() is { } hit) return hit;
        return from.Runtime.Persistent.Root.GetInChildren<T>();
    }
}

/// <summary>Showing pictures that arrive later.</summary>
public static class ImagePictures
{
    /// <summary>Sets the picture and shows the image only while it has one (no blank rectangle meanwhile).</summary>
    public static void ShowPicture(this Image image, Picture? picture)
    {
        image.Picture = picture;
        image.Enabled = picture != null;
    }
}
