/*
 * Checks that logged text cannot break out of its line: line breaks and other control characters
 * are turned into visible escapes, both in the stored lines and in what the sink receives.
 */
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

public sealed class LogTests
{
    /// <summary>
    /// The last case shows that accents, emoji and a plain backslash pass through untouched.
    /// </summary>
    [Theory]
    [InlineData("picked /home/ana/a\nerror: forged.png", "picked /home/ana/a\\nerror: forged.png")]
    [InlineData("answer \r\n\t\u001b[31mred\u0000", "answer \\r\\n\\t\\u001B[31mred\\u0000")]
    [InlineData("name \u2028 with \u0085 breaks \u202e", "name \\u2028 with \\u0085 breaks \\u202E")]
    [InlineData("Zoë 🎲 \\ plain", "Zoë 🎲 \\ plain")]
    public void Every_line_stays_one_line_with_its_control_characters_escaped(string written, string logged)
    {
        var log = new DevLog();
        var sunk = new List<LogLine>();
        log.Sink = sunk.Add;
        log.Write(true, written);
        Assert.Equal(logged, Assert.Single(log.Lines).Text);
        Assert.Equal(logged, Assert.Single(sunk).Text);
    }

    [Fact]
    public void An_exception_message_from_outside_is_escaped_too()
    {
        var host = new HeadlessHost();
        // The static call lands in the log of the host made just above, whose runtime is the
        // current one.
        Log.Error("The file couldn't be read", new IOException("Could not find '/tmp/x\ny'"));
        Assert.Equal("The file couldn't be read: IOException: Could not find '/tmp/x\\ny'", host.Log.Lines[^1].Text);
    }
}
