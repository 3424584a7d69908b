using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The parts that make a body a visitor the line can drive: its animation view, agent and mover, state
/// machine, enable notifier, reactions and a kinematic body for the trapdoor to let fall. Visitor recipes add these
/// once, beside the trait components, the pool's marker and the collider they already carry.</summary>
public static class BotParts
{
    /// <param name="animator">The body's animator when it sits on a child (the rig); otherwise one on the root.</param>
    /// <param name="kind">The kind's walk, when the recipe builds one kind.</param>
    public static TastViewBot Add(GameObject root, Animator? animator = null, VisitorKindContent? kind = null)
    {
        animator ??= root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        var view = root.AddComponent<TastViewBot>(made => made.animator = animator);
        var agent = root.AddComponent<NavAgent>();
        var mover = root.AddComponent<MoveBot>();
        kind?.ApplyTo(agent, mover);
        root.AddComponent<StateMachine>();
        root.AddComponent<EventNotificationService>();
        root.AddComponent<BotVisitor>();
        if (root.GetComponent<RigidBody>() is null) root.AddComponent<RigidBody>(body => body.IsKinematic = true);
        return view;
    }
}
