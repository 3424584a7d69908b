using Checkpoint.Engine;

namespace Checkpoint.Game.Tests;

/// <summary>The start-up work a host does beside its opening window, rehearsal of the start included.</summary>
public sealed class WarmUpTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_warm_up_rehearses_in_a_world_of_its_own_and_leaves_the_host_s_world_as_it_was()
    {
        var world = host.World;
        world.MakeCurrent();

        CheckpointGame.WarmUp();

        // The rehearsal neither ran in the world current here nor left its own current in its place.
        Assert.Same(world, World.CurrentOrNull);
        Assert.Empty(world.Logger.Entries);
        Assert.Empty(host.Analytics.Events);
        // Only the host's own log is in its data folder: no save or settings written there.
        Assert.Equal(["Player.log"], Directory.EnumerateFileSystemEntries(host.DataFolder).Select(p => Path.GetFileName(p)!).ToArray());

        // And the start it warmed up plays as before.
        CheckpointGame.Boot(world);
        Assert.True(host.StepUntil(() => world.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 120));
        Assert.DoesNotContain(world.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
