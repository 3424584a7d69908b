using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts into the scene the one floating label that names whatever the player has selected; the desk's
/// buttons, the tools and the shop all show it.</summary>
internal static class NameLabelInstaller
{
    public static InteractDescription Install(SceneContext scene)
        => NameLabelTemplate.Build(scene.Create(NameLabelTemplate.Name));
}
