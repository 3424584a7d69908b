using System.Globalization;
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Playthroughs;
using Xunit.Abstractions;
using static Raylib_cs.Raylib;

namespace Checkpoint.Window.Tests;

/// <summary>The input fuzz in the real window: keys, buttons, pointer and wheel go in through the X server, the
/// window is resized as a player drags it; a lost focus is told to the game as the host tells it (the virtual
/// screen has no other window to give the focus to). A short run here; scripts/fuzz plays ten minutes.</summary>
public sealed class InputFuzzWindowTests(ITestOutputHelper output)
{
    /// <summary>Plays into the window as <see cref="WindowInput"/> does, with the fuzz's edges too.</summary>
    sealed class WindowFuzzHands() : FuzzHandsOver(new WindowInput())
    {
        public World? World { get; set; }

        public override void Resize(int width, int height) => SetWindowSize(width, height);
        public override void Focus(bool focused) => World?.Services.OnFocusChanged(focused);

        // The X server's buttons 4 and 5 are the wheel turned away and towards.
        public override void Wheel(int notches)
        {
            for (int i = 0; i < Math.Abs(notches); i++) WindowInput.Xdotool("click", notches > 0 ? "4" : "5");
        }

        /// <summary>Lets go of every key and button the fuzz may have left down in the X server.</summary>
        public void LetGoOfEverything()
        {
            var names = new List<string> { "mouseup 1", "mouseup 2", "mouseup 3" };
            foreach (var key in Enum.GetValues<Key>())
            {
                try { names.Add("keyup " + WindowInput.KeyName(key)); }
                catch (ArgumentOutOfRangeException) { }
            }
            foreach (var name in names)
            {
                try { WindowInput.Xdotool(name.Split(' ')); }
                catch (InvalidOperationException) { } // a key this server has no name for is not down either
            }
        }
    }

    public static TheoryData<string, int> Starts => new()
    {
        // start, the money in the wallet (-1: a fresh install, into the lesson)
        { "a fresh install, into the lesson", -1 },
        { "a player with money for the shop", 400 },
    };

    [WindowTheory]
    [MemberData(nameof(Starts))]
    public void Random_input_in_the_window_leaves_no_error_no_lock_no_wrong_pointer_and_no_visitor_stuck(string start, int money)
    {
        int seed = Environment.GetEnvironmentVariable("CHECKPOINT_FUZZ_SEED") is { } given
            && int.TryParse(given, NumberStyles.Integer, CultureInfo.InvariantCulture, out int replay) ? replay : Random.Shared.Next(1, 1_000_000);
        float minutes = Environment.GetEnvironmentVariable("CHECKPOINT_FUZZ_MINUTES") is { } longer
            && float.TryParse(longer, NumberStyles.Float, CultureInfo.InvariantCulture, out float m) && m > 0f ? m : 0.25f;
        long frames = (long)(minutes * 60 * 60);
        var opening = money < 0 ? GamePlaythroughs.TheLesson(lastStep: new Random(seed).Next(1, 9), language: null) : null;
        var fuzz = new InputFuzz(seed, frames, opening);
        var hands = new WindowFuzzHands();
        fuzz.Begin(hands);
        output.WriteLine($"{start}: seed {seed} (CHECKPOINT_FUZZ_SEED={seed} plays the same input again), {minutes:0.##} minutes at 60 frames a second");

        try
        {
            WindowRun.Boot(world =>
            {
                hands.World = world;
                if (money >= 0) GamePlaythroughs.TutorialDone(world.DataFolder, money);
                CheckpointGame.Boot(world);
            }, null, options => options with
            {
                MaxFrames = (int)frames + 1,
                TargetFps = 60,
                StopWhen = fuzz.Advance,
                WarmUp = CheckpointGame.WarmUp,
                World = new WorldOptions
                {
                    DataFolder = options.World!.DataFolder, Seed = seed, LogToConsole = false, KeepLogEntries = true, HoldRenderScale = true,
                },
            });
        }
        finally
        {
            // A key the X server still holds would be down for the next window test.
            hands.LetGoOfEverything();
        }

        output.WriteLine($"played: {string.Join(", ", fuzz.Played.Select(p => $"{p.Key} {p.Value}"))}; {fuzz.Watch}");
        Assert.True(fuzz.Fault is null, fuzz.Fault);
    }
}
