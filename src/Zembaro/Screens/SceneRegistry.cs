using Zembaro.Engine;

namespace Zembaro.Screens;

/// <summary>
/// The game's scenes by name. The desktop host and the tests register them all with
/// <see cref="RegisterAll"/> and open <see cref="FirstScene"/>.
/// </summary>
public static class SceneRegistry
{
    public const string Splash = "Splash";
    public const string Launcher = "Launcher";
    public const string GameOffline = "GameOffline";

    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = Splash;

    /// <summary>Builders by scene name.</summary>
    public static IReadOnlyDictionary<string, SceneBuilder> Builders { get; } = new Dictionary<string, SceneBuilder>(StringComparer.Ordinal)
    {
        [Splash] = SplashScreenBuilder.Build,
        [Launcher] = LauncherScreenBuilder.Build,
        [GameOffline] = GameOfflineScreen.Build,
    };

    public static void RegisterAll(Runtime runtime)
    {
        foreach (var (name, build) in Builders) runtime.Scenes.Register(name, build);
        runtime.Focus.Colour = Theme.FocusRing;
        runtime.Focus.InnerEdgeColour = Theme.FocusRingInnerEdge;
        runtime.Focus.OuterEdgeColour = Theme.FocusRingOuterEdge;
    }
}
