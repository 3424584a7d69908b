/*
 * Boots the game in a headless host and steps it frame by frame until the active scene bears the
 * game scene's name. The tests then look at what start-up left behind: the loading bar's values,
 * the services in the persistent scene, the log and the analytics events. Failures and staged
 * scenes have to be set up before or in the call to Boot, because the load runs from there.
 */
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests;

public sealed class StartupTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares the name alone, so a StagedScene given the same name counts as arrival too.
    /// </summary>
    bool InGameScene() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName;

    /// <summary>
    /// Progress is divided by 0.9 and held between 0 and 1: 0.45 gives 0.5, while 0.95 would give
    /// about 1.06 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.95f, 1f)]
    [InlineData(-0.1f, 0f)]
    public void Loading_bar_shows_progress_over_nine_tenths(float progress, float shown)
        => Assert.Equal(shown, Bootstrap.SliderValue(progress), 4);

    [Fact]
    public void Loading_bar_follows_a_background_load_frame_by_frame()
    {
        // A stand-in "GameScene" whose preparation reports half-way, then done.
        CheckpointGame.Boot(host.World, new StagedScene(GameSceneBuilder.SceneName, 0.5f, 1f));
        var slider = host.World.Scenes.ActiveScene.Roots.Single(r => r.Name == "LoadingCanvas")
            .Transform.Find("LoadingSlider")!.GameObject.GetComponent<Slider>()!;

        // Attached after Boot but before the first step, so the opening 0 is recorded as well.
        var recorder = slider.GameObject.AddComponent<SliderRecorder>();

        Assert.True(host.StepUntil(InGameScene, 10));
        // The whole list is compared, so a skipped value or an extra frame fails. Rounding hides
        // float error from the scaling.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, recorder.Shown.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Start_up_loads_the_hall_with_its_services_kept_across_the_load()
    {
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(InGameScene, 120));

        Assert.NotNull(SaveSystem.Instance);
        Assert.NotNull(LanguageManager.Instance);
        // Objects in the persistent scene outlive the change from loading scene to game scene.
        Assert.Same(host.World.Scenes.Persistent, SaveSystem.Instance!.GameObject.Scene);
        Assert.Same(host.World.Scenes.Persistent, LanguageManager.Instance!.GameObject.Scene);
        Assert.NotNull(GameObject.Find("Hall/Desk/ItemPoint2"));
        Assert.NotNull(Camera.Main);
        Assert.Equal(1, host.Adverts.NoAdsSwitchCalls);
        Assert.Empty(host.Analytics.Events);
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failing_no_ads_switch_is_logged_and_reported_once_and_start_up_goes_on()
    {
        host.Adverts.NoAdsFailure = "mediation offline";
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(InGameScene, 120));

        var errors = host.World.Logger.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
        // Comparing the full list of errors also proves there is just one. The analytics text
        // below is worded differently from the logged one.
        Assert.Equal(new[] { "Error initializing AdsMediation: mediation offline" }, errors);
        var sent = Assert.Single(host.Analytics.Events);
        Assert.Equal("ErrorEvent", sent.Name);
        Assert.Equal("{\"error_message\":\"AdsMediation initialization failed: mediation offline\"}", sent.Parameters);
    }

    [Fact]
    public void A_save_service_that_already_is_the_instance_is_left_alone()
    {
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(InGameScene, 120));
        var first = SaveSystem.Instance;

        // A second start of the loading scene (a copy of its objects) must not replace the services.
        host.World.Scenes.LoadScene(LoadingSceneBuilder.SceneName);
        Assert.True(host.StepUntil(InGameScene, 120));

        Assert.Same(first, SaveSystem.Instance);
        // A C# reference stays valid after its object is destroyed, so being the same reference is
        // not proof enough that the service survived.
        Assert.False(first!.IsDestroyed);
        // The second start brings its own copies of the services; a leftover one would show here
        // as a second root.
        Assert.Single(host.World.Scenes.Persistent.Roots, r => r.GetComponent<SaveSystem>() is not null);
        Assert.Single(host.World.Scenes.Persistent.Roots, r => r.GetComponent<LanguageManager>() is not null);
    }

    /// <summary>Notes what the bar shows at the end of each frame's work.</summary>
    sealed class SliderRecorder : Component
    {
        public List<float> Shown { get; } = new();
        protected override void LateUpdate() => Shown.Add(GetComponent<Slider>()!.Value);
    }

    /// <summary>
    /// Each step is one progress report from Prepare, which lets a test decide how far the load
    /// appears to be in each frame.
    /// </summary>
    sealed class StagedScene(string name, params float[] steps) : SceneBuilder
    {
        public override string Name => name;
        public override IEnumerable<float> Prepare() => steps;
        public override void Build(SceneContext scene) => scene.Create("Marker");
    }
}
