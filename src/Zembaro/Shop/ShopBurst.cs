using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Shop;

/// <summary>
/// A short decorative burst over the shop, played each time its element is shown and then switched
/// off: confetti drifting down from the top, or coins or gems springing up from the middle and
/// falling away. On the real clock; it never takes a tap.
/// </summary>
public sealed class ShopBurst : Component
{
    public enum Style { Confetti, Coins, Gems }

    public const float Seconds = 1.6f;

    public Style Kind;
    private readonly List<Element> pieces = new();
    private readonly List<Vector2> velocity = new();
    private double started;

    /// <summary>A hidden burst element over the whole panel with its pieces.</summary>
    public static Element Build(Element parent, string name, Style style, int count)
    {
        var e = new Element(name, parent).Stretch();
        var burst = new ShopBurst { Kind = style };
        for (int i = 0; i < count; i++)
        {
            string path = style switch
            {
                Style.Confetti => Ui.Confetti(i % Ui.ConfettiPieces),
                Style.Coins => Ui.FlyingCoin,
                _ => Ui.Gem,
            };
            var piece = new Element($"{name}Piece{i}", e).PlaceTopLeft(0, 0, style == Style.Confetti ? 28 : 44, style == Style.Confetti ? 28 : 44);
            var img = piece.AddImage(Platforms.Pictures.TryLoad(path));
            img.RaycastTarget = false;
            img.PreserveAspect = true;
            burst.pieces.Add(piece);
            burst.velocity.Add(Vector2.Zero);
        }
        e.Add(burst);
        e.SetActive(false);
        return e;
    }

    protected override void OnShown()
    {
        started = Clock.RealTime;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (Kind == Style.Confetti)
            {
                pieces[i].AnchoredPosition = Screens.ScreenKit.TopLeft(Rng.Range(20f, 680f), Rng.Range(-160f, 0f));
                velocity[i] = new Vector2(Rng.Range(-40f, 40f), Rng.Range(380f, 620f));
            }
            else
            {
                pieces[i].AnchoredPosition = Screens.ScreenKit.TopLeft(Rng.Range(300f, 380f), 640f);
                velocity[i] = new Vector2(Rng.Range(-360f, 360f), Rng.Range(-900f, -500f));
            }
            pieces[i].Rotation = Rng.Range(0f, 360f);
        }
    }

    protected override void OnUpdate()
    {
        float dt = (float)Clock.UnscaledDeltaTime;
        if (Clock.RealTime - started >= Seconds)
        {
            Element.SetActive(false);
            return;
        }
        float gravity = Kind == Style.Confetti ? 60f : 1500f;
        for (int i = 0; i < pieces.Count; i++)
        {
            var v = velocity[i] + new Vector2(0, gravity * dt);
            velocity[i] = v;
            // layout y runs down, anchored y runs up
            pieces[i].AnchoredPosition += new Vector2(v.X * dt, -v.Y * dt);
            pieces[i].Rotation = (pieces[i].Rotation + (Kind == Style.Confetti ? 180f : 90f) * dt) % 360f;
        }
    }

}
