/*
 * Guards the palette by reading the repository's own source text as well as the compiled theme.
 * RepoRoot finds the checkout, then one test runs the Literal pattern over the C# lines under src
 * and another collects the hex tones in Theme.cs to look for repeats. Two theories pin what
 * Literal catches and what it lets through, so a change to the pattern has to keep both passing.
 * The last test compares theme values with fixed ones.
 */
using System.Text.RegularExpressions;
using Zembaro.Engine;
using Zembaro.Screens;

namespace Zembaro.Tests.Screens;

public sealed class ThemeTests
{
    /// <summary>The checkout's root, found from the test's output folder.</summary>
    private static string RepoRoot()
    {
        // Climbs one folder at a time; Parent is null at the top of the drive, which ends the loop
        // and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zembaro.slnx"))) return d.FullName;
        throw new InvalidOperationException("The checkout's root (Zembaro.slnx) was not found above " + AppContext.BaseDirectory);
    }

    // a colour written out: Colour.Hex("..."), new Colour(0.1f, ...), or a Colour declared as new(0, 0, 0, ...)
    private static readonly Regex Literal = new(
        @"Colour\.Hex\s*\(|new\s+Colour\s*\(\s*[-\d.]|\bColour\??\s+\w+\s*(\{[^}]*\}\s*)?=\s*new\s*\(\s*[-\d.]",
        RegexOptions.Compiled);

    /// <summary>
    /// Files allowed to write colours: the theme, the engine (which sits below the game and knows no
    /// theme: its white, black, clear and the neutral press tints) and the drawn art.
    /// </summary>
    private static bool MayWriteColours(string relative) =>
        relative == "src/Zembaro/Screens/Theme.cs"
        || relative.StartsWith("src/Zembaro.Engine/", StringComparison.Ordinal)
        || relative.StartsWith("src/Zembaro.Desktop/Art/", StringComparison.Ordinal);

    [Fact]
    public void No_colour_is_written_outside_the_theme_and_the_art()
    {
        var root = RepoRoot();
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes on every system, because the folder checks below and MayWriteColours
            // compare against paths written that way.
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            // The bin and obj folders hold build products, which are not the source this rule is
            // about.
            if (rel.Contains("/bin/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal) || MayWriteColours(rel)) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (Literal.IsMatch(lines[i])) found.Add($"{rel}:{i + 1}: {lines[i].Trim()}");
        }
        // Hits are gathered first and asserted once, so a single failure lists each offending line
        // with its file and number.
        Assert.True(found.Count == 0, "colours written outside the theme:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// The first two lines match by Colour.Hex( and new Colour(1. The last two match as
    /// declarations: the type, a name, an optional { get; set; } block, then = new( followed by a
    /// digit.
    /// </summary>
    [Theory]
    [InlineData("var c = Colour.Hex(\"#FF0000\");")]
    [InlineData("img.Colour = new Colour(1, 0, 0);")]
    [InlineData("public static readonly Colour Warm = new(1f, 0.5f, 0f);")]
    [InlineData("public Colour Tint { get; set; } = new(0.5f, 0.5f, 0.5f);")]
    public void The_scan_recognises_a_written_colour(string line) => Assert.Matches(Literal, line);

    /// <summary>
    /// After the bracket the pattern wants a digit, a dot or a minus sign, so new Colour(r / n,
    /// ...) passes because it starts with a letter.
    /// </summary>
    [Theory]
    [InlineData("img.Colour = Theme.Gold.WithAlpha(0.5f);")]
    [InlineData("return new Colour(r / n, g / n, b / n);")] // a colour worked out, not written
    [InlineData("var shade = Colour.Lerp(Theme.Red, Theme.InkOnDark, 0.35f);")]
    public void The_scan_passes_colours_taken_from_the_theme_or_worked_out(string line) => Assert.DoesNotMatch(Literal, line);

    [Fact]
    public void The_theme_writes_each_tone_once()
    {
        var text = File.ReadAllText(Path.Combine(RepoRoot(), "src/Zembaro/Screens/Theme.cs"));
        // Upper case makes #ffc83d and #FFC83D count as the same tone.
        var tones = Regex.Matches(text, "Colour\\.Hex\\(\"(#[0-9A-Fa-f]{6})\"").Select(m => m.Groups[1].Value.ToUpperInvariant()).ToList();
        // Without this, a pattern that no longer matched the theme's style would find no tones and
        // the repeat check would pass on nothing.
        Assert.NotEmpty(tones);
        var twice = tones.GroupBy(t => t).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "written more than once: " + string.Join(", ", twice));
    }

    [Fact]
    public void The_palette_keeps_the_style_guides_tones()
    {
        Assert.Equal(Colour.Hex("#2A1B5C"), Theme.InkOnLight);
        Assert.Equal(Colour.Hex("#6B6290"), Theme.MutedOnLight);
        Assert.Equal(Colour.White, Theme.InkOnDark);
        Assert.Equal(Colour.Hex("#C9C2E8"), Theme.MutedOnDark);
        Assert.Equal(Colour.Hex("#FFC83D"), Theme.Gold);
        Assert.Equal(Colour.Hex("#E53935"), Theme.Danger);
        Assert.Equal(new Colour(0, 0, 0, 0.45f), Theme.Scrim);
        // Sequences are compared in order, so swapping two seats fails even when the set of
        // colours is unchanged.
        Assert.Equal(new[] { "#F9C80E", "#2BB24C", "#E53935", "#1E88E5" }.Select(h => Colour.Hex(h)), Theme.SeatColours);
        Assert.Equal(new[] { "#C99A00", "#1B7F33", "#A82420", "#125EA6" }.Select(h => Colour.Hex(h)), Theme.SeatDarkColours);
        Assert.Equal((56f, 44f, 36f, 28f, 22f, 18f), (Theme.TitleSize, Theme.Heading, Theme.ButtonSize, Theme.Body, Theme.Small, Theme.Tiny));
    }
}
