namespace Zembaro.Engine;

/// <summary>One line of the developer log.</summary>
public readonly record struct LogLine(bool IsError, string Text);

/// <summary>The developer log of one runtime; tests read <see cref="Lines"/>.</summary>
public sealed class DevLog
{
    private readonly List<LogLine> lines = new();
    private readonly object gate = new();

    /// <summary>Where lines also go (the console on the desktop); null keeps them in memory only.</summary>
    public Action<LogLine>? Sink { get; set; }
    /// <summary>Keeps at most this many lines in memory (the oldest go first).</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogLine> Lines { get { lock (gate) return lines.ToArray(); } }

    public void Write(bool isError, string text)
    {
        var line = new LogLine(isError, text);
        lock (gate)
        {
            if (lines.Count >= Capacity) lines.RemoveRange(0, lines.Count - Capacity + 1);
            lines.Add(line);
        }
        Sink?.Invoke(line);
    }

    public bool Contains(string fragment)
    {
        lock (gate) return lines.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear() { lock (gate) lines.Clear(); }
}

/// <summary>Plain developer log lines. Goes to the current runtime's log, or a process log outside a runtime.</summary>
public static class Log
{
    /// <summary>Log used when no runtime is current on this thread.</summary>
    public static DevLog Process { get; } = new();

    private static DevLog Target => Runtime.CurrentOrNull?.Log ?? Process;

    public static void Info(string text) => Target.Write(false, text);
    public static void Error(string text) => Target.Write(true, text);
    public static void Error(string text, Exception e) => Target.Write(true, $"{text}: {e.GetType().Name}: {e.Message}");
}
