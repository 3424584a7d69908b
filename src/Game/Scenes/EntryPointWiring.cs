using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// What the installers of one build of "GameScene" hand its entry point. The entry point is made after every
/// other object of the scene, so each installer's hand-over waits here and is given to it as it is created: a
/// feature names the references it hands in its own installer, and nowhere else.
/// </summary>
internal sealed class EntryPointWiring
{
    readonly List<Action<EntryPoint>> handOvers = new();

    /// <summary>Sets some of the entry point's references once it is made.</summary>
    public void Hand(Action<EntryPoint> handOver) => handOvers.Add(handOver);

    /// <summary>Makes the entry point, given everything handed to it so far; it sets the scene up from there.</summary>
    public EntryPoint Create(SceneContext scene) => scene.Create("EntryPoint").AddComponent<EntryPoint>(entry =>
    {
        foreach (var handOver in handOvers) handOver(entry);
    });
}
