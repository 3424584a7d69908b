/*
 * Boots the real game scene in a headless host and checks what only the assembled scene can show:
 * that the desk holds the objects it is wired to, that a walking visitor is taken and judged, and
 * that named parts of the hall stop a ray. The constructor boots the world and waits for the scene
 * before each test. The tests then reach the built objects through the Points and Entry of the one
 * builder instance that was handed to the boot.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Desk;

/// <summary>The desk and the hall's solid parts in the real "GameScene".</summary>
public sealed class DeskSceneTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly GameSceneBuilder builder = new();

    public DeskSceneTests()
    {
        // A day after the lesson, whose desk judges from the first visitor on.
        Checkpoint.Playthroughs.GamePlaythroughs.TutorialDone(host.DataFolder, 0);
        CheckpointGame.Boot(host.World, builder);
        // The scene is not taken to be active straight after the boot: the host is stepped until
        // it is, and the test fails if the limit of 120 runs out first.
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 120));
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_scene_boots_with_the_desk_wired_to_its_buttons_trapdoor_exit_and_effects()
    {
        var points = builder.Points!;
        var logic = builder.Entry!.logic!;

        Assert.Same(points.AcceptButtonPoint.GameObject.GetComponent<ButtonInteractive>(), logic._greenButton);
        Assert.Same(points.DeclineButtonPoint.GameObject.GetComponent<ButtonInteractive>(), logic._redButton);
        Assert.Same(points.TrapdoorPanel.GameObject, logic.panel);
        Assert.Same(points.TrapdoorCover.GameObject, logic.cover);
        Assert.Same(points.ExitPoint, logic.Exit);
        Assert.NotNull(logic.like);
        Assert.NotNull(logic.dislike);
        Assert.NotSame(logic.like, logic.dislike);
        Assert.Same(points.DeskTrigger.GameObject, logic.GameObject);
        Assert.True(points.DeskTrigger.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Same(points.ExitDoor.GameObject, points.ExitTrigger.GameObject.GetComponent<Exit>()!._door);
        // A boot step that only logs its failure would slip past the checks above, so the log must
        // hold no error either.
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_visitor_walking_up_to_the_desk_point_is_taken_and_judged()
    {
        var logic = builder.Entry!.logic!;
        var visitor = new GameObject("Walker");
        visitor.Transform.Position = builder.Points!.DeskPoint.Position + new Vector3(0f, 0f, -1.2f);
        visitor.AddComponent<GenerateItem>(store => store.scriptableRules = Traits.TraitRig.Catalogue());
        var classification = visitor.AddComponent<Classification>();
        visitor.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        visitor.AddComponent<RigidBody>(b => b.IsKinematic = true);
        // Standing 1.2 short of the desk point is not enough to be taken. This makes sure that the
        // walk below, not the spawning, is what brings the visitor in.
        host.Step(5);
        Assert.Null(logic._classificationActive);

        var agent = visitor.AddComponent<NavAgent>();
        agent.Destination = builder.Points.DeskPoint.Position;
        Assert.True(host.StepUntil(() => logic._classificationActive is not null, 300));
        Assert.Same(classification, logic._classificationActive);

        int checks = 0;
        // The second use of Count makes a new delegate, but it equals the first (same method, same
        // captured variables), so the removal below finds it.
        EventManager.OnBotHasBeenChecked += Count;
        logic._greenButton!.Down();
        EventManager.OnBotHasBeenChecked -= Count;
        Assert.Equal(1, checks);
        Assert.Null(logic._classificationActive);

        void Count() => checks++;
    }

    /// <summary>
    /// Each ray starts in open space and its direction has length one. Rows can differ by little:
    /// at the trapdoor's Z, x = 0.8 must meet the floor while x = 0 must meet the closed panel.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string> Solids => new()
    {
        // what, from, looking, the part of the hall that stops the look
        { "far wall", new(3f, 1.5f, -8f), -Vector3.UnitZ, "WallFar" },
        { "near wall", new(3f, 2f, 4f), Vector3.UnitZ, "WallNear" },
        { "left wall", new(-3f, 2f, 2f), -Vector3.UnitX, "WallLeft" },
        { "right wall", new(3f, 2f, 3f), Vector3.UnitX, "WallRight" },
        { "desk", new(0.3f, 0.5f, -1.2f), Vector3.UnitZ, "Desk" },
        { "partition", new(-4f, 0.6f, -1f), Vector3.UnitZ, "Partition" },
        { "queue post", new(0.75f, 0.5f, -4f), -Vector3.UnitZ, "QueueLane" },
        { "queue rope", new(-0.75f, 0.88f, -1.5f), -Vector3.UnitZ, "QueueLane" },
        { "bench", new(-5f, 0.3f, -4f), -Vector3.UnitX, "Bench0" },
        { "shop counter", new(-5.2f, 0.5f, 2f), Vector3.UnitZ, "ShopCounter" },
        { "floor", new(2f, 1f, -5f), -Vector3.UnitY, "Floor" },
        { "floor by the trapdoor", new(0.8f, 1f, HallLayout.TrapdoorZ), -Vector3.UnitY, "Floor" },
        { "closed trapdoor", new(0f, 0.5f, HallLayout.TrapdoorZ), -Vector3.UnitY, "TrapdoorPanel" },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void The_halls_solid_parts_stop_what_moves_on_the_default_layer(string what, Vector3 from, Vector3 looking, string part)
    {
        Assert.True(Physics.Raycast(from, looking, out var hit, 20f, LayerMask.Of(Layers.Default)), $"nothing solid: {what}");
        Assert.False(hit.Collider.IsTrigger);
        Assert.Equal(Layers.Default, hit.GameObject.Layer);
        // The collider struck may sit on a child of the named part, so the name is looked for up
        // the whole chain of parents.
        Assert.True(UnderPart(hit.Transform, part), $"{what}: struck {Path(hit.Transform)}");
    }

    static bool UnderPart(Transform? t, string part)
    {
        for (; t is not null; t = t.Parent)
            if (t.GameObject.Name == part) return true;
        return false;
    }

    /// <summary>
    /// Builds the path from the root down, so a failure shows where the struck object hangs: C
    /// under B under A gives "A/B/C".
    /// </summary>
    static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
