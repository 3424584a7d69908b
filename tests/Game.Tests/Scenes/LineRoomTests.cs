using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Scenes;

/// <summary>The longest line the content may give fits the hall: each visitor of it is placed on the floor, and one
/// more would be placed past the far wall.</summary>
public sealed class LineRoomTests
{
    [Fact]
    public void Every_place_of_the_longest_line_the_content_allows_lies_on_the_hall_s_floor()
    {
        using var host = new HeadlessHost();
        GamePlaythroughs.TutorialDone(host.DataFolder, 0);
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName && !host.World.Scenes.IsLoadPending, 600));
        var floor = host.World.Navigation.Floor ?? throw new InvalidOperationException("the hall's floor is not baked");
        var head = SceneQuery.Find<LogicSpawnBot>(host.World).PointSpawn!.Position;

        for (int spacing = 1; spacing <= 3; spacing++)
        {
            int longest = 1 + VisitorContent.LineRoom / spacing;
            for (int k = 0; k < longest; k++)
                Assert.True(floor.IsWalkable(head - new Vector3(0, 0, k * spacing)), $"Visitor {k + 1} of {longest}, {spacing} apart, is placed off the floor.");
            Assert.False(floor.IsWalkable(head - new Vector3(0, 0, longest * spacing)),
                $"The hall has room behind a line of {longest}, {spacing} apart.");
        }
    }
}
