/*
 * Checks how numbers become text: floats with at most seven significant digits and whole numbers
 * with grouped thousands, both independent of the machine's culture.
 */
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

public class NumbersTests
{
    [Theory]
    [InlineData(2f / 3f * 100f, "66.66667")]
    [InlineData(1f / 3f * 100f, "33.33334")] // shortest round-trip would write 33.333336
    [InlineData(1f / 7f * 100f, "14.28572")] // the float is 14.2857151
    [InlineData(50f, "50")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0f, "0")]
    public void A_float_is_written_in_general_form_with_at_most_seven_significant_digits(float value, string text) =>
        Assert.Equal(text, Numbers.General(value));

    [Fact]
    public void Numbers_ignore_the_machines_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting swaps the comma and the point, so a formatter that followed the
            // culture would give "66,66667" and "5.000". The finally block restores the old value
            // because other tests can share the thread.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("66.66667", Numbers.General(2f / 3f * 100f));
            Assert.Equal("5,000", Numbers.Grouped(5000));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }
}
