using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>Names from anywhere are drawn: characters the font lacks show its fallback glyph, right-to-left names show.</summary>
public class NameDrawingDesktopTests
{
    /// <summary>Pixels in the box clearly brighter than the darkest tenth of it (the name is drawn light on dark).</summary>
    private static int Ink(Zembaro.Engine.Picture shot, WindowBox box)
    {
        var px = shot.Pixels!;
        var lum = new List<int>();
        for (int y = Math.Max(0, box.Y); y < Math.Min(shot.Height, box.Y + box.H); y++)
            for (int x = Math.Max(0, box.X); x < Math.Min(shot.Width, box.X + box.W); x++)
            {
                int i = (y * shot.Width + x) * 4;
                lum.Add((px[i] * 3 + px[i + 1] * 6 + px[i + 2]) / 10);
            }
        lum.Sort();
        int dark = lum[lum.Count / 10];
        return lum.Count(l => l > dark + 90);
    }

    [SkippableTheory]
    [InlineData("名前名前")]      // not in the system sans: fallback glyphs
    [InlineData("\U0001F600\U0001F600")]
    [InlineData("שלום")]          // right to left
    public void The_home_screen_shows_a_name_the_font_may_not_know(string name)
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        MatchDesktopTests.SeedReturningPlayer(data.Path, name, 5000);
        using var game = new GameProcess(x, data.Path, home.Path);
        game.WaitForControl("Modeselectpanel");
        Assert.Equal(name, game.Text("PlayerNameMenu"));
        var box = game.WaitForControl("PlayerNameMenu");
        int ink = 0;
        for (int attempt = 0; attempt < 20 && ink < 40; attempt++) // the atlas takes a new character in within a frame or two
        {
            Thread.Sleep(250);
            ink = Ink(new DesktopPictureLibrary().Decode(game.Screenshot())!, box);
        }
        Assert.True(ink >= 40, $"the name '{name}' left {ink} bright pixels in its label");
        game.Quit();
    }
}
