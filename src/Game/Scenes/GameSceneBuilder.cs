using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Builds "GameScene": the checkpoint hall, its light and, until the player is placed in it, a fixed
/// camera at the desk looking down the queue.</summary>
internal sealed class GameSceneBuilder : SceneBuilder
{
    public const string SceneName = "GameScene";

    public override string Name => SceneName;

    /// <summary>The hall's points of the last build, for the code that wires gameplay to them.</summary>
    public HallPoints? Points { get; private set; }

    public override IEnumerable<float> Prepare()
    {
        // Painting textures and building meshes needs no scene, so it happens while the loading bar runs.
        _ = ProceduralTextures.FloorTiles;
        yield return 0.34f;
        _ = Primitives.Box;
        _ = Primitives.Cylinder;
        yield return 0.67f;
        _ = Primitives.Sphere;
        _ = Primitives.Capsule;
        yield return 1f;
    }

    public override void Build(Scene scene)
    {
        var world = World.Current;
        world.Rendering.Ambient = new Color(0.42f, 0.43f, 0.47f);

        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.35f, -1f, -0.55f), Vector3.UnitY);
        sun.AddComponent<Light>(light =>
        {
            light.Color = Color.FromHex("#FFF1DC");
            light.Intensity = 0.75f;
        });

        Points = HallLayout.Build();

        var camera = new GameObject("Main Camera");
        // Until the player stands at the desk, a view from the staff corner over the whole checkpoint.
        camera.Transform.Position = new Vector3(-2.4f, 2.8f, 4.6f);
        camera.Transform.LookAt(new Vector3(0.9f, 0.6f, -2.6f));
        camera.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.FieldOfView = 62f;
            c.ClearColor = Color.FromHex("#20262B");
        });

        var hud = new GameObject("HUD");
        hud.AddComponent<Canvas>();
        var wallet = WalletInit.Build(ViewMoney.Build(hud.Transform));
        var counters = LevelHudBuilder.Build(hud.Transform);
        var settings = SettingsController.Build(hud.Transform);
        var levelEnd = LevelEndPanelBuilder.Build();

        var pool = new GameObject("Pool").AddComponent<Pool>();
        var levelManager = new GameObject("LevelManager").AddComponent<LevelManager>(level =>
        {
            level._levelEndUI = levelEnd;
            level._dayCounterUI = counters.DayCounter;
            level._progressBarUI = counters.ProgressBar;
            level._peopleCounterUI = counters.PeopleCounter;
        });

        // Last, so that everything it wires has been made.
        new GameObject("SceneWiring").AddComponent<SceneWiring>(wiring =>
        {
            wiring.walletInit = wallet;
            wiring.pool = pool;
            wiring.settings = settings;
            wiring.levelManager = levelManager;
        });
    }
}
