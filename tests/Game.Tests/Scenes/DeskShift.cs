using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Scenes;

/// <summary>
/// The first day of a returning player, played headless from start-up: the tutorial is marked done in
/// "GameConfig" before boot, so the first configured level plays; the line is full with its head at the desk; the
/// player has taken the analyzer off the desk, stands right behind the desk and looks a little down, at the
/// visitor's chest. <see cref="WorkFrame"/> then walks it back and forth and turns it left and right with keys and
/// mouse movement, so the input, the mover and the interaction ray all run, the aim crossing the visitor and
/// leaving it again. The benchmarks play the same day, so tests and timings look at one and the same frame.
/// </summary>
internal sealed class DeskShift : IDisposable
{
    /// <summary>Frames of one round of <see cref="WorkFrame"/>; after each the body is back where it started,
    /// facing the same way.</summary>
    public const int CycleFrames = 120;

    // How far below the horizon the eye looks: the visitor's chest from behind the desk, above the desk's top.
    const float LookDownSine = 0.14f;
    // Mouse movement per frame of the turn, in window pixels.
    const float TurnPixels = 6f;

    int frame;

    public DeskShift(HeadlessHost? host = null)
    {
        Host = host ?? new HeadlessHost();
        WriteReturningPlayer(Host.DataFolder);
        var builder = new GameSceneBuilder();
        CheckpointGame.Boot(Host.World, builder);
        Expect(Host.StepUntil(() => Host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 600), "\"GameScene\" did not load");
        Entry = builder.Entry ?? throw new InvalidOperationException("\"GameScene\" was built without its entry point");
        Desk = Entry.logic ?? throw new InvalidOperationException("\"GameScene\" was built without its desk");
        var level = Entry._levelManager ?? throw new InvalidOperationException("\"GameScene\" was built without its level flow");
        Expect(level.GetCurrentLevelIndex() == 0, $"level {level.GetCurrentLevelIndex()} plays, not the first configured one");
        Expect(Host.StepUntil(() => LineFull && VisitorAtDesk, 1500), "the line did not fill with its head at the desk");

        var spawn = Entry._playerSpawn!;
        Hands = spawn._controller ?? throw new InvalidOperationException("the player was not built");
        Look = spawn._cameraRotate!;
        Body = Look.Transform;
        Eye = Host.World.Rendering.MainCamera?.Transform ?? throw new InvalidOperationException("there is no main camera");
        Analyzer = Entry.analyzer ?? throw new InvalidOperationException("the analyzer was not spawned");

        TakeAnalyzer();
        // Back to facing straight down the hall, the way the player was spawned facing the desk.
        AimAt(Eye.Position + new Vector3(0f, 0f, -10f));
        StepUpToTheDesk();
        LookDown();
        Host.Step(60);
    }

    /// <summary>Writes the "GameConfig" of a player who has left the tutorial and not yet played a day into a data
    /// folder before start-up reads it.</summary>
    public static void WriteReturningPlayer(string dataFolder) => Checkpoint.Playthroughs.GamePlaythroughs.TutorialDone(dataFolder, money: 0);

    public HeadlessHost Host { get; }
    public EntryPoint Entry { get; }
    public Logic Desk { get; }
    public CharacterController Hands { get; }
    public CameraRotate Look { get; }
    public Transform Body { get; }
    public Transform Eye { get; }
    public ItemController Analyzer { get; }

    public bool LineFull => Entry._logicSpawnBot!.Line.Count == GameContent.Shared.Visitors.CountBot;

    /// <summary>A visitor the desk holds and may judge.</summary>
    public bool VisitorAtDesk => Desk is { _classificationActive: not null, isSelectable: true };

    /// <summary>The visitor the desk holds, or none.</summary>
    public GameObject? AtDesk => Desk._classificationActive?.GameObject;

    /// <summary>One frame of work at the desk: half a second forward and back again each second, eased in and
    /// out by the keys' axes, while the view sweeps a quarter turn either side of straight ahead and back.</summary>
    public void WorkFrame()
    {
        int phase = frame++ % CycleFrames, turn = phase % (CycleFrames / 2);
        var input = Host.World.Input;
        input.SetKey(Key.W, phase < CycleFrames / 4);
        input.SetKey(Key.S, phase >= CycleFrames / 2 && phase < 3 * CycleFrames / 4);
        // Right for an eighth, left for a quarter, right for an eighth: each half ends facing the desk again, so
        // the way back retraces the way forward.
        bool right = turn < CycleFrames / 8 || turn >= 3 * CycleFrames / 8;
        Host.MoveMouse(new Vector2(right ? TurnPixels : -TurnPixels, 0f));
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    // Aimed at the analyzer where it lies, the ray offers it on its next step and E takes it.
    void TakeAnalyzer()
    {
        AimAt(Analyzer.Model._view.Transform.Position);
        Host.Step(3);
        Host.Press(Key.E);
        Host.Step(3);
        Expect(Hands.HeldItem == Analyzer, $"the player holds {Hands.HeldItem.GetItemType()}, not the analyzer");
    }

    void StepUpToTheDesk()
    {
        var input = Host.World.Input;
        input.SetKey(Key.W, true);
        Expect(Host.StepUntil(() => Body.Position.Z < 1f, 300), $"the player did not reach the desk (it stands at {Body.Position})");
        input.SetKey(Key.W, false);
        Host.Step(30);
    }

    // Which way the mouse's vertical movement turns the view is the look's business; this only wants the eye a
    // little below the horizon.
    void LookDown()
    {
        float pixels = -2f;
        for (int i = 0; i < 120 && Eye.Forward.Y > -LookDownSine; i++)
        {
            float before = Eye.Forward.Y;
            Host.MoveMouse(new Vector2(0f, pixels));
            Host.Step();
            if (Eye.Forward.Y > before) pixels = -pixels;
        }
        Expect(Eye.Forward.Y <= -LookDownSine, $"the eye did not look down (forward {Eye.Forward})");
    }

    // Mouse movement only, at most a few pixels a frame, until the eye looks at the point within a pixel's turn.
    void AimAt(Vector3 point)
    {
        for (int i = 0; i < 400; i++)
        {
            var pixels = Checkpoint.Playthroughs.GamePlaythroughs.LookPixels(Host.World, point);
            if (MathF.Abs(pixels.X) < 1f && MathF.Abs(pixels.Y) < 1f) return;
            Host.MoveMouse(Vector2.Clamp(pixels, new Vector2(-4f), new Vector2(4f)));
            Host.Step();
        }
        Expect(false, $"the eye did not come to aim at {point} ({Checkpoint.Playthroughs.GamePlaythroughs.LookPixels(Host.World, point)} pixels off)");
    }

    static void Expect(bool condition, string otherwise)
    {
        if (!condition) throw new InvalidOperationException($"The day at the desk could not be set up: {otherwise}.");
    }
}
