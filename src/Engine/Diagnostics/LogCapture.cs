namespace Engine;

/// <summary>Collects the log lines written while it is alive; tests use it to check what was logged.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    /// <summary>Starts listening to the log.</summary>
    public LogCapture() => Log.Written += OnWritten;

    /// <summary>The entries written since the capture started.</summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    /// <summary>The messages of one level.</summary>
    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>Whether a message contains <paramref name="text"/> (at <paramref name="level"/> when given).</summary>
    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal));

    private void OnWritten(LogEntry entry) { lock (entries) entries.Add(entry); }

    /// <summary>Stops listening.</summary>
    public void Dispose() => Log.Written -= OnWritten;
}
