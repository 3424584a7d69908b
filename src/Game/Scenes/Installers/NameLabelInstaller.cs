using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts into the scene the one floating label that names whatever the player has selected; the desk's
/// buttons, the tools and the shop all show it.</summary>
internal static class NameLabelInstaller
{
    public static InteractDescription Install(SceneContext scene, EntryPointWiring? entry = null)
    {
        var label = NameLabelTemplate.Build(scene.Create(NameLabelTemplate.Name));
        entry?.Hand(e => e.interactDescription = label);
        return label;
    }
}
