using System.Globalization;
using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Rewards;

/// <summary>
/// The trusted clock of a calendar: taken from the world-clock service once per run (or from the
/// device when the service is not used), then advanced only by the measured real duration of each
/// frame, so setting the device clock changes nothing. One live calendar per <see cref="instanceId"/>
/// survives screen changes; a later duplicate removes itself at once.
/// </summary>
public class DailyRewardsCore : Component
{
    public int instanceId;
    public bool isSingleton = true;
    public string worldClockUrl = BuildConfiguration.WorldClockUrl;
    public string worldClockFMT = "yyyy-MM-dd'T'HH:mmzzz";
    public bool useWorldClockApi = true;
    public WorldClock? worldClock;
    public string errorMessage = "";
    public bool isErrorConnect;
    public DateTimeOffset now;
    public int maxRetries = 3;
    /// <summary>Told once when the clock is ready (false, "") or has failed for good (true, the error).</summary>
    public event Action<bool, string>? onInitialize;
    public bool isInitialized;
    private long nanosCarried;

    /// <summary>The device's clock: the runtime's <see cref="TimeProvider"/> service, else the system's.</summary>
    public TimeProvider DeviceClock => Runtime.TryGetService<TimeProvider>() ?? TimeProvider.System;
    public DateTimeOffset DeviceNow => TimeZoneInfo.ConvertTime(DeviceClock.GetUtcNow(), DeviceClock.LocalTimeZone);

    /// <summary>True for the duplicate that removed itself.</summary>
    public bool IsDuplicate { get; private set; }

    private sealed class Registry
    {
        public readonly Dictionary<int, DailyRewardsCore> Live = new();
    }

    /// <summary>The live calendar of a number, or null.</summary>
    public static DailyRewardsCore? GetInstance(Runtime runtime, int id) =>
        runtime.GetInstance<Registry>()?.Live.TryGetValue(id, out var c) == true && !c.IsDestroyed ? c : null;

    protected override void OnCreated()
    {
        if (!isSingleton) return;
        var registry = Runtime.GetInstance<Registry>();
        if (registry == null) Runtime.SetInstance(registry = new Registry());
        if (registry.Live.TryGetValue(instanceId, out var existing) && existing != this && !existing.IsDestroyed)
        {
            IsDuplicate = true;
            Element.Destroy();
            return;
        }
        registry.Live[instanceId] = this;
        Runtime.MakePersistent(Element);
    }

    protected override void OnDestroyed()
    {
        if (Runtime.GetInstance<Registry>() is { } r && r.Live.TryGetValue(instanceId, out var c) && c == this) r.Live.Remove(instanceId);
    }

    /// <summary>Starts the clock: the device's, or the world clock's once its one fetch of the run has answered.</summary>
    protected IEnumerator<Wait> InitializeDate()
    {
        if (useWorldClockApi)
        {
            var builder = WorldClockBuilder.For(Runtime);
            if (builder.currentState == WorldClockState.NotInitialized)
                builder.Fetch(Runtime, worldClockUrl, maxRetries, worldClockFMT, DeviceClock);
            while (builder.currentState == WorldClockState.Initializing)
            {
                builder.Tick();
                yield return Wait.NextFrame;
            }
            if (builder.currentState == WorldClockState.FailedToInitialize)
            {
                isErrorConnect = true;
                errorMessage = builder.errorMessage;
                Report(true, errorMessage);
                yield break;
            }
            worldClock = builder.instance;
            now = builder.worldClockDate;
        }
        else now = DeviceNow;
        isInitialized = true;
        OnClockStarted();
        Report(false, "");
    }

    /// <summary>Runs between the clock's start and the report (the calendar loads its debug offset and checks).</summary>
    protected virtual void OnClockStarted() { }

    private void Report(bool error, string message)
    {
        try { onInitialize?.Invoke(error, message); }
        catch (Exception e) { Log.Error("A daily-rewards listener failed", e); }
    }

    /// <summary>Advances the clock by this frame's real duration (and keeps the world clock's date with it).</summary>
    public virtual void TickTime()
    {
        if (!isInitialized) return;
        // whole ticks of 100 ns; the rest is carried, so the clock keeps exact time over any number of frames
        nanosCarried += Clock.RealDeltaNanos;
        long ticks = nanosCarried / 100;
        nanosCarried -= ticks * 100;
        now = now.AddTicks(ticks);
        if (useWorldClockApi) WorldClockBuilder.For(Runtime).worldClockDate = now;
    }

    /// <summary>Sets the clock from the world clock's date (which ticking keeps equal to it) or from the device.</summary>
    public void RefreshTime()
    {
        if (!isInitialized) return;
        now = useWorldClockApi ? WorldClockBuilder.For(Runtime).worldClockDate : DeviceNow;
    }

    /// <summary>"hh:mm:ss" of a span (a day or more loses the days).</summary>
    public static string GetFormattedTime(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);

    protected override void OnAppPaused(bool paused)
    {
        if (!paused) RefreshTime();
        OnPauseChecked();
    }

    /// <summary>After a pause or a resume (the calendar checks its rewards again).</summary>
    protected virtual void OnPauseChecked() { }
}

