using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Fuzz;

/// <summary>The fuzz's watch names each fault it is there to see, in a day put into that fault by hand, and says
/// nothing of a day left alone.</summary>
public sealed class FuzzWatchTests : IDisposable
{
    readonly HeadlessHost host = new(seed: 7, characters: GameCharacters.ToArray());

    public void Dispose() => host.Dispose();

    public static TheoryData<string, string?> Faults => new()
    {
        // what is done to the day, and the words the watch must say (none: it must stay silent for a minute)
        { "nothing", null },
        { "the interaction lock left on", "the interaction lock has been on" },
        { "the pointer freed in play", "the pointer is free and shown with the settings shut and the level-end panel down" },
        { "an error logged", "the log says: [Error] broken" },
        { "the visitor at the desk never let go", "the desk has held a judged visitor" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_watch_names_the_fault(string fault, string? named)
    {
        GamePlaythroughs.TutorialDone(host.DataFolder, money: 0);
        CheckpointGame.Boot(host.World);
        var world = host.World;
        var watch = new FuzzWatch();
        Assert.True(host.StepUntil(() => watch.Check(world) is null && world.Scenes is { ActiveScene.Name: GameSceneBuilder.SceneName, IsLoadPending: false }
            && GamePlaythroughs.VisitorAtDesk(world), 1500));

        switch (fault)
        {
            case "the interaction lock left on":
                EventManager.LockPlayerInteraction();
                break;
            case "the pointer freed in play":
                world.Input.CursorLocked = false;
                world.Input.CursorVisible = true;
                break;
            case "an error logged":
                world.Logger.Error("broken");
                break;
            case "the visitor at the desk never let go":
                GamePlaythroughs.Desk(world).isSelectable = false;
                break;
        }

        string? seen = null;
        for (int frame = 0; frame < 60 * 60 && seen is null; frame++)
        {
            host.Step();
            seen = watch.Check(world);
        }
        if (named is null) Assert.Null(seen);
        else Assert.Contains(named, seen ?? "(nothing)");
    }
}
