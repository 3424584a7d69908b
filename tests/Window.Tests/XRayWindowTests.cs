/*
 * Checks that a hidden pistol glows through a visitor's body while the scanner scans and stays
 * unseen otherwise. XRayScene builds the same scene for both cases and starts a scan only when
 * told to. XRayWindowTests runs each case once in the real window host and judges the saved
 * pictures by counting pixels around the pistol. The scene leaves the pistol's projected position
 * in a static field, so a run must finish before that field is read.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

namespace Checkpoint.Window.Tests;

/// <summary>A visitor seen from behind with a pistol hidden in its chest slot, so its own body stands between the
/// item and the eye, and the player's scanner in hand, scanning or not.</summary>
sealed class XRayScene(bool scanning) : SceneBuilder
{
    public static readonly Vector3 Eye = new(0f, 1.3f, 1.6f);
    public static readonly Color Sky = new(0.16f, 0.2f, 0.26f);
    /// <summary>
    /// Has to match the default window size of WindowRun.Start, because points projected with it
    /// are used as pixel positions in the screenshot.
    /// </summary>
    public static readonly Vector2 ScreenSize = new(1280, 720);

    /// <summary>Where the pistol's middle falls on the screen.</summary>
    public static Vector2 PistolOnScreen;

    public override string Name => scanning ? "XRay scanning" : "XRay idle";

    public override void Build(SceneContext scene)
    {
        var eye = scene.Create("Camera");
        eye.Transform.Position = Eye;
        var camera = eye.AddComponent<Camera>(c => { c.IsMain = true; c.FieldOfView = 50f; c.ClearColor = Sky; });

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)), Vector3.UnitY);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);

        var visitor = VisitorTemplate.Male.Instantiate();
        // Placed as the visitor's generator places a drawn item, and left hidden.
        var slot = visitor.GetComponent<GenerateItem>()!.MeshFilters[2];
        var pistol = CarriedItemTemplates.Pistol.Instantiate(slot.Position, slot.Rotation, slot);
        pistol.Transform.LocalRotation = slot.Rotation;
        pistol.Transform.LocalPosition = Vector3.Zero;

        var tool = ToolTemplates.Scanner.Instantiate(new Vector3(2f, 0f, 0f), Quaternion.Identity);
        // Deferred until the objects exist, since it takes components from the tool and the pistol
        // and projects the pistol's collider centre through the camera.
        scene.AfterCreation(() =>
        {
            var view = tool.GetComponent<XRayView>()!;
            view.Init(null);
            var scanner = new XRayController(new XRayModel(view, null, true, ItemList.Scanner));
            scanner.ChangeOwner(eye);
            if (scanning) scanner.StartScan();
            var box = pistol.GetComponent<BoxCollider>()!.Bounds;
            camera.WorldToScreenPoint((box.Min + box.Max) / 2f, ScreenSize, out PistolOnScreen);
        });
    }
}

public class XRayWindowTests
{
    /// <summary>
    /// Each run starts on first use and is then shared by the tests; a run that throws has its
    /// exception cached and rethrown to each test that asks for it.
    /// </summary>
    static readonly Lazy<WindowRun> Scanning = new(() => WindowRun.Start(new XRayScene(true), "xray-scanning", frames: 30));
    static readonly Lazy<WindowRun> Idle = new(() => WindowRun.Start(new XRayScene(false), "xray-idle", frames: 30));

    /// <summary>
    /// A pale colour led by green: pure white fails because green must exceed red, and the sky at
    /// 0.16, 0.2, 0.26 is far too dark.
    /// </summary>
    static bool Glow(Color c) => c.R > 0.65f && c.G > 0.85f && c.B > 0.8f && c.G > c.R;

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pistol_shows_through_the_body_only_while_the_scanner_scans(bool scanning)
    {
        // Taking Value first makes the scene write PistolOnScreen; both scenes place the pistol
        // alike, so it does not matter which ran last.
        var run = (scanning ? Scanning : Idle).Value;
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        var middle = XRayScene.PistolOnScreen;
        Assert.True(middle.X > 100 && middle.X < 1180 && middle.Y > 60 && middle.Y < 660, $"the pistol is off the picture at {middle}");

        // Scanned, the pistol is a glowing silhouette on the visitor's back; without a scan no part of it shows.
        int glow = CarriedItemsWindowTests.Count(shot, middle, Glow, 40);
        int dark = CarriedItemsWindowTests.Count(shot, middle, CarriedItemsWindowTests.Dark, 40);
        string picture = WindowRun.ShotPath(scanning ? "xray-scanning" : "xray-idle");
        if (scanning) Assert.True(glow > 150, $"only {glow} pixels of the pistol's glow through the body ({picture})");
        else Assert.True(glow < 10, $"{glow} pixels of the pistol's glow without a scan ({picture})");
        Assert.True(dark < 30, $"{dark} pixels of the pistol's own metal show through the body ({picture})");
    }

    [WindowFact]
    public void While_scanning_the_whole_view_takes_the_scanners_glow()
    {
        // A pixel near the top left corner, away from the pistol; if the idle sky has green 0.2,
        // the scanning one must exceed 0.25.
        var glowing = Scanning.Value.Shot![20, 20];
        var plain = Idle.Value.Shot![20, 20];
        Assert.True(glowing.G > plain.G + 0.05f && glowing.G > glowing.R, $"the sky is {glowing} scanning and {plain} without");
    }
}
