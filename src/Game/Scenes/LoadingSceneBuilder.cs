using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The first scene: the process-wide services, a title and the loading bar, and the start-up routine
/// that loads "GameScene".</summary>
internal sealed class LoadingSceneBuilder : SceneBuilder
{
    public const string SceneName = "LoadingScene";

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>(c => { c.IsMain = true; c.ClearColor = Color.FromHex("#14202A"); });

        var saveSystem = new GameObject("SaveSystem").AddComponent<SaveSystem>();
        var languageManager = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        // Both keep themselves across scene loads; a second copy, should this scene ever be built again, removes itself.
        SoundManager.CreateObject();
        new GameObject("AdsManager").AddComponent<AdsManager>();

        var canvasObject = new GameObject("LoadingCanvas");
        canvasObject.AddComponent<Canvas>();

        var background = new GameObject("Background", canvasObject.Transform).AddComponent<Image>();
        background.Stretch();
        background.Color = Color.FromHex("#14202A");

        var stripe = new GameObject("Stripe", canvasObject.Transform).AddComponent<Image>();
        stripe.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(360, 6), new Vector2(0.5f, 0.5f));
        stripe.Color = Color.FromHex("#E8B623");

        var title = new GameObject("Title", canvasObject.Transform).AddComponent<Label>();
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(900, 110), new Vector2(0.5f, 0.5f));
        title.Text = CheckpointGame.Title.ToUpperInvariant();
        title.FontSize = 84;
        title.Color = Color.FromHex("#F2EEE4");

        var slider = new GameObject("LoadingSlider", canvasObject.Transform).AddComponent<Slider>();
        slider.Place(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(640, 18), new Vector2(0.5f, 0.5f));
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.BackgroundColor = Color.FromHex("#2A3A46");
        slider.FillColor = Color.FromHex("#E8B623");

        new GameObject("Bootstrap").AddComponent<Bootstrap>(bootstrap =>
        {
            bootstrap.saveSystem = saveSystem;
            bootstrap.languageManager = languageManager;
            bootstrap.loadingSlider = slider;
        });
    }
}
