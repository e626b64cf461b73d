using System.Numerics;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Assets;

/// <summary>
/// Pictures and animation states of the dice. Skin k (1..16) has a resting face, six result faces
/// and a rolling frame sequence. The rolling part of a dice gets the states "Anim 1" .. "Anim 16"
/// (frame clips of the skin's rolling frames) and "DiceAnimation" (a tumble of the element that
/// keeps rolling the frames of the skin it shows, skin 1 when it shows none).
/// </summary>
public static class DiceArt
{
    /// <summary>Frames per second of the rolling frames (eight frames: one turn in 0.4 s).</summary>
    public const float RollFramesPerSecond = 20f;
    /// <summary>One tumble of "DiceAnimation", the time a roll shows before its result.</summary>
    public const double TumbleSeconds = 0.45;

    public static Picture? RestFace(IPictureLibrary pictures, int skin) => pictures.Load(PictureManifest.DiceRestPath(skin));

    /// <summary>Result faces for the values 1..6 (entry v − 1 shows v).</summary>
    public static Picture?[] Faces(IPictureLibrary pictures, int skin)
    {
        var faces = new Picture?[6];
        for (int v = 1; v <= 6; v++) faces[v - 1] = pictures.Load(PictureManifest.DiceFacePath(skin, v));
        return faces;
    }

    public static Picture?[] RollFrames(IPictureLibrary pictures, int skin)
    {
        var frames = new Picture?[PictureManifest.DiceRollFrames];
        for (int f = 0; f < frames.Length; f++) frames[f] = pictures.Load(PictureManifest.DiceRollPath(skin, f));
        return frames;
    }

    /// <summary>Adds "Anim 1" .. "Anim 16" (frame clips of each skin's rolling frames) and "DiceAnimation" to a dice's rolling animation player.</summary>
    public static void AddRollStates(Animator animator, IPictureLibrary pictures)
    {
        var frames = new Picture?[PictureManifest.DiceSkinCount + 1][];
        for (int k = 1; k <= PictureManifest.DiceSkinCount; k++)
        {
            frames[k] = RollFrames(pictures, k);
            animator.AddState(new FrameClip("Anim " + k, frames[k], RollFramesPerSecond, loop: true));
        }
        animator.AddState(new TumbleClip(frames));
    }

    /// <summary>The skin of a dice picture path ("dice/5/roll2" is skin 5), or 0.</summary>
    public static int SkinOf(Picture? picture)
    {
        var p = picture?.Path;
        if (p == null || !p.StartsWith("dice/", StringComparison.Ordinal)) return 0;
        int slash = p.IndexOf('/', 5);
        return slash > 5 && int.TryParse(p.AsSpan(5, slash - 5), out int k) && k >= 1 && k <= PictureManifest.DiceSkinCount ? k : 0;
    }

    /// <summary>One turn of the die with a hop in size, rolling the frames of the skin it shows (skin 1 when it shows none).</summary>
    private sealed class TumbleClip : AnimationClip
    {
        private readonly Picture?[][] frames;

        public TumbleClip(Picture?[][] frames) : base("DiceAnimation", TumbleSeconds, loop: true) => this.frames = frames;

        public override void Sample(Element element, double time)
        {
            double t = time / Length;
            t -= Math.Floor(t);
            // fast at first and settling
            float eased = (float)(1 - Math.Pow(1 - t, 2));
            element.Rotation = -360f * eased;
            float hop = 1f + 0.18f * MathF.Sin(MathF.PI * (float)t);
            element.Scale = new Vector2(hop, hop);
            if (element.Image == null) return;
            int skin = SkinOf(element.Image.Picture);
            var set = frames[skin == 0 ? 1 : skin];
            int i = (int)Math.Floor(time * RollFramesPerSecond);
            element.Image.Picture = set[((i % set.Length) + set.Length) % set.Length];
        }

        public override void Reset(Element element)
        {
            element.Rotation = 0;
            element.Scale = Vector2.One;
        }

        /// <summary>The rolling frames of the skin the die shows: its next roll shows them.</summary>
        public override IReadOnlyList<Picture?> PicturesAhead(Element element)
        {
            int skin = SkinOf(element.Image?.Picture);
            return frames[skin == 0 ? 1 : skin];
        }
    }
}

/// <summary>Pawn pictures: skin n's list holds red, green, blue and yellow, in that order.</summary>
public static class PawnArt
{
    public static Picture?[] Skin(IPictureLibrary pictures, int skin)
    {
        var list = new Picture?[PictureManifest.PawnColours.Count];
        for (int i = 0; i < list.Length; i++) list[i] = pictures.Load(PictureManifest.PawnPath(skin, PictureManifest.PawnColours[i]));
        return list;
    }
}

/// <summary>Animation states of the GIF emotes, chat bubbles and effects.</summary>
public static class EffectArt
{
    /// <summary>The first frames of the fourteen GIFs, by number.</summary>
    public static Picture?[] GifFirstFrames(IPictureLibrary pictures) =>
        Gifs.Names.Select(n => pictures.Load(Gifs.FirstFrame(n))).ToArray();

    /// <summary>Adds one looping state per GIF, named as the GIF ("Ball", "Kiss 1", ...).</summary>
    public static void AddGifStates(Animator animator, IPictureLibrary pictures)
    {
        foreach (var name in Gifs.Names)
        {
            var frames = new Picture?[Gifs.FrameCount];
            for (int f = 0; f < frames.Length; f++) frames[f] = pictures.Load(Gifs.Frame(name, f));
            animator.AddState(new FrameClip(name, frames, Gifs.FramesPerSecond, loop: true));
        }
    }

    /// <summary>The capture burst: eight frames in 0.5 s, played once.</summary>
    public static FrameClip Burst(IPictureLibrary pictures, string name = "Burst")
    {
        var frames = new Picture?[Ui.BurstFrames];
        for (int f = 0; f < frames.Length; f++) frames[f] = pictures.Load(Ui.Burst(f));
        return new FrameClip(name, frames, Ui.BurstFrames / 0.5f, loop: false);
    }

    /// <summary>A pop-in: the element grows from 0.3 to 1.08 and settles at 1 in 0.25 s.</summary>
    public static CurveClip PopIn(string name = "ShowScreen", double seconds = 0.25) =>
        new(name, seconds, false, (e, t) =>
        {
            float s = t < 0.7f ? 0.3f + (1.08f - 0.3f) * EaseOut(t / 0.7f) : 1.08f - 0.08f * EaseOut((t - 0.7f) / 0.3f);
            e.Scale = new Vector2(s, s);
        }, e => e.Scale = Vector2.One);

    /// <summary>A gentle endless pulse between scale 1.0 and <paramref name="peak"/> (movable pawns: 1.12 over 0.6 s).</summary>
    public static CurveClip Pulse(string name = "Pulse", double seconds = 0.6, float peak = 1.12f) =>
        new(name, seconds, true, (e, t) =>
        {
            float s = 1f + (peak - 1f) * 0.5f * (1f - MathF.Cos(2 * MathF.PI * t));
            e.Scale = new Vector2(s, s);
        }, e => e.Scale = Vector2.One);

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);
}
