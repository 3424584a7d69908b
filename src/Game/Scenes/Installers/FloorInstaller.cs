using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Bakes the hall's walkable floor once the scene's colliders exist, before anyone is sent walking on it.
/// Only the hall's own solid parts stand in the way: the visitors, the tools and the buttons do not.</summary>
internal static class FloorInstaller
{
    public static void Install(SceneContext scene)
    {
        var settings = new NavBakeSettings
        {
            Area = new BoundingBox(new(-HallLayout.Width / 2f, 0f, HallLayout.FarZ), new(HallLayout.Width / 2f, 0f, HallLayout.NearZ)),
            CellSize = 0.1f,
            AgentRadius = VisitorTemplate.ColliderRadius,
            Obstacles = LayerMask.Of(Layers.Default),
        };
        var world = scene.World;
        scene.AfterCreation(() =>
        {
            if (!world.Navigation.Bake(settings)) world.Logger.Warning("The hall's floor did not bake; visitors walk straight.");
        });
    }
}
