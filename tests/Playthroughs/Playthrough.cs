using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Playthroughs;

/// <summary>
/// A playthrough written once as a list of steps (actions, waits with a frame bound, checks, key presses and holds,
/// pointer moves, clicks on widgets by name, pictures) and played frame by frame by either host: headless through
/// <see cref="HeadlessInput"/>, or in the real window through the X server. Each step starts on the frame after the
/// one before it ends; a step that fails ends the run with a message naming it.
/// </summary>
public sealed class Playthrough(string name)
{
    readonly List<Step> steps = new();
    readonly HashSet<Key> keysDown = new();
    readonly HashSet<MouseButton> buttonsDown = new();
    int current, frameOnStep;
    IPlayerInput? input;

    public string Name { get; } = name;

    public bool Done => current >= steps.Count && Failure is null;

    /// <summary>Why the run stopped short, naming the step; null while it goes well.</summary>
    public string? Failure { get; private set; }

    /// <summary>The pictures asked for that the host saved, by name.</summary>
    public List<string> Screenshots { get; } = new();

    public Playthrough Do(string step, Action<World> action)
        => Add(step, (world, frame) =>
        {
            action(world);
            return true;
        });

    /// <summary>Waits, a frame at a time, until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public Playthrough WaitUntil(string step, Func<World, bool> condition, int maxFrames = 600)
        => Add(step, (world, frame) =>
        {
            if (condition(world)) return true;
            if (frame >= maxFrames) throw new StepFailed($"still not so after {maxFrames} frames");
            return false;
        });

    public Playthrough WaitForScene(string scene, int maxFrames = 3000)
        => WaitUntil($"wait for scene \"{scene}\"", world => world.Scenes.ActiveScene.Name == scene && !world.Scenes.IsLoadPending, maxFrames);

    public Playthrough WaitFrames(int frames)
        => Add($"wait {frames} frames", (_, frame) => frame >= frames);

    /// <summary>Fails the run unless the condition holds now; <paramref name="detail"/> says what was seen instead.</summary>
    public Playthrough Check(string step, Func<World, bool> condition, Func<World, string>? detail = null)
        => Add(step, (world, _) => condition(world) ? true : throw new StepFailed(detail?.Invoke(world) ?? "it does not hold"));

    /// <summary>Fails the run unless the value read is the one expected.</summary>
    public Playthrough CheckEqual<T>(string step, T expected, Func<World, T> actual)
        => Check(step, world => EqualityComparer<T>.Default.Equals(expected, actual(world)),
            world => $"expected {expected}, saw {actual(world)}");

    /// <summary>A tap of a key: down, held as briefly as the host allows, up.</summary>
    public Playthrough Press(Key key) => Hold(key, 0, $"press {key}");

    /// <summary>Holds a key down for at least this many frames.</summary>
    public Playthrough Hold(Key key, int frames) => Hold(key, frames, $"hold {key} for {frames} frames");

    /// <summary>Moves the mouse by <paramref name="pixels"/> in all, spread evenly over <paramref name="frames"/>
    /// frames, as a hand sweeping it would; the game reads it as movement, not as a place.</summary>
    public Playthrough Turn(Vector2 pixels, int frames)
    {
        var sweep = new Sweep();
        return Add($"turn the mouse by {pixels} over {frames} frames", (_, frame) =>
        {
            if (frame == 0) sweep.Start(pixels, Math.Max(frames, 1));
            if (sweep.Moving) Input.MoveMouse(sweep.Next());
            return !sweep.Moving && frame >= frames + Input.SettleFrames;
        });
    }

    /// <summary>Turns by what the script reckons is still wanted, as a person corrects their aim: a sweep of that
    /// many pixels, a look at where it left the view, and another, until under half a pixel is wanted; fails after
    /// <paramref name="maxSweeps"/> sweeps.</summary>
    public Playthrough TurnUntil(string step, Func<World, Vector2> pixelsWanted, int maxSweeps = 8)
    {
        var sweep = new Sweep();
        int sweeps = 0, settled = 0;
        return Add(step, (world, frame) =>
        {
            if (frame == 0) sweeps = settled = 0;
            if (sweep.Moving && frame > 0)
            {
                Input.MoveMouse(sweep.Next());
                return false;
            }
            // The host needs its frames to pass the last of the movement on before the view is looked at again.
            if (frame > 0 && ++settled <= Input.SettleFrames) return false;
            var wanted = pixelsWanted(world);
            if (MathF.Abs(wanted.X) < 0.5f && MathF.Abs(wanted.Y) < 0.5f) return true;
            if (sweeps++ >= maxSweeps) throw new StepFailed($"still {wanted} pixels off after {maxSweeps} sweeps");
            // At most this many pixels a frame, a quick flick but not a jump.
            const float PerFrame = 30f;
            sweep.Start(wanted, (int)Math.Clamp(MathF.Ceiling(MathF.Max(MathF.Abs(wanted.X), MathF.Abs(wanted.Y)) / PerFrame), 1f, 12f));
            Input.MoveMouse(sweep.Next());
            settled = 0;
            return false;
        });
    }

