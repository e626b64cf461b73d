using System.Globalization;
using System.Text.Json;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Rewards;

/// <summary>The world-clock service's answer (only <see cref="currentDateTime"/> is used).</summary>
public sealed class WorldClock
{
    public string? currentDateTime { get; set; }
    public string? utcOffset { get; set; }
    public string? dayOfTheWeek { get; set; }
    public string? timeZoneName { get; set; }
    public double currentFileTime { get; set; }
    public string? ordinalDate { get; set; }
    public string? serviceResponse { get; set; }
}

public enum WorldClockState { NotInitialized = 0, Initializing = 1, Initialized = 2, FailedToInitialize = 3 }

/// <summary>
/// Fetches the trusted time once per run: up to <c>maxRetries</c> attempts in a row, the failed ones
/// counted for the whole run. An attempt fails on a network or server error, on an answer that is
/// not a JSON object with a <c>currentDateTime</c> in the exact format, on an answer larger than
/// <see cref="MaxAnswerChars"/>, and when no answer has come within <see cref="AttemptTimeout"/> of
/// real time (a late answer is then ignored). Nothing here waits: answers arrive through the web
/// client on the frame thread and the time-out is checked by <see cref="Tick"/>.
/// </summary>
public sealed class WorldClockBuilder
{
    /// <summary>Largest answer read: the service's object is a few hundred characters.</summary>
    public const int MaxAnswerChars = 64 * 1024;
    public static readonly TimeSpan AttemptTimeout = TimeSpan.FromSeconds(10);

    public string errorMessage = "";
    /// <summary>Attempts failed so far in this run (never reset).</summary>
    public int connectrionRetries;
    public WorldClock? instance;
    public DateTimeOffset worldClockDate;
    public WorldClockState currentState = WorldClockState.NotInitialized;

    private string url = "", format = "";
    private int maxRetries;
    private int attempt;
    private long attemptStartNanos;
    private bool waiting;
    private TimeProvider device = TimeProvider.System;
    private Runtime? runtime;

    /// <summary>The one builder of a runtime (the run of the app).</summary>
    public static WorldClockBuilder For(Runtime runtime)
    {
        var b = runtime.GetInstance<WorldClockBuilder>();
        if (b == null) runtime.SetInstance(b = new WorldClockBuilder());
        return b;
    }

    /// <summary>Starts the fetch (state Initializing); the answer comes in later frames.</summary>
    public void Fetch(Runtime rt, string address, int retries, string exactFormat, TimeProvider deviceClock)
    {
        runtime = rt;
        url = address;
        maxRetries = retries;
        format = exactFormat;
        device = deviceClock;
        currentState = WorldClockState.Initializing;
        instance = null;
        Attempt();
    }

    private void Attempt()
    {
        if (connectrionRetries >= maxRetries)
        {
            // an unreachable service is a state of the network, not a fault of the game: logged as information
            Log.Info("Error Loading World Clock:" + errorMessage);
            currentState = WorldClockState.FailedToInitialize;
            return;
        }
        int id = ++attempt;
        waiting = true;
        attemptStartNanos = runtime!.Clock.RealNanos;
        try { Platforms.Web.GetText(url, r => Answered(id, r)); }
        catch (Exception e) { Answered(id, new WebResult(null, e.Message)); }
    }

    /// <summary>Checks the time-out of the attempt under way; called once a frame while the clock is awaited.</summary>
    public void Tick()
    {
        if (currentState != WorldClockState.Initializing || !waiting || runtime == null) return;
        if (runtime.Clock.RealNanos - attemptStartNanos >= AttemptTimeout.Ticks * 100) Answered(attempt, new WebResult(null, "Request timeout"));
    }

    private void Answered(int id, WebResult result)
    {
        if (id != attempt || !waiting || currentState != WorldClockState.Initializing) return; // late: that attempt already counted
        waiting = false;
        string? problem = result.Error;
        if (problem == null)
        {
            if (TryRead(result.Text, format, device, out var clock, out var date, out problem))
            {
                instance = clock;
                worldClockDate = date;
                Log.Info("World Clock Time: " + string.Format(CultureInfo.InvariantCulture, "{0:D4}/{1:D2}/{2:D2} {3:D2}:{4:D2}:{5:D2}",
                    date.Year, date.Month, date.Day, date.Hour, date.Minute, date.Second));
                currentState = WorldClockState.Initialized;
                return;
            }
        }
        connectrionRetries++;
        errorMessage = problem ?? "Unknown error";
        Log.Info("Error Loading World Clock. Retrying connection " + connectrionRetries + " (" + errorMessage + ")");
        Attempt();
    }

    /// <summary>
    /// Reads an answer: a JSON object whose <c>currentDateTime</c> has the exact format; the time is
    /// taken to the device's time zone and gets the seconds of the device's current minute (the
    /// format has none). False with the reason for anything else.
    /// </summary>
    public static bool TryRead(string? body, string format, TimeProvider device, out WorldClock? clock, out DateTimeOffset date, out string? problem)
    {
        clock = null;
        date = default;
        if (string.IsNullOrEmpty(body)) { problem = "The answer is empty"; return false; }
        if (body.Length > MaxAnswerChars) { problem = $"The answer is too large ({body.Length} characters)"; return false; }
        try
        {
            clock = JsonSerializer.Deserialize<WorldClock>(body, Options);
        }
        catch (JsonException e)
        {
            problem = "The answer is not a JSON object: " + e.Message;
            return false;
        }
        catch (Exception e)
        {
            problem = "The answer couldn't be read: " + e.Message;
            return false;
        }
        if (clock?.currentDateTime is not { Length: > 0 } text)
        {
            problem = "The answer has no currentDateTime";
            return false;
        }
        if (!DateTimeOffset.TryParseExact(text, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
        {
            problem = $"currentDateTime '{Shorten(text)}' is not in the format {format}";
            return false;
        }
        var local = TimeZoneInfo.ConvertTime(parsed, device.LocalTimeZone);
        int seconds = TimeZoneInfo.ConvertTime(device.GetUtcNow(), device.LocalTimeZone).Second;
        date = local.AddSeconds(seconds);
        problem = null;
        return true;
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        // numbers given as strings and other small differences of a service do not matter: only the one text is read
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
        MaxDepth = 16,
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
