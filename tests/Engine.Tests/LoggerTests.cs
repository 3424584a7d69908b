/*
 * Checks where a logged line ends up: in the kept entries, in the log file and on the console. The
 * file tests also cover a logger that is already disposed and one whose folder cannot be created;
 * in both cases logging must go on without throwing and the entry must still be kept.
 */
namespace Checkpoint.Engine.Tests;

/// <summary>The log: kept entries, the log file in the data folder, and the thread's current world.</summary>
public class LoggerTests
{
    [Fact]
    public void Every_level_is_kept_and_written_to_the_log_file_in_the_data_folder()
    {
        using var host = new HeadlessHost();
        Log.Info("starting");
        Log.Warning("careful");
        host.World.Logger.Error("broken");

        Assert.Equal(
            new[] { new LogEntry(LogLevel.Info, "starting"), new LogEntry(LogLevel.Warning, "careful"), new LogEntry(LogLevel.Error, "broken") },
            host.World.Logger.Entries);
        var file = Path.Combine(host.DataFolder, World.LogFileName);
        // The host is still running and may have the log open for writing, so the reader has to
        // share write access or the open could fail. Reading at this point also shows that lines
        // reach the file without waiting for the host to be disposed.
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

            // Writing to a disposed logger must not throw, and the line still joins the kept
            // entries, which makes two.
            logger.Error("after");

            Assert.Equal(2, logger.Entries.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_unwritable_log_folder_does_not_stop_the_game()
    {
        // GetTempFileName creates the file, so no folder can be made at that path.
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
        // The writers belong to the whole process, so they are saved before the try and put back
        // even if logging throws; otherwise later tests would write into these buffers.
        var (savedOut, savedError) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        try
        {
            Console.SetOut(output);
            Console.SetError(error);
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
