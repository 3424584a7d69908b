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
        : this(console, keepEntries)
    {
        if (logFilePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(logFilePath)!);
            KeepPrevious(logFilePath);
            file = Writer(new FileStream(logFilePath, FileMode.Create, FileAccess.Write, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full disk must not stop the game; the console still gets everything.
            Console.Error.WriteLine($"[warning] Log file unavailable ({logFilePath}): {e.Message}");
        }
    }

    /// <summary>A log written to <paramref name="logStream"/> (which it owns from now on) and not to the console.</summary>
    internal Logger(Stream logStream, bool keepEntries)
        : this(console: false, keepEntries) => file = Writer(logStream);

    Logger(bool console, bool keepEntries)
    {
        this.console = console;
        if (keepEntries) kept = new List<LogEntry>();
    }

    static StreamWriter Writer(Stream stream) => new(stream, new UTF8Encoding(false)) { AutoFlush = true };

    /// <summary>Where the log of the session before is kept: "Player.log" becomes "Player-prev.log".</summary>
    public static string PreviousPath(string logFilePath)
        => Path.Combine(Path.GetDirectoryName(logFilePath) ?? "",
            Path.GetFileNameWithoutExtension(logFilePath) + "-prev" + Path.GetExtension(logFilePath));

    // The session before may have been killed or have crashed, and its log is then all there is to tell why: it
    // is moved aside rather than written over, replacing the one from the session before that.
    static void KeepPrevious(string logFilePath)
    {
        if (!File.Exists(logFilePath)) return;
        string previous = PreviousPath(logFilePath);
        try
        {
            File.Move(logFilePath, previous, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] The last session's log could not be kept as {previous}: {e.Message}");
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
            try
            {
                file?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk: what could not be written is lost, but the tear-down after this must still run.
                Console.Error.WriteLine($"[warning] The log file could not be finished: {e.Message}");
            }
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
