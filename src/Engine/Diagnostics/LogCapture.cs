namespace Engine;

/// <summary>Collects the log lines written while it is alive; tests use it to check what was logged.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    public LogCapture() => Log.Written += OnWritten;

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal));

    private void OnWritten(LogEntry entry) { lock (entries) entries.Add(entry); }

    public void Dispose() => Log.Written -= OnWritten;
}
