/*
 * Checks how TallyoActivator gets its analytics key and what it logs, by reading the activations
 * and log entries the headless host records. One test uses the default settings, the other a
 * temporary folder made for each case and deleted afterwards.
 */
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Ads;

public sealed class TallyoActivatorTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// The random part of the name keeps cases that run at once out of each other's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "checkpoint-settings-" + Guid.NewGuid().ToString("N"));

    public TallyoActivatorTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_shipped_settings_give_a_well_formed_key_and_no_update_flag()
    {
        TallyoActivator.Activate(host.World);

        var activation = Assert.Single(host.Analytics.Activations);
        Assert.True(activation.HasWellFormedKey);
        Assert.False(activation.FirstActivationAsUpdate);
    }

    /// <summary>
    /// Unusable input still activates once, with an empty key and a warning: a missing entry, a
    /// number in place of text, broken JSON, or no file, which null stands for.
    /// </summary>
    [Theory]
    [InlineData("{\"analyticsApplicationKey\":\"3f2b8c1e-9d4a-4e7b-8a61-2c5d9e0f7a14\"}", "3f2b8c1e-9d4a-4e7b-8a61-2c5d9e0f7a14", false)]
    [InlineData("{}", "", true)]
    [InlineData("{\"analyticsApplicationKey\":42}", "", true)]
    [InlineData("not json", "", true)]
    [InlineData(null, "", true)]
    public void The_key_comes_from_the_settings_file_and_never_reaches_the_log(string? file, string key, bool warned)
    {
        if (file is not null) File.WriteAllText(Path.Combine(folder, TallyoActivator.SettingsFile), file);

        TallyoActivator.Activate(host.World, folder);

        Assert.Equal(key, Assert.Single(host.Analytics.Activations).ApplicationKey);
        Assert.Equal(warned, host.World.Logger.Entries.Any(e => e.Level == LogLevel.Warning));
        // Contains is true for a zero-length argument, so without the length check a row with no
        // key would fail on any log entry.
        if (key.Length > 0) Assert.DoesNotContain(host.World.Logger.Entries, e => e.Message.Contains(key));
    }
}
