/*
 * Boots the game with the tutorial done and waits for the game scene to finish loading before each
 * test. One test holds the walk key while steering towards goals around the exit gate, tracking
 * how close the body comes to the gate's volume, and then checks where it stopped. The other
 * checks that the pen's colliders block neither the visitors' path nor the default raycasts. Both
 * look up hall parts by name, so renaming those objects breaks them.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Scenes;

/// <summary>The player works from the staff side and stays there: the pen round the exit gate stops the player's
/// walk, and nothing else.</summary>
public sealed class StaffSideTests : IDisposable
{
    readonly HeadlessHost host = new();

    public StaffSideTests()
    {
        GamePlaythroughs.TutorialDone(host.DataFolder, 0);
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName && !host.World.Scenes.IsLoadPending, 600));
        host.Step(5);
    }

    public void Dispose() => host.Dispose();

    Transform Body => SceneQuery.Find<PlayerSpawn>(host.World)._cameraRotate!.Transform;

    // The hall's parts by name, wherever they hang in it.
    Transform Find(string name) => Under(host.World.Scenes.ActiveScene.Roots.Single(r => r.Name == "Hall").Transform, name)
        ?? throw new InvalidOperationException($"no {name} in the hall");

    /// <summary>
    /// Searches depth first, testing a part before its children, so the first match wins where
    /// names repeat; null means no match in this branch.
    /// </summary>
    static Transform? Under(Transform part, string name)
    {
        if (part.GameObject.Name == name) return part;
        foreach (var child in part.Children)
            if (Under(child, name) is { } found) return found;
        return null;
    }

    Collider GateVolume => Find("ExitTrigger").GameObject.GetComponent<Collider>()!;

    public static TheoryData<string, float, float> Walks => new()
    {
        // Where the player heads for from the start, walking until it stops.
        { "through the gate", HallLayout.GateX, HallLayout.DeskZ - 3f },
        { "to where accepted visitors are sent", HallLayout.GateX, HallLayout.DeskZ + 1.4f },
        { "past the desk's right end", 2.2f, HallLayout.DeskZ - 1f },
        { "along the partition to the right wall", HallLayout.Width / 2f, HallLayout.DeskZ + 0.3f },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_at_the_gate_the_player_stops_on_the_staff_side_out_of_the_gates_reach(string walk, float x, float z)
    {
        var door = Find("ExitDoor");
        var shut = door.LocalRotation;
        var goal = new Vector3(x, 0f, z);
        var input = host.World.Input;
        input.SetKey(Key.W, true);
        float nearest = float.MaxValue;
        for (int frame = 0; frame < 400; frame++)
        {
            // Turned by the mouse onto the goal, as a player steers.
            var eye = host.World.Rendering.MainCamera!.Transform.Position;
            var pixels = GamePlaythroughs.LookPixels(host.World, goal with { Y = eye.Y });
            // Each axis turns at most 6 pixels a frame, so a goal 60 pixels off takes at least ten
            // frames and the walk curves meanwhile.
            host.MoveMouse(Vector2.Clamp(pixels, new Vector2(-6f), new Vector2(6f)));
            host.Step();
            // Keeps the minimum over the whole walk, so a brief approach counts even if the player
            // ends farther away.
            nearest = MathF.Min(nearest, Distance(GateVolume.Bounds, Body.Position with { Y = 1f }));
        }
        input.SetKey(Key.W, false);
        host.Step(5);

        var at = Body.Position;
        Assert.True(at.Z > HallLayout.DeskZ + 0.3f, $"walking {walk} the player got to {at}");
        // The pen is the corner where X reaches PenX and Z is no more than PenZ, so being outside
        // either bound is enough.
        Assert.True(at.X < HallLayout.PenX || at.Z > HallLayout.PenZ, $"walking {walk} the player got into the pen, to {at}");
        // A confiscated item is held about two metres out from the eye.
        Assert.True(nearest > 2.1f, $"walking {walk} the player came within {nearest} m of the gate's volume");
        Assert.Equal(shut, door.LocalRotation);
    }

    [Fact]
    public void The_pen_is_no_obstacle_to_the_visitors_the_rays_or_the_gate()
    {
        var pen = Find("StaffPen");
        var walls = pen.GameObject.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(walls);
        var floor = host.World.Navigation.Floor!;
        var corners = new List<Vector3>();
        Assert.True(floor.FindPath(Find("DeskPoint").Position, Find("ExitPoint").Position, corners),
            "no way for an accepted visitor from the desk through the gate");
        foreach (var wall in walls)
        {
            Assert.False(wall.IsTrigger);
            Assert.False(LayerMask.DefaultRaycast.Contains(wall.GameObject.Layer), $"{wall.Name} is seen by rays");
            // Tests the floor point directly below the wall's centre, which would not be walkable
            // had the wall been baked in.
            Assert.True(floor.IsWalkable(wall.Bounds.Center with { Y = 0f }), $"{wall.Name} is baked into the visitors' floor");
        }
    }

    /// <summary>
    /// Clamping gives the box's nearest point, so a point inside yields 0; with a box spanning 0 to
    /// 1 on each axis, (3, 0.5, 0.5) clamps to (1, 0.5, 0.5), giving 2.
    /// </summary>
    static float Distance(BoundingBox box, Vector3 point)
        => Vector3.Distance(point, Vector3.Clamp(point, box.Min, box.Max));
}
