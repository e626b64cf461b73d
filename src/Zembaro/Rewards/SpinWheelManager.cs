using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Rewards;

/// <summary>One slice of the spin wheel.</summary>
public sealed class SpinItem
{
    /// <summary>Label of the slice; empty shows "item " and the slice index.</summary>
    public string text = "";
    /// <summary>Picture of the slice; none shows the wheel's circle picture.</summary>
    public Picture? icon;
    /// <summary>Relative weight in the draw; never negative, 0 is never drawn.</summary>
    public int chance = 1;
    /// <summary>Slice colour when random colours are off.</summary>
    public Colour color = Colour.White;
}

/// <summary>
/// The spin wheel: a spin taken from "SpinnerTurns" draws a weighted slice at once, then the wheel
/// runs free for <c>spinRounds</c> − 2 turns and slows down linearly over two more turns onto the
/// centre of the drawn slice, the pointer ticking at every pin; the slice's coins are paid when it
/// stops. A spin cut short (the panel's screen replaced, the game closed) is paid at the menu's next
/// showing from the drawn slice kept in the profile.
/// </summary>
public class SpinWheelManager : Component
{
    /// <summary>Coins paid by the slice at each index; a slice at index 20 or beyond pays nothing.</summary>
    public static readonly IReadOnlyList<int> Prizes = new[]
    {
        1000, 5000, 8000, 12000, 5000, 500, 450, 17000, 3500, 19500,
        7500, 35000, 13000, 6500, 1200, 50000, 45000, 100000, 200000, 100000,
    };

    public const string NoSpinText = "Win a Game to Get Spin";
    public const string SpinLeftPrefix = "Spin Left: ";
    /// <summary>The drawn slice of a spin that has not stopped yet (absent when none is under way).</summary>
    public const string PendingKey = "SpinWheelPending";
    /// <summary>Panel coins when "Coins" has no entry (this panel's own default).</summary>
    public const int AbsentCoins = 1000;

    // ---- configuration ----------------------------------------------------------------------------
    public List<SpinItem> items = new();
    public float spinSpeed = 400;
    public float minSpinSpeed = 40;
    public int spinRounds = 7;
    public bool reverseWheelRotation;
    public bool reverseHandleRotation;
    public bool randomColor = true;
    public bool hasItemSpace = true;
    public float spaceSize = 5;
    public Colour spaceColor = Colour.White;
    public bool generateItemsContent = true;
    public bool generateItemsText = true;
    public float itemsTextPosition = 100;
    public Colour itemsTextColor = Colour.White;
    public int itemsTextSize = 35;
    public Alignment itemsTextAlignment = Alignment.MiddleCenter;
    public bool itemsHasOutline = true;
    public Colour itemsOutlineColor = Colour.Black;
    /// <summary>Write the labels across their slice (upright when the slice is under the pointer) instead of along the radius.</summary>
    public bool itemsTextAcross;
    public bool generateItemsIcon = true;
    public float itemsIconPosition = 190;
    public float itemsIconSize = 45;
    /// <summary>Colour of the pins on the rim.</summary>
    public Colour pinColor = Colour.White;

    // ---- screen references ------------------------------------------------------------------------------
    public Text? txtCoinCount, spinlefttext;
    public Element? wheel, handle;
    public Launcher? launcher;
    public Button? startButton;
    public ConfettiBurst? happyParticle;
    /// <summary>The prize's coins fly from the wheel to the coin count (the pooled flying coins).</summary>
    public CoinAnimation? coinFly;
    public string beepAudio = SoundCatalogue.WheelTick;
    public string winAudio = SoundCatalogue.WheelWin;
    public Element? autoGenerateParent;
    public Picture? circleSprite, pinSprite, spaceSprite;

    // ---- run-time state -------------------------------------------------------------------------------------
    public bool isSpinning, isSpinningFianl;
    public float itemDegree;
    public int mSpinCount;
    public float rotationSpin;
    public bool tickSFXPlayed;
    public float finalRotation;
    public float mFinalSpinSpeed;
    public int selectedItem;

    /// <summary>Raised when a spin starts while the player is signed in to the games service, after the spin achievement's report.</summary>
    public event Action? SpinAchievementReport;
    /// <summary>Raised once a spin has stopped, with the slice index.</summary>
    public event Action<int>? Finished;

