/*
 * Checks the scripted outside services and the No... services against a headless host whose frames
 * the tests step by hand. A test scripts a service's replies, makes the call, steps the host and
 * then reads what the callbacks or listeners recorded. A reply is delivered by a frame step and
 * not inside the call that asked for it, so an assertion placed before a step sees the state still
 * unanswered. Scripts have to be set before the call they are meant for. The last test asks from a
 * worker thread and shows which runtime's frame delivers the answer.
 */
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Platform.Headless;

namespace Zembaro.Tests.Platform;

public class ScriptedServicesTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for a test case, so a case has its own host, and
    /// its frames count from that case's first step.
    /// </summary>
    private readonly HeadlessHost host = new();
    private IFrameDispatcher Frames => host.Runtime.Dispatcher;

    public static TheoryData<string, bool, int> Scripts => new()
    {
        // script, answer, frame the answer arrives in (the hold is released in frame 6)
        { "default", true, 1 },
        { "fail", false, 1 },
        { "late 4", true, 4 },
        { "fail late 3", false, 3 },
        { "hold", true, 7 },
    };

    /// <summary>
    /// Turns a script from Scripts into calls on the reply. "fail" and "late" are looked for
    /// anywhere and can combine: "fail late 3" calls Fail and then AfterFrames(3). Only the last
    /// character is parsed, so a delay has to be a single digit at the end. "default" matches
    /// nothing and leaves the reply as constructed.
    /// </summary>
    private static void Apply(ScriptedReply reply, string script)
    {
        if (script.Contains("fail")) reply.Fail();
        if (script.Contains("late")) reply.AfterFrames(int.Parse(script[^1..]));
        if (script == "hold") reply.Hold();
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_scripted_reply_answers_as_told_in_the_frame_it_names(string script, bool answer, int frame)
    {
        var reply = new ScriptedReply(Frames);
        Apply(reply, script);
        var answers = new List<(int Frame, bool Ok)>();
        // The callback captures this variable, not its value, so an answer is noted with the frame
        // being stepped when it arrives. Zero would mean it came before the first step.
        int now = 0;
        reply.Answer(ok => answers.Add((now, ok)));
        Assert.Empty(answers); // never inside the call
        for (now = 1; now <= 10; now++)
        {
            host.Step();
            // Releases after frame 6 has been stepped, which is why "hold" answers in frame 7. The
            // other scripts have answered by then, and the single expected entry shows that
            // releasing them brings no second answer.
            if (now == 6) reply.Release();
        }
        Assert.Equal(new[] { (frame, answer) }, answers);
        Assert.Equal(1, reply.Calls);
        Assert.Equal(0, reply.Waiting);
    }

    /// <summary>
    /// Writes store events as short strings in the order they come, so a test can compare a whole
    /// sequence at once. Controller and Extensions stay null until OnInitialized, hence the
    /// null-forgiving reads after OpenStore.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public IStoreController? Controller;
        public IStoreExtensions? Extensions;
        public readonly List<string> Log = new();
        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) { Controller = controller; Extensions = extensions; Log.Add("ready"); }
        public void OnInitializeFailed(InitializationFailureReason reason) => Log.Add($"init failed {reason}");
        /// <summary>
        /// Complete tells the store that the purchase is dealt with, so a delivered purchase also
        /// ends up in Processed.
        /// </summary>
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args) { Log.Add($"bought {args.purchasedProduct.Id}"); return PurchaseProcessingResult.Complete; }
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Log.Add($"failed {product.Id} {reason}");
    }

    /// <summary>
    /// One product for each path the tests need: coins1 is bought repeatedly, removeads is what a
    /// restore brings back, and gems1 is taken off sale by OpenStore.
    /// </summary>
    private static readonly ProductDefinition[] Products =
    {
        new("com.zembaro.coins1", ProductType.Consumable),
        new("com.zembaro.removeads", ProductType.NonConsumable),
        new("com.zembaro.gems1", ProductType.Consumable),
    };

    /// <summary>
    /// Builds a store and brings it through its start. The setUp action runs before Initialize so
    /// that it can still script the start itself, and the one step afterwards delivers the
    /// listener's first event. A setUp that delayed this reply would return a listener with an
    /// empty log.
    /// </summary>
    private (ScriptedInAppStore Store, Listener Listener) OpenStore(Action<ScriptedInAppStore>? setUp = null)
    {
        var store = new ScriptedInAppStore(Frames);
        store.Prices["com.zembaro.coins1"] = "1,99 €";
        store.Unavailable.Add("com.zembaro.gems1");
        setUp?.Invoke(store);
        var listener = new Listener();
        store.Initialize(Products, listener);
        host.Step();
        return (store, listener);
    }

    [Fact]
    public void A_store_purchase_succeeds_fails_or_waits_as_scripted()
    {
        var (store, l) = OpenStore();
        Assert.Equal(new[] { "ready" }, l.Log);
        var coins = l.Controller!.WithId("com.zembaro.coins1")!;
        Assert.Equal("1,99 €", coins.LocalizedPriceString);
        Assert.False(l.Controller.WithId("com.zembaro.gems1")!.AvailableToPurchase);
        Assert.Null(l.Controller.WithId("com.zembaro.none"));

        l.Controller.InitiatePurchase(coins);
        host.Step();
        // The first purchase has been answered by now, so the new script touches only the next
        // one.
        store.Purchases.Fail();
        store.PurchaseFailure = PurchaseFailureReason.PaymentDeclined;
        l.Controller.InitiatePurchase(coins);
        host.Step();
        // Succeed undoes the earlier Fail before Hold keeps the answer back. Thirty frames then
        // pass and the log still has its three entries; only Release lets the purchase through.
        store.Purchases.Succeed().Hold();
        l.Controller.InitiatePurchase(coins);
        host.Step(30);
        Assert.Equal(new[] { "ready", "bought com.zembaro.coins1", "failed com.zembaro.coins1 PaymentDeclined" }, l.Log);
        store.Purchases.Release();
        host.Step();
        Assert.Equal("bought com.zembaro.coins1", l.Log[^1]);
        // Started counts the declined purchase too: three were begun, while Processed has the two
        // that were delivered.
        Assert.Equal(3, store.Started.Count);
        Assert.Equal(2, store.Processed.Count);
    }

    [Fact]
    public void A_product_not_for_sale_fails_as_unavailable_even_while_purchases_succeed()
    {
        var (_, l) = OpenStore();
        // WithId still finds a product that is off sale, so a purchase can be started. Purchases
        // is left unscripted here, which shows that availability decides before the scripted
        // answer does.
        l.Controller!.InitiatePurchase(l.Controller.WithId("com.zembaro.gems1")!);
        host.Step();
        Assert.Equal("failed com.zembaro.gems1 ProductUnavailable", l.Log[^1]);
    }

    [Fact]
    public void Restoring_delivers_the_owned_non_consumables_again_and_only_where_the_store_can_restore()
    {
        var (plain, l1) = OpenStore();
        Assert.Null(l1.Extensions!.Apple);

        var (store, l) = OpenStore(s => s.HasAppleExtension = true);
        l.Controller!.InitiatePurchase(l.Controller.WithId("com.zembaro.removeads")!);
        l.Controller.InitiatePurchase(l.Controller.WithId("com.zembaro.coins1")!);
        host.Step();
        // Drops "ready" and the two purchases, so that what follows in the log can only come from
        // the restore.
        l.Log.Clear();
        // Null means not answered yet. Assert.True fails on null, so it checks that the callback
        // ran as well as what it said.
        bool? restored = null;
        l.Extensions!.Apple!.RestoreTransactions(ok => restored = ok);
        host.Step();
        Assert.True(restored);
        // Both products were bought, but coins1 is a consumable and is not delivered again.
        Assert.Equal(new[] { "bought com.zembaro.removeads" }, l.Log);

        store.Restores.Fail();
        // The variable is still true from the first restore, so false afterwards proves that the
        // second callback ran. The log keeps its one entry because a failed restore delivers
        // nothing.
        l.Extensions.Apple.RestoreTransactions(ok => restored = ok);
        host.Step();
        Assert.False(restored);
        Assert.Single(l.Log);
    }

    [Fact]
    public void A_failed_store_start_reports_its_reason()
    {
        // Both settings have to be made inside setUp, because OpenStore calls Initialize straight
        // after it. The log has no "ready" beside the failure.
        var (_, l) = OpenStore(s => { s.Initialization.Fail(); s.InitializationFailure = InitializationFailureReason.AppNotKnown; });
        Assert.Equal(new[] { "init failed AppNotKnown" }, l.Log);
    }

    [Theory]
    [InlineData(true, "earned closed")]
    [InlineData(false, "closed")]
    public void A_rewarded_video_earns_before_it_closes_or_closes_without_the_reward(bool watched, string events)
    {
        var ads = new ScriptedAdNetwork(Frames);
        var video = ads.CreateRewarded("rewarded-unit");
        var log = new List<string>();
        video.UserEarnedReward += () => log.Add("earned");
        video.Closed += () => log.Add("closed");
        video.Show(); // not loaded: nothing happens
        video.Load();
        Assert.False(video.IsLoaded());
        host.Step();
        Assert.True(video.IsLoaded());
        // Views scripts the showing and Loads the loading, so failing here leaves the finished
        // load untouched and takes away only the reward.
        if (!watched) ads.Views.Fail();
        video.Show();
        Assert.False(video.IsLoaded()); // used up
        // Covers both calls to Show: the one before loading raised nothing, and the events of the
        // second wait for the next frame.
        Assert.Empty(log);
        host.Step();
        Assert.Equal(events, string.Join(" ", log));
    }

    [Fact]
    public void An_advert_destroyed_before_its_late_load_answers_stays_unloaded()
    {
        var ads = new ScriptedAdNetwork(Frames);
        ads.Loads.AfterFrames(10);
        var banner = (ScriptedAdNetwork.Banner)ads.CreateBanner("banner-unit", BannerSize.Standard, BannerPosition.Bottom);
        var interstitial = ads.CreateInterstitial("interstitial-unit");
        banner.Load();
        interstitial.Load();
        host.Step(9);
        Assert.False(banner.IsShowing);
        // Nine of the ten frames have passed, so the load is still pending. The next step brings
        // both answers: the banner takes its own, the destroyed interstitial ignores it.
        interstitial.Destroy();
        host.Step();
        Assert.True(banner.IsShowing); // a loaded banner shows itself
        Assert.False(interstitial.IsLoaded());
        banner.Hide();
        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void A_stream_that_starts_late_never_plays_over_a_stop_or_a_newer_station()
    {
        var radio = new ScriptedRadio(Frames);
        radio.Streams.AfterFrames(5);
        radio.StationUrl = "http://radio.example/one";
        radio.Play();
        // Stops after two of the five frames. The ten steps that follow run well past the moment
        // the stream would have started.
        host.Step(2);
        radio.Stop();
        host.Step(10);
        Assert.False(radio.IsPlaying);

        radio.Play();
        host.Step(2);
        // Station one was asked two frames earlier, so its stream would be ready first, in the
        // fifth frame against the seventh for station two. Played must hold only the second
        // address, so neither abandoned start of station one got through.
        radio.StationUrl = "http://radio.example/two";
        radio.Play();
        host.Step(10);
        Assert.True(radio.IsPlaying);
        Assert.Equal(new[] { "http://radio.example/two" }, radio.Played);

        // AfterFrames(1) replaces the delay of five set at the top, so one step is enough to see
        // the failure. The radio was playing station two until then.
        radio.Streams.Fail().AfterFrames(1);
        radio.Play();
        host.Step();
        Assert.False(radio.IsPlaying);
        Assert.True(host.Log.Contains("could not be played"));
    }

    /// <summary>
    /// The rows are success, cancel and failure. A cancelled sign-in is not a success yet has no
    /// error text, so callers have to read Cancelled to tell it from a real failure.
    /// </summary>
    [Theory]
    [InlineData(true, false, null, false)]
    [InlineData(false, true, null, true)]
    [InlineData(false, false, ScriptedSocialService.Failed, false)]
    public void A_social_sign_in_succeeds_is_cancelled_or_fails(bool succeeds, bool cancels, string? error, bool cancelled)
    {
        var social = new ScriptedSocialService(Frames) { FailureCancels = cancels };
        if (!succeeds) social.LogIn.Fail();
        social.GraphAnswers["/me?fields=first_name"] = new GraphResult(null, false, new Dictionary<string, object?> { ["first_name"] = "Ada" });
        SocialResult? signIn = null;
        GraphResult? me = null;
        social.LogInWithReadPermissions(new[] { "public_profile" }, r => signIn = r);
        host.Step();
        // Asked only after the sign-in has been answered, because the graph result depends on it:
        // "Ada" when signed in, and no first name in the other two cases.
        social.GraphGet("/me?fields=first_name", r => me = r);
        host.Step();
        Assert.Equal((succeeds, error, cancelled), (signIn!.IsSuccess, signIn.Error, signIn.Cancelled));
        Assert.Equal(succeeds, social.IsLoggedIn);
        Assert.Equal(succeeds ? "Ada" : null, me!.Data?["first_name"]);
    }

    [Fact]
    public void Reports_to_the_games_service_fail_while_signed_out_and_keep_the_best_while_signed_in()
    {
        var games = new ScriptedGamesService(Frames);
        var answers = new List<bool>();
        games.ReportScore(10, "board", answers.Add);
        host.Step();
        games.Authenticate(answers.Add);
        host.Step();
        games.ReportScore(30, "board", answers.Add);
        // A lower score is still answered with true, but the board keeps 30.
        games.ReportScore(20, "board", answers.Add);
        games.ReportProgress("avatar", 100, answers.Add);
        host.Step();
        Assert.Equal(new[] { false, true, true, true, true }, answers);
        Assert.Equal(30, games.BestScores["board"]);
        Assert.Equal(100, games.Achievements["avatar"]);
    }

    /// <summary>Every stand-in answer, asked on a worker thread, each noting what it answered.</summary>
    public static TheoryData<string> StandInCalls => new() { "adverts", "secondary", "store", "social login", "social graph", "games sign-in", "games report" };

    /// <summary>
    /// Maps a name from StandInCalls to the call it makes. The service is constructed inside the
    /// action, so its constructor runs on the worker thread too. A new name needs an arm here: the
    /// lookup itself happens on the worker, where an unhandled exception ends the process instead
    /// of failing one case.
    /// </summary>
    private static Action<IFrameDispatcher, List<string>> StandIn(string call) => call switch
    {
        "adverts" => (f, log) => new NoAdNetwork(f).Initialize(() => log.Add("started")),
        "secondary" => (f, log) => new NoSecondaryAdNetwork(f).Show("rewardedVideo", r => log.Add(r.ToString())),
        "store" => (f, log) => new NoInAppStore(f).Initialize(Products, new RecordingListener(log)),
        "social login" => (f, log) => new NoSocialService(f).LogInWithReadPermissions(new[] { "email" }, r => log.Add(r.Error!)),
        "social graph" => (f, log) => new NoSocialService(f).GraphGet("/me", r => log.Add(r.Error!)),
        "games sign-in" => (f, log) => new NoGamesService(f).Authenticate(ok => log.Add(ok.ToString())),
        "games report" => (f, log) => new NoGamesService(f).ReportProgress("a", 100, ok => log.Add(ok.ToString())),
        _ => throw new ArgumentException(call),
    };

    /// <summary>
    /// Logs how the store start ended, as "ready" or the failure reason. The case only starts the
    /// store, so the purchase methods record nothing.
    /// </summary>
    private sealed class RecordingListener(List<string> log) : IStoreListener
    {
        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) => log.Add("ready");
        public void OnInitializeFailed(InitializationFailureReason reason) => log.Add(reason.ToString());
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args) => PurchaseProcessingResult.Complete;
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) { }
    }

    [Theory]
    [MemberData(nameof(StandInCalls))]
    public void A_stand_in_asked_on_a_worker_thread_answers_on_the_frame_thread_of_its_runtime_in_the_next_frame(string call)
    {
        var log = new List<string>();
        var served = Frames;
        var other = new HeadlessHost(); // current on this thread, and never the one answered in
        var worker = new Thread(() => StandIn(call)(served, log));
        worker.Start();
        // Waits until the request has been made before any frame is stepped. The log is therefore
        // not touched by two threads at once, and an answer given directly on the worker would
        // show up in the empty check below.
        worker.Join();
        other.Step();
        Assert.Empty(log);
        host.Step(); // so the answer ran here, on the frame thread, in the served runtime's next frame
        Assert.Single(log);
        Assert.DoesNotContain(log[0], new[] { "ready", "True", "Finished" }); // a stand-in never succeeds, except that the network starts
    }
}
