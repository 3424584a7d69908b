using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Builds "GameScene": the checkpoint hall, its light, and then the features <see cref="SceneWiring"/>
/// installs; the view is the player's own, from its eye.</summary>
internal sealed class GameSceneBuilder : SceneBuilder
{
    public const string SceneName = "GameScene";

    public override string Name => SceneName;

    /// <summary>The hall's points of the last build, for the code that wires gameplay to them.</summary>
    public HallPoints? Points { get; private set; }

    // Set once everything Prepare makes exists; the loading screen then need not give it frames of its own.
    static volatile bool preparedAhead;

    public override IEnumerable<float> Prepare()
    {
        if (preparedAhead) yield break;
        // Painting textures and building meshes needs no scene, so it happens while the loading bar runs.
        _ = ProceduralTextures.FloorTiles;
        yield return 0.34f;
        _ = Primitives.Box;
        _ = Primitives.Cylinder;
        yield return 0.67f;
        _ = Primitives.Sphere;
        _ = Primitives.Capsule;
        _ = VisitorLooks.Face;
        _ = VisitorLooks.Chin;
        yield return 0.85f;
        _ = PointerSprites.Arrow;
        _ = PointerSprites.Hand;
        _ = PointerSprites.HandTwo;
        _ = TutorialSprites.Mouse;
        _ = TutorialSprites.Finger;
        yield return 1f;
    }

    /// <summary>Makes at once what <see cref="Prepare"/> makes a step a frame; it touches no scene, so any thread
    /// may call it.</summary>
    internal static void PrepareAhead()
    {
        foreach (var _ in new GameSceneBuilder().Prepare()) { }
        preparedAhead = true;
    }

    /// <summary>The entry point of the last build, and through its references what that build wired together.</summary>
    public EntryPoint? Entry { get; private set; }

    public override void Build(SceneContext scene)
    {
        scene.World.Rendering.Ambient = new Color(0.42f, 0.43f, 0.47f);

        var sun = scene.Create("Directional Light");
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.35f, -1f, -0.55f), Vector3.UnitY);
        sun.AddComponent<Light>(light =>
        {
            light.Color = Color.FromHex("#FFF1DC");
            light.Intensity = 0.75f;
        });

        Points = HallLayout.Build(scene);

        Entry = SceneWiring.Install(scene, Points);
    }
}
