using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Scenes;

/// <summary>The visitor at the desk stands close enough that what the X-ray shows on its chest or at its belt can be
/// taken from behind the desk: the eye's short ray, which must rest on the visitor before the carried items are
/// looked for, reaches it over the desk's top.</summary>
public sealed class DeskReachTests : IDisposable
{
    readonly HeadlessHost host = new(characters: GameCharacters.ToArray());

    public void Dispose() => host.Dispose();

    [Fact]
    public void From_the_desk_stand_the_short_ray_meets_the_visitor_at_its_chest_and_at_its_belt()
    {
        GamePlaythroughs.TutorialDone(host.DataFolder, money: 0);
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 600));
        Assert.True(host.StepUntil(() => GamePlaythroughs.VisitorAtDesk(host.World), 1500), "nobody came to the desk");
        var visitor = GamePlaythroughs.Desk(host.World)._classificationActive!;
        // Come to rest first: the desk takes a visitor as it walks in, before it stops.
        host.StepSeconds(2f);
        var entry = SceneQuery.Find<EntryPoint>(host.World);
        entry.Player!.Transform.Position = GamePlaythroughs.DeskStand;
        host.Step(2);
        var eye = host.World.Rendering.MainCamera!.Transform.Position;
        float reach = SceneQuery.Find<InteractObjectRay>(host.World)._distance;

        foreach (var (part, height) in new[] { ("chest", 1.3f), ("belt", 0.9f) })
        {
            var at = visitor.Transform.Position + new Vector3(0f, height, 0f);
            bool struck = Physics.Raycast(eye, Vector3.Normalize(at - eye), out var hit, reach);
            Assert.True(struck && hit.Collider.GetComponentInParent<BotVisitor>() is not null,
                $"aimed at the visitor's {part} the ray {(struck ? $"meets {hit.Collider.GameObject.Name} at {hit.Distance:F2} m" : $"reaches nothing within {reach} m")}; the visitor stands at {visitor.Transform.Position}");
        }
    }
}
