namespace Checkpoint.Engine.Tests.ServiceTests;

public sealed class ServicesTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_settings_store_lives_in_the_data_folder()
    {
        using (var world = folder.NewWorld())
            world.Services.Settings.SetFloat("SensitivityValue", 1.5f, writeNow: true);

        Assert.True(File.Exists(folder.SettingsPath));
        using var next = folder.NewWorld();
        Assert.Equal(1.5f, next.Services.Settings.GetFloat("SensitivityValue"));
    }

    [Fact]
    public void A_plain_world_is_a_desktop_whose_gameplay_signals_go_to_the_log()
    {
        using var world = folder.NewWorld();
        Assert.Equal(DeviceKind.Desktop, world.Services.DeviceKind);

        world.Services.Signals.GameReady();
        world.Services.Signals.GameplayStarted();
        world.Services.Signals.GameplayStopped();

        Assert.Equal(["Game ready", "Gameplay started", "Gameplay stopped"],
            world.Logger.Entries.Where(e => e.Level == LogLevel.Info && e.Message.StartsWith("Game")).Select(e => e.Message));
    }

    [Fact]
    public void The_headless_host_hands_tests_the_scriptable_pieces()
    {
        using var host = new HeadlessHost(deviceKind: DeviceKind.Mobile);
        var services = host.World.Services;

        services.Signals.GameplayStarted();
        services.Signals.GameplayStopped();
        services.Signals.GameplayStarted();
        services.Analytics.Activate(new AnalyticsConfiguration("") { FirstActivationAsUpdate = false });
        services.Analytics.ReportEvent("TutorialStep", "{\"step\":1}");
        host.Adverts.IsInterstitialReady = true;

        Assert.Equal([GameplaySignal.GameplayStarted, GameplaySignal.GameplayStopped, GameplaySignal.GameplayStarted], host.Signals.Signals);
        Assert.False(Assert.Single(host.Analytics.Activations).FirstActivationAsUpdate);
        Assert.Equal(("TutorialStep", "{\"step\":1}"), Assert.Single(host.Analytics.Events));
        Assert.True(services.Adverts.IsInterstitialReady);
        Assert.True(services.IsMobile);

        host.DeviceKind = DeviceKind.Desktop;
        Assert.False(services.IsMobile);
    }
}
