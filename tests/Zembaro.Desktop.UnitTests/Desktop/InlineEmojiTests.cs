using System.Globalization;
using System.Numerics;
using Zembaro.Desktop.Rendering;
using Zembaro.Engine;
using Zembaro.MatchScreen;

namespace Zembaro.Tests.Desktop;

/// <summary>
/// Emoji in typed text (chat messages, names): measured, wrapped and cut as whole characters of the
/// width they are drawn at, drawn from the game's emoji art in its own colours, and an emoji the art
/// does not have drawn as a small box of the text colour, never as "?".
/// </summary>
public class InlineEmojiTests
{
    private const string Dice = "\U0001F3B2", Fire = "\U0001F525", Grin = "\U0001F600";
    private const string ThumbsUpToned = "\U0001F44D\U0001F3FD", HeartEmoji = "\u2764\uFE0F";
    private const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467", RainbowFlag = "\U0001F3F3\uFE0F\u200D\U0001F308";
    private const string Flag = "\U0001F1E9\U0001F1EA", Keycap = "1\uFE0F\u20E3";

    /// <summary>Every letter 0.5 wide a unit of size (10 at size 20); an emoji is 1.04 (20.8).</summary>
    private static readonly FontMetrics Letters = new FakeFonts().Metrics(false);
    private const float Emoji = TextClusters.EmojiAdvance * 20;

    private static List<TextCluster> Clusters(string text)
    {
        var list = new List<TextCluster>();
        for (int i = 0; i < text.Length;)
        {
            var c = TextClusters.Next(text.AsSpan(i), Letters);
            list.Add(c);
            i += c.Length;
        }
        return list;
    }

