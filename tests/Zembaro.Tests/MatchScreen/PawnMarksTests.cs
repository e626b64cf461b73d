/*
 * Checks the optional marks that tell the sides apart by shape as well as colour, from the stored
 * setting to what is drawn. The match tests write the setting into the profile before opening a
 * four-sided match and then look up the marks by name; the menu test works the switch itself and
 * reads the profile back.
 */
using Zembaro.Screens;
using Zembaro.State;
using Zembaro.Tests.Match;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.MatchScreen;

/// <summary>The pawn marks setting: off at first, a switch in the settings, marks of four shapes on pawns, bases and home columns.</summary>
public class PawnMarksTests
{
    /// <summary>
    /// Gives ten names for a seat: four pawns, one base and five home cells, so 40 over four seats.
    /// </summary>
    private static IEnumerable<string> MarkNames(int seat) =>
        Enumerable.Range(0, 4).Select(i => $"Pawn_{seat}_{i} Mark").Append($"Base{seat} Mark").Concat(Enumerable.Range(0, 5).Select(i => $"Home{seat}_{i} Mark"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_marks_show_on_every_pawn_base_and_home_cell_only_with_the_setting_on(bool on)
    {
        // With the setting off the key is not written at all, so that case also proves the
        // default.
        var m = MatchHarness.Open(new MatchHarness.Options { Kind = MatchKind.Friends, Sides = 4, Profile = s => { if (on) s.SetInt(StaticStrings.PawnMarks, 1); } });
        for (int seat = 1; seat <= 4; seat++)
            foreach (var name in MarkNames(seat)) Assert.Equal(on, m.Shown(name));
    }

    [Fact]
    public void Each_side_has_a_shape_of_its_own()
    {
        var shapes = Enumerable.Range(1, 4).Select(PawnMarks.Of).ToList();
        Assert.Equal(4, shapes.Distinct().Count());
        var m = MatchHarness.Open(new MatchHarness.Options { Kind = MatchKind.Friends, Sides = 4, Profile = s => s.SetInt(StaticStrings.PawnMarks, 1) });
        // the drawn pieces differ from side to side: one dot, one ring (an outline), one bar, two crossed strokes
        string Pieces(int seat) => string.Join(",", m.Find($"Pawn_{seat}_0 Mark").Children.Select(c => $"{c.Name.Split(' ')[^1]}:{c.Image!.OutlineWidth > 0}:{c.Rotation}"));
        // Compares what is really drawn, not just the shape values: each string lists a mark's
        // parts by last name word, outline and rotation.
        Assert.Equal(4, Enumerable.Range(1, 4).Select(Pieces).Distinct().Count());
        Assert.Contains("45", Pieces(4));
        Assert.Contains("True", Pieces(2));
    }

    [Fact]
    public void The_settings_switch_is_off_at_first_and_keeps_its_state_in_the_profile()
    {
        var h = MenuHarness.AtHome();
        // Off at first has to come from a missing key, not from a stored 0.
        Assert.False(h.Store.HasKey(StaticStrings.PawnMarks));
        h.Tap("SettingsButton");
        var settings = h.Get("settingpanel").GetInChildren<Zembaro.Menu.SettingHandler>() ?? h.Runtime.Find("MenuSystems")!.GetInChildren<Zembaro.Menu.SettingHandler>()!;
        Assert.False(settings.IsOn(settings.PawnMarks));
        h.Tap("PawnMarks");
        Assert.Equal(1, h.Store.GetInt(StaticStrings.PawnMarks));
        Assert.True(settings.IsOn(settings.PawnMarks));
        h.Tap("PawnMarks");
        Assert.Equal(0, h.Store.GetInt(StaticStrings.PawnMarks));
    }
}
