using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Rewards;

/// <summary>
/// A second, diagnostic time source (the daily rewards do not use it): once per run it asks a public
/// time service, reads the date and time of its <c>datetime</c> field as a local time (its offset is
/// ignored) and from then on answers that time plus the seconds since the app started. Before an
/// answer it holds the device's time. One instance lives for the run; a second one removes itself.
/// </summary>
public sealed partial class WorldTimeAPI : Component
{
    public string url = BuildConfiguration.WorldTimeUrl;
    public bool IsTimeLodaed;
    private DateTime stored;

    public bool IsDuplicate { get; private set; }

    protected override void OnCreated()
    {
        var existing = Runtime.GetInstance<WorldTimeAPI>();
        if (existing != null && existing != this && !existing.IsDestroyed)
        {
            IsDuplicate = true;
            Element.Destroy();
            return;
        }
        Runtime.SetInstance(this);
        var device = Runtime.TryGetService<TimeProvider>() ?? TimeProvider.System;
        stored = TimeZoneInfo.ConvertTime(device.GetUtcNow(), device.LocalTimeZone).DateTime;
    }

    protected override void OnDestroyed()
    {
        if (Runtime.GetInstance<WorldTimeAPI>() == this) Runtime.SetInstance<WorldTimeAPI>(null);
    }

    protected override void OnStarted()
    {
        Log.Info("getting real datetime...");
        try { Platforms.Web.GetText(url, Answered); }
        catch (Exception e) { Log.Error("Error: " + e.Message); }
    }

    private void Answered(WebResult r)
    {
        if (IsDestroyed) return;
        if (!r.IsSuccess)
        {
            Log.Error("Error: " + r.Error);
            return;
        }
        if (ParseDateTime(r.Text) is not { } time)
        {
            Log.Error("Error: the time service's answer has no readable datetime");
            return;
        }
        stored = time;
        IsTimeLodaed = true;
        Log.Info("Success.");
    }

    /// <summary>The date and time of the answer's "datetime" as a local time, or null.</summary>
    public static DateTime? ParseDateTime(string? body)
    {
        if (string.IsNullOrEmpty(body) || body.Length > WorldClockBuilder.MaxAnswerChars) return null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("datetime", out var v) || v.ValueKind != JsonValueKind.String) return null;
            string text = v.GetString() ?? "";
            var date = DatePart().Match(text);
            var time = TimePart().Match(text);
            if (!date.Success || !time.Success) return null;
            return DateTime.TryParseExact(string.Format(CultureInfo.InvariantCulture, "{0} {1}", date.Value, time.Value), "yyyy-MM-dd HH:mm:ss",
                CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t) ? t : null;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>The stored time plus the seconds since the app started.</summary>
    public DateTime GetCurrentDateTime() => stored.AddSeconds(Clock.RealTime);

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}")] private static partial Regex DatePart();
    [GeneratedRegex(@"\d{2}:\d{2}:\d{2}")] private static partial Regex TimePart();
}
