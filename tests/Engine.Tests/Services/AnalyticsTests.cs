/*
 * Checks the analytics configuration and the desktop analytics, which write events to the log and
 * to a file instead of sending them. Keys are judged by their shape alone, and a key must not turn
 * up in the log or in a file of the data folder. The other tests give LoggedAnalytics the
 * temporary folder's logger, and an events path where the file matters, then read back the log
 * entries and the JSON lines.
 */
using System.Text.Json;

namespace Checkpoint.Engine.Tests.ServiceTests;

public sealed class AnalyticsTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    string EventsPath => folder.File(LoggedAnalytics.EventsFileName);

    // Keys are made at run time: a key is never written into our sources, not even a test's.
    static string NewKey() => Guid.NewGuid().ToString("D");

    /// <summary>
    /// Several bad shapes keep the full 36 characters, so that a check of the length alone would
    /// let them through: "padded" trades the last character for a leading space, and "not hex"
    /// replaces the first digit with g.
    /// </summary>
    [Theory]
    [InlineData("lower", true)]
    [InlineData("upper", true)]
    [InlineData("braces", false)]
    [InlineData("no hyphens", false)]
    [InlineData("short", false)]
    [InlineData("padded", false)]
    [InlineData("not hex", false)]
    [InlineData("hyphen moved", false)]
    [InlineData("empty", false)]
    public void A_key_is_well_formed_only_as_a_36_character_uuid_text(string shape, bool wellFormed)
    {
        string key = NewKey();
        string candidate = shape switch
        {
            "lower" => key,
            "upper" => key.ToUpperInvariant(),
            "braces" => "{" + key + "}",
            "no hyphens" => key.Replace("-", ""),
            "short" => key[..^1],
            "padded" => " " + key[..^1],
            "not hex" => "g" + key[1..],
            "hyphen moved" => key[..7] + "-" + key[7] + key[9..],
            _ => "",
        };

        Assert.Equal(wellFormed, AnalyticsConfiguration.IsWellFormedKey(candidate));
        Assert.Equal(wellFormed, new AnalyticsConfiguration(candidate).HasWellFormedKey);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Desktop_activation_says_what_it_was_given_but_never_the_key(bool wellFormed, bool asUpdate)
    {
        // The extra x makes the key 37 characters long and so malformed, yet still unique enough
        // to search for in the output.
        string key = wellFormed ? NewKey() : "x" + NewKey();
        var configuration = new AnalyticsConfiguration(key) { FirstActivationAsUpdate = asUpdate };
        // The world is disposed at the end of this block, before the files it wrote are read
        // below.
        using (var world = new World(new WorldOptions { DataFolder = folder.Path, LogToConsole = false, KeepLogEntries = true }))
        {
            world.Services.Analytics.Activate(configuration);
            world.Services.Analytics.ReportEvent("ErrorEvent", "{\"message\":\"boom\"}");
            // Logging the configuration puts its ToString under the same check as the activation
            // message.
            world.Logger.Info(configuration.ToString());

            var activation = Assert.Single(world.Logger.Entries, e => e.Message.StartsWith("Analytics activated"));
            Assert.Contains(wellFormed ? "well-formed" : "missing or malformed", activation.Message);
            Assert.Contains(asUpdate ? "as update: yes" : "as update: no", activation.Message);
            Assert.All(world.Logger.Entries, e => Assert.DoesNotContain(key, e.Message));
        }

        // Nothing written to the data folder (log, events, settings) holds the key either.
        Assert.All(Directory.GetFiles(folder.Path), path => Assert.DoesNotContain(key, File.ReadAllText(path)));
        // Assert.All passes on an empty list, so this makes sure that there were files to search.
        Assert.NotEmpty(Directory.GetFiles(folder.Path));
    }

    /// <summary>
    /// No events path is given, so the log is the only output. The second call leaves one warning
    /// and no second activation line.
    /// </summary>
    [Fact]
    public void A_second_activation_is_ignored_with_a_warning()
    {
        var analytics = new LoggedAnalytics(folder.Logger);

        analytics.Activate(new AnalyticsConfiguration(NewKey()));
        analytics.Activate(new AnalyticsConfiguration(NewKey()));

        Assert.Single(folder.Lines(LogLevel.Info), e => e.Message.StartsWith("Analytics activated"));
        Assert.Single(folder.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Desktop_events_go_to_the_log_and_one_json_line_each_to_the_events_file()
    {
        var analytics = new LoggedAnalytics(folder.Logger, EventsPath);

        // The parameters span several lines, but the file must hold one line per event, so the
        // JSON has to be rewritten compactly. Valid JSON is nested as an object, which is why step
        // can be read as a number. Text that does not parse, the empty text included, is stored as
        // a JSON string.
        analytics.ReportEvent("TutorialStep", "{\n  \"step\": 3,\n  \"name\": \"Zone Enter\"\n}");
        analytics.ReportEvent("ErrorEvent", "not json");
        analytics.ReportEvent("Empty", "");

        var lines = File.ReadAllLines(EventsPath);
        Assert.Equal(3, lines.Length);
        var events = lines.Select(line => JsonDocument.Parse(line).RootElement).ToArray();
        Assert.Equal(["TutorialStep", "ErrorEvent", "Empty"], events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(3, events[0].GetProperty("parameters").GetProperty("step").GetInt32());
        Assert.Equal("Zone Enter", events[0].GetProperty("parameters").GetProperty("name").GetString());
        Assert.Equal("not json", events[1].GetProperty("parameters").GetString());
        Assert.Equal("", events[2].GetProperty("parameters").GetString());
        Assert.All(events, e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _)));
        // The log shows the parameters as they were passed in, whether or not they are valid JSON.
        Assert.Contains(folder.Lines(LogLevel.Info), e => e.Message == "Analytics event \"ErrorEvent\": not json");
    }

    /// <summary>
    /// Two separate instances on the same path stand for two runs: the second must append and not
    /// start the file afresh.
    /// </summary>
    [Fact]
    public void Events_are_added_to_the_file_a_previous_run_left()
    {
        new LoggedAnalytics(folder.Logger, EventsPath).ReportEvent("First", "{}");
        new LoggedAnalytics(folder.Logger, EventsPath).ReportEvent("Second", "{}");

        Assert.Equal(2, File.ReadAllLines(EventsPath).Length);
    }

    [Fact]
    public void An_events_file_that_cannot_be_written_is_warned_about_once_and_events_still_reach_the_log()
    {
        // A folder with the name of the events file makes every write to that path fail. Two
        // events then give one warning but two log lines.
        Directory.CreateDirectory(EventsPath);
        var analytics = new LoggedAnalytics(folder.Logger, EventsPath);

        analytics.ReportEvent("A", "{}");
        analytics.ReportEvent("B", "{}");

        Assert.Single(folder.Lines(LogLevel.Warning));
        Assert.Equal(2, folder.Lines(LogLevel.Info).Count(e => e.Message.StartsWith("Analytics event")));
    }
}
