using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Input;

/// <summary>A headless world holding the player's input with its on-screen stick, look panel and three buttons
/// on one canvas, and a log of everything the input announces, so a test reads one line per step.</summary>
sealed class InputRig : IDisposable
{
    public static readonly Vector2 PickUpAt = new(1100f, 500f), UseAt = new(1100f, 600f), DropAt = new(1200f, 600f);

    readonly List<string> heard = new();

    public InputRig(DeviceKind device = DeviceKind.Desktop, float? sensitivity = 0.5f, float frameTime = 0.05f)
    {
        Host = new HeadlessHost(deviceKind: device, frameTime: frameTime);
        if (sensitivity is { } stored) Host.Settings.SetFloat(SettingsController.SensitivityKey, stored);

        var canvas = new GameObject(Host.World, "Canvas").AddComponent<Canvas>();
        PickUp = AddButton(canvas, "PickUp", PickUpAt);
        Use = AddButton(canvas, "Use", UseAt);
        Drop = AddButton(canvas, "Drop", DropAt);
        Stick = new GameObject("Joystick", canvas.Transform).AddComponent<Joystick>();
        Panel = new GameObject("TouchPanel", canvas.Transform).AddComponent<TouchPanel>();
        Input = new GameObject(Host.World, "PlayerInput").AddComponent<PlayerInput>();
        Input.Init(Stick, Panel, PickUp, Use, Drop);

        Input.OnChangeMoveDir += v => heard.Add($"move {Show(v)}");
        Input.OnChangeRotateDir += v => heard.Add($"look {Show(v)}");
        Input.OnInteractivePressed += () => heard.Add("interact");
        Input.OnUseItemPressed += () => heard.Add("use");
        Input.OnDropItemPressed += () => heard.Add("drop");
        EventManager.OnShouldOpenSettings += () => heard.Add("settings");
        EventManager.OnUIListsShouldToggled += () => heard.Add("tasks");
        Host.Step();
        heard.Clear();
    }

    public HeadlessHost Host { get; }
    public PlayerInput Input { get; }
    public Button PickUp { get; }
    public Button Use { get; }
    public Button Drop { get; }
    public Joystick Stick { get; }
    public TouchPanel Panel { get; }

    static Button AddButton(Canvas canvas, string name, Vector2 centre)
    {
        var gameObject = new GameObject(name, canvas.Transform);
        gameObject.AddComponent<Image>(image => image.Place(Vector2.Zero, centre - new Vector2(40f), new Vector2(80f)));
        return gameObject.AddComponent<Button>();
    }

    static string Show(Vector2 v) => FormattableString.Invariant($"{v.X:0.###},{v.Y:0.###}");

    /// <summary>What was announced since the last call, space separated, "-" for nothing.</summary>
    public string Take()
    {
        var text = heard.Count == 0 ? "-" : string.Join(' ', heard);
        heard.Clear();
        return text;
    }

    /// <summary>One press of a desktop key or one click of an on-screen button, with the frames it takes.</summary>
    public void Press(string source)
    {
        switch (source)
        {
            case "pick-up button": Click(PickUp, PickUpAt); break;
            case "use button": Click(Use, UseAt); break;
            case "drop button": Click(Drop, DropAt); break;
            default:
                Host.Press(Enum.Parse<Key>(source));
                Host.Step(2);
                break;
        }
    }

    void Click(Button button, Vector2 at)
    {
        button.GameObject.SetActive(true);
        Host.Click(at);
        Host.Step(2);
        // The pointer's arrival is movement too; that is not what the table looks at.
        heard.RemoveAll(h => h.StartsWith("look", StringComparison.Ordinal));
    }

    public void Dispose() => Host.Dispose();
}
