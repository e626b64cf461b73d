/*
 * Checks character widths read from font files against known DejaVu numbers, and that unusable
 * files give null instead of a throw. Only the width test needs installed fonts, and it is skipped
 * without them. The last test compares the two character sets themselves and reads no font.
 */
using Zembaro.Desktop.Rendering;
using Zembaro.Desktop.Window;

namespace Zembaro.Desktop.Tests.Platform;

public class TrueTypeMetricsTests
{
    private const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Bold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    [SkippableFact]
    public void Advances_come_from_the_font_file_per_unit_of_raylib_line_height()
    {
        Skip.If(!File.Exists(Regular) || !File.Exists(Bold), "the DejaVu fonts are not installed (apt package fonts-dejavu-core)");
        // DejaVu Sans: ascender 1901, descender -483; 'M' 1767 units, 'i' 569, space 651, '…' 2048, 'é' 1260
        var m = TrueTypeMetrics.Read(Regular, RaylibFonts.BaseCodepoints())!;
        // The divisor 2384 is ascender minus descender, 1901 + 483, so 'M' advances about 0.741 of
        // a line.
        Assert.Equal(1767 / 2384f, m.Advance('M'), 5);
        Assert.Equal(569 / 2384f, m.Advance('i'), 5);
        Assert.Equal(651 / 2384f, m.Advance(' '), 5);
        Assert.Equal(2048 / 2384f, m.Advance(0x2026), 5);
        Assert.Equal(1260 / 2384f, m.Advance(0xE9), 5);
        // 2336 / 2384 × 40 ≈ 39.19: the advances add up with no extra spacing between letters.
        Assert.Equal((1767 + 569) / 2384f * 40, m.Measure("Mi", 40), 3);
        Assert.Equal(1901 / 2384f, m.Ascent, 5); // the baseline inline emoji sit on
        var b = TrueTypeMetrics.Read(Bold, RaylibFonts.BaseCodepoints())!;
        Assert.True(b.Advance('a') > m.Advance('a'));
    }

    [Fact]
    public void A_file_that_is_not_a_font_has_no_metrics()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "this is not a font file at all");
            Assert.Null(TrueTypeMetrics.Read(path, new[] { (int)'a' }));
            Assert.Null(TrueTypeMetrics.Read(path + ".missing", new[] { (int)'a' }));
            // Starts like a TrueType header (version 1.0, no tables) but stops after six bytes, so
            // matching the signature alone isn't enough.
            File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0, 0, 0 });
            Assert.Null(TrueTypeMetrics.Read(path, new[] { (int)'a' }));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_atlases_start_small_and_the_metrics_cover_every_character_the_game_may_write()
    {
        var start = RaylibFonts.StartCodepoints().ToHashSet();
        Assert.Contains((int)'A', start);
        Assert.Contains(0x2026, start);
        Assert.True(start.Count < 120);
        // The superset comes first: each starting character must be in the base set.
        Assert.Subset(RaylibFonts.BaseCodepoints().ToHashSet(), start);
    }
}
