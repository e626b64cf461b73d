using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Assets;

/// <summary>
/// The dice's animation states: "DiceAnimation", the tumble every roll plays, and "Anim 1" to
/// "Anim 16", the rolling frames of each dice skin ("dice/{k}/roll{f}").
/// </summary>
public static class DiceAnimationClips
{
    public const string TumbleState = "DiceAnimation";
    /// <summary>Length of the tumble: as long as a roll shows before its result.</summary>
    public const double TumbleSeconds = 0.45;
    public const float RollFramesPerSecond = 24f;

    /// <summary>Two turns with a little hop, ending upright at rest.</summary>
    public static CurveClip Tumble() => new(TumbleState, TumbleSeconds, loop: false,
        static (e, t) =>
        {
            float eased = 1f - (1f - t) * (1f - t);
            e.Rotation = 720f * eased;
            float hop = 1f + 0.18f * MathF.Sin(MathF.PI * t);
            e.Scale = new Vector2(hop, hop);
        },
        static e =>
        {
            e.Rotation = 0f;
            e.Scale = Vector2.One;
        });

    /// <summary>The state name of skin k's rolling frames.</summary>
    public static string RollStateName(int skin) => "Anim " + skin.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Skin k's rolling frames, looping, from the pictures the loader gives for each path.</summary>
    public static FrameClip RollFrames(int skin, Func<string, Picture?> load)
    {
        var frames = new Picture?[PictureManifest.DiceRollFrames];
        for (int f = 0; f < frames.Length; f++) frames[f] = load(PictureManifest.DiceRollPath(skin, f));
        return new FrameClip(RollStateName(skin), frames, RollFramesPerSecond, loop: true);
    }

    /// <summary>Adds the tumble to one animation player and the sixteen skins' frames to another.</summary>
    public static void AddDiceStates(Animator tumble, Animator frames, Func<string, Picture?> load)
    {
        tumble.AddState(Tumble());
        for (int k = 1; k <= PictureManifest.DiceSkinCount; k++) frames.AddState(RollFrames(k, load));
    }
}
