namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the developer log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, DateTime UtcTime)
{
    public override string ToString() =>
        $"{UtcTime:yyyy-MM-dd HH:mm:ss.fff} [{Level}] {(Context is null ? "" : Context + ": ")}{Message}";
}

/// <summary>
/// The developer log: plain lines at three levels, to the console, to a log file once one is opened,
/// and to any listener (tests listen to check what was logged).
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter? file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Written;

    public static bool WriteToConsole { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static string? FilePath { get; private set; }

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception e, object? context = null) => Write(LogLevel.Error, e.ToString(), context);

    /// <summary>Appends every further line to <paramref name="path"/>, creating its folder.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    private static void Write(LogLevel level, string message, object? context)
    {
        var entry = new LogEntry(level, message, context?.ToString(), Clock.UtcNow);
        lock (gate)
        {
            if (WriteToConsole && level >= ConsoleLevel)
            {
                var writer = level == LogLevel.Info ? System.Console.Out : System.Console.Error;
                writer.WriteLine(entry.ToString());
            }
            file?.WriteLine(entry.ToString());
        }
        Written?.Invoke(entry);
    }
}
