namespace Zembaro.Assets;

/// <summary>
/// The fourteen GIF emotes by number. Each has a first frame "gifs/{name}/first" (the picture that
/// flies to the board) and an animation of <see cref="FrameCount"/> frames "gifs/{name}/" + 0..11,
/// played under the GIF's name.
/// </summary>
public static class Gifs
{
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "Ball", "Beer", "Egg", "Fire", "Heart", "Kiss 1", "Kiss 2",
        "Kiss 3", "Laughing", "Music", "Rose", "Smiling", "Thinking", "Tomato",
    };

    /// <summary>The GIFs the simulated opponent throws, in list order.</summary>
    public static readonly IReadOnlyList<int> OpponentGifs = new[] { 0, 2, 8, 11, 13 };

    public const int FrameCount = 12;
    public const float FramesPerSecond = 12f;
    public const int Size = 192;

    public static string FramePrefix(string name) => $"gifs/{name}/";
    public static string FirstFrame(string name) => $"gifs/{name}/first";
    public static string FirstFrame(int num) => FirstFrame(Names[num]);
    public static string Frame(string name, int frame) => FramePrefix(name) + frame;
}