    public static TheoryData<string, string, int, int> Sequences() => new()
    {
        // text, what it is drawn as ("E" emoji picture, "R" replacement, "G" letter), letters, picture of the emoji
        { Dice, "E", 0, 48 },
        { "\u2B50", "E", 0, 45 },
        { HeartEmoji, "E", 0, 41 },              // the heart asks for its picture with the selector
        { "\u2764", "G", 1, -1 },                // and without it is the face's own letter
        { "\u2764\uFE0E", "G", 1, -1 },          // as it is when text style is asked for
        { ThumbsUpToned, "E", 0, 40 },           // a skin tone is part of its emoji: the art's own colours
        { "\U0001F602\uFE0F", "E", 0, 0 },
        { Family, "R", 0, -1 },                  // joined pieces the art does not draw as one picture: one box, not three faces
        { RainbowFlag, "R", 0, -1 },
        { Flag, "R", 0, -1 },
        { Keycap, "R", 0, -1 },
        { Grin, "R", 0, -1 },                    // an emoji the art does not have
        { "\U0001F3FD", "R", 0, -1 },            // a skin tone on its own
        { "a\uFE0F", "G", 1, -1 },               // a stray selector takes no room
        { "\u2605", "G", 1, -1 },                // a symbol the face has stays its letter
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void An_emoji_sequence_is_one_character_measured_at_the_emoji_advance(string text, string drawnAs, int letters, int picture)
    {
        var visible = Clusters(text).Where(c => c.Kind != ClusterKind.Invisible).ToList();
        var one = Assert.Single(visible);
        Assert.Equal(drawnAs, one.Kind switch { ClusterKind.Emoji => "E", ClusterKind.Replacement => "R", _ => "G" });
        Assert.Equal(picture, one.Kind == ClusterKind.Emoji ? one.Picture : -1);
        float expected = letters * 10 + (drawnAs == "G" ? 0 : Emoji);
        Assert.Equal(expected, Letters.Measure(text, 20), 3);
        // inside a text: its letters and one emoji advance, whatever the sequence's length
        Assert.Equal(40 + expected, Letters.Measure("ab" + text + "cd", 20), 3);
        Assert.Equal(40 + expected, new MetricsTextMeasurer(new FakeFonts()).MeasureWidth("ab" + text + "cd", 20, false), 3);
    }

    private static List<string> LinesOf(string text, float width)
    {
        var layout = new TextLayout();
        layout.Compute(text, 20, 10, new Vector2(width, 500), TextOverflow.Wrap, 1.2f, Alignment.TopLeft, Letters);
        Assert.All(layout.Lines, l => Assert.Equal(Letters.Measure(text.AsSpan(l.Start, l.Length), 20), l.Width, 3));
        return layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToList();
    }

    [Theory]
    [InlineData(Dice)]
    [InlineData(ThumbsUpToned)]
    [InlineData(Family)]
    [InlineData(Flag)]
    [InlineData(HeartEmoji)]
    public void A_word_of_emoji_longer_than_the_line_breaks_between_whole_emoji(string emoji)
    {
        string word = string.Concat(Enumerable.Repeat(emoji, 7));
        var lines = LinesOf("Go " + word, 65); // three emoji (62.4) to a line
        Assert.Equal(new[] { "Go", Repeat(emoji, 3), Repeat(emoji, 3), emoji }, lines);
    }

    [Fact]
    public void Words_with_emoji_wrap_by_the_width_they_are_drawn_at()
    {
        // "ab🎲" is 40.8 wide; two of them with the space (91.6) fit in 92 but not in 90
        Assert.Equal(new[] { $"ab{Dice} ab{Dice}", $"ab{Dice}" }, LinesOf($"ab{Dice} ab{Dice} ab{Dice}", 92));
        Assert.Equal(new[] { $"ab{Dice}", $"ab{Dice}", $"ab{Dice}" }, LinesOf($"ab{Dice} ab{Dice} ab{Dice}", 90));
    }

    private static string Repeat(string s, int n) => string.Concat(Enumerable.Repeat(s, n));

    [Theory]
    [InlineData("Go pawns " + Dice + " go go go go go go go go go go go go go")]
    [InlineData(Fire + Fire + Fire + Fire + Fire + Fire + Fire + Fire + Fire + Fire + Fire + Fire + Fire + Fire + Fire + Fire + Fire + Fire + Fire + Fire)]
    [InlineData(Family + Family + Family + Family + Family + Family + Family + Family + Family + Family + Family + Family)]
    [InlineData("Nice " + ThumbsUpToned + ThumbsUpToned + ThumbsUpToned + ThumbsUpToned + ThumbsUpToned + ThumbsUpToned + ThumbsUpToned + ThumbsUpToned + ThumbsUpToned + ThumbsUpToned)]
    public void The_bubble_cut_measured_by_the_game_fits_the_drawn_layout_between_whole_characters(string message)
    {
        var host = new HeadlessHost();
        Text bubble = null!;
        host.Scenes.Register("B", s =>
        {
            bubble = s.Root.AddChild("Bubble").PlaceTopLeft(0, 0, 120, 50).AddText("", 20);
            bubble.Overflow = TextOverflow.Wrap;
            bubble.LineSpacing = 1.1f;
        });
        host.Scenes.LoadNow("B");
        var shown = ChatController.FitBubble(new MetricsTextMeasurer(new FakeFonts()), bubble, message);
        Assert.EndsWith(NameFit.Ellipsis, shown);
        string kept = shown[..^NameFit.Ellipsis.Length];
        Assert.StartsWith(kept, message);
        // the cut falls between whole characters: the kept part is whole text elements of the message
        var elements = new List<int>();
        for (int i = 0; i < message.Length; i += StringInfo.GetNextTextElementLength(message, i)) elements.Add(i);
        elements.Add(message.Length);
        Assert.Contains(kept.Length, elements.Concat(elements.Select(e => message[..e].TrimEnd().Length)));
        // drawn as the renderer lays it out, it stays inside the bubble
        var layout = new TextLayout();
        layout.Compute(shown, bubble.FontSize, bubble.MinFontSize, bubble.Element.Size, TextOverflow.Wrap, bubble.LineSpacing, Alignment.MiddleCenter, Letters);
        Assert.True(layout.BlockHeight <= 50 + 0.5f, $"\"{shown}\" takes {layout.Lines.Count} lines");
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 120 + 0.5f));
    }

    // ---- drawing ----------------------------------------------------------------------------------------
    private static (RenderBench Bench, Text Text) Label(string value)
    {
        Text text = null!;
        var bench = new RenderBench(root =>
        {
            text = root.AddChild("Label").PlaceTopLeft(100, 100, 400, 50).AddText(value, 20, new Colour(1, 0, 0));
            text.Alignment = Alignment.TopLeft;
        });
        return (bench, text);
    }

    private static uint TextureOf(RenderBench bench, int picture)
    {
        bench.Pictures.Get(DrawListRenderer.EmojiPicture(picture)!, out var tex);
        return tex.Id;
    }

    // the line box starts 1.5 below the label's top (line spacing 1.15), the baseline 0.8 of the size below that
    private const float LineTop = 101.5f, Baseline = LineTop + 16f, Side = TextClusters.EmojiSide * 20;

    [Fact]
    public void A_known_emoji_is_drawn_from_the_emoji_art_on_the_baseline_in_its_own_colours()
    {
        var (bench, _) = Label("Hi " + Dice + "!");
        var quads = bench.Draw();
        uint dice = TextureOf(bench, 48);
        var picture = Assert.Single(quads, q => q.Texture == dice);
        Assert.All(picture.Corners, v => Assert.Equal(new Rgba(255, 255, 255, 255), v.Colour)); // not the text's red
        Assert.Equal(Side, picture.MaxX - picture.MinX, 2);
        Assert.Equal(Side, picture.MaxY - picture.MinY, 2);
        Assert.Equal(Baseline + TextClusters.EmojiDrop * Side, picture.MaxY, 2);
        Assert.Equal(100 + 30 + (Emoji - Side) / 2, picture.MinX, 2); // after "Hi ", centred in its advance
        var glyphs = quads.Where(q => q.Texture == FakeFonts.Texture).OrderBy(q => q.MinX).ToList();
        Assert.Equal(new[] { 'H', 'i', '!' }.Select(c => (int)c), glyphs.Select(FakeFonts.CodepointOf));
        Assert.Equal(100 + 30 + Emoji, glyphs[2].MinX, 2); // the "!" follows the emoji's whole advance
    }

    [Theory]
    [InlineData(Grin)]
    [InlineData(Family)]
    [InlineData(Flag)]
    public void An_emoji_the_art_lacks_is_a_small_box_of_the_text_colour_never_a_question_mark(string emoji)
    {
        var (bench, _) = Label("Hi " + emoji + "!");
        var quads = bench.Draw();
        var glyphs = quads.Where(q => q.Texture == FakeFonts.Texture).OrderBy(q => q.MinX).ToList();
        Assert.Equal(new[] { 'H', 'i', '!' }.Select(c => (int)c), glyphs.Select(FakeFonts.CodepointOf));
        Assert.Equal(100 + 30 + Emoji, glyphs[2].MinX, 2);
        var box = quads.Where(q => q.Texture == RenderBench.White).ToList();
        Assert.NotEmpty(box);
        Assert.All(box, q => Assert.Equal(new Rgba(255, 0, 0, 255), q.A.Colour));
        Assert.InRange(box.Min(q => q.MinX), 130, 130 + Emoji);
        Assert.InRange(box.Max(q => q.MaxX), 130, 130 + Emoji);
        Assert.InRange(box.Max(q => q.MaxY), Baseline - 0.01f, Baseline + 0.01f); // it stands on the baseline
        Assert.InRange(box.Min(q => q.MinY), LineTop, Baseline - Side / 2);
        for (int n = 0; n < 50; n++) Assert.DoesNotContain(quads, q => q.Texture == TextureOf(bench, n));
    }

    [Fact]
    public void An_emoji_whose_picture_is_not_drawn_yet_shows_the_picture_placeholder()
    {
        var (bench, _) = Label(Dice);
        bench.Pictures.States[DrawListRenderer.EmojiPicture(48)!] = PictureState.Pending;
        var quads = bench.Draw();
        Assert.NotEmpty(quads);
        var placeholder = Rgba.From(bench.Renderer.PlaceholderColour);
        Assert.All(quads, q => Assert.Equal(placeholder, q.A.Colour));
        Assert.All(quads, q => Assert.True(q.MinX >= 100 && q.MaxX <= 100 + Emoji && q.MaxY <= Baseline + Side));
    }

    [Fact]
    public void A_text_field_shows_its_typed_emoji_and_puts_the_caret_after_it()
    {
        Element field = null!;
        var bench = new RenderBench(root =>
        {
            field = root.AddChild("Field").PlaceTopLeft(100, 100, 400, 80);
            field.AddText("", 20, Colour.Black).Alignment = Alignment.MiddleLeft;
            field.AddTextInput();
        });
        bench.Host.TapAt(field.CanvasCenter);
        bench.Host.Runtime.Input.TypeText("Go " + Dice);
        bench.Host.Step();
        var quads = bench.Draw();
        var picture = Assert.Single(quads, q => q.Texture == TextureOf(bench, 48));
        Assert.Equal(100 + 30 + (Emoji - Side) / 2, picture.MinX, 2);
        var caret = Assert.Single(quads, q => q.Texture == RenderBench.White);
        Assert.Equal(100 + 30 + Emoji, caret.MinX, 2);
    }

    [Fact]
    public void An_outlined_text_draws_its_emoji_once_over_the_outline()
    {
        var (bench, text) = Label("Hi " + Dice);
        text.OutlineWidth = 2;
        var quads = bench.Draw();
        int at = quads.FindIndex(q => q.Texture == TextureOf(bench, 48));
        Assert.Single(quads, q => q.Texture == TextureOf(bench, 48));
        Assert.True(at > quads.FindLastIndex(q => q.A.Colour != new Rgba(255, 0, 0, 255) && q.Texture == FakeFonts.Texture), "the emoji lies over the outline");
    }
}