    /// <summary>The built slices, by index (for the won slice's flash).</summary>
    public IReadOnlyList<Element> Slices => slices;
    private readonly List<Element> slices = new();
    private readonly List<Colour> sliceColours = new();
    protected override void OnCreated()
    {
        if (items.Count > 0) itemDegree = 360f / items.Count;
    }

    protected override void OnShown()
    {
        updatespinnertext();
        if (txtCoinCount != null) txtCoinCount.Value = Numbers.Grouped(GetCoins());
    }

    protected override void OnHidden()
    {
        for (int i = 0; i < slices.Count; i++)
            if (slices[i].Image is { } img) img.Colour = sliceColours[i];
    }

    /// <summary>Nine coins fly to the coin count, 0.05 s apart.</summary>
    private IEnumerator<Wait> FlyCoins()
    {
        for (int i = 0; i < 9; i++)
        {
            yield return Wait.RealSeconds(0.05);
            coinFly?.AnimateCoin();
        }
    }

    /// <summary>The won slice flashes a few times.</summary>
    private IEnumerator<Wait> FlashSlice(int index)
    {
        var img = slices[index].Image;
        if (img == null) yield break;
        var colour = sliceColours[index];
        var lit = Colour.Lerp(colour, Colour.White, 0.55f);
        for (int i = 0; i < 8; i++)
        {
            img.Colour = i % 2 == 0 ? lit : colour;
            yield return Wait.RealSeconds(0.12);
        }
        img.Colour = colour;
    }

    // ---- buttons ----------------------------------------------------------------------------------------------
    /// <summary>The spin button: a spin left starts a spin and is taken at once; none left is refused.</summary>
    public virtual void OnSpinButtonClick()
    {
        if (IsWheelSpinning()) return;
        if (Platforms.Store.GetInt(StaticStrings.SpinnerTurns, 1) > 0)
        {
            // a spin that cannot start (a configuration error) takes nothing
            if (!Spin()) return;
            TakeSpin();
            updatespinnertext();
        }
        else
        {
            Vibration.VibrateNope();
            Toast.ShowLong(NoSpinText);
        }
    }

    /// <summary>Called once when the wheel has stopped: pays the slice, celebrates, frees the button.</summary>
    public virtual void OnFinishedSpin()
    {
        int index = selectedItem;
        string label = index >= 0 && index < items.Count && items[index].text.Length > 0 ? " ( " + items[index].text + " )" : "";
        Log.Info("You have won, item : " + index + label);
        Profile.DeleteKey(PendingKey);
        if (index >= 0 && index < Prizes.Count) AddCoin(Prizes[index]);
        happyParticle?.Play();
        if (IsActive && index >= 0 && index < slices.Count) StartSequence(FlashSlice(index));
        if (IsActive && coinFly != null && index >= 0 && index < Prizes.Count) StartSequence(FlyCoins());
        if (startButton != null) startButton.Interactable = true;
        PlaySound(winAudio);
        Finished?.Invoke(index);
    }

    // ---- the spin -------------------------------------------------------------------------------------------------
    /// <summary>Draws the slice and starts the motion; false (logged) when the configuration cannot spin.</summary>
    public bool Spin()
    {
        if (items.Count < 3) { Log.Error("Minimum Items Count Is 3."); return false; }
        if (spinRounds < 3) { Log.Error("Minimum Spin Count Is 3."); return false; }
        if (spinSpeed <= 0 || minSpinSpeed <= 0) { Log.Error("Negative speed or 0 value will not work."); return false; }
        if (itemDegree <= 0) itemDegree = 360f / items.Count;

        if (startButton != null) startButton.Interactable = false;
        if (wheel != null) wheel.Rotation = 0;
        if (handle != null) handle.Rotation = 0;
        mSpinCount = 0;
        rotationSpin = 0;

        selectedItem = Draw(items, Rng.Range(0, 1000));
        Profile.SetInt(PendingKey, selectedItem);
        tickSFXPlayed = false;
        finalRotation = -0.5f * itemDegree - itemDegree * selectedItem;
        isSpinning = true;
        isSpinningFianl = false;

        try
        {
            if (Platforms.GamesService.IsAuthenticated)
            {
                Menu.PlayGamesReport.Achievement(Menu.GPGSIds.achievement_spin_fun);
                SpinAchievementReport?.Invoke();
            }
        }
        catch (Exception e) { Log.Error("The spin achievement couldn't be reported", e); }
        return true;
    }

