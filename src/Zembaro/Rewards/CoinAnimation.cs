using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Rewards;

/// <summary>
/// The flying-coins effect: a pool of 20 coins, each launched from a start point to a target point
/// and returned to the pool when it lands. More launches than free coins fly nothing.
/// </summary>
public sealed class CoinAnimation : Component
{
    public const int PoolSize = 20;
    public const double FillInterval = 0.1;
    /// <summary>Canvas units per world unit, for the horizontal scatter of ±0.2 world units.</summary>
    public const float WorldUnit = 100f;

    public Element? targetposition;
    public Element? initialposition;
    /// <summary>The coin every pooled copy is made from (its size, picture and colour).</summary>
    public Element? animatedCoinTemplate;
    public Ease easeType = Ease.OutQuad;
    public readonly Queue<Element> coinsQueue = new();

    private int created;

    /// <summary>Coins made so far (the pool fills over two seconds after the effect is created).</summary>
    public int CreatedCoins => created;
    public int FreeCoins => coinsQueue.Count;

    /// <summary>Make the whole pool at once when created (a screen that must not allocate in its later frames).</summary>
    public bool FillAtOnce;

    protected override void OnCreated()
    {
        if (FillAtOnce) while (created < PoolSize) AddCoin(chain: false);
        else AddCoin();
    }

    private void AddCoin() => AddCoin(chain: true);

    private void AddCoin(bool chain)
    {
        if (created >= PoolSize || IsDestroyed) return;
        var coin = new Element($"Coin{created}", Element);
        coin.AnchorMin = coin.AnchorMax = Vector2.Zero;
        coin.Pivot = new Vector2(0.5f, 0.5f);
        coin.SizeDelta = animatedCoinTemplate?.SizeDelta ?? new Vector2(48, 48);
        var img = coin.AddImage(animatedCoinTemplate?.Image?.Picture, animatedCoinTemplate?.Image?.Colour ?? Colour.White);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        coin.SetActive(false);
        coinsQueue.Enqueue(coin);
        created++;
        if (chain && created < PoolSize) Invoke(nameof(AddCoin), FillInterval, AddCoin);
    }

    /// <summary>Launches one coin from the start point to the target point.</summary>
    public void AnimateCoin()
    {
        if (coinsQueue.Count == 0 || initialposition == null || targetposition == null) return;
        var coin = coinsQueue.Dequeue();
        var start = ToLocal(initialposition.CanvasCenter) + new Vector2(Rng.Range(-0.2f, 0.2f) * WorldUnit, 0);
        var target = ToLocal(targetposition.CanvasCenter);
        coin.AnchoredPosition = start;
        coin.SetAsLastSibling();
        coin.SetActive(true);
        float seconds = Rng.Range(0.7f, 1.8f);
        Runtime.Tweens.MoveTo(coin, target, seconds, easeType, ClockKind.Game, () =>
        {
            if (coin.IsDestroyed) return;
            coin.SetActive(false);
            coinsQueue.Enqueue(coin);
        });
    }

    /// <summary>A canvas point in the effect's own frame (origin at its bottom-left corner).</summary>
    private Vector2 ToLocal(Vector2 canvas)
    {
        if (!Matrix3x2.Invert(Element.LocalToCanvas, out var inv)) return Vector2.Zero;
        return Vector2.Transform(canvas, inv);
    }
}
