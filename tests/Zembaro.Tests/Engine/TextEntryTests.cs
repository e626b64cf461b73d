using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

/// <summary>A text field counts, cuts and deletes the characters the player sees, and keeps control characters out.</summary>
public class TextEntryTests
{
    private const string Face = "\U0001F600";            // one character, two UTF-16 halves
    private const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467"; // one character joined from three
    private const string Flag = "\U0001F1E9\U0001F1EA";  // one flag from two regional letters
    private const string Accented = "e\u0301";           // e with a combining acute

    private static (HeadlessHost Host, TextInput Input) Field(int limit)
    {
        TextInput input = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            input = TestScenes.Box(s.Root, "Name", 0, 200, 400, 80).AddTextInput();
            input.CharacterLimit = limit;
        });
        host.Tap("Name");
        return (host, input);
    }

    public static TheoryData<string, int, string> Typed() => new()
    {
        // typed, limit, kept
        { "abc" + Face, 4, "abc" + Face },
        { "abcd" + Face, 4, "abcd" },                      // an emoji past the limit is left out whole
        { "abc" + Family + "x", 4, "abc" + Family },
        { "ab" + Flag + Flag, 3, "ab" + Flag },
        { "abc" + Accented, 4, "abc" + Accented },         // the accent belongs to the fourth character
        { "ab\u0007c\td\ne\u001Bf\u007F\u0085", 16, "abcdef" },
        { "\u202Eevil\u202C\u2066x\u2069\u2028", 16, "evilx" },
        { "شادی", 16, "شادی" },                            // right-to-left letters are ordinary characters
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void Typing_keeps_whole_characters_within_the_limit_and_no_control_characters(string typed, int limit, string kept)
    {
        var (host, input) = Field(limit);
        host.Type(typed);
        Assert.Equal(kept, input.Value);
        Assert.DoesNotContain('\uFFFD', input.Value);
        Assert.True(TextElements.Count(input.Value) <= limit);
    }

    [Theory]
    [InlineData("ab" + Face, "ab")]
    [InlineData("ab" + Family, "ab")]
    [InlineData("ab" + Flag, "ab")]
    [InlineData("ab" + Accented, "ab")]
    [InlineData("abc", "ab")]
    public void Backspace_deletes_the_last_whole_character(string before, string after)
    {
        var (host, input) = Field(16);
        host.Type(before);
        host.Runtime.Input.PressKey(Key.Backspace);
        host.Step();
        Assert.Equal(after, input.Value);
    }

    [Fact]
    public void Lone_surrogate_halves_are_dropped_whether_typed_or_set()
    {
        // (not theory data: the test runner would turn the halves into replacement characters first)
        var (host, input) = Field(16);
        host.Type("lone\uD83Dhalf\uDE00");
        Assert.Equal("lonehalf", input.Value);
        input.Value = "x\uDE00y";
        Assert.Equal("xy", input.Value);
    }

    [Fact]
    public void Sixteen_emoji_fit_a_field_of_sixteen_and_one_more_does_not()
    {
        var (host, input) = Field(16);
        for (int i = 0; i < 17; i++) host.Type(Face);
        Assert.Equal(16, TextElements.Count(input.Value));
        Assert.Equal(32, input.Value.Length);
        input.Value = string.Concat(Enumerable.Repeat(Family, 20)) + "\u0000";
        Assert.Equal(16, TextElements.Count(input.Value));
        Assert.DoesNotContain('\0', input.Value);
    }
}
