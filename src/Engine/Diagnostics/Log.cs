// The one wrapper the banned-API rule points everyone else to.
#pragma warning disable RS0030

namespace Engine;

/// <summary>How serious a log entry is.</summary>
public enum LogLevel
{
    /// <summary>Something worth knowing.</summary>
    Info,
    /// <summary>Something went wrong and the game went on.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}

/// <summary>One line of the developer log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, DateTime UtcTime)
{
    /// <inheritdoc/>
    public override string ToString() =>
        $"{UtcTime:yyyy-MM-dd HH:mm:ss.fff} [{Level}] {(Context is null ? "" : Context + ": ")}{Message}";
}

/// <summary>
/// The developer log: plain lines at three levels, to the console, to a log file once one is opened,
/// and to any listener (tests listen to check what was logged). Logging never throws: a log file
/// that cannot be opened or written (a full disk, a read-only folder) is given up with one line on
/// the console, and the game goes on.
/// </summary>
public static class Log
{
    /// <summary>Longer messages are cut (a hostile setting or file name must not fill the disk).</summary>
    public const int MaxMessageLength = 4096;

    private static readonly object gate = new();
    private static StreamWriter? file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>Whether entries are also written to the console (information to standard output, the rest to standard error).</summary>
    public static bool WriteToConsole { get; set; } = true;
    /// <summary>The lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    /// <summary>The file the log is written to, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Why the log file was given up, or null while it is written (or none was asked for).</summary>
    public static string? FileProblem { get; private set; }

    /// <summary>Logs information.</summary>
    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    /// <summary>Logs a warning.</summary>
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    /// <summary>Logs an error.</summary>
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Logs an exception with its stack trace as an error.</summary>
    public static void Exception(Exception e, object? context = null) => Write(LogLevel.Error, e.ToString(), context);

    /// <summary>
    /// Appends every further line to <paramref name="path"/>, creating its folder. False, with a
    /// warning on the other outputs, when the file cannot be opened; the log goes on without it.
    /// </summary>
    public static bool OpenFile(string path)
    {
        string? problem = null;
        lock (gate)
        {
            CloseFile();
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                // A FIFO in the log's place would block the start for as long as no one reads it.
                file = new StreamWriter(SafeFile.OpenAppend(full, Path.GetDirectoryName(full))) { AutoFlush = true };
                FilePath = full;
            }
            catch (Exception e) when (IsFileProblem(e))
            {
                file = null;
                problem = FileProblem = e.Message;
            }
        }
        if (problem is not null) Warning($"The log file '{Shorten(path, 512)}' cannot be written ({problem}); logging to the console only.");
        return problem is null;
    }

    /// <summary>Closes the log file.</summary>
    public static void CloseFile()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (Exception e) when (IsFileProblem(e)) { }
            file = null;
            FilePath = null;
            FileProblem = null;
        }
    }

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    /// <summary><paramref name="text"/> cut to <paramref name="max"/> characters (with an ellipsis), for messages that quote outside input.</summary>
    public static string Shorten(string text, int max) =>
        text.Length <= max ? text : string.Concat(text.AsSpan(0, max), $"… ({text.Length - max} more characters)");

    private static void Write(LogLevel level, string message, object? context)
    {
        string? contextText;
        try { contextText = context?.ToString(); }
        catch (Exception) { contextText = context?.GetType().Name; }
        var entry = new LogEntry(level, Shorten(message ?? "", MaxMessageLength), contextText is null ? null : Shorten(contextText, 512), Clock.UtcNow);
        string? lost = null;
        lock (gate)
        {
            if (WriteToConsole && level >= ConsoleLevel)
            {
                try
                {
                    var writer = level == LogLevel.Info ? System.Console.Out : System.Console.Error;
                    writer.WriteLine(entry.ToString());
                }
                catch (Exception e) when (IsFileProblem(e)) { }
            }
            if (file is not null)
            {
                try { file.WriteLine(entry.ToString()); }
                catch (Exception e) when (IsFileProblem(e))
                {
                    // A full disk: give the file up rather than fail whoever logged.
                    try { file.Dispose(); } catch (Exception f) when (IsFileProblem(f)) { }
                    file = null;
                    lost = FileProblem = e.Message;
                }
            }
        }
        if (lost is not null)
        {
            try { if (WriteToConsole) System.Console.Error.WriteLine($"The log file '{FilePath}' can no longer be written ({lost}); logging to the console only."); }
            catch (Exception e) when (IsFileProblem(e)) { }
        }
        Written?.Invoke(entry);
    }
}
