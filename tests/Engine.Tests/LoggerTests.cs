/*
 * Checks where log lines end up and how the end of a session copes with failure. A Logger can keep
 * entries in memory, write to a file or stream, and write to the console, and the tests choose
 * among these through its constructor. FullDiskStream lets a test make writing fail halfway. The
 * TearDown tests pass delegates that throw or block, and read the outcome from the kept entries
 * and the returned flag.
 */
namespace Checkpoint.Engine.Tests;

/// <summary>The log: kept entries, the log file in the data folder, and the thread's current world.</summary>
public class LoggerTests
{
    [Fact]
    public void Every_level_is_kept_and_written_to_the_log_file_in_the_data_folder()
    {
        using var host = new HeadlessHost();
        // The static Log writes to the current world's logger, here the host's, so all three lines
        // share one list and one file.
        Log.Info("starting");
        Log.Warning("careful");
        host.World.Logger.Error("broken");

        Assert.Equal(
            new[] { new LogEntry(LogLevel.Info, "starting"), new LogEntry(LogLevel.Warning, "careful"), new LogEntry(LogLevel.Error, "broken") },
            host.World.Logger.Entries);
        var file = Path.Combine(host.DataFolder, World.LogFileName);
        // The logger still has the file open for writing, so this reader must share write access.
        // Finding the text before the host is disposed also shows that lines do not wait for the
        // close.
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("[info] starting\n[warning] careful\n[error] broken\n", reader.ReadToEnd().Replace("\r\n", "\n"));
    }

