/*
 * Checks how a desktop window's position, size and fullscreen flag become one line of text and
 * come back, and when they may be used on the monitors present. Parsing and fitting run on plain
 * values, while the save and load round trip works in a temporary folder that the test removes
 * itself.
 */
using Zembaro.Desktop.Window;

namespace Zembaro.Desktop.UnitTests.Desktop;

public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData("10 20 450 800 windowed", true)]
    [InlineData("-30 0 450 800 fullscreen", true)]
    [InlineData("10 20 450 800", false)]
    [InlineData("10 20 450 800 maximised", false)]
    [InlineData("10 20 100 800 windowed", false)] // narrower than the window may be
    [InlineData("ten 20 450 800 windowed", false)]
    [InlineData("", false)]
    public void A_kept_line_is_read_back_or_refused(string line, bool read)
    {
        var p = WindowPlacement.Parse(line);
        Assert.Equal(read, p != null);
        // An accepted line must come back character for character, so reading and writing share
        // one format.
        if (p is { } placement) Assert.Equal(line, placement.ToString());
    }

    [Theory]
    [InlineData(100, 100, 450, 800, true)]
    [InlineData(1300, 100, 450, 800, true)]   // on the second monitor
    [InlineData(1000, 100, 450, 800, false)]  // across the two
    [InlineData(5000, 4000, 450, 800, false)] // where a monitor was
    [InlineData(0, 0, 1280, 1400, false)]     // taller than the first
    public void A_placement_fits_only_inside_one_monitor(int x, int y, int w, int h, bool fits)
    {
        // Each tuple is x, y, width, height. A window at x 1000 that is 450 wide ends at 1450,
        // past the border at 1280, so neither monitor holds it whole.
        var monitors = new[] { (0, 0, 1280, 1024), (1280, 0, 1920, 1080) };
        Assert.Equal(fits, new WindowPlacement(x, y, w, h, false).FitsOn(monitors));
    }

    [Fact]
    public void Saving_and_loading_keep_the_placement_and_a_broken_file_loads_as_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"zembaro-placement-{Guid.NewGuid():N}");
        try
        {
            // Nobody has created the folder yet: Load must answer null here, and Save must create
            // it.
            Assert.Null(WindowPlacement.Load(folder));
            var p = new WindowPlacement(12, 34, 540, 960, true);
            p.Save(folder);
            Assert.Equal(p, WindowPlacement.Load(folder));
            File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), "12 34");
            Assert.Null(WindowPlacement.Load(folder));
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }
}
