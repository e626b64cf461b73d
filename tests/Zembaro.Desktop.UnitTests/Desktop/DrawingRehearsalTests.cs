using Zembaro.Desktop.Rendering;
using Zembaro.Engine;

namespace Zembaro.Tests.Desktop;

/// <summary>The first scene drawn once where nothing shows while the window opens: nothing of it reaches the real drawing.</summary>
public sealed class DrawingRehearsalTests
{
    private static void Scene(Element root)
    {
        root.AddChild("Back").Stretch().AddImage(new Picture("ui/back", 720, 1280));
        var card = root.AddChild("Card").PlaceTopLeft(100, 300, 520, 400);
        card.AddImage(new Picture("ui/card", 64, 64) { Border = (20, 20, 20, 20) }).CornerRadius = 28;
        card.AddButton();
        card.AddChild("Caption").Stretch().AddText("Loading... café", 40).Bold = true;
        root.AddChild("Ring").PlaceTopLeft(90, 290, 540, 420).AddImage(null, Colour.White).OutlineWidth = 4;
    }

    [Fact]
    public void A_rehearsed_scene_draws_for_real_exactly_as_one_never_rehearsed()
    {
        var plain = new RenderBench(Scene);
        var rehearsed = new RenderBench(Scene);
        var list = new DrawList();
        rehearsed.Host.Runtime.BuildDrawList(list);
        DrawingRehearsal.Run(list.Items, rehearsed.Fonts, new CanvasView(540, 960, Runtime.ReferenceSize), rehearsed.Host.Runtime.Clock.RealNanos);
        Assert.Equal(0f, rehearsed.Fonts.LastPixelSize); // the real faces were never asked for an atlas

        var expected = plain.Draw();
        var drawn = rehearsed.Draw();
        Assert.NotEmpty(expected);
        // the same quads in the same places (the two scenes' pictures are different objects, so their textures are numbered apart)
        Assert.Equal(expected.Select(q => (q.A, q.B, q.C, q.D, q.Clip)), drawn.Select(q => (q.A, q.B, q.C, q.D, q.Clip)));
    }
}
