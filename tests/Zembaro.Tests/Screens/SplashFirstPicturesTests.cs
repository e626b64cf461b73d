using Zembaro.Engine;
using Zembaro.Screens;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.Screens;

/// <summary>A window has the splash's first pictures drawn before the splash exists: they must be the ones its first frame shows.</summary>
public sealed class SplashFirstPicturesTests
{
    [Fact]
    public void The_pictures_named_for_the_splashs_first_frame_are_exactly_those_it_shows()
    {
        var h = new MenuHarness();
        h.Runtime.MakeCurrent();
        h.Host.Scenes.LoadNow(SceneRegistry.FirstScene);
        h.Host.Step();
        var list = new DrawList();
        h.Runtime.BuildDrawList(list);
        var shown = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var it in list.Items)
            if (it.Alpha > 0.001f && it.Element.Image is { Enabled: true, Picture: { } picture } image && image.Colour.A > 0.001f)
                shown.Add(picture.Path);
        Assert.Equal(new SortedSet<string>(SplashScreenBuilder.FirstPictures, StringComparer.Ordinal), shown);
    }
}