    /// <summary>Holds a key down until the condition holds, each frame moving the mouse by what
    /// <paramref name="steer"/> says (a walk that keeps its heading, say); lets go then and gives the host its
    /// frames to see the release. Fails after <paramref name="maxFrames"/>.</summary>
    public Playthrough HoldUntil(string step, Key key, Func<World, bool> condition, Func<World, Vector2>? steer = null, int maxFrames = 600)
    {
        int releasedAt = -1;
        var owed = Vector2.Zero;
        return Add(step, (world, frame) =>
        {
            if (frame == 0)
            {
                releasedAt = -1;
                owed = Vector2.Zero;
                Input.KeyDown(key);
                keysDown.Add(key);
                return false;
            }
            if (releasedAt >= 0) return frame - releasedAt >= Input.SettleFrames;
            if (frame >= Input.HoldFrames && condition(world))
            {
                Input.KeyUp(key);
                keysDown.Remove(key);
                releasedAt = frame;
                return false;
            }
            if (frame >= maxFrames) throw new StepFailed($"still not so after {maxFrames} frames");
            if (steer is not null)
            {
                owed += steer(world);
                var whole = new Vector2(MathF.Round(owed.X), MathF.Round(owed.Y));
                owed -= whole;
                if (whole != Vector2.Zero) Input.MoveMouse(whole);
            }
            return false;
        });
    }

    /// <summary>Moves the pointer to a point of the window, in pixels from its top left.</summary>
    public Playthrough MovePointer(Vector2 point) => MovePointer($"move the pointer to {point}", _ => point);

    public Playthrough MovePointer(string step, Func<World, Vector2> point)
        => Add(step, (world, frame) =>
        {
            if (frame == 0) Input.MovePointer(point(world));
            return frame >= Input.SettleFrames;
        });

    /// <summary>Clicks the middle of the one shown widget with this name, or with a path ending so
    /// ("Panel/CloseButton").</summary>
    public Playthrough Click(string widget) => Click($"click \"{widget}\"", world => SceneQuery.ShownWidget(world, widget));

    /// <summary>Clicks the middle of a widget the script finds itself.</summary>
    public Playthrough Click(string step, Func<World, Widget> widget, MouseButton button = MouseButton.Left)
        => Add(step, (world, frame) =>
        {
            int hold = Input.HoldFrames;
            if (frame == 0)
            {
                Input.MovePointer(SceneQuery.ScreenCentre(widget(world), world.Input.ScreenSize));
                Input.ButtonDown(button);
                buttonsDown.Add(button);
            }
            else if (frame == hold)
            {
                Input.ButtonUp(button);
                buttonsDown.Remove(button);
            }
            return frame >= hold + Input.SettleFrames;
        });

    /// <summary>Steps played only when the condition holds as they are reached, as one step of this run; a failure
    /// among them fails it.</summary>
    public Playthrough When(string step, Func<World, bool> condition, Action<Playthrough> steps)
    {
        var inner = new Playthrough(step);
        steps(inner);
        return Add(step, (world, frame) =>
        {
            if (frame == 0)
            {
                if (!condition(world)) return true;
                inner.Begin(Input);
            }
            if (!inner.Advance(world)) return false;
            // The pictures taken among them are this run's.
            Screenshots.AddRange(inner.Screenshots);
            return inner.Failure is null ? true : throw new StepFailed(inner.Failure);
        });
    }

    /// <summary>Saves a picture of the window under this name; headless, the step only notes that none was taken.</summary>
    public Playthrough Screenshot(string name)
        => Add($"screenshot \"{name}\"", (world, frame) =>
        {
            if (frame > 0) return true;
            if (Input.Screenshot(name)) Screenshots.Add(name);
            else world.Logger.Info($"Screenshot \"{name}\" not taken: this host draws nothing");
            return false;
        });

