using System.Globalization;
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Playthroughs;

/// <summary>The hands of the input fuzz: a playthrough's, and a window's edges too.</summary>
public interface IFuzzHands : IPlayerInput
{
    /// <summary>Makes the window this size, in pixels.</summary>
    void Resize(int width, int height);

    /// <summary>Takes the focus from the window, or gives it back.</summary>
    void Focus(bool focused);

    /// <summary>Turns the mouse wheel by this many notches, away from the player positive.</summary>
    void Wheel(int notches);
}

/// <summary>Fuzz hands over a playthrough's: keys, buttons and the pointer go where those go.</summary>
public abstract class FuzzHandsOver(IPlayerInput input) : IFuzzHands
{
    public int HoldFrames => input.HoldFrames;
    public int SettleFrames => input.SettleFrames;

    public void KeyDown(Key key) => input.KeyDown(key);
    public void KeyUp(Key key) => input.KeyUp(key);
    public void MovePointer(Vector2 point) => input.MovePointer(point);
    public void ButtonDown(MouseButton button) => input.ButtonDown(button);
    public void ButtonUp(MouseButton button) => input.ButtonUp(button);
    public void MoveMouse(Vector2 pixels) => input.MoveMouse(pixels);
    public bool Screenshot(string name) => false;

    public abstract void Resize(int width, int height);
    public abstract void Focus(bool focused);
    public abstract void Wheel(int notches);
}

/// <summary>The fuzz's hands on a headless host: what the next frame reads.</summary>
public sealed class HeadlessFuzzHands(HeadlessHost host) : FuzzHandsOver(new HeadlessInput(host))
{
    public override void Resize(int width, int height) => host.Input.ScreenSize = new Vector2(width, height);
    public override void Focus(bool focused) => host.SetFocus(focused);
    public override void Wheel(int notches) => host.Input.SetMouse(host.Input.MousePosition, Vector2.Zero, notches);
}

/// <summary>
/// Random input, a frame at a time, from one seed: taps, holds and chords of the game's keys and others, mouse
/// sweeps, clicks anywhere and on the buttons shown, the wheel, window sizes down to 320x240 and focus lost and
/// found; among them, now and then, what a player sets out to do (judge the visitor at the desk, go to the shop and
/// open it), so the run crosses day ends, the shop and the panels. After every frame <see cref="FuzzWatch"/> looks
/// at the game; the first fault ends the run with the seed and the moves that led to it.
/// </summary>
public sealed class InputFuzz
{
    static readonly Key[] GameKeys =
        [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.E, Key.Q, Key.F, Key.P, Key.Tab];

    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    readonly Random dice;
    readonly long frames;
    readonly FuzzWatch watch = new();
    readonly HashSet<Key> keysDown = new();
    readonly HashSet<MouseButton> buttonsDown = new();
    readonly Queue<string> recent = new();
    IFuzzHands? hands;
    IEnumerator<bool>? move;
    World? world;
    Playthrough? opening;
    long frame;

    /// <param name="seed">All the run's choices come from it: the same seed on the same start plays the same input.</param>
    /// <param name="frames">How many frames the run lasts.</param>
    /// <param name="opening">Played first, as a purpose (the lesson's first steps, say).</param>
    public InputFuzz(int seed, long frames, Playthrough? opening = null)
    {
        this.opening = opening;
        Seed = seed;
        this.frames = frames;
        dice = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>The first fault seen, with the seed, the frame and the last moves; null while none is.</summary>
    public string? Fault { get; private set; }

    public bool Done => Fault is not null || frame >= frames;

    /// <summary>What was played, by kind of move: "tap 412, hold 96..."; for the report.</summary>
    public SortedDictionary<string, int> Played { get; } = new(StringComparer.Ordinal);

    /// <summary>What the watch saw the game go through.</summary>
    public FuzzWatch Watch => watch;

    public void Begin(IFuzzHands with)
    {
        hands = with;
        frame = 0;
        move = null;
    }

    /// <summary>After each frame: looks at the game, then plays this frame's share of the current move; true once
    /// the run is over.</summary>
    public bool Advance(World world)
    {
        if (Done) return true;
        this.world = world;
        frame++;
        if (watch.Check(world) is { } fault)
        {
            Fault = $"seed {Seed.ToString(CultureInfo.InvariantCulture)}, frame {frame}: {fault}; the last moves: {string.Join("; ", recent)}";
            LetGo();
            return true;
        }
        if (move is null || !move.MoveNext())
        {
            move = NextMove(world).GetEnumerator();
            move.MoveNext();
        }
        if (frame >= frames) LetGo();
        return Done;
    }

    IFuzzHands Hands => hands ?? throw new InvalidOperationException("Begin the fuzz with a host's hands first.");

    IEnumerable<bool> NextMove(World world)
    {
        if (opening is { } first)
        {
            opening = null;
            return Note("opening", Scripted(first, 20_000));
        }
        // A player who opened the settings closes them again soon enough.
        if (dice.Next(4) == 0 && SceneQuery.All<Button>(world).FirstOrDefault(b => b.GameObject.Name == "CloseButton" && b.GameObject.ActiveInHierarchy) is { } close)
            return Note("close", ClickAt(world, SceneQuery.ScreenCentre(close, world.Input.ScreenSize), MouseButton.Left));
        int roll = dice.Next(100);
        return roll switch
        {
            < 22 => Note("tap", Tap(PickKey())),
            < 34 => Note("hold", Hold([PickKey()], dice.Next(1, 90))),
            < 40 => Note("chord", Hold(Enumerable.Range(0, dice.Next(2, 4)).Select(_ => PickKey()).Distinct().ToArray(), dice.Next(1, 60))),
            < 54 => Note("mouse", Sweep(new Vector2(dice.Next(-400, 401), dice.Next(-300, 301)), dice.Next(1, 30))),
            < 60 => Note("click", ClickAt(world, RandomPoint(world), PickButton())),
            < 70 => Note("button", ClickAButton(world)),
            < 73 => Note("wheel", Wheel(dice.Next(-3, 4))),
            < 76 => Note("resize", Resize()),
            < 78 => Note("focus", FocusLost(dice.Next(1, 120))),
            < 82 => Note("wait", Wait(dice.Next(1, 120))),
            < 95 => Note("judge", Scripted(GamePlaythroughs.JudgeTheVisitor(dice.Next(2) == 0), 1500)),
            _ => Note("shop", Scripted(GamePlaythroughs.OpenTheShop(), 900)),
        };
    }

    IEnumerable<bool> Note(string kind, IEnumerable<bool> steps)
    {
        Played[kind] = Played.GetValueOrDefault(kind) + 1;
        recent.Enqueue($"{kind} at frame {frame}");
        while (recent.Count > 8) recent.Dequeue();
        return steps;
    }

    Key PickKey() => dice.Next(4) == 0 ? AllKeys[dice.Next(AllKeys.Length)] : GameKeys[dice.Next(GameKeys.Length)];

    MouseButton PickButton() => dice.Next(6) switch { 0 => MouseButton.Right, 1 => MouseButton.Middle, _ => MouseButton.Left };

    Vector2 RandomPoint(World world)
        => new(dice.Next((int)world.Input.ScreenSize.X), dice.Next((int)world.Input.ScreenSize.Y));

    IEnumerable<bool> Wait(int n)
    {
        for (int i = 0; i < n; i++) yield return true;
    }

    IEnumerable<bool> Tap(Key key) => Hold([key], 0);

    IEnumerable<bool> Hold(Key[] keys, int n)
    {
        foreach (var key in keys) Down(key);
        for (int i = 0; i < Math.Max(n, Hands.HoldFrames); i++) yield return true;
        foreach (var key in keys) Up(key);
        for (int i = 0; i < Hands.SettleFrames; i++) yield return true;
    }

    IEnumerable<bool> Sweep(Vector2 pixels, int n)
    {
        var owed = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            owed += pixels / n;
            var whole = new Vector2(MathF.Round(owed.X), MathF.Round(owed.Y));
            owed -= whole;
            if (whole != Vector2.Zero) Hands.MoveMouse(whole);
            yield return true;
        }
    }

