using System.Numerics;
using Zembaro.Engine;
using Zembaro.Screens;

namespace Zembaro.Rewards;

/// <summary>
/// A burst of confetti in the four seat colours and gold from its element's centre, for about 1.5 s
/// of real time. The pieces are made once and reused by every burst.
/// </summary>
public sealed class ConfettiBurst : Component
{
    public const int Pieces = 36;
    public const double Seconds = 1.5;
    public IReadOnlyList<Picture?> Pictures = Array.Empty<Picture?>();

    private readonly Element?[] pieces = new Element?[Pieces];
    private readonly Vector2[] velocity = new Vector2[Pieces];
    private readonly float[] spin = new float[Pieces];
    private double left;

    /// <summary>True while a burst flies.</summary>
    public bool Playing => left > 0;

    protected override void OnCreated() => Prepare();

    /// <summary>Makes the pieces (once); a screen may call it while it is built, so a first burst makes nothing.</summary>
    public void Prepare()
    {
        if (pieces[0] != null) return;
        for (int i = 0; i < Pieces; i++)
        {
            var p = new Element("Confetti" + i, Element).Centered(18, 18);
            var colour = i % 5 == 4 ? Theme.Gold : Theme.SeatColours[i % 4];
            var img = p.AddImage(Pictures.Count > 0 ? Pictures[i % Pictures.Count] : null, colour);
            img.RaycastTarget = false;
            p.SetActive(false);
            pieces[i] = p;
        }
    }

    /// <summary>Starts a burst (a burst under way starts again).</summary>
    public void Play()
    {
        if (!IsCreated || pieces[0] == null) return;
        left = Seconds;
        for (int i = 0; i < Pieces; i++)
        {
            var p = pieces[i]!;
            float angle = Rng.Range(0f, MathF.Tau);
            float speed = Rng.Range(380f, 900f);
            velocity[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed + 300f);
            spin[i] = Rng.Range(-540f, 540f);
            p.AnchoredPosition = Vector2.Zero;
            p.Rotation = 0;
            p.Alpha = 1;
            p.SetActive(true);
        }
    }

    protected override void OnUpdate()
    {
        if (left <= 0) return;
        float dt = Clock.UnscaledDeltaTime;
        left -= dt;
        float fade = (float)Math.Clamp(left / 0.5, 0, 1);
        for (int i = 0; i < Pieces; i++)
        {
            var p = pieces[i]!;
            velocity[i] = new Vector2(velocity[i].X * (1 - 1.2f * dt), velocity[i].Y - 1400f * dt);
            p.AnchoredPosition += velocity[i] * dt;
            p.Rotation += spin[i] * dt;
            p.Alpha = fade;
            if (left <= 0) p.SetActive(false);
        }
    }

    protected override void OnHidden()
    {
        left = 0;
        foreach (var p in pieces) p?.SetActive(false);
    }
}