[Collection(RunsAlone.Name)]
public class InlineEmojiAllocationTests
{
    private sealed class CountingSink : IRenderSink
    {
        public int Quads;
        public void SetClip(PixelRect rect) { }
        public void Quad(uint texture, in Vertex a, in Vertex b, in Vertex c, in Vertex d) => Quads++;
    }

    [Fact]
    public void Drawing_a_steady_bubble_with_emoji_allocates_nothing()
    {
        var host = new HeadlessHost();
        host.Scenes.Register("B", s =>
        {
            var t = s.Root.AddChild("Bubble").PlaceTopLeft(100, 800, 300, 90).AddText("Go pawns \U0001F3B2 go \U0001F600 \U0001F44D\U0001F3FD!", 26, Colour.Black);
            t.Overflow = TextOverflow.Wrap;
            t.OutlineWidth = 1;
            var field = s.Root.AddChild("Field").PlaceTopLeft(100, 1000, 400, 60);
            field.AddText("", 24, Colour.Black);
            field.AddTextInput().Value = "Maya \U0001F525";
        });
        host.Scenes.LoadNow("B");
        var sink = new CountingSink();
        var renderer = new DrawListRenderer(sink, new FakeFonts(), new FakePictures(), new RenderResources(RenderBench.White, RenderBench.Disc));
        var list = new DrawList();
        var view = new CanvasView(720, 1280, Runtime.ReferenceSize);
        host.Runtime.BuildDrawList(list);
        for (int i = 0; i < 5; i++) { renderer.Render(list.Items, view, 0); renderer.Render(list.Items, view, 0, onlyChanges: true); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { renderer.Render(list.Items, view, 0); renderer.Render(list.Items, view, 0, onlyChanges: true); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(sink.Quads > 0);
        Assert.Equal(0, bytes);
    }
}
