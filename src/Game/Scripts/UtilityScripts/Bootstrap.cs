using System.Collections;
using System.Text.Json;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Start-up of the loading scene: brings up the services kept across loads once, switches the no-ads mode
/// off, then loads "GameScene" in the background while the slider shows how far it has got.</summary>
public sealed class Bootstrap : Component
{
    public SaveSystem? saveSystem;
    public LanguageManager? languageManager;
    public Slider? loadingSlider;

    protected override void Start() => StartRoutine(Run());

    IEnumerator Run()
    {
        InitializeGameSystems();
        yield return LoadGameScene();
    }

    void InitializeGameSystems()
    {
        if (SaveSystem.Instance is null) saveSystem?.Init();
        if (LanguageManager.Instance is null) languageManager?.Init();
        try
        {
            World.Services.Adverts.SetNoAdsModeOff();
        }
        catch (Exception e)
        {
            // Adverts are not worth a failed start: report it and carry on.
            Log.Error("Error initializing AdsMediation: " + e.Message);
            SendErrorToTallyo("AdsMediation initialization failed: " + e.Message);
        }
    }

    public static void SendErrorToTallyo(string errorMessage)
    {
        var parameters = new Dictionary<string, string> { ["error_message"] = errorMessage };
        World.Current.Services.Analytics.ReportEvent("ErrorEvent", JsonSerializer.Serialize(parameters));
    }

    /// <summary>A load is all but done at 0.9 (what is left is switching scenes), so the bar is full there.</summary>
    internal static float SliderValue(float progress) => Mathf.Clamp01(progress / 0.9f);

    IEnumerator LoadGameScene()
    {
        var load = World.Scenes.LoadSceneAsync(GameSceneBuilder.SceneName);
        while (!load.IsDone)
        {
            if (loadingSlider is not null) loadingSlider.Value = SliderValue(load.Progress);
            yield return null;
        }
    }
}
