using Zembaro.Config;

namespace Zembaro.Tests.Desktop;

/// <summary>The desktop game ships its content server's files next to its own.</summary>
public sealed class BundledContentTests
{
    [Theory]
    [InlineData(BuildConfiguration.TournamentNumberPath)]
    [InlineData(BuildConfiguration.RadioStationsPath)]
    public void The_bundled_content_is_copied_next_to_the_game(string contentPath)
    {
        var path = new Uri(BuildConfiguration.ContentUrl(contentPath)).LocalPath;
        Assert.StartsWith(AppContext.BaseDirectory, path);
        Assert.True(File.Exists(path), path);
        Assert.NotEmpty(File.ReadAllText(path).Trim());
    }
}
