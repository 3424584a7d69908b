/*
 * Draws a row of posed humanoid bodies in a real window and checks that the picture agrees with
 * the skeletons. The scene builds and freezes the bodies, and its Marks component projects head
 * and hand bones to screen points while the window runs. Those points go into static arrays, which
 * hold zeros until the run has played. The tests share one lazily started run and count pixels of
 * a wanted colour in boxes round the points.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

namespace Checkpoint.Window.Tests;

/// <summary>A line of bodies, a man and a woman in each pose: standing idle, mid-stride, cheering ("up") and
/// falling ("down"). The clock is stopped once each is posed, so the picture does not depend on frame times.</summary>
sealed class RigPosesScene : SceneBuilder
{
    public static readonly Vector3 Eye = new(0f, 1.25f, -5.2f);
    /// <summary>
    /// Must equal the size of the picture, because points projected with it are used directly as
    /// pixel positions in the screenshot.
    /// </summary>
    public static readonly Vector2 ScreenSize = new(1280, 720);
    /// <summary>
    /// Serves both as the camera's clear colour and as the colour the tests take for empty
    /// background, so a change here reaches both.
    /// </summary>
    public static readonly Color Sky = new(0.16f, 0.2f, 0.26f);

    /// <summary>The figures in line, left to right on the screen: their pose, their gender, where it is played from.</summary>
    public static readonly (string Pose, bool Female, string State, float Time, float Velocity)[] Figures =
    [
        ("idle", false, VisitorAnimations.LocomotionState, 0.8f, 0f),
        ("idle", true, VisitorAnimations.LocomotionState, 0.8f, 0f),
        ("walk", false, VisitorAnimations.LocomotionState, 0.02f, 1f),
        ("walk", true, VisitorAnimations.LocomotionState, 0.52f, 1f),
        ("up", false, "up", 0.3f, 0f),
        ("up", true, "up", 0.3f, 0f),
        ("down", false, "down", 1f, 0f),
        ("down", true, "down", 1f, 0f),
    ];

    /// <summary>Where each figure's head and hands were on the screen at the last frame drawn.</summary>
    public static readonly Vector2[] Heads = new Vector2[Figures.Length], LeftHands = new Vector2[Figures.Length];

    public override string Name => "Rig poses";

    sealed class Marks : Component
    {
        public Camera Camera = null!;
        public HumanoidRig[] Rigs = [];

        /// <summary>
        /// Overwrites the same static entries on each call, so the values of the last frame remain
        /// for the tests. Entry i belongs to Figures[i], because the rigs are built in that order.
        /// </summary>
        protected override void LateUpdate()
        {
            for (int i = 0; i < Rigs.Length; i++)
            {
                // The offset is in the head bone's own space, so the mark follows the head when it
                // tilts, rather than staying straight above the bone.
                Camera.WorldToScreenPoint(Rigs[i].HeadBone.TransformPoint(new Vector3(0, 0.09f, 0)), ScreenSize, out Heads[i]);
                Camera.WorldToScreenPoint(Rigs[i].LeftHand.Position, ScreenSize, out LeftHands[i]);
            }
        }
    }

    public override void Build(SceneContext scene)
    {
        var eye = scene.Create("Camera");
        eye.Transform.Position = Eye;
        eye.Transform.LookAt(new Vector3(0f, 0.95f, 0f));
        var camera = eye.AddComponent<Camera>(c => { c.IsMain = true; c.FieldOfView = 50f; c.ClearColor = Sky; });

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Vector3.UnitY);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);

        var floor = scene.Create("Floor");
        floor.Transform.LocalScale = new Vector3(12f, 1f, 8f);
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane; r.Material = new Material("Floor", new Color(0.4f, 0.4f, 0.38f)); });

        // Kept outside the loop because the bodies are posed later, in the AfterCreation callback,
        // and Marks needs the rigs too.
        var rigs = new HumanoidRig[Figures.Length];
        var animators = new Animator[Figures.Length];
        for (int i = 0; i < Figures.Length; i++)
        {
            var figure = Figures[i];
            var body = scene.Create($"{figure.Pose} {(figure.Female ? "woman" : "man")}");
            // Facing the camera, turned a little so that strides and bent knees show; the screen's left is +X.
            body.Transform.Position = new Vector3(3.15f - i * 0.9f, 0f, 0f);
            body.Transform.LocalRotation = Mathf.Euler(0f, figure.Pose == "walk" ? 70f : 30f, 0f);
            rigs[i] = HumanoidRig.Build(body.Transform, figure.Female);
            animators[i] = body.AddComponent<Animator>(a => a.Controller = VisitorAnimations.Controller);
        }
        scene.Create("Marks").AddComponent<Marks>(m => { m.Camera = camera; m.Rigs = rigs; });
        scene.AfterCreation(() =>
        {
            // With time at a standstill the animators stay at the moment that Play gives them
            // below, however many frames are drawn before the picture.
            scene.World.Services.TimeScale = 0f;
            for (int i = 0; i < Figures.Length; i++)
            {
                // Idle and walk are played from the same state, so the velocity, 0 or 1, is what
                // tells them apart.
                animators[i].SetFloat(VisitorAnimations.Velocity, Figures[i].Velocity);
                animators[i].SetFloat(VisitorAnimations.Random, -0.5f);
                animators[i].Play(Figures[i].State, Figures[i].Time);
            }
        });
    }
}

/// <summary>
/// The run is started by the first test that asks for its value and reused by the others, so the
/// window opens once for the class and its errors and picture are common to all.
/// </summary>
public class RigWindowTests
{
    // The picture to look at: screenshots/rig-poses.png beside the test binaries.
    static readonly Lazy<WindowRun> Run = new(() => WindowRun.Start(new RigPosesScene(), "rig-poses", frames: 6));

    /// <summary>
    /// Compares channels with each other, so the test holds over a range of brightness: (0.8, 0.6,
    /// 0.45) passes, as 0.8 lies between 0.66 and 1.08. A grey fails at any brightness, since its
    /// red is not above 1.1 times its green.
    /// </summary>
    static bool Skin(Color c) => c.R > 0.4f && c.G > c.B && c.R > c.G * 1.1f && c.R < c.G * 1.8f;
    static bool Sky(Color c) => MathF.Abs(c.R - RigPosesScene.Sky.R) < 0.03f && MathF.Abs(c.G - RigPosesScene.Sky.G) < 0.03f && MathF.Abs(c.B - RigPosesScene.Sky.B) < 0.03f;

    /// <summary>
    /// Top and bottom are offsets from the middle, negative being higher on the screen, and all
    /// edges are included. A half width of 14 with rows -10 to 14 covers 29 by 25, or 725 pixels.
    /// </summary>
    static int Count(Vector2 middle, int halfWidth, int top, int bottom, Func<Color, bool> test)
    {
        var shot = Run.Value.Shot!;
        int count = 0;
        for (int y = (int)middle.Y + top; y <= middle.Y + bottom; y++)
            for (int x = (int)middle.X - halfWidth; x <= middle.X + halfWidth; x++)
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && test(shot[x, y])) count++;
        return count;
    }

    static string Who(int i) => $"the {(RigPosesScene.Figures[i].Female ? "woman" : "man")} in '{RigPosesScene.Figures[i].Pose}'";

    [WindowFact]
    public void The_line_of_bodies_is_drawn_without_errors()
    {
        Assert.Equal(0, Run.Value.ExitCode);
        Assert.Empty(Run.Value.Errors);
        Assert.DoesNotContain(Run.Value.Warnings, w => w.StartsWith("Animator"));
        Assert.NotNull(Run.Value.Shot);
        // The margin of 40 pixels on a 1280 by 720 picture also catches a mark never written,
        // which would still be at (0, 0).
        foreach (var head in RigPosesScene.Heads)
            Assert.True(head.X > 40 && head.X < 1240 && head.Y > 40 && head.Y < 680, $"a head is off the picture at {head}");
    }

    [WindowFact]
    public void Every_body_shows_a_face_where_its_head_is()
    {
        for (int i = 0; i < RigPosesScene.Figures.Length; i++)
        {
            int seen = Count(RigPosesScene.Heads[i], 14, -10, 14, Skin);
            Assert.True(seen > 60, $"only {seen} skin pixels on the face of {Who(i)} (picture: {WindowRun.ShotPath("rig-poses")})");
        }
    }

    [WindowFact]
    public void Cheering_and_falling_bodies_raise_their_arms_above_their_heads_and_the_others_do_not()
    {
        for (int i = 0; i < RigPosesScene.Figures.Length; i++)
        {
            // The band above the hair: sky over a standing body, sleeves and hands over one with its arms up.
            int body = Count(RigPosesScene.Heads[i], 70, -110, -45, c => !Sky(c));
            // The falling pose counts as raised too: its arms are expected above the head just as
            // in the cheering one.
            bool raised = RigPosesScene.Figures[i].Pose is "up" or "down";
            // The limits of 150 and 40 leave a gap between them, so a few stray pixels over a
            // standing body do not fail it, while a thin trace does not pass for raised arms.
            if (raised) Assert.True(body > 150, $"{Who(i)} shows only {body} pixels above the head");
            else Assert.True(body < 40, $"{Who(i)} shows {body} pixels above the head");
        }
    }

    [WindowFact]
    public void A_hand_is_drawn_where_the_hand_bone_is()
    {
        for (int i = 0; i < RigPosesScene.Figures.Length; i++)
        {
            // The box is only 21 by 25 pixels round the projected bone, so a hand drawn far from
            // its bone leaves it without enough skin.
            int seen = Count(RigPosesScene.LeftHands[i], 10, -12, 12, Skin);
            Assert.True(seen > 12, $"no hand to be seen at the left hand of {Who(i)} ({seen} pixels)");
        }
    }
}