    /// <summary>Plays the steps on a headless host, a frame at a time; throws, naming the step, when one fails or
    /// the whole run takes more than <paramref name="maxFrames"/>.</summary>
    public void Play(HeadlessHost host, int maxFrames = 20_000)
    {
        Begin(new HeadlessInput(host));
        for (int frame = 0; frame < maxFrames; frame++)
        {
            host.Step();
            if (Advance(host.World)) break;
        }
        if (!Done && Failure is null) Fail($"the run ended after {maxFrames} frames");
        if (Failure is not null) throw new PlaythroughFailed(Failure);
    }

    /// <summary>Starts the run over with these hands.</summary>
    public void Begin(IPlayerInput hands)
    {
        input = hands;
        keysDown.Clear();
        buttonsDown.Clear();
        current = frameOnStep = 0;
        Failure = null;
        Screenshots.Clear();
    }

    /// <summary>Runs the current step for this frame; true once the run is over, done or failed. A host calls it
    /// after each frame, so what a step does is seen by the next one.</summary>
    public bool Advance(World world)
    {
        if (Failure is not null) return true;
        if (current >= steps.Count) return true;
        try
        {
            if (!steps[current].Run(world, frameOnStep++)) return false;
            current++;
            frameOnStep = 0;
            return current >= steps.Count;
        }
        catch (Exception e)
        {
            Fail(e is StepFailed ? e.Message : $"{e.GetType().Name}: {e.Message}");
            return true;
        }
    }

    /// <summary>Ends the run as failed at the current step (the host ran out of frames, say).</summary>
    public void Fail(string reason)
    {
        string where = current < steps.Count ? $"step {current + 1} ({steps[current].Name})" : "the end";
        Failure ??= $"{Name}, {where}: {reason}";
        LetGoOfEverything();
    }

    // A key left down in the X server would still be down for the next window test.
    void LetGoOfEverything()
    {
        if (input is null) return;
        try
        {
            foreach (var key in keysDown) input.KeyUp(key);
            foreach (var button in buttonsDown) input.ButtonUp(button);
        }
        catch (InvalidOperationException)
        {
            // The failure is already recorded; a host that cannot let go has nothing held either.
        }
        keysDown.Clear();
        buttonsDown.Clear();
    }

    /// <summary>Throws unless every step was played.</summary>
    public void EnsureDone()
    {
        if (Failure is not null) throw new PlaythroughFailed(Failure);
        if (!Done) throw new PlaythroughFailed($"{Name}: stopped at step {current + 1} of {steps.Count}");
    }

    IPlayerInput Input => input ?? throw new InvalidOperationException("Begin the playthrough with a host's input first.");

    Playthrough Hold(Key key, int frames, string step)
        => Add(step, (_, frame) =>
        {
            int hold = Math.Max(frames, Input.HoldFrames);
            if (frame == 0)
            {
                Input.KeyDown(key);
                keysDown.Add(key);
            }
            else if (frame == hold)
            {
                Input.KeyUp(key);
                keysDown.Remove(key);
            }
            return frame >= hold + Input.SettleFrames;
        });

    Playthrough Add(string step, Func<World, int, bool> run)
    {
        steps.Add(new Step(step, run));
        return this;
    }

    /// <summary>A mouse movement spread over frames in whole pixels, what a frame leaves over carried to the next,
    /// so the sweep adds up to exactly what was asked for on a host that moves the pointer by whole pixels.</summary>
    sealed class Sweep
    {
        Vector2 left, owed;
        int framesLeft;

        public bool Moving => framesLeft > 0;

        public void Start(Vector2 pixels, int frames)
        {
            left = pixels;
            owed = Vector2.Zero;
            framesLeft = frames;
        }

        public Vector2 Next()
        {
            var share = left / framesLeft--;
            left -= share;
            owed += share;
            var whole = new Vector2(MathF.Round(owed.X), MathF.Round(owed.Y));
            owed -= whole;
            return whole;
        }
    }

    /// <summary>One step: run once a frame with the frames since it began (0 first) until it says it is done.</summary>
    sealed record Step(string Name, Func<World, int, bool> Run);

    sealed class StepFailed(string message) : Exception(message);
}

/// <summary>A playthrough stopped at a step that failed.</summary>
public sealed class PlaythroughFailed(string message) : Exception(message);
