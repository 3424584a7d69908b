using System.Text;

namespace Checkpoint.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Writes the game's diagnostics to the console and to a log file in the data folder.</summary>
public sealed class Logger : IDisposable
{
    readonly object gate = new();
    StreamWriter? file;
    readonly List<LogEntry>? kept;
    readonly bool console;

    /// <summary>Used when no world runs on the calling thread (tools, early start-up).</summary>
    public static Logger Fallback { get; } = new(null, console: true, keepEntries: false);

    public Logger(string? logFilePath, bool console = true, bool keepEntries = false)
    {
        this.console = console;
        if (keepEntries) kept = new List<LogEntry>();
        if (logFilePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(logFilePath)!);
            file = new StreamWriter(new FileStream(logFilePath, FileMode.Create, FileAccess.Write, FileShare.Read),
                new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full disk must not stop the game; the console still gets everything.
            Console.Error.WriteLine($"[warning] Log file unavailable ({logFilePath}): {e.Message}");
        }
    }

    /// <summary>Every line written so far, when the logger was made to keep them (tests do).</summary>
    public IReadOnlyList<LogEntry> Entries => kept ?? (IReadOnlyList<LogEntry>)Array.Empty<LogEntry>();

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            kept?.Add(new LogEntry(level, message));
            string line = level switch
            {
                LogLevel.Warning => "[warning] " + message,
                LogLevel.Error => "[error] " + message,
                _ => "[info] " + message,
            };
            if (console)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            try { file?.WriteLine(line); }
            catch (IOException) { /* the console copy stands */ }
        }
    }

    /// <summary>Closes the log file; later lines still reach the console and the kept entries (a late
    /// OnDestroy or a background task may log after the world has gone).</summary>
    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}

/// <summary>The log of the world running on this thread.</summary>
public static class Log
{
    static Logger Current => World.CurrentOrNull?.Logger ?? Logger.Fallback;
    public static void Info(string message) => Current.Info(message);
    public static void Warning(string message) => Current.Warning(message);
    public static void Error(string message) => Current.Error(message);
}
