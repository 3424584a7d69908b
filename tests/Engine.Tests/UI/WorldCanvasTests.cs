using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

/// <summary>A panel of 2×1 metres (200×100 canvas units) standing at the origin, seen square on by a camera five
/// metres in front of it, with a button over its left half.</summary>
public sealed class WorldCanvasTests : IDisposable
{
    const float FieldOfView = 60f;
    static readonly Vector3 Eye = new(0, 0, 5);
    readonly PointerRig rig = new();
    readonly Camera camera;
    readonly Canvas panel;

    public WorldCanvasTests()
    {
        var eye = new GameObject(rig.World, "Camera");
        eye.Transform.Position = Eye;
        camera = eye.AddComponent<Camera>(c => { c.IsMain = true; c.FieldOfView = FieldOfView; });
        panel = WorldCanvas("Panel", Vector3.Zero);
        rig.AddButton("World", 0, 0, 100, 100, panel.Transform);
    }

    public void Dispose() => rig.Dispose();

    Canvas WorldCanvas(string name, Vector3 position)
    {
        var gameObject = new GameObject(rig.World, name);
        gameObject.Transform.Position = position;
        return gameObject.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.WorldSize = new Vector2(2, 1);
            c.PixelsPerMetre = 100;
        });
    }

    /// <summary>Where the window shows a point of the scene, worked out the way a projection matrix does, over the
    /// camera's viewport (shares of the window from its top left).</summary>
    Vector2 OnScreen(Vector3 world)
    {
        var screen = rig.Input.ScreenSize;
        var viewport = camera.Viewport;
        var corner = new Vector2(viewport.X * screen.X, viewport.Y * screen.Y);
        var area = new Vector2(viewport.Width * screen.X, viewport.Height * screen.Y);
        var eye = camera.Transform;
        var view = Matrix4x4.CreateLookAt(eye.Position, eye.Position + eye.Forward, eye.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * Mathf.Deg2Rad, area.X / area.Y, 0.05f, 200f);
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        return corner + new Vector2((clip.X / clip.W + 1f) * 0.5f * area.X, (1f - clip.Y / clip.W) * 0.5f * area.Y);
    }

    /// <summary>A solid box, or a trigger, standing in the scene on a layer.</summary>
    void Box(Vector3 centre, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var gameObject = new GameObject(rig.World, "Box") { Layer = layer };
        gameObject.Transform.Position = centre;
        gameObject.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
    }

    void ClickAt(Vector3 world)
    {
        var point = OnScreen(world);
        rig.Click(point.X, point.Y);
    }

    // Points of the scene: on the button (left half of the panel), near the button's right end, on the panel's bare
    // right half, beside it.
    static readonly Vector3 OnButton = new(-0.5f, 0, 0), ButtonEnd = new(-0.1f, 0, 0), OnBareHalf = new(0.5f, 0, 0),
        Beside = new(-1.5f, 0, 0);

    // A slab a metre in front of the panel, over its left (button) or right (bare) half.
    static readonly Vector3 SlabSize = new(1f, 1f, 0.1f), BeforeButton = new(-0.5f, 0, 1), BeforeBareHalf = new(0.5f, 0, 1);

    public static TheoryData<string, string, string> Cases => new()
    {
        // the scene, where the click goes (button, bare, beside), what is clicked
        { "as built", "button", "World" },
        { "as built", "bare", "" },
        { "as built", "beside", "" },
        { "a screen button over the same pixels", "button", "Screen" },
        { "a nearer world panel in front", "button", "Near" },
        { "a farther world panel behind", "button", "World" },
        { "the panel turned away", "button", "" },
        { "the panel turned away", "bare", "" },
        { "the panel turned away, facing the camera", "button", "World" },
        { "the panel moved a metre right", "bare", "World" },
        { "the panel on a layer the camera does not show", "button", "" },
        { "the panel behind the camera", "button", "" },
        { "the panel hidden", "button", "" },
        { "the panel past the camera's far clip plane", "button", "" },
        { "as built", "button's end", "World" },
        // Seen from nearer and a step left through the window's left half, the button's right end lies past the
        // viewport's edge: the window shows something else there.
        { "the camera drawing into the left half, a step left", "button", "World" },
        { "the camera drawing into the left half, a step left", "button's end", "" },
        { "the camera drawing into the lower right quarter", "button", "World" },
        { "the camera drawing into the lower right quarter", "bare", "" },
        { "a wall before the button", "button", "" },
        { "a wall before the bare half", "button", "World" },
        { "a trigger before the button", "button", "World" },
        { "a wall before the button on a layer the camera does not show", "button", "World" },
        { "a wall before the button on the layer rays ignore", "button", "World" },
        { "the panel on the face of a board", "button", "World" },
        { "the camera inside a solid box", "button", "World" },
        { "a wall nearer the eye than the near clip plane", "button", "World" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_click_through_the_camera_lands_on_what_the_player_sees_first(string scene, string where, string expected)
    {
        switch (scene)
        {
            case "as built": break;
            case "a screen button over the same pixels":
                var over = OnScreen(OnButton);
                rig.AddButton("Screen", over.X - 20, over.Y - 20, 40, 40);
                break;
            case "a nearer world panel in front":
                rig.AddButton("Near", 0, 0, 200, 100, WorldCanvas("Near", new Vector3(-0.5f, 0, 1)).Transform);
                break;
            case "a farther world panel behind":
                rig.AddButton("Far", 0, 0, 200, 100, WorldCanvas("Far", new Vector3(-0.5f, 0, -1)).Transform);
                break;
            case "the panel turned away":
                panel.Transform.Rotation = Mathf.Euler(0, 180, 0);
                break;
            case "the panel turned away, facing the camera":
                panel.Transform.Rotation = Mathf.Euler(0, 180, 0);
                panel.FacesCamera = true;
                break;
            case "the panel moved a metre right":
                panel.Transform.Position = new Vector3(1, 0, 0);
                break;
            case "the panel on a layer the camera does not show":
                panel.GameObject.Layer = Layers.FirstGameLayer;
                camera.CullingMask = LayerMask.Everything.Without(Layers.FirstGameLayer);
                break;
            case "the panel behind the camera":
                // Behind the camera and turned to it: the ray's line crosses its button there, the ray itself does not.
                panel.Transform.Position = new Vector3(1, 0, 10);
                break;
            case "the panel hidden":
                panel.GameObject.SetActive(false);
                break;
            case "the panel past the camera's far clip plane":
                camera.FarClip = 4.5f;
                break;
            case "the camera drawing into the left half, a step left":
                camera.Viewport = new Rect(0, 0, 0.5f, 1);
                camera.Transform.Position = new Vector3(-1.5f, 0, 2.5f);
                break;
            case "the camera drawing into the lower right quarter":
                camera.Viewport = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
                break;
            case "a wall before the button":
                Box(BeforeButton, SlabSize);
                break;
            case "a wall before the bare half":
                Box(BeforeBareHalf, SlabSize);
                break;
            case "a trigger before the button":
                Box(BeforeButton, SlabSize, trigger: true);
                break;
            case "a wall before the button on a layer the camera does not show":
                Box(BeforeButton, SlabSize, Layers.FirstGameLayer);
                camera.CullingMask = LayerMask.Everything.Without(Layers.FirstGameLayer);
                break;
            case "a wall before the button on the layer rays ignore":
                Box(BeforeButton, SlabSize, Layers.IgnoreRaycast);
                break;
            case "the panel on the face of a board":
                // The board's front face is the panel's own plane.
                Box(new Vector3(0, 0, -0.05f), new Vector3(2, 1, 0.1f));
                break;
            case "the camera inside a solid box":
                Box(Eye, new Vector3(0.6f, 1.8f, 0.6f));
                break;
            case "a wall nearer the eye than the near clip plane":
                // Its far face is inside the near plane: the picture starts beyond the wall.
                camera.NearClip = 0.3f;
                Box(Eye - new Vector3(0, 0, 0.15f), new Vector3(4, 4, 0.1f));
                break;
            default: throw new ArgumentException(scene);
        }

        ClickAt(where switch { "button" => OnButton, "button's end" => ButtonEnd, "bare" => OnBareHalf, _ => Beside });

        Assert.Equal(expected == "" ? [] : [expected], rig.Clicks);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Pointer_events_on_a_world_panel_are_in_its_units_and_a_slider_follows_a_drag_across_it()
    {
        var slider = new GameObject("Slider", panel.Transform).AddComponent<Slider>(s => s.Stretch());
        var probe = PointerProbe.On(panel.Transform, "Pad", 0, 0, 50, 50);

        var press = OnScreen(new Vector3(-0.75f, 0.25f, 0));
        rig.Down(press.X, press.Y);
        rig.Up(press.X, press.Y);
        Assert.Equal(["enter", "down", "up", "click"], probe.Calls);

        var centre = OnScreen(Vector3.Zero);
        rig.Down(centre.X, centre.Y);
        Assert.Equal(0.5f, slider.Value, 0.01f);
        // Half a metre right is 50 canvas units: three quarters of the way along.
        var along = OnScreen(new Vector3(0.5f, 0, 0));
        rig.Move(along.X, along.Y);
        Assert.Equal(0.75f, slider.Value, 0.01f);
        rig.Up(along.X, along.Y);
    }

    public static TheoryData<string, Vector3, Vector2> PanelPoints => new()
    {
        // how the panel and the camera stand, a point of the scene, where on the panel that is (canvas units)
        { "square on", new Vector3(0, 0, 0), new Vector2(100, 50) },
        { "square on", new Vector3(0.5f, 0.25f, 0), new Vector2(150, 25) },
        { "square on", new Vector3(-0.9f, -0.4f, 0), new Vector2(10, 90) },
        // A quarter turn about the vertical: the panel's right runs towards -z, its top still up.
        { "turned a quarter, seen from its side", new Vector3(0, 0.25f, -0.5f), new Vector2(150, 25) },
        { "turned a quarter, seen from its side", new Vector3(0, -0.4f, 0.9f), new Vector2(10, 90) },
        // Doubled by its transform, the panel covers twice the metres with the same units.
        { "scaled twice", new Vector3(1f, 0.5f, 0), new Vector2(150, 25) },
        { "seen at a slant", new Vector3(0.5f, 0.25f, 0), new Vector2(150, 25) },
    };

    [Theory]
    [MemberData(nameof(PanelPoints))]
    public void A_press_reports_where_on_the_panel_it_landed(string stance, Vector3 world, Vector2 expected)
    {
        var probe = PointerProbe.On(panel.Transform, "Pad", -100, -100, 400, 300);
        switch (stance)
        {
            case "square on": break;
            case "turned a quarter, seen from its side":
                panel.Transform.Rotation = Mathf.Euler(0, 90, 0);
                camera.Transform.SetPositionAndRotation(new Vector3(5, 0, 0), Mathf.Euler(0, 90, 0));
                break;
            case "scaled twice":
                panel.Transform.LocalScale = new Vector3(2, 2, 1);
                break;
            case "seen at a slant":
                camera.Transform.Position = new Vector3(3, 2, 4);
                camera.Transform.LookAt(Vector3.Zero);
                break;
            default: throw new ArgumentException(stance);
        }

        var point = OnScreen(world);
        rig.Down(point.X, point.Y);

        var down = Assert.Single(probe.Downs);
        Assert.Same(panel, down.Canvas);
        Assert.Equal(expected.X, down.Position.X, 0.5f);
        Assert.Equal(expected.Y, down.Position.Y, 0.5f);
        Assert.Equal(down.Position, down.PressPosition);

        // And back: the panel says where that point of it shows, as a script clicking a world widget would ask.
        Assert.True(panel.TryGetScreenPoint(expected, rig.Input.ScreenSize, out var shown));
        Assert.Equal(point.X, shown.X, 0.5f);
        Assert.Equal(point.Y, shown.Y, 0.5f);
    }

    [Fact]
    public void A_panel_out_of_the_camera_s_picture_or_with_no_camera_has_no_place_on_the_screen()
    {
        var middle = new Vector2(100, 50);
        Assert.True(panel.TryGetScreenPoint(middle, rig.Input.ScreenSize, out var shown));
        Assert.Equal(rig.Input.ScreenSize / 2, shown);

        // Three metres aside it is in the whole window's picture, but past the edge of the left half's.
        panel.Transform.Position = new Vector3(3, 0, 0);
        Assert.True(panel.TryGetScreenPoint(middle, rig.Input.ScreenSize, out _));
        camera.Viewport = new Rect(0, 0, 0.5f, 1);
        Assert.False(panel.TryGetScreenPoint(middle, rig.Input.ScreenSize, out _));
        camera.Viewport = new Rect(0, 0, 1, 1);

        panel.Transform.Position = new Vector3(0, 0, -250);
        Assert.False(panel.TryGetScreenPoint(middle, rig.Input.ScreenSize, out _));

        panel.Transform.Position = new Vector3(0, 0, 10);
        Assert.False(panel.TryGetScreenPoint(middle, rig.Input.ScreenSize, out _));

        panel.Transform.Position = Vector3.Zero;
        camera.Enabled = false;
        Assert.False(panel.TryGetScreenPoint(middle, rig.Input.ScreenSize, out _));
    }

    [Theory]
    [InlineData(float.NaN, 0.05f, 200f)]
    [InlineData(60f, float.NaN, 200f)]
    [InlineData(60f, 0.05f, float.NaN)]
    public void A_camera_with_an_unreadable_lens_or_plane_still_shows_and_points_at_the_panel(float fieldOfView, float near, float far)
    {
        // What is no number draws as the default, so the panel stands where it did.
        camera.FieldOfView = fieldOfView;
        camera.NearClip = near;
        camera.FarClip = far;
        var screen = rig.Input.ScreenSize;
        Assert.True(panel.TryGetScreenPoint(new Vector2(100, 50), screen, out var shown));
        Assert.Equal(screen / 2, shown);

        Assert.True(camera.ScreenPointToRay(screen / 2, screen, out _, out var direction));
        Assert.Equal(camera.Transform.Forward.Z, direction.Z, 1e-5f);
    }

    public static TheoryData<string, Rect, Vector3> Projections => new()
    {
        // how the camera stands, its viewport, a point of the scene
        { "as built", new Rect(0, 0, 1, 1), new Vector3(0.5f, 0.25f, 0) },
        { "as built", new Rect(0, 0, 0.5f, 1), new Vector3(0.5f, 0.25f, 0) },
        { "as built", new Rect(0.5f, 0.5f, 0.5f, 0.5f), new Vector3(-0.9f, -0.4f, 0) },
        { "at a slant", new Rect(0, 0, 1, 1), new Vector3(-0.7f, 0.3f, 0.4f) },
        { "at a slant", new Rect(0.1f, 0.2f, 0.3f, 0.7f), new Vector3(-0.7f, 0.3f, 0.4f) },
        { "through a long lens", new Rect(0.25f, 0, 0.75f, 0.4f), new Vector3(0.2f, -0.1f, 0) },
        // Beside the view: a pixel past the viewport's edge, and its ray still runs through the point.
        { "as built", new Rect(0, 0, 0.25f, 1), new Vector3(-1.5f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void A_point_projected_into_the_viewport_is_on_the_ray_back_through_its_pixel(string stance, Rect viewport, Vector3 world)
    {
        switch (stance)
        {
            case "as built": break;
            case "at a slant":
                camera.Transform.Position = new Vector3(3, 2, 4);
                camera.Transform.LookAt(Vector3.Zero);
                break;
            case "through a long lens":
                camera.FieldOfView = 20f;
                break;
            default: throw new ArgumentException(stance);
        }
        camera.Viewport = viewport;
        var screen = rig.Input.ScreenSize;

        Assert.True(camera.WorldToScreenPoint(world, screen, out var pixel));
        var expected = OnScreen(world);
        Assert.Equal(expected.X, pixel.X, 0.05f);
        Assert.Equal(expected.Y, pixel.Y, 0.05f);

        Assert.True(camera.ScreenPointToRay(pixel, screen, out var origin, out var direction));
        Assert.Equal(camera.Transform.Position, origin);
        Assert.Equal(1f, direction.Length(), 1e-4f);
        var along = Vector3.Dot(world - origin, direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(origin + direction * along, world) < 1e-3f, $"{origin + direction * along} is off {world}");
    }
}
