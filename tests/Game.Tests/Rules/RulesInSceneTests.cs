/*
 * Boots the real game with a builder the test keeps hold of, and compares the rules announced at
 * the start of the day with those the scene's rules holder has. The test must subscribe before
 * Boot, so as not to miss the announcement.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Rules;

/// <summary>The real "GameScene": its rules holder hears the day's announcement.</summary>
public sealed class RulesInSceneTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly GameSceneBuilder builder = new();
    readonly List<IReadOnlyList<Rule>> announced = new();

    public void Dispose()
    {
        // The event is static and outlives the host, so a handler left on it would go on hearing
        // later tests.
        EventManager.OnLevelStarted -= Announced;
        host.Dispose();
    }

    void Announced(LevelEventArgs level) => announced.Add(level.Rules);

    [Fact]
    public void The_scenes_rules_holder_has_the_announced_days_rules()
    {
        EventManager.OnLevelStarted += Announced;
        CheckpointGame.Boot(host.World, builder);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 120));

        var rules = builder.Entry!.rulesManager!;
        Assert.NotEmpty(Assert.Single(announced));
        Assert.Equal(announced[0], rules.GetRulesList());
        Assert.Equal(GameSceneBuilder.SceneName, rules.GameObject.Scene.Name);
    }
}
