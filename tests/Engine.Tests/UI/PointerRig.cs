using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

/// <summary>A headless world with one 1280×720 canvas, buttons that record their clicks by name, and the pointer
/// moves a player makes, each one a frame.</summary>
sealed class PointerRig : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public Canvas Canvas { get; }
    public List<string> Clicks { get; } = new();

    public PointerRig() => Canvas = AddCanvas("Canvas", 0);

    public World World => Host.World;
    public InputState Input => Host.Input;
    public PointerSystem Pointer => World.GetSystem<PointerSystem>()!;

    public Canvas AddCanvas(string name, int sortOrder)
        => new GameObject(World, name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);

    /// <summary>An object holding an Image face and a Button, placed by its top left corner in canvas units.</summary>
    public Button AddButton(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var gameObject = new GameObject(name, parent ?? Canvas.Transform);
        gameObject.AddComponent<Image>(image => image.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height)));
        var button = gameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => Clicks.Add(name));
        return button;
    }

    public void Move(float x, float y)
    {
        Input.SetMouse(new Vector2(x, y), Vector2.Zero);
        Host.Step();
    }

    public void Down(float x, float y)
    {
        Input.SetMouse(new Vector2(x, y), Vector2.Zero);
        Input.SetMouseButton(MouseButton.Left, true);
        Host.Step();
    }

    public void Up(float x, float y)
    {
        Input.SetMouse(new Vector2(x, y), Vector2.Zero);
        Input.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    public void Click(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    public IEnumerable<LogEntry> Errors => World.Logger.Entries.Where(e => e.Level == LogLevel.Error);

    public void Dispose() => Host.Dispose();
}

/// <summary>A game-side handler of every pointer call, as a look panel or an on-screen stick would be written.</summary>
sealed class PointerProbe : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Calls { get; } = new();
    public List<PointerEvent> Drags { get; } = new();
    public List<PointerEvent> Downs { get; } = new();

    /// <summary>Puts a probe on a blocking image placed by its top left corner in canvas units.</summary>
    public static PointerProbe On(Transform parent, string name, float x, float y, float width, float height)
    {
        var gameObject = new GameObject(name, parent);
        gameObject.AddComponent<Image>(image =>
        {
            image.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
            image.BlocksPointer = true;
        });
        return gameObject.AddComponent<PointerProbe>();
    }

    public void OnPointerEnter(PointerEvent pointer) => Calls.Add("enter");
    public void OnPointerExit(PointerEvent pointer) => Calls.Add("exit");
    public void OnPointerDown(PointerEvent pointer)
    {
        Calls.Add("down");
        Downs.Add(pointer);
    }
    public void OnPointerUp(PointerEvent pointer) => Calls.Add("up");
    public void OnPointerClick(PointerEvent pointer) => Calls.Add("click");

    public void OnPointerDrag(PointerEvent pointer)
    {
        Calls.Add("drag");
        Drags.Add(pointer);
    }
}