    /// <summary>
    /// The weighted draw for r in 0..999: each slice covers 1000 ÷ (sum of chances) × its chance of the
    /// thousand, in list order; the first slice whose running total passes r strictly wins.
    /// </summary>
    public static int Draw(IReadOnlyList<SpinItem> slices, int r)
    {
        int sum = 0;
        foreach (var s in slices) sum += Math.Max(0, s.chance);
        if (sum <= 0) return 0;
        float unit = 1000f / sum;
        float running = 0;
        for (int i = 0; i < slices.Count; i++)
        {
            running += unit * Math.Max(0, slices[i].chance);
            if (running > r) return i;
        }
        // rounding left the last thousandth uncovered: it goes to the last slice that can be drawn
        for (int i = slices.Count - 1; i >= 0; i--)
            if (slices[i].chance > 0) return i;
        return 0;
    }

    /// <summary>
    /// Takes one spin: the stored count (absent 0) less one, never below 0, so a profile without the
    /// entry (which offers its one spin) is left at 0 and never shows a negative count.
    /// </summary>
    public static void TakeSpin()
    {
        int left = Platforms.Store.GetInt(StaticStrings.SpinnerTurns, 0);
        Profile.SetInt(StaticStrings.SpinnerTurns, Math.Max(0, left - 1));
    }

    public bool IsWheelSpinning() => isSpinning || isSpinningFianl;

    protected override void OnUpdate()
    {
        if (!isSpinning && !isSpinningFianl) return;
        float dt = Clock.DeltaTime;
        float sign = reverseWheelRotation ? -1f : 1f;
        if (isSpinning)
        {
            rotationSpin -= spinSpeed * dt;
            if (rotationSpin <= -360f)
            {
                rotationSpin += 360f;
                mSpinCount++;
                if (mSpinCount == spinRounds - 2)
                {
                    rotationSpin = 0;
                    isSpinning = false;
                    isSpinningFianl = true;
                    mFinalSpinSpeed = spinSpeed;
                }
            }
            if (wheel != null) wheel.Rotation = sign * rotationSpin;
            AdjustHandleRotation();
        }
        if (isSpinningFianl)
        {
            float travelled = (mSpinCount - spinRounds) * 360f + 720f - rotationSpin;
            float speed = minSpinSpeed + (spinSpeed - minSpinSpeed) * (1f - travelled / (720f - finalRotation));
            mFinalSpinSpeed = speed;
            rotationSpin -= dt * speed;
            if (mSpinCount < spinRounds)
            {
                if (rotationSpin <= -360f)
                {
                    rotationSpin += 360f;
                    mSpinCount++;
                }
            }
            bool done = mSpinCount >= spinRounds && rotationSpin <= finalRotation;
            if (wheel != null) wheel.Rotation = sign * rotationSpin;
            if (handle != null) AdjustHandleRotation();
            if (done)
            {
                isSpinningFianl = false;
                OnFinishedSpin();
            }
        }
    }

    /// <summary>The pointer: pushed up to 45° by each pin and falling back, with one tick per slice.</summary>
    private void AdjustHandleRotation()
    {
        if (itemDegree <= 0) return;
        float a = -(rotationSpin % itemDegree);
        if (a > itemDegree / 2)
        {
            tickSFXPlayed = false;
            a = itemDegree / 2;
        }
        float q = itemDegree / 4;
        float s = reverseHandleRotation ? -1f : 1f;
        float angle;
        if (a > q) angle = s * (45f - (a - q) / q * 45f);
        else
        {
            angle = s * a / q * 45f;
            if (!tickSFXPlayed)
            {
                PlaySound(beepAudio);
                tickSFXPlayed = true;
            }
        }
        if (handle != null) handle.Rotation = angle;
    }

    // ---- coins -------------------------------------------------------------------------------------------------------
    /// <summary>Credits coins (and lifetime coins), counts the panel's coin text up and refreshes the menu's balances.</summary>
    public void AddCoin(int value)
    {
        int old = GetCoins();
        int now = Profile.Add(StaticStrings.Coins, value, absent: AbsentCoins);
        Profile.Add(StaticStrings.TotalCoins, value, absent: 0);
        if (txtCoinCount != null && IsActive) StartSequence(AnimateCountText(txtCoinCount, old, now));
        else if (txtCoinCount != null) txtCoinCount.Value = Numbers.Plain(now);
        launcher?.UpdateCoins();
    }