    [Fact]
    public void A_line_logged_after_the_log_is_closed_is_not_an_error_of_its_own()
    {
        var folder = Path.Combine(Path.GetTempPath(), "checkpoint-log-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var logger = new Logger(Path.Combine(folder, "Player.log"), console: false, keepEntries: true);
            logger.Info("before");
            logger.Dispose();

            logger.Error("after");

            Assert.Equal(2, logger.Entries.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // killed or crashed: its log was never closed
    public void The_last_sessions_log_is_kept_beside_the_new_one_in_place_of_the_one_before(bool closed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "checkpoint-log-tests", Guid.NewGuid().ToString("N"));
        string log = Path.Combine(folder, "Player.log");
        string previous = Path.Combine(folder, "Player-prev.log");
        try
        {
            Assert.Equal(previous, Logger.PreviousPath(log));
            // Holds the loggers left open, so that the next session meets a log still in use; they
            // are closed before the folder is deleted.
            var loggers = new List<Logger>();
            // Each new logger moves the log it finds to the previous path and replaces what was
            // there. After three sessions the second is in Player-prev.log, the third in
            // Player.log and the first is gone, hence two files.
            foreach (var session in new[] { "first", "second", "third" })
            {
                var logger = new Logger(log, console: false);
                logger.Info(session + " session");
                if (closed) logger.Dispose();
                else loggers.Add(logger);
            }

            Assert.Equal("[info] second session\n", ReadShared(previous).Replace("\r\n", "\n"));
            Assert.Equal("[info] third session\n", ReadShared(log).Replace("\r\n", "\n"));
            Assert.Equal(2, Directory.GetFiles(folder).Length);
            foreach (var logger in loggers) logger.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static string ReadShared(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    [Fact]
    public void An_unwritable_log_folder_does_not_stop_the_game()
    {
        // GetTempFileName makes a real file, and a path below a file cannot be a folder, so the
        // logger has nowhere to write. Its constructor must not throw, and the entry is still
        // kept.
        var file = Path.GetTempFileName();
        try
        {
            // A file where the folder should be.
            var logger = new Logger(Path.Combine(file, "Player.log"), console: false, keepEntries: true);
            logger.Error("still kept");
            Assert.Single(logger.Entries);
        }
        finally
        {
            File.Delete(file);
        }
    }
}

/// <summary>Swaps the process's console writers, so it runs alone.</summary>
[Collection(nameof(EnvironmentChanges))]
public class ConsoleLogTests
{
    [Fact]
    public void Info_and_warnings_go_to_standard_output_and_errors_to_standard_error()
    {
        // The writers belong to the whole process, so they are put back in the finally even when
        // logging throws.
        var (savedOut, savedError) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        try
        {
            Console.SetOut(output);
            Console.SetError(error);
            // Made after the swap, so it reaches the new writers whether it looks them up now or
            // at each line. The null path means no file.
            var logger = new Logger(null, console: true);
            logger.Info("hello");
            logger.Warning("careful");
            logger.Error("broken");
        }
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedError);
        }

        Assert.Equal("[info] hello\n[warning] careful\n", output.ToString().Replace("\r\n", "\n"));
        Assert.Equal("[error] broken\n", error.ToString().Replace("\r\n", "\n"));
    }
}

/// <summary>A log on a disk that fills up: once <see cref="IsFull"/>, every write and flush fails as the file
/// system's would.</summary>
sealed class FullDiskStream : MemoryStream
{
    public bool IsFull { get; set; }
    public bool Closed { get; private set; }

    /// <summary>
    /// Both Write overloads check the flag, since a writer on top may use either one.
    /// </summary>
    public override void Write(byte[] buffer, int offset, int count)
    {
        if (IsFull) throw Full();
        base.Write(buffer, offset, count);
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (IsFull) throw Full();
        base.Write(buffer);
    }

    public override void Flush()
    {
        if (IsFull) throw Full();
    }

    /// <summary>
    /// Closing does not check IsFull, so the stream can be seen to close even on a full disk.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        Closed = true;
        base.Dispose(disposing);
    }

    static IOException Full() => new("No space left on device");
}

/// <summary>The end of a session that cannot be written: the log on a full disk, and tear-down steps that throw or
/// never return. Swaps the console's error writer, so it runs alone.</summary>
[Collection(nameof(EnvironmentChanges))]
public class TearDownTests
{
    static string OnTheConsole(Action action)
    {
        var saved = Console.Error;
        var error = new StringWriter();
        try
        {
            Console.SetError(error);
            action();
        }
        finally
        {
            Console.SetError(saved);
        }
        return error.ToString();
    }

    [Fact]
    public void A_log_on_a_full_disk_says_so_on_the_console_and_closes_without_throwing()
    {
        var disk = new FullDiskStream();
        var logger = new Logger(disk, keepEntries: true);

        logger.Info("a line written");
        disk.IsFull = true;
        // The failed write, the close and the line after it must all pass without an exception.
        // The trouble is told on the console instead, and all three lines are still kept in
        // memory.
        string console = OnTheConsole(() =>
        {
            logger.Info("a line that cannot be written");
            logger.Dispose();
            logger.Info("a line after the close");
        });

        Assert.Contains("log file could not be finished", console);
        Assert.Contains("No space left on device", console);
        Assert.True(disk.Closed);
        Assert.Equal(3, logger.Entries.Count);
    }

    /// <summary>
    /// Indices into the four steps of the test below: the first, the second and the last.
    /// </summary>
    public static TheoryData<int> FailingSteps => new() { 0, 1, 3 };

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void A_step_that_throws_is_reported_and_every_later_step_still_runs(int failing)
    {
        var log = new Logger(null, console: false, keepEntries: true);
        var ran = new List<string>();
        string[] steps = ["the game", "the renderer", "the font", "the window"];

        for (int i = 0; i < steps.Length; i++)
        {
            string step = steps[i];
            bool fails = i == failing;
            TearDown.Step(log, step, () =>
            {
                // Noted before the throw, so the failing step counts as run and the list must
                // equal all four.
                ran.Add(step);
                if (fails) throw new IOException("No space left on device");
            });
        }

        Assert.Equal(steps, ran);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(steps[failing], line.Message);
    }

    [Fact]
    public void A_close_that_never_returns_is_left_to_itself_and_the_tear_down_goes_on()
    {
        var log = new Logger(null, console: false, keepEntries: true);
        using var never = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();

        // The action blocks until the event is set, so Bounded has to give up after its 50 ms: it
        // returns false and logs a warning rather than an error.
        bool finished = TearDown.Bounded(log, "the sound device", TimeSpan.FromMilliseconds(50), () =>
        {
            started.Set();
            never.Wait();
        });

        Assert.False(finished);
        Assert.True(started.IsSet);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("the sound device", line.Message);
        // Releases the blocked action, which would otherwise go on waiting after the test.
        never.Set();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_close_that_ends_in_time_is_waited_for_whether_or_not_it_throws(bool throws)
    {
        var log = new Logger(null, console: false, keepEntries: true);
        bool closed = false;

        // The limit is far longer than the action needs, so the result does not hang on timing.
        // True means that the action ended in time, not that it succeeded: a throw still gives
        // true, with one error logged.
        bool finished = TearDown.Bounded(log, "the sound device", TimeSpan.FromMinutes(5), () =>
        {
            closed = true;
            if (throws) throw new InvalidOperationException("the device was never opened");
        });

        Assert.True(finished);
        Assert.True(closed);
        Assert.Equal(throws ? 1 : 0, log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
