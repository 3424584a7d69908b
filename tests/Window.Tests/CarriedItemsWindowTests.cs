/*
 * Draws two small scenes in a real window and checks the pictures by counting pixels of expected
 * colours. Each scene builder places its objects, then projects the middle of every item's
 * collider to a screen point and leaves it in a static field. The tests start each scene through a
 * lazy run, take its screenshot and count matching pixels in a square round that point. The points
 * are filled in only while the scene runs, so a test must ask for the run's value before it reads
 * them.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

namespace Checkpoint.Window.Tests;

/// <summary>A stand-in visitor seen from the desk, wearing the four carried items in its slots, all revealed, as
/// the X-ray leaves them. Where each item falls on the screen is worked out as the scene is built.</summary>
sealed class CarriedItemsScene : SceneBuilder
{
    public static readonly Vector3 Eye = new(0f, 1.5f, -1.7f);
    public static readonly Vector3 LookAt = new(0f, 1.0f, 0f);
    public static readonly Color Sky = new(0.16f, 0.2f, 0.26f);
    /// <summary>
    /// Must equal the size of the captured picture, because the projected points are used directly
    /// as pixel positions in the screenshot.
    /// </summary>
    public static readonly Vector2 ScreenSize = new(1280, 720);

    /// <summary>Each item's recipe name and the screen point of its middle.</summary>
    public static readonly Dictionary<string, Vector2> OnScreen = new();

    public override string Name => "Carried items";

    public override void Build(SceneContext scene)
    {
        var eye = scene.Create("Camera");
        eye.Transform.Position = Eye;
        eye.Transform.LookAt(LookAt);
        var camera = eye.AddComponent<Camera>(c => { c.IsMain = true; c.FieldOfView = 50f; c.ClearColor = Sky; });

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Vector3.UnitY);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);

        var floor = scene.Create("Floor");
        floor.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane; r.Material = new Material("Floor", new Color(0.4f, 0.4f, 0.38f)); });

        var visitor = VisitorTemplate.Male.Instantiate();
        var slots = visitor.GetComponent<GenerateItem>()!.MeshFilters;
        var items = new List<BotItemView>();
        // Template i goes into slot i, so the visitor needs at least as many slots as there are
        // templates.
        for (int i = 0; i < CarriedItemTemplates.All.Count; i++)
        {
            // Placed as the visitor's generator places a drawn item.
            var slot = slots[i];
            var copy = CarriedItemTemplates.All[i].Instantiate(slot.Position, slot.Rotation, slot);
            // Overwrites the local pose Instantiate left: the slot's own rotation becomes the
            // local one, and the zero position puts the item's origin on the slot.
            copy.Transform.LocalRotation = slot.Rotation;
            copy.Transform.LocalPosition = Vector3.Zero;
            items.Add(copy.GetComponent<BotItemView>()!);
        }
        // Deferred until the objects exist. Init and SetSelectable come before the bounds are
        // read, so the point belongs to the item in its selectable state.
        scene.AfterCreation(() =>
        {
            // The dictionary is static and would otherwise keep entries from an earlier build.
            OnScreen.Clear();
            foreach (var view in items)
            {
                view.Init(null);
                view.SetSelectable(true);
                var box = view.GetComponent<BoxCollider>()!.Bounds;
                camera.WorldToScreenPoint((box.Min + box.Max) / 2f, ScreenSize, out var point);
                // Without the suffix the key equals the template's name, which the tests look up.
                OnScreen[view.Name.Replace("(Clone)", "")] = point;
            }
        });
    }
}

/// <summary>The pistol taken into the player's hold, seen by the player's eye: the player's hand and sleeve round it.
/// The hold point is turned half a turn from the eye, so that the hold pose's +Z runs along the view.</summary>
sealed class HeldItemScene : SceneBuilder
{
    public static readonly Vector3 Eye = new(0f, 1.6f, 0f);
    public static Vector2 OnScreen;

    public override string Name => "Held item";

    public override void Build(SceneContext scene)
    {
        var eye = scene.Create("Camera");
        eye.Transform.Position = Eye;
        var camera = eye.AddComponent<Camera>(c => { c.IsMain = true; c.FieldOfView = 50f; c.ClearColor = CarriedItemsScene.Sky; });
        var holder = scene.Create("Holder", eye.Transform);
        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)), Vector3.UnitY);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);

        var item = CarriedItemTemplates.Pistol.Instantiate(new Vector3(0f, 1f, -3f), Quaternion.Identity);
        scene.AfterCreation(() =>
        {
            var view = item.GetComponent<BotItemView>()!;
            view.Init(null);
            view.SetSelectable(true);
            new BotItemModel(view, null, 30).ChangeOwner(holder);
            // Read after ChangeOwner, so the point is taken with the holder as owner and not at
            // the starting spot.
            var box = view.GetComponent<BoxCollider>()!.Bounds;
            camera.WorldToScreenPoint((box.Min + box.Max) / 2f, CarriedItemsScene.ScreenSize, out OnScreen);
        });
    }
}

public class CarriedItemsWindowTests
{
    /// <summary>
    /// One window run serves all the tests that read it. Lazy also keeps an exception from the
    /// factory, so a failed start fails each of them alike.
    /// </summary>
    static readonly Lazy<WindowRun> Run = new(() => WindowRun.Start(new CarriedItemsScene(), "carried-items", frames: 6));

    /// <summary>
    /// Ratios make this hold in shade as well as light: (0.5, 0.2, 0.2) passes since 0.2 × 2.2 =
    /// 0.44, while (0.5, 0.25, 0.2) fails at 0.55.
    /// </summary>
    static bool Red(Color c) => c.R > 0.35f && c.R > c.G * 2.2f && c.R > c.B * 2.2f;
    static bool Green(Color c) => c.G > c.R + 0.08f && c.G > c.B + 0.1f;
    static bool Yellowish(Color c) => c.R > 0.4f && c.G > 0.3f && c.B < c.G * 0.7f;
    /// <summary>
    /// Near-black and close to neutral. The sky colour (0.16, 0.2, 0.26) fails on green and blue,
    /// so bare background is not taken for metal.
    /// </summary>
    internal static bool Dark(Color c) => c.R < 0.17f && c.G < 0.17f && c.B < 0.19f && Math.Abs(c.R - c.B) < 0.06f;
    static bool Steel(Color c) => c.R > 0.45f && c.B > 0.45f && MathF.Abs(c.R - c.B) < 0.12f && MathF.Abs(c.G - c.B) < 0.1f;
    /// <summary>
    /// Red must be 1.1 to 1.8 times green, which shuts out greys: (0.8, 0.6, 0.5) passes, as 0.8
    /// lies between 0.66 and 1.08.
    /// </summary>
    static bool Skin(Color c) => c.R > 0.4f && c.G > c.B && c.R > c.G * 1.1f && c.R < c.G * 1.8f && !Red(c);

    /// <summary>
    /// The second string must match an arm of the switch in the theory below. The sandwich has two
    /// rows because both of its colours must show.
    /// </summary>
    public static TheoryData<string, string> Signatures => new()
    {
        // item, the colour it must show round its middle
        { CarriedItemTemplates.DynamiteName, "red sticks" },
        { CarriedItemTemplates.SandwichName, "bread and cheese" },
        { CarriedItemTemplates.SandwichName, "lettuce" },
        { CarriedItemTemplates.PistolName, "dark metal" },
        { CarriedItemTemplates.KnifeName, "steel" },
    };

    static readonly Lazy<WindowRun> Held = new(() => WindowRun.Start(new HeldItemScene(), "carried-item-held", frames: 6));

    /// <summary>
    /// Green is not tested; the upper limit on blue keeps out bright blues.
    /// </summary>
    static bool Sleeve(Color c) => c.B > c.R + 0.1f && c.B > 0.25f && c.B < 0.6f;

    /// <summary>
    /// Arguments are evaluated left to right, so the run finishes and fills OnScreen before the
    /// item is looked up.
    /// </summary>
    static int Count(string item, Func<Color, bool> test, int reach = 45)
        => Count(Run.Value.Shot!, CarriedItemsScene.OnScreen[item], test, reach);

    /// <summary>
    /// Scans a square of 2 × reach + 1 pixels a side, 91 for a reach of 45. Positions outside the
    /// picture are skipped, so a point near an edge gives a smaller sample, not an error.
    /// </summary>
    internal static int Count(Screenshot shot, Vector2 middle, Func<Color, bool> test, int reach)
    {
        int count = 0;
        for (int y = (int)middle.Y - reach; y <= middle.Y + reach; y++)
            for (int x = (int)middle.X - reach; x <= middle.X + reach; x++)
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && test(shot[x, y])) count++;
        return count;
    }

    [WindowFact]
    public void The_visitor_and_its_items_are_drawn_without_errors()
    {
        Assert.Equal(0, Run.Value.ExitCode);
        Assert.Empty(Run.Value.Errors);
        Assert.Equal(4, CarriedItemsScene.OnScreen.Count);
        // The margins of 100 and 60 pixels exceed the default reach of 45, so that square is never
        // cut off by the picture's edge.
        foreach (var (item, point) in CarriedItemsScene.OnScreen)
            Assert.True(point.X > 100 && point.X < 1180 && point.Y > 60 && point.Y < 660, $"{item} is off the picture at {point}");
    }

    [WindowTheory]
    [MemberData(nameof(Signatures))]
    public void Each_item_shows_its_own_colours_where_it_is_worn(string item, string look)
    {
        // "steel" has no arm of its own and takes the default, as would any label not listed here.
        Func<Color, bool> test = look switch
        {
            "red sticks" => Red,
            "bread and cheese" => Yellowish,
            "lettuce" => Green,
            "dark metal" => Dark,
            _ => Steel,
        };
        // The square holds 8281 pixels, so the threshold of 40 asks for about half a percent of
        // it.
        int seen = Count(item, test);
        Assert.True(seen > 40, $"only {seen} pixels of {look} round the {item} (picture: {WindowRun.ShotPath("carried-items")})");
    }

    [WindowFact]
    public void Every_revealed_item_is_held_out_by_a_hand()
    {
        // The reach of 70 takes in more than the item itself, since the hand shows round it.
        foreach (var item in CarriedItemsScene.OnScreen.Keys)
            Assert.True(Count(item, Skin, reach: 70) > 60, $"no hand to be seen round the {item}");
    }

    [WindowFact]
    public void Held_by_the_player_the_item_shows_in_the_players_own_hand_and_sleeve()
    {
        // Asking for the value plays the scene, which sets HeldItemScene.OnScreen; the point is
        // read only afterwards.
        var run = Held.Value;
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        var middle = HeldItemScene.OnScreen;
        Assert.True(middle.X > 100 && middle.X < 1180 && middle.Y > 60 && middle.Y < 700, $"the held item is off the picture at {middle}");

        // The squares share one centre and widen from pistol to hand to sleeve, as each lies
        // further out from the item's middle.
        Assert.True(Count(shot, middle, Dark, 120) > 200, "no pistol in the hand");
        Assert.True(Count(shot, middle, Skin, 160) > 200, "no hand round the pistol");
        Assert.True(Count(shot, middle, Sleeve, 220) > 200, "no sleeve to the player's hand");
    }
}