    IEnumerable<bool> ClickAt(World world, Vector2 point, MouseButton button)
    {
        Hands.MovePointer(point);
        Hands.ButtonDown(button);
        buttonsDown.Add(button);
        for (int i = 0; i < Hands.HoldFrames; i++) yield return true;
        Hands.ButtonUp(button);
        buttonsDown.Remove(button);
        for (int i = 0; i < Hands.SettleFrames; i++) yield return true;
    }

    /// <summary>A click on one of the buttons shown on the screen (a panel's, the settings' gear...), as a player
    /// looking for what to press does.</summary>
    IEnumerable<bool> ClickAButton(World world)
    {
        var shown = ShownButtons(world);
        if (shown.Count == 0) return Wait(1);
        var button = shown[dice.Next(shown.Count)];
        return ClickAt(world, SceneQuery.ScreenCentre(button, world.Input.ScreenSize), MouseButton.Left);
    }

    static List<Button> ShownButtons(World world)
    {
        var shown = new List<Button>();
        foreach (var button in SceneQuery.All<Button>(world))
            if (button.GameObject.ActiveInHierarchy && button.Interactable && button.Canvas is { IsWorld: false })
                shown.Add(button);
        return shown;
    }

    IEnumerable<bool> Wheel(int notches)
    {
        Hands.Wheel(notches);
        yield return true;
    }

    IEnumerable<bool> Resize()
    {
        // Now and then back to the usual size, so most of the run is played at sizes a player has.
        var (width, height) = dice.Next(3) == 0 ? (1280, 720) : (dice.Next(320, 1281), dice.Next(240, 721));
        Hands.Resize(width, height);
        for (int i = 0; i < 1 + Hands.SettleFrames; i++) yield return true;
    }

    IEnumerable<bool> FocusLost(int n)
    {
        Hands.Focus(false);
        for (int i = 0; i < n; i++) yield return true;
        Hands.Focus(true);
        for (int i = 0; i < Hands.SettleFrames; i++) yield return true;
    }

    /// <summary>A purpose played as a playthrough: where the random input before it has left the game in a state
    /// its steps do not expect (a panel open, no visitor coming), it gives up, letting go of what it holds.</summary>
    IEnumerable<bool> Scripted(Playthrough script, int maxFrames)
    {
        script.Begin(Hands);
        for (int i = 0; i < maxFrames; i++)
        {
            yield return true;
            if (move is null) yield break;
            if (script.Advance(world!)) yield break;
        }
        script.Fail("the fuzz moves on");
    }

    void Down(Key key)
    {
        if (keysDown.Add(key)) Hands.KeyDown(key);
    }

    void Up(Key key)
    {
        if (keysDown.Remove(key)) Hands.KeyUp(key);
    }

    void LetGo()
    {
        if (hands is null) return;
        foreach (var key in keysDown) hands.KeyUp(key);
        foreach (var button in buttonsDown) hands.ButtonUp(button);
        keysDown.Clear();
        buttonsDown.Clear();
        hands.Focus(true);
    }
}