    public int GetCoins() => Platforms.Store.GetInt(StaticStrings.Coins, AbsentCoins);

    /// <summary>Counts a number text from one value to another in steps 0.02 s of real time apart (at most 2 s).</summary>
    public static IEnumerator<Wait> AnimateCountText(Text text, int preValue, int nextValue)
    {
        if (preValue == nextValue)
        {
            text.Value = Numbers.Plain(nextValue);
            yield break;
        }
        float delta = (float)nextValue - preValue;
        float remaining = MathF.Abs(delta);
        float duration = MathF.Min(remaining / 5f * 0.4f, 2.0f);
        float step = delta / (duration / 0.06f);
        float shown = preValue;
        while (remaining > 0)
        {
            remaining -= MathF.Abs(step);
            shown += step;
            shown = delta > 0 ? MathF.Min(shown, nextValue) : MathF.Max(shown, nextValue);
            text.Value = Numbers.Plain((long)shown);
            yield return Wait.RealSeconds(0.02);
        }
        text.Value = Numbers.Plain(nextValue);
    }

    /// <summary>Writes "Spin Left: " and the spins left.</summary>
    public void updatespinnertext()
    {
        if (spinlefttext != null) spinlefttext.Value = SpinLeftPrefix + Numbers.Plain(Platforms.Store.GetInt(StaticStrings.SpinnerTurns, 1));
    }

    // ---- building the wheel ----------------------------------------------------------------------------------------
    public void AddSlice(string text, Picture? icon, int chance, Colour color)
    {
        ResetAngle();
        items.Add(new SpinItem { text = text ?? "", icon = icon, chance = chance, color = color });
        AutoGenerateSpin();
    }

    public void RemoveSlice(int index)
    {
        ResetAngle();
        if (index >= 0 && index < items.Count) items.RemoveAt(index);
        AutoGenerateSpin();
    }

    public void TestAddRandomSlice()
    {
        Picture? icon = items.Count > 0 ? items[Rng.Range(0, items.Count)].icon : null;
        var colour = new Colour(Rng.Range(0f, 1f), Rng.Range(0f, 1f), Rng.Range(0f, 1f));
        AddSlice("test" + Rng.Range(0, 1000), icon, 1, colour);
    }

    public void TestRemoveLastSlice()
    {
        if (items.Count > 0) RemoveSlice(items.Count - 1);
    }

    private void ResetAngle()
    {
        rotationSpin = 0;
        if (wheel != null) wheel.Rotation = 0;
    }

    /// <summary>Builds the wheel's layers (slices, separators, pins, labels and icons) under <see cref="autoGenerateParent"/>.</summary>
    public void AutoGenerateSpin()
    {
        if (items.Count < 3) { Log.Error("Minimum Items Count Is 3."); return; }
        foreach (var item in items)
            if (item.chance < 0) { Log.Error("Items chance can't be negative."); return; }
        if (!randomColor)
            foreach (var item in items)
                if (item.color.A == 0) item.color = item.color.WithAlpha(1);
        bool allZero = true;
        foreach (var item in items) if (item.chance != 0) allZero = false;
        if (allZero) foreach (var item in items) item.chance = 1;
        if (autoGenerateParent == null) return;

        var children = autoGenerateParent.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].Destroy();
        slices.Clear();
        sliceColours.Clear();
        int count = items.Count;
        itemDegree = 360f / count;

