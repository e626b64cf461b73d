/*
 * Runs the picture and profile fuzz sources with two fixed seeds each and fails with the notes
 * they leave in the report.
 */
namespace Zembaro.Tests.Reliability;

/// <summary>Picture files and profile files damaged by a seeded mutator never break the game or change the profile.</summary>
public class DesktopFuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Damaged_picture_files_links_and_bombs_are_used_or_refused_with_a_toast_and_a_refusal_changes_nothing(int seed)
    {
        // RealThreads stays off, so decoding runs between frames on this thread and its
        // allocations are checked too.
        var report = FuzzReport.RunAll(new IFuzzSource[] { new PictureFileFuzz() }, seed, 300);
        Assert.Equal(300, report.Inputs);
        Assert.True(report.Failures == 0, string.Join("\n", report.FailureNotes.Take(20)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Damaged_profile_files_open_without_a_throw_and_show_exactly_what_the_file_holds_or_are_moved_aside_whole(int seed)
    {
        var report = FuzzReport.RunAll(new IFuzzSource[] { new ProfileFileFuzz() }, seed, 150);
        // Without this count, a run that stopped early could pass with no failures.
        Assert.Equal(150, report.Inputs);
        Assert.True(report.Failures == 0, string.Join("\n", report.FailureNotes.Take(20)));
    }
}
