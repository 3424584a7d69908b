/*
 * Builds the fixed scene whose picture the screenshot tests read back. The public fields serve
 * both sides: Build places things by them and the tests work out from them which pixels to read
 * and what colours to expect. The bar's fill and the slider's values are written in Build alone,
 * so changing those means changing the tests' probes too. Text and Widget create the canvas
 * children from the same rectangles.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Window.Tests;

/// <summary>A small scene with every kind of thing the host draws: a camera, a light, an orange box on a grey
/// floor, and a canvas with a panel, two labels, a half-filled bar, a slider and a partly filled sprite. Positions are public so the
/// tests know where on the screen to look.</summary>
public sealed class TestScene : SceneBuilder
{
    public static readonly Vector3 CameraPosition = new(0f, 2.2f, 4f);
    /// <summary>
    /// The same point as BoxCentre, so the box sits in the middle of the picture.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(0f, 0.5f, 0f);
    public const float FieldOfView = 50f;
    public static readonly Color Sky = new(0.35f, 0.55f, 0.8f);

    public static readonly Vector3 BoxCentre = new(0f, 0.5f, 0f);
    /// <summary>
    /// The turn brings two side faces into the camera's view, the front and the left, besides the
    /// top.
    /// </summary>
    public static readonly Quaternion BoxRotation = Mathf.Euler(0f, 35f, 0f);
    public static readonly Color BoxColor = new(0.9f, 0.45f, 0.15f);

    // The light comes from above, the right and a little from the front.
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.6f, -1f, -0.35f));

    public const string Greeting = "Привет İş ∞";
    /// <summary>
    /// Has the same length as Greeting and its spaces in the same places, so a greeting made only
    /// of missing glyphs would look just like it.
    /// </summary>
    public const string Unknowns = "?????? ?? ?";
    public static readonly Color TextColor = new(1f, 0.85f, 0f);
    public static readonly Rect GreetingRect = new(40, 40, 420, 70);
    /// <summary>
    /// Must stay the same size as GreetingRect, since the two text masks are compared index by
    /// index.
    /// </summary>
    public static readonly Rect UnknownsRect = new(40, 120, 420, 70);
    /// <summary>
    /// Spans 20 to 480 across and 20 to 210 down, which encloses both label rectangles.
    /// </summary>
    public static readonly Rect PanelRect = new(20, 20, 460, 190);

    public static readonly Color BarColor = new(0.85f, 0.1f, 0.35f);
    public static readonly Rect BarRect = new(820, 40, 400, 40);
    public static readonly Color SliderFill = new(0.1f, 0.9f, 0.3f);
    public static readonly Rect SliderRect = new(820, 120, 400, 30);

    // A sprite red on its left half and blue on its right, shown three-quarters filled.
    public static readonly Rect SpriteRect = new(820, 190, 400, 40);
    public const float SpriteFill = 0.75f;

    public override string Name => "WindowTest";

    public override void Build(SceneContext scene)
    {
        var camera = new GameObject("Camera");
        camera.Transform.Position = CameraPosition;
        // The rotation depends on where the camera stands, so the position is set first.
        camera.Transform.LookAt(CameraTarget);
        camera.AddComponent<Camera>(c => { c.IsMain = true; c.FieldOfView = FieldOfView; c.ClearColor = Sky; });

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(LightDirection, Vector3.UnitY);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);

        var floor = new GameObject("Floor");
        floor.Transform.LocalScale = new Vector3(12f, 1f, 12f);
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane; r.Material = new Material("Floor", new Color(0.45f, 0.45f, 0.42f)); });

        var box = new GameObject("Box");
        box.Transform.SetPositionAndRotation(BoxCentre, BoxRotation);
        box.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Crate", BoxColor); });

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Widget<Image>(canvas, "Panel", PanelRect);
        panel.Color = new Color(0.08f, 0.08f, 0.16f, 0.9f);
        panel.Roundness = 0.1f;
        Text(canvas, "Greeting", GreetingRect, Greeting);
        Text(canvas, "Unknowns", UnknownsRect, Unknowns);

        var bar = Widget<Image>(canvas, "Bar", BarRect);
        bar.Color = BarColor;
        // The tests expect the fill to end between 0.45 and 0.6 of the width.
        bar.FillAmount = 0.5f;
        bar.Roundness = 0.5f;

        var slider = Widget<Slider>(canvas, "Slider", SliderRect);
        slider.MaxValue = 4f;
        // One of four fills a quarter, which has to stay between the tests' probes at 0.2 and 0.3.
        slider.Value = 1f;
        slider.FillColor = SliderFill;

        var paint = new Texture("Halves", 20, 1);
        // Texels 0 to 9 are red and 10 to 19 blue. Over the 400-pixel rectangle each is 20 pixels
        // wide, so the colours meet at x = 1020 and the fill cuts the blue at 1120.
        for (int x = 0; x < paint.Width; x++) paint[x, 0] = x < 10 ? Color.Red : new Color(0f, 0f, 1f);
        var sprite = Widget<Image>(canvas, "Sprite", SpriteRect);
        sprite.Sprite = paint;
        sprite.FillAmount = SpriteFill;
    }

    /// <summary>
    /// Both labels get the same size, colour and alignment here, so their masks can differ only
    /// through the text.
    /// </summary>
    static void Text(GameObject canvas, string name, Rect rect, string text)
    {
        var label = Widget<Label>(canvas, name, rect);
        label.Text = text;
        label.FontSize = 48f;
        label.Color = TextColor;
        label.Align = TextAlign.Left;
    }

    /// <summary>
    /// The zero anchor makes rect.Min an offset from the canvas's top left corner, which is why the
    /// tests can use the rectangles as pixel positions.
    /// </summary>
    static T Widget<T>(GameObject canvas, string name, Rect rect) where T : Widget, new()
    {
        var gameObject = new GameObject(name, canvas.Transform);
        var widget = gameObject.AddComponent<T>();
        widget.Place(Vector2.Zero, rect.Min, rect.Size);
        return widget;
    }
}