/// <summary>One day of the calendar.</summary>
public sealed class Reward
{
    /// <summary>What is given: "Coins" and "Gems" are credited to the keys of those names; any other unit is only shown.</summary>
    public string unit = "";
    public int reward;
    /// <summary>Picture path of the reward.</summary>
    public string? sprite;

    public override string ToString() => reward >= 1 ? Numbers.Plain(reward) + " " + unit : unit;
}

/// <summary>
/// The calendar of N days: day 1 for a new player; the next day 24 h after a claim; day 1 again 48 h
/// after a claim (in memory only: "LastReward" stays stored until the next claim) and after day N.
/// Elapsed time counts as absolute, so a claim time in the future counts like one in the past.
/// </summary>
public class DailyRewards : DailyRewardsCore, IDailyRewards
{
    public const string LAST_REWARD_TIME = "LastRewardTime";
    public const string LAST_REWARD = "LastReward";
    public const string DEBUG_TIME = "DebugTime";

    public List<Reward> rewards = new();
    public DateTimeOffset? lastRewardTime;
    public int availableReward { get; set; }
    public int lastReward;
    public bool keepOpen = true;
    /// <summary>Called with the day when a day is claimed.</summary>
    public event Action<int>? onClaimPrize;
    public TimeSpan debugTime;

    public bool ClockSettled => isInitialized || isErrorConnect;

    protected override void OnStarted() => StartSequence(InitializeDate());

    protected override void OnClockStarted()
    {
        LoadDebugTime();
        CheckRewards();
    }

    protected override void OnPauseChecked()
    {
        // without a running clock (the fetch failed) nothing is offered, as at the start
        if (!isInitialized) return;
        CheckRewards();
    }

    public string GetLastRewardKey() => Key(LAST_REWARD);
    public string GetLastRewardTimeKey() => Key(LAST_REWARD_TIME);
    public string GetDebugTimeKey() => Key(DEBUG_TIME);
    private string Key(string name) => instanceId == 0 ? name : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", name, instanceId);

    public void LoadDebugTime() => debugTime = TimeSpan.FromHours(Platforms.Store.GetInt(GetDebugTimeKey(), 0));

    public Reward GetReward(int day) => rewards[day - 1];

    /// <summary>Works out the day that can be claimed now from the last claim and the trusted clock.</summary>
    public void CheckRewards()
    {
        var store = Platforms.Store;
        string stored = store.GetString(GetLastRewardTimeKey(), "");
        lastReward = store.GetInt(GetLastRewardKey(), 0);
        if (string.IsNullOrEmpty(stored))
        {
            lastRewardTime = null;
            availableReward = 1;
            return;
        }
        if (!DateTimeOffset.TryParseExact(stored, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
        {
            // a claim time that does not read would stop the check for good and lock the calendar: it counts as no claim
            Log.Error($"ID {instanceId} The last claim time '{(stored.Length <= 40 ? stored : stored[..40] + "...")}' is not a round-trip date; counting as no claim yet");
            lastRewardTime = null;
            availableReward = 1;
            return;
        }
        lastRewardTime = last;
        var elapsed = now + debugTime - last;
        Log.Info("ID " + instanceId + " Last claim was " + (long)elapsed.TotalHours + " hours ago.");
        long days = (long)(Math.Abs(elapsed.TotalHours) / 24);
        if (days == 0) availableReward = 0;
        else if (days == 1)
        {
            if (lastReward == rewards.Count)
            {
                availableReward = 1;
                lastReward = 0;
            }
            else
            {
                availableReward = lastReward + 1;
                Log.Info("ID " + instanceId + " Player can claim prize " + availableReward);
            }
        }
        else
        {
            availableReward = 1;
            lastReward = 0;
            Log.Info("ID " + instanceId + " Prize reset ");
        }
    }

    /// <summary>Claims the day that is available: the listeners pay it, then the claim is stored.</summary>
    public void ClaimPrize()
    {
        if (availableReward <= 0)
        {
            if (availableReward == 0) Log.Error("Error! The player is trying to claim the same reward twice.");
            CheckRewards();
            return;
        }
        int day = availableReward;
        try { onClaimPrize?.Invoke(day); }
        catch (Exception e) { Log.Error("A daily-reward claim listener failed", e); }
        Log.Info("ID " + instanceId + " Reward [" + (day <= rewards.Count ? GetReward(day).ToString() : "day " + day) + "] Claimed!");
        var store = Platforms.Store;
        store.SetInt(GetLastRewardKey(), day);
        store.SetString(GetLastRewardTimeKey(), (now + debugTime).ToString("O", CultureInfo.InvariantCulture));
        store.SetInt(GetDebugTimeKey(), (int)debugTime.TotalHours);
        try { store.Flush(); }
        catch (Exception e) { Log.Error("The daily-reward claim couldn't be flushed", e); }
        CheckRewards();
    }

    /// <summary>Time left until the next claim.</summary>
    public TimeSpan GetTimeDifference() => (lastRewardTime ?? now + debugTime) + TimeSpan.FromHours(24) - (now + debugTime);

    /// <summary>Forgets the claims (deletes the three stored keys).</summary>
    public void Reset()
    {
        var store = Platforms.Store;
        store.DeleteKey(GetLastRewardKey());
        store.DeleteKey(GetLastRewardTimeKey());
        store.DeleteKey(GetDebugTimeKey());
    }
}
