using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the player's spawner at the hall's start, behind the desk and facing it, and a boundary in the
/// trapdoor's pit that puts a player who fell in back at the start.</summary>
internal static class PlayerInstaller
{
    public static PlayerSpawn Install(SceneContext scene, HallPoints points, EntryPointWiring? entry = null)
    {
        var pit = scene.Create("PitBoundary");
        pit.Transform.Position = new Vector3(0f, -HallLayout.PitDepth + 0.6f, HallLayout.TrapdoorZ);
        pit.AddComponent<BoxCollider>(box =>
        {
            box.IsTrigger = true;
            box.Size = new Vector3(2f * HallLayout.HoleHalf, 1.2f, 2f * HallLayout.HoleHalf);
        });
        pit.AddComponent<ReturnCharacter>(boundary => boundary._startPoint = points.PlayerStart);

        var spawner = Spawner(scene, points.PlayerStart);
        entry?.Hand(e => e._playerSpawn = spawner);
        return spawner;
    }

    /// <summary>The spawner alone, building the player at <paramref name="start"/> and facing its way.</summary>
    public static PlayerSpawn Spawner(SceneContext scene, Transform start)
        => scene.Create("PlayerSpawn").AddComponent<PlayerSpawn>(spawn =>
        {
            spawn._view = PlayerTemplate.Template;
            spawn.point = start;
        });
}