        var sliceLayer = Layer("slices");
        for (int k = 0; k < count; k++)
        {
            var e = Member(sliceLayer, "slice ", k, 470, 470, itemDegree * (k + 1));
            var colour = randomColor ? new Colour(Rng.Range(0f, 1f), Rng.Range(0f, 1f), Rng.Range(0f, 1f)) : items[k].color;
            var img = e.AddImage(circleSprite, colour);
            img.FillMethod = FillMethod.Radial360;
            img.FillAmount = 1f / count;
            img.FillOrigin = FillOrigin.RadialTop;
            img.RaycastTarget = false;
            slices.Add(e);
            sliceColours.Add(colour);
        }
        if (hasItemSpace)
        {
            var spaces = Layer("spaces");
            for (int k = 0; k < count; k++)
            {
                var e = Member(spaces, "space ", k, spaceSize, 234, itemDegree * k);
                e.Pivot = new Vector2(0.5f, 0);
                e.AddImage(spaceSprite, spaceColor).RaycastTarget = false;
            }
        }
        var pins = Layer("pins");
        for (int k = 0; k < count; k++)
        {
            var e = Member(pins, "pin ", k, 1, 1, itemDegree * k);
            var image = new Element("image", e).Centered(30, 30, 0, 255);
            image.AddImage(pinSprite, pinColor).RaycastTarget = false;
        }
        if (!generateItemsContent) return;
        var contents = Layer("items");
        for (int k = 0; k < count; k++)
        {
            var e = Member(contents, "item ", k, 1, 1, 90 - itemDegree + itemDegree / 2 + itemDegree * (k + 1));
            if (generateItemsText)
            {
                var t = new Element("item text " + k, e).Centered(1, 1, itemsTextPosition, 0);
                if (itemsTextAcross) t.Rotation = -90;
                var text = t.AddText(items[k].text.Length > 0 ? items[k].text : "item " + k, itemsTextSize, itemsTextColor);
                text.Bold = true;
                text.Alignment = itemsTextAlignment;
                text.Overflow = TextOverflow.Overflow;
                if (itemsHasOutline)
                {
                    text.OutlineWidth = 2;
                    text.OutlineColour = itemsOutlineColor;
                }
            }
            if (generateItemsIcon)
            {
                var ic = new Element("item icon " + k, e).Centered(itemsIconSize, itemsIconSize, itemsIconPosition, 0);
                var img = ic.AddImage(items[k].icon ?? circleSprite);
                img.PreserveAspect = true;
                img.RaycastTarget = false;
            }
        }
    }

    private Element Layer(string name)
    {
        var e = new Element(name, autoGenerateParent).Centered(0, 0);
        e.Scale = Vector2.One;
        return e;
    }

    private static Element Member(Element layer, string prefix, int k, float w, float h, float angle)
    {
        var e = new Element(prefix + k, layer).Centered(w, h);
        e.Rotation = angle;
        return e;
    }

    /// <summary>Changes a rectangle's size keeping its pivot point where it is (the anchored position names the pivot).</summary>
    public static void SetRectSize(Element rect, float newWidth, float newHeight) => rect.SizeDelta = new Vector2(newWidth, newHeight);

    private static void PlaySound(string clip)
    {
        try
        {
            if (Platforms.Store.GetInt(StaticStrings.PlayerSound, 1) != 1) return;
            Platforms.Sound.PlayClip(clip);
        }
        catch (Exception e) { Log.Error($"The sound '{clip}' couldn't be played", e); }
    }

    // ---- a spin cut short ---------------------------------------------------------------------------------------------
    /// <summary>
    /// Pays the drawn slice of a spin that never stopped (its screen was replaced or the game closed
    /// while it turned); the spin itself stays spent. Run at the menu's showing, before the coin floor.
    /// </summary>
    public static void SettleInterruptedSpin(IProfileStore store)
    {
        if (!store.HasKey(PendingKey)) return;
        int index = store.GetInt(PendingKey, -1);
        store.DeleteKey(PendingKey);
        if (index < 0 || index >= Prizes.Count)
        {
            Log.Info($"An interrupted spin on slice {index} pays nothing");
            return;
        }
        store.Add(StaticStrings.Coins, Prizes[index], absent: AbsentCoins);
        store.Add(StaticStrings.TotalCoins, Prizes[index], absent: 0);
        Log.Info($"An interrupted spin on slice {index} paid {Prizes[index]} coins");
    }
}

/// <summary>
/// The spin wheel's button in the menu: each time it is shown it reads "SpinnerTurns" and sets its
/// icon turning clockwise (2° a frame) while a spin is available.
/// </summary>
public sealed class SpinWheelChecker : Component
{
    public int SpinnerTurns;
    public RotateObject? rotate;

    protected override void OnShown()
    {
        SpinnerTurns = Platforms.Store.GetInt(StaticStrings.SpinnerTurns, 1);
        var r = rotate ?? Element.Get<RotateObject>();
        if (r != null) r.speed = SpinnerTurns > 0 ? -2f : 0f;
    }
}

/// <summary>Turns its element by <see cref="speed"/> degrees once per frame (not scaled by time).</summary>
public sealed class RotateObject : Component
{
    public float speed;

    protected override void OnCreated() => Screens.PivotTools.CentrePivot(Element);

    protected override void OnUpdate()
    {
        if (speed == 0) return;
        Element.Rotation = (Element.Rotation + speed) % 360f;
    }
}
