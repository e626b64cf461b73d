/*
 * Takes purchases through the real menu, the Purchaser and the sandbox store, and checks what the
 * player is asked, credited and told. A purchase starts on Purchaser.Instance, shows as the
 * store's confirmation within a frame, and is answered by a tap or the back key. The outcome
 * reaches the profile, the toasts and the log in later frames, so the tests step the host between
 * acting and asserting. The nested Menu wires and seeds all this, and its Open can load the
 * launcher again over the same profile and store.
 */
using Zembaro.Desktop.Services;
using Zembaro.Engine;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Tests.Services;

/// <summary>The sandbox store behind the real menu on a headless host: prices, the confirmation, answers and failures.</summary>
public sealed class DesktopStoreTests
{
    private sealed class Menu
    {
        public HeadlessHost Host { get; } = new(1.0 / 60.0, new SeededRandom(3));
        public InMemoryProfileStore Profile { get; } = new();
        public DesktopStore Store { get; }
        public GamePlatform Platform { get; }

        public Menu(bool failInitialization = false)
        {
            // The failure flag has to be set before Open, because the store is initialized while
            // the menu opens. The zero delay lets that finish within the 3.2 seconds Open runs.
            Store = new DesktopStore(Host.Runtime, Host.Runtime.Dispatcher) { InitializationDelayMs = 0, FailsInitialization = failInitialization };
            Platform = HeadlessPlatform.Create(Host.Runtime.Dispatcher, Profile, inAppStore: Store);
            Platform.InstallInto(Host.Runtime);
            Profile.SetInt(StaticStrings.FirstTime, 1);
            Profile.SetString(StaticStrings.playername, "Ana");
            Profile.SetInt(StaticStrings.WelcomeScreenShowed, 1);
            Profile.SetInt(StaticStrings.reviewindex, 1);
            Profile.SetInt(StaticStrings.Coins, 1000);
            SceneRegistry.RegisterAll(Host.Runtime);
            // Must follow RegisterAll, so that this nearly empty scene is the one used for the
            // offline match.
            Host.Scenes.Register(SceneRegistry.GameOffline, s => new Element("StandInMatch", s.Root));
            Open();
        }

        /// <summary>
        /// Tests call this again to return to the menu: the launcher is loaded anew while the
        /// profile, the store and the runtime carry on.
        /// </summary>
        public void Open()
        {
            Host.Runtime.MakeCurrent();
            Host.Scenes.LoadNow(SceneRegistry.Launcher);
            Host.RunSeconds(3.2);
        }

        public PurchaseConfirmOverlay Dialog => Store.Confirmation;
        public bool Visible(string name) => Host.Find(name) is { ActiveInHierarchy: true };
        public ToastOverlay Toasts => (ToastOverlay)Platform.Toasts;
        /// <summary>
        /// One entry for each vibration request whose pattern equals the refusal pattern element by
        /// element, so the count tells how often the player was refused.
        /// </summary>
        public IReadOnlyList<string> Nopes => ((RecordingVibrator)Platform.Vibrator).Requests
            .Where(p => p.SequenceEqual(Vibration.NopePattern)).Select(_ => "nope").ToList();

        /// <summary>
        /// Stricter than Host.Tap, which returns whatever element took the tap. Here it must be the
        /// named element or something inside it, so a control hidden under an overlay fails the
        /// test and the message names what took the tap.
        /// </summary>
        public void Tap(string name)
        {
            var target = Host.Get(name);
            var took = Host.Tap(name);
            Assert.True(took != null && (took == target || took.IsDescendantOf(target)), $"the tap on '{name}' was taken by '{took?.Path ?? "nothing"}'");
        }
    }

