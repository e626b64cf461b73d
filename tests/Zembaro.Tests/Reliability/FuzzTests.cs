namespace Zembaro.Tests.Reliability;

/// <summary>Outside input damaged by a seeded mutator never breaks the game or changes the profile.</summary>
public class FuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Damaged_content_answers_show_a_short_number_or_the_layout_text_and_change_no_profile(int seed)
    {
        var report = FuzzReport.RunAll(new IFuzzSource[] { new ContentAnswerFuzz() }, seed, 400);
        Assert.Equal(400, report.Inputs);
        Assert.True(report.Failures == 0, string.Join("\n", report.FailureNotes.Take(20)));
    }
}
