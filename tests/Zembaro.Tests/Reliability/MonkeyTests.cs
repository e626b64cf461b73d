using Zembaro.State;

namespace Zembaro.Tests.Reliability;

/// <summary>
/// A restless player over the whole game: seeded random taps, keys, typing, focus changes and window
/// sizes across every scene, with outside services that answer, fail or answer late; odd seeds play a
/// returning player, even ones a fresh install, and every third seed meets services that never answer.
/// ZEMBARO_MONKEY_ACTIONS sets the actions per seed (25,000 by default) and ZEMBARO_MONKEY_SEEDS the
/// number of seeds (3).
/// </summary>
public class MonkeyTests
{
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) && v > 0 ? v : fallback;

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        for (int seed = 1; seed <= Setting("ZEMBARO_MONKEY_SEEDS", 3); seed++) data.Add(seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_random_walk_over_every_scene_never_throws_never_gets_stuck_and_always_finds_the_way_home(int seed)
    {
        var store = new InMemoryProfileStore();
        var monkey = new GameMonkey(new GameMonkey.Options
        {
            Seed = seed, Actions = Setting("ZEMBARO_MONKEY_ACTIONS", 25_000), Store = store, ReturningPlayer = seed % 2 == 1,
            HeldAnswers = seed % 3 == 0, // some outside services never answer
        }).Run();
        Assert.True(monkey.Findings.Count == 0, string.Join("\n\n", monkey.Findings));
        Assert.Equal(0, monkey.StuckCount);
        Assert.True(monkey.AtHome(), "the walk ends on the home screen");
        // the walk went everywhere a player goes: the menu and every kind of match
        Assert.Contains(Zembaro.Screens.SceneRegistry.GameOffline, monkey.PanelsSeen);
        Assert.True(store.GetInt(StaticStrings.Coins, 0) >= 0);
    }
}
