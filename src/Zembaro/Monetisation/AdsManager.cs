using Zembaro.Engine;
using Zembaro.State;

namespace Zembaro.Monetisation;

/// <summary>
/// The long-lived object that owns the advert placements and the match context. The first one
/// created stays for the whole run; a later duplicate removes itself at once.
/// </summary>
public partial class AdsManager : Component
{
    /// <summary>The one instance of this run (null before the first screen made it).</summary>
    public static AdsManager? Instance => Runtime.CurrentOrNull?.GetInstance<AdsManager>();

    /// <summary>The match context, held here for the whole run.</summary>
    public MatchContext Context { get; } = new();

    // the match context's fields, reachable as AdsManager.Instance.playercount and so on
    public int playercount { get => Context.playercount; set => Context.playercount = value; }
    public bool isbot { get => Context.isbot; set => Context.isbot = value; }
    public int botSelectedNum { get => Context.botSelectedNum; set => Context.botSelectedNum = value; }
    public bool isOnlinneMode { get => Context.isOnlinneMode; set => Context.isOnlinneMode = value; }
    public bool RewardGiven { get => Context.RewardGiven; set => Context.RewardGiven = value; }
    public bool GameFinished { get => Context.GameFinished; set => Context.GameFinished = value; }
    public int betamount { get => Context.betamount; set => Context.betamount = value; }

    /// <summary>True for the duplicate that removed itself.</summary>
    public bool IsDuplicate { get; private set; }

    protected override void OnCreated()
    {
        var existing = Instance;
        if (existing != null && existing != this && !existing.IsDestroyed)
        {
            IsDuplicate = true;
            Element.Destroy();
            return;
        }
        Runtime.SetInstance(this);
        Runtime.MakePersistent(Element);
        WatchStake();
    }

    /// <summary>Once, when the kept manager starts: the advert networks are started and the radio stations asked for.</summary>
    protected override void OnStarted()
    {
        if (IsDuplicate) return;
        OnStartedAdverts();
        GetText();
    }

    /// <summary>Set-up of the advert side.</summary>
    partial void OnStartedAdverts();

    protected override void OnDestroyed()
    {
        StopWatchingStake();
        if (Runtime.GetInstance<AdsManager>() == this) Runtime.SetInstance<AdsManager>(null);
    }
}
