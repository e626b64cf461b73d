using System.Diagnostics;
using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.Online;
using Zembaro.Platform;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests;

/// <summary>
/// Damaged and hostile answers of the content server given to the tournament bracket: the number
/// shown must stay the layout's text or a short number, the profile must not change, the log must
/// stay one short line per answer, and the frame that takes the answer in is timed (with the label
/// laid out by <see cref="LayOut"/> when the bench gives the desktop's layout).
/// </summary>
public sealed class ContentAnswerFuzz : IFuzzSource
{
    private static readonly string[] Seeds = { "2107", "4711\n", "  123456789  ", "", "<html><body>Not Found</body></html>", "0" };

    public string Name => "content answers";
    /// <summary>Lays a label out as the window would (the bench's desktop text layout); nothing when null.</summary>
    public Action<Text>? LayOut { get; init; }

    public void Run(int seed, int count, FuzzReport report)
    {
        var random = new Random(seed);
        var h = MenuHarness.AtHome();
        h.Tap("TournamentModeButton");
        h.Tap("JoinCup2Button");
        h.Tap("JoinNowButton");
        var users = h.Get("TournamentUsersPanel").Get<TournamentUsers>() ?? throw new InvalidOperationException("no bracket panel");
        users.AutoAdvance = false;
        var label = users.TournamnetNum ?? throw new InvalidOperationException("no tournament number label");
        string url = BuildConfiguration.ContentUrl(BuildConfiguration.TournamentNumberPath);
        h.Host.Step();

        for (int i = 0; i < count; i++)
        {
            string answer = FuzzMutator.Mutate(random, Seeds[random.Next(Seeds.Length)]);
            report.Tried();
            var before = Snapshot(h.Store.Inner);
            int logLines = h.Host.Log.Lines.Count;
            h.Runtime.MakeCurrent();
            h.Web.Answers[url] = new WebResult(answer, null, 200);
            try
            {
                users.GetText();
                var watch = Stopwatch.StartNew();
                h.Host.Step();
                LayOut?.Invoke(label);
                report.Frame(watch.Elapsed.TotalMilliseconds);
            }
            catch (Exception e)
            {
                report.Failed(Name, $"answer {Describe(answer)} threw {e.GetType().Name}: {e.Message}");
                continue;
            }
            string shown = label.Value;
            var expected = ContentAnswers.TournamentNumber(answer);
            if (expected != null ? shown != expected : !(shown == "----" || ContentAnswers.TournamentNumber(shown) == shown))
                report.Failed(Name, $"answer {Describe(answer)} shows '{Describe(shown)}'");
            if (!before.SequenceEqual(Snapshot(h.Store.Inner)))
                report.Failed(Name, $"answer {Describe(answer)} changed the profile");
            foreach (var line in h.Host.Log.Lines.Skip(logLines))
                if (line.Text.Length > 400 || line.Text.Contains('\n') || line.Text.Contains('\0'))
                    report.Failed(Name, $"answer {Describe(answer)} wrote a log line of {line.Text.Length} characters or with control characters");
            label.Value = "----";
        }
    }

    private static List<string> Snapshot(Zembaro.State.InMemoryProfileStore store) =>
        store.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={store.GetString(k, "\0")}|{store.GetInt(k, int.MinValue)}").ToList();

    private static string Describe(string s) => ContentAnswers.Describe(s);
}
