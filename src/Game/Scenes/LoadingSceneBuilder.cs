using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The first scene: the services kept across loads, a title and the loading bar, and the start-up routine
/// that loads "GameScene".</summary>
internal sealed class LoadingSceneBuilder : SceneBuilder
{
    public const string SceneName = "LoadingScene";

    public override string Name => SceneName;

    public override void Build(SceneContext scene)
    {
        var camera = scene.Create("Main Camera");
        camera.AddComponent<Camera>(c => { c.IsMain = true; c.ClearColor = Color.FromHex("#14202A"); });
        // The pass-through effect gives its camera a picture of its own and a copy of it each frame: here, on a
        // screen of a title and a bar shown for a moment, that costs nothing the hall's frames would feel.
        camera.AddComponent<DummyEffect>();

        var saveSystem = scene.Create("SaveSystem").AddComponent<SaveSystem>();
        var languageManager = scene.Create("LanguageManager").AddComponent<LanguageManager>();
        // Both keep themselves across scene loads; a second copy, should this scene ever be built again, removes itself.
        SoundManager.CreateObject(scene.Create(nameof(SoundManager)));
        scene.Create("AdsManager").AddComponent<AdsManager>();

        var slider = LoadingScreenTemplate.Build(scene.Create(LoadingScreenTemplate.Name));

        scene.Create("Bootstrap").AddComponent<Bootstrap>(bootstrap =>
        {
            bootstrap.saveSystem = saveSystem;
            bootstrap.languageManager = languageManager;
            bootstrap.loadingSlider = slider;
        });
    }
}
