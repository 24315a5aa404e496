using System.Text.Json;
using Engine;

namespace Services.Analytics;

/// <summary>
/// The desktop analytics service: appends one JSON line per event (UTC time, name, parameters) to
/// <see cref="FileName"/> in a folder of the user's data, and nowhere else. The line is made on the
/// caller's thread; the disk is written by a worker, so logging never waits for it. When the file
/// would grow past <see cref="RotateBytes"/> it becomes <see cref="RotatedFileName"/> (replacing the
/// older one) and a new file starts. A folder or file that cannot be written is a warning once; the
/// events that could not be written are dropped.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long DefaultRotateBytes = 1024 * 1024;

    /// <summary>Events waiting for the disk beyond this many are dropped rather than held without end.</summary>
    public const int MaxQueued = 10_000;

    private readonly object gate = new();
    private readonly Queue<byte[]> queue = new();
    private readonly Func<DateTime> utcNow;
    private FileStream? stream;
    private bool draining;
    private bool disposed;
    private int warned;

    public JsonLinesAnalyticsService(string directory, long rotateBytes = DefaultRotateBytes, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentOutOfRangeException.ThrowIfLessThan(rotateBytes, 1);
        Folder = Path.GetFullPath(directory);
        RotateBytes = rotateBytes;
        this.utcNow = utcNow ?? (static () => Clock.UtcNow);
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    public string RotatedFilePath => Path.Combine(Folder, RotatedFileName);

    public long RotateBytes { get; }

    /// <summary>Makes the folder and opens the file once, on a worker; a failure is the answer, not an exception.</summary>
    public Task<AnalyticsReadiness> CheckReadinessAsync() => Task.Run(() =>
    {
        try
        {
            Directory.CreateDirectory(Folder);
            using (SafeFile.OpenAppend(FilePath, Folder)) { }
            return new AnalyticsReadiness(AnalyticsStatus.Available);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new AnalyticsReadiness(AnalyticsStatus.Unavailable, e.Message);
        }
    });

    public void LogEvent(string name, string? parameterName = null, string? parameterValue = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var line = Line(utcNow(), name, parameterName, parameterValue);
        lock (gate)
        {
            if (disposed) return;
            if (queue.Count >= MaxQueued)
            {
                WarnOnce($"Analytics events are arriving faster than '{FilePath}' can take them; some are dropped.");
                return;
            }
            queue.Enqueue(line);
            if (draining) return;
            draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static s => s.Drain(), this, preferLocal: false);
    }

    /// <summary>One event as UTF-8 JSON with its newline: {"time":…,"name":…,"parameters":{…}}.</summary>
    public static byte[] Line(DateTime utc, string name, string? parameterName, string? parameterValue)
    {
        var buffer = new MemoryStream(96 + name.Length);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            if (!string.IsNullOrEmpty(parameterName) && !string.IsNullOrEmpty(parameterValue)) json.WriteString(parameterName, parameterValue);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public void Flush()
    {
        lock (gate)
            while (draining) Monitor.Wait(gate);
    }

    public void Dispose()
    {
        lock (gate) disposed = true;
        Flush();
        Close();
    }

    /// <summary>
    /// Drops the stream. Disposing flushes what it still buffers, which on a full disk throws again:
    /// that failure was already told, and the events are dropped with the stream.
    /// </summary>
    private void Close()
    {
        var s = stream;
        stream = null;
        try { s?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException) { }
    }

    // Only one drain runs at a time (the draining flag), so the stream is never shared between threads.
    private void Drain()
    {
        while (true)
        {
            byte[][] batch;
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    draining = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                batch = queue.ToArray();
                queue.Clear();
            }
            try { Write(batch); }
            catch (Exception e)
            {
                // Nothing may escape a pool thread: it would end the process. Analytics is never worth that.
                WarnOnce($"Analytics events cannot be written to '{FilePath}': {e.Message}");
                Close();
            }
        }
    }

    private void Write(byte[][] batch)
    {
        try
        {
            stream ??= Open();
            foreach (var line in batch)
            {
                if (stream.Length > 0 && stream.Length + line.Length > RotateBytes) stream = Rotate(stream);
                stream.Write(line);
            }
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            WarnOnce($"Analytics events cannot be written to '{FilePath}': {e.Message}");
            Close();
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Folder);
        return SafeFile.OpenAppend(FilePath, Folder);
    }

    private FileStream Rotate(FileStream full)
    {
        Close();
        File.Move(FilePath, RotatedFilePath, overwrite: true);
        return Open();
    }

    private void WarnOnce(string message)
    {
        if (Interlocked.Exchange(ref warned, 1) == 0) Log.Warning(message);
    }

    public override string ToString() => "analytics file " + FilePath;
}
