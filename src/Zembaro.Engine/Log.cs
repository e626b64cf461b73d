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

    /// <summary>Adds a line; control characters in it (from file names, addresses, server answers) are escaped, so it stays one line.</summary>
    public void Write(bool isError, string text)
    {
        var line = new LogLine(isError, Log.Escape(text));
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

    /// <summary>
    /// The text with every character that could break or disguise a log line written as an escape:
    /// control characters ("\n", "\u001B"), line and paragraph separators, and the marks that
    /// reverse the direction of what follows. Everything else, backslashes included, is kept.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first])) first++;
        if (first == text.Length) return text;
        var b = new System.Text.StringBuilder(text.Length + 16);
        b.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { b.Append(c); continue; }
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default: b.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        return b.ToString();
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
