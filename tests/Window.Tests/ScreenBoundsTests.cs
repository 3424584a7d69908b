using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

/// <summary>Where boxes in the world fall on a camera's picture, which the outline and the X-ray passes work
/// within, checked without a window: a camera at the origin looking down -Z with a right-angled view, into a
/// picture of 200 by 100.</summary>
public sealed class ScreenBoundsTests : IDisposable
{
    const int Width = 200, Height = 100, Shown = Layers.FirstGameLayer + 2, Skipped = Layers.FirstGameLayer + 3;
    readonly World world = new(new WorldOptions { LogToConsole = false, LogToFile = false });
    readonly Camera camera;

    public ScreenBoundsTests()
    {
        var eye = new GameObject(world, "Camera");
        camera = eye.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 90f;
            c.NearClip = 0.1f;
            c.CullingMask = LayerMask.Of(Shown);
        });
    }

    public void Dispose() => world.Dispose();

    static BoundingBox Cube(float x, float y, float z) => new(new Vector3(x - 1f, y - 1f, z - 1f), new Vector3(x + 1f, y + 1f, z + 1f));

    public static TheoryData<string, Vector3, int, bool, string> Cases => new()
    {
        // A cube of 2 m ten metres ahead: its near face, nine metres off, is 2/18 of the half-width wide and 2/9
        // of the half-height high, so it covers 94.4..105.6 by 44.4..55.6, rounded out and a pixel more each way.
        { "straight ahead", new Vector3(0f, 0f, -10f), 0, true, "93,43 107,57" },
        { "straight ahead, widened by a band", new Vector3(0f, 0f, -10f), 5, true, "88,38 112,62" },
        // Half over the left edge: cut there, the part on the picture kept whole.
        { "partly off the left edge", new Vector3(-19.5f, 0f, -10f), 0, true, "0,43 17,57" },
        // Just off the top edge, but within the band's reach of it: the band's rows on the picture remain.
        { "just off the top, within a band of it", new Vector3(0f, 12.5f, -10f), 10, true, "83,91 117,100" },
        { "just off the top, with no band", new Vector3(0f, 12.5f, -10f), 0, false, "0,0 0,0" },
        { "off the picture", new Vector3(-40f, 0f, -10f), 0, false, "0,0 0,0" },
        // Through the eye's near plane nothing can be said of where it falls: all the picture may hold it.
        { "through the near plane", new Vector3(0f, 0f, 0f), 0, true, "0,0 200,100" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_covers_the_pixels_it_projects_onto_rounded_out_and_cut_to_the_picture(string where, Vector3 centre, int pad, bool onPicture, string expected)
    {
        bool on = ScreenBounds.Of(Cube(centre.X, centre.Y, centre.Z), camera, Width, Height, pad, out var region);
        Assert.Equal(onPicture, on);
        Assert.True(expected == Text(region), $"{where}: {Text(region)}");
    }

    [Fact]
    public void What_a_camera_covers_is_every_renderer_on_its_layers_together_and_nothing_of_the_layers_it_skips()
    {
        Box(new Vector3(-1f, 0f, -10f), Shown);
        Box(new Vector3(1f, 0.5f, -10f), Shown);
        // Far off to the left on a layer the camera does not draw: it must not widen what is read.
        Box(new Vector3(-15f, 0f, -10f), Skipped);
        var covered = Overlay.CoveredBy(world.Rendering, camera, Width, Height);
        // The two cubes' own rectangles, side by side: 87..101 and 99..113 across, 43..57 and 46..60 up.
        ScreenBounds.Of(Cube(-1f, 0f, -10f), camera, Width, Height, 0, out var left);
        ScreenBounds.Of(Cube(1f, 0.5f, -10f), camera, Width, Height, 0, out var right);
        Assert.Equal(Text(left.Union(right)), Text(covered));
        Assert.Equal("87,43 113,60", Text(covered));
    }

    [Fact]
    public void A_camera_with_nothing_on_its_layers_covers_nothing()
    {
        Box(new Vector3(0f, 0f, -10f), Skipped);
        Assert.True(Overlay.CoveredBy(world.Rendering, camera, Width, Height).IsEmpty);
    }

    void Box(Vector3 at, int layer)
    {
        var box = new GameObject(world, "Box") { Layer = layer };
        box.Transform.Position = at;
        box.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        box.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Box);
    }

    static string Text(PixelRect r) => $"{r.Left},{r.Bottom} {r.Right},{r.Top}";
}