    [Fact]
    public void It_prices_every_registered_product_and_asks_before_a_purchase()
    {
        var m = new Menu();
        var p = Purchaser.Instance!;
        Assert.True(p.IsInitialized());
        // Each price needs a dollar sign, a point and exactly two decimals, so a price written
        // with a decimal comma would fail.
        foreach (var d in Purchaser.Catalogue)
            Assert.Matches(@"^\$\d+\.\d\d$", p.GetProductPriceFromStore(d.Id));
        Assert.Equal("$0.99", p.GetProductPriceFromStore(Purchaser.coins10k));

        p.buycoins10k();
        m.Host.Step();
        Assert.True(m.Dialog.IsOpen);
        Assert.Equal("Buy 10,000 Coins for $0.99?", m.Host.Get(PurchaseConfirmOverlay.QuestionName).Text!.Value);
        Assert.Equal("This build charges nothing", m.Host.Get(PurchaseConfirmOverlay.NoteName).Text!.Value);
        Assert.True(m.Host.Runtime.Modals.OwnsBackKey);
        Assert.Equal(1000, m.Profile.GetInt("Coins"));

        // the home screen's controls below cannot be reached while it is open
        Assert.NotEqual(m.Host.Get("ShopButton"), m.Host.Tap("ShopButton"));
        m.Tap(PurchaseConfirmOverlay.BuyName);
        m.Host.Step(2);
        Assert.False(m.Dialog.IsOpen);
        // The balance goes from 1000 to 11000, while the running total was never seeded and so
        // holds only the 10000 bought.
        Assert.Equal(11000, m.Profile.GetInt("Coins"));
        Assert.Equal(10000, m.Profile.GetInt("TotalCoins"));
        Assert.Equal("10,000 Coins Added", m.Toasts.LastOverlayText);
        Assert.Equal("11,000", m.Host.Get("PlayerCoins").Text!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancelling_or_the_back_key_credits_nothing_and_reports_a_cancelled_purchase(bool backKey)
    {
        var m = new Menu();
        Purchaser.Instance!.BuyPlatinumpack();
        m.Host.Step();
        Assert.Equal("Buy the Platinum Pack for $19.99?", m.Dialog.Question);
        if (backKey) m.Host.PressBack(); else m.Tap(PurchaseConfirmOverlay.CancelName);
        m.Host.Step(2);
        Assert.False(m.Dialog.IsOpen);
        // Nothing of the pack may be granted: the flag that removes adverts stays 0 and the
        // background key stays empty.
        Assert.Equal(0, m.Profile.GetInt(StaticStrings.InappRemoveAds));
        Assert.Equal("", m.Profile.GetString("BgBuought15"));
        // A cancelled purchase is felt exactly once, whichever way the dialog was left.
        Assert.Single(m.Nopes);
        Assert.True(m.Host.Log.Contains("PurchaseFailureReason: UserCancelled"));
        Assert.True(m.Visible("Modeselectpanel"), "the back key went to the dialog, not to the menu");
    }

    [Fact]
    public void A_second_purchase_while_the_confirmation_is_open_is_refused_and_the_first_still_answers_once()
    {
        var m = new Menu();
        var p = Purchaser.Instance!;
        p.buygem5();
        m.Host.Step();
        p.buygem100();
        m.Host.Step(2);
        // The second request is turned away with its own failure reason and does not replace the
        // question on screen.
        Assert.Equal("Buy 5 Gems for $0.99?", m.Dialog.Question);
        Assert.True(m.Host.Log.Contains("PurchaseFailureReason: ExistingPurchasePending"));
        m.Tap(PurchaseConfirmOverlay.BuyName);
        m.Host.Step(2);
        // Only the confirmed purchase pays: 5 gems, not 100 or 105.
        Assert.Equal(5, m.Profile.GetInt("Gems"));
    }

    [Fact]
    public void A_store_that_answers_twice_credits_once()
    {
        var m = new Menu();
        // The store is already initialized; this changes only how it answers the purchases that
        // follow.
        m.Store.AnswersTwice = true;
        Purchaser.Instance!.buycoins20k();
        m.Host.Step();
        m.Tap(PurchaseConfirmOverlay.BuyName);
        // Five frames leave room for the second answer. Counting it would make 41000 coins instead
        // of 21000, and a second toast.
        m.Host.Step(5);
        Assert.Equal(21000, m.Profile.GetInt("Coins"));
        Assert.Single(m.Toasts.History, t => t.Text == "20,000 Coins Added");
    }

    [Fact]
    public void A_purchase_confirmed_after_the_menu_closed_is_credited_once()
    {
        var m = new Menu();
        Purchaser.Instance!.buycoins50k();
        m.Host.Step();
        // Leaving the menu destroys neither the open question nor the ability to credit its
        // answer.
        m.Host.Scenes.LoadNow(SceneRegistry.GameOffline);
        m.Host.Step();
        Assert.True(m.Dialog.IsOpen, "the confirmation lives above every screen");
        m.Tap(PurchaseConfirmOverlay.BuyName);
        m.Host.Step(2);
        Assert.Equal(51000, m.Profile.GetInt("Coins"));
        // A new menu must not credit the finished purchase again, so the balance stays at 51000.
        m.Open();
        Assert.Equal(51000, m.Profile.GetInt("Coins"));
    }

    [Fact]
    public void A_failing_initialization_leaves_prices_empty_and_the_next_menu_retries()
    {
        var m = new Menu(failInitialization: true);
        // A failed start is reported by the state, an empty price and a log line. Buying in this
        // state opens no dialog.
        Assert.False(Purchaser.Instance!.IsInitialized());
        Assert.Equal("", Purchaser.Instance!.GetProductPriceFromStore(Purchaser.coins10k));
        Assert.True(m.Host.Log.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable"));
        Purchaser.Instance!.buycoins10k();
        m.Host.Step(2);
        Assert.False(m.Dialog.IsOpen);

        m.Store.FailsInitialization = false;
        // The same store is used again with the flag cleared, so it is the reopened menu that
        // makes the new attempt.
        m.Open();
        Assert.True(Purchaser.Instance!.IsInitialized());
        Assert.Equal("$0.99", Purchaser.Instance!.GetProductPriceFromStore(Purchaser.coins10k));
    }

    /// <summary>
    /// The title comes from the product id alone, with no menu or store running. Its words need not
    /// match the id: the diamond pack is shown as the Gold Pack, and the title is worded to fit
    /// into the question, as in "Buy the Platinum Pack for $19.99?".
    /// </summary>
    [Theory]
    [InlineData("com.zembaro.coins500k", "500,000 Coins")]
    [InlineData("com.zembaro.gem50", "50 Gems")]
    [InlineData("com.zembaro.removeads", "No Adverts")]
    [InlineData("com.zembaro.diamond.pack", "the Gold Pack")]
    public void Products_are_named_as_the_player_knows_them(string id, string title) =>
        Assert.Equal(title, DesktopStore.DescriptionOf(id).Title);
}
