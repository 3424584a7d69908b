using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

public class HostTests
{
    [WindowFact]
    public void A_shader_that_will_not_compile_falls_back_to_flat_colours_with_one_warning()
    {
        var run = WindowRun.Start(new TestScene(), "broken-shader",
            o => o with { FragmentShaderOverride = "#version 330 core\nthis is not a shader" });
        Assert.Equal(0, run.ExitCode);
        // Single demands exactly one match, so a warning repeated for each frame would fail as
        // surely as a missing one.
        Assert.Single(run.Warnings, w => w.StartsWith("The lit shader did not compile", StringComparison.Ordinal));

        // raylib's default shader ignores the light, so the box shows its plain colour on every face.
        var shot = run.Shot!;
        var box = new Vector2(640, 380);
        var c = shot[(int)box.X, (int)box.Y];
        Assert.True(MathF.Abs(c.R - TestScene.BoxColor.R) < 0.03f && MathF.Abs(c.G - TestScene.BoxColor.G) < 0.03f, $"box pixel {c}");
    }

    [WindowFact]
    public void Without_a_covering_font_the_built_in_one_draws_the_labels_after_one_warning()
    {
        // The only candidate offered is the test assembly, which is no font, so the search ends
        // empty whatever fonts the machine has.
        string notAFont = typeof(HostTests).Assembly.Location;
        var run = WindowRun.Start(new TestScene(), "built-in-font", o => o with { FontCandidates = new[] { notAFont } });
        Assert.Equal(0, run.ExitCode);
        Assert.Single(run.Warnings, w => w.StartsWith("No installed font", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Log, e => e.Message.StartsWith("Font: ", StringComparison.Ordinal));

        var rect = TestScene.UnknownsRect;
        int text = 0;
        for (int y = (int)rect.Y; y < rect.Y + rect.Height; y++)
            for (int x = (int)rect.X; x < rect.X + rect.Width; x++)
            {
                var c = run.Shot![x, y];
                // Strong red and green with little blue picks out the yellow label text and leaves
                // other colours uncounted. The total must pass 100, so a few stray pixels do not
                // count as drawn text.
                if (c.R > 0.8f && c.G > 0.65f && c.B < 0.3f) text++;
            }
        Assert.True(text > 100, $"only {text} text-coloured pixels where the question marks are");
    }

    // The pause keeps the work running well past the window's opening, so a boot that did not wait for it would
    // see it unfinished.
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Work_begun_beside_the_opening_window_ends_before_boot_and_a_failure_costs_one_warning(bool fails)
    {
        bool finished = false, finishedAtBoot = false;
        var run = WindowRun.Boot(world =>
        {
            // Copies the flag at the moment of boot. Reading it after the run would not tell
            // whether the work had ended before boot or only later.
            finishedAtBoot = finished;
            var scene = new TestScene();
            world.Scenes.Register(scene);
            world.Scenes.LoadSceneNow(scene.Name);
        }, null, o => o with
        {
            WarmUp = () =>
            {
                Thread.Sleep(400);
                // Throwing before the flag is set leaves it false, which is why the expected value
                // at boot is the opposite of fails.
                if (fails) throw new IOException("content folder unreadable");
                finished = true;
            },
        });

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        // The full five frames are expected in both cases, so failed start-up work must not cut
        // the run short.
        Assert.Equal(5, run.World.Clock.FrameCount);
        Assert.Equal(!fails, finishedAtBoot);
        var failures = run.Warnings.Where(w => w.StartsWith("The start-up work begun beside the window failed", StringComparison.Ordinal));
        if (fails) Assert.Contains("content folder unreadable", Assert.Single(failures), StringComparison.Ordinal);
        else Assert.Empty(failures);
    }

    [WindowTheory]
    [InlineData(1, 1)]
    [InlineData(16, 9)]
    public void A_tiny_window_draws_and_closes_cleanly(int width, int height)
    {
        var run = WindowRun.Start(new TestScene(), null, width: width, height: height);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
    }

    // With a picture asked for, one more frame is drawn after the condition holds, for the picture.
    [WindowTheory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void The_run_stops_once_the_condition_holds(bool screenshot, long frames)
    {
        // The limit of 1000 frames is far above the expected 3 or 4, so a run that ignored the
        // condition would show up in the frame count.
        var run = WindowRun.Start(new TestScene(), screenshot ? "stop-when" : null,
            o => o with { MaxFrames = 1000, StopWhen = w => w.Clock.FrameCount >= 3 });
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(frames, run.World.Clock.FrameCount);
        Assert.Equal(screenshot, run.Shot is not null);
    }

    // What each camera sees is gathered before the frame before is shown, beside its drawing; it must still be
    // gathered after the frame's own scripts, or a mesh moved into view would be left out for a frame.
    [WindowTheory]
    [InlineData(5)]
    [InlineData(6)]
    public void A_mesh_is_drawn_where_the_frame_s_own_scripts_put_it(int frames)
    {
        var run = WindowRun.Start(new BlinkingScene(), "blinking-" + frames, frames: frames);
        Assert.Equal(0, run.ExitCode);
        var centre = run.Shot![640, 360];
        bool shown = BlinkingScene.InView(run.World.Clock.FrameCount);
        Assert.True(shown ? centre.R > 0.8f && centre.G < 0.2f : centre.R < 0.2f,
            $"frame {run.World.Clock.FrameCount} drew {centre} at the centre; the box was {(shown ? "in" : "out of")} view");
    }

    [WindowFact]
    public void Frames_keep_to_the_target_rate_and_each_is_given_the_time_since_the_last()
    {
        const int Fps = 20;
        var deltas = new List<float>();
        var run = WindowRun.Start(new TestScene(), null, o => o with
        {
            TargetFps = Fps,
            MaxFrames = 1000,
            StopWhen = w =>
            {
                deltas.Add(w.Clock.UnscaledDeltaTime);
                return deltas.Count >= 6;
            },
        });
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(0f, deltas[0]);
        // A frame may take longer than its share, never less; a little slack for two clocks read apart.
        Assert.All(deltas.Skip(1), delta => Assert.InRange(delta, 1f / Fps - 0.002f, 0.1f));
    }

    [WindowFact]
    public void Meshes_and_textures_edited_in_place_are_uploaded_again()
    {
        var run = WindowRun.Start(new ChangingScene(), "changes", frames: 6);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = run.Shot!;
        // The quad started on the left, red, and was moved right and painted blue on the second frame.
        var left = shot[320, 360];
        // These are the middles of the left and right halves of a 1280 by 720 picture. The quad
        // spans x from -3 to -1 at first and from 1 to 3 after the move, so it leaves the first
        // point and covers the second. A stale mesh would fail the left check, and a stale texture
        // the right one.
        var right = shot[960, 360];
        Assert.True(left.R < 0.2f && left.G < 0.2f && left.B < 0.2f, $"left {left} should be the dark clear colour");
        Assert.True(right.B > 0.8f && right.R < 0.2f, $"right {right} should be the repainted quad");
    }

    [WindowFact]
    public void Drawing_a_frame_allocates_nothing_once_warmed_up()
    {
        long before = 0, allocated = 0;
        var run = WindowRun.Start(new TestScene(), null, o => o with
        {
            MaxFrames = 1000,
            StopWhen = w =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                // The difference runs from the end of the previous call to the start of this one,
                // so it covers the frame's work on this thread but not the callback's own. The
                // first 60 frames are left out as warm-up, and the sum then runs up to frame 120.
                // Allocations on other threads are not seen.
                if (w.Clock.FrameCount > 60) allocated += now - before;
                before = GC.GetAllocatedBytesForCurrentThread();
                return w.Clock.FrameCount >= 120;
            },
        });
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(0, allocated);
    }

    /// <summary>A red box that a late update puts in the middle of the view on odd frames and behind the camera on
    /// even ones.</summary>
    sealed class BlinkingScene : SceneBuilder
    {
        public override string Name => "Blinking";

        public static bool InView(long frame) => frame % 2 == 1;

        public override void Build(SceneContext scene)
        {
            var camera = new GameObject("Camera");
            camera.Transform.Position = new Vector3(0f, 0f, 5f);
            camera.AddComponent<Camera>(c => c.ClearColor = new Color(0.05f, 0.05f, 0.05f));
            var box = new GameObject("Box");
            box.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box; r.Material = new Material("Red", Color.Red) { Unlit = true }; });
            box.AddComponent<Blinker>();
        }
    }

    sealed class Blinker : Component
    {
        protected override void LateUpdate()
            => Transform.Position = BlinkingScene.InView(World.Clock.FrameCount) ? Vector3.Zero : new Vector3(0f, 0f, 10f);
    }

    /// <summary>An unlit quad on the left half of the view that a component moves right and repaints once.</summary>
    sealed class ChangingScene : SceneBuilder
    {
        public override string Name => "Changes";

        public override void Build(SceneContext scene)
        {
            var camera = new GameObject("Camera");
            camera.Transform.Position = new Vector3(0f, 0f, 5f);
            camera.AddComponent<Camera>(c => c.ClearColor = new Color(0.05f, 0.05f, 0.05f));

            var texture = new Texture("Paint", 2, 2);
            Array.Fill(texture.Pixels, Color.Red);
            // Two triangles share the diagonal from corner 0 to corner 2. Their corners run
            // counter-clockwise as seen from the camera at z = 5, in agreement with the normals
            // along +Z.
            var mesh = new Mesh("Quad",
                new[] { new Vector3(-3f, -1f, 0f), new Vector3(-1f, -1f, 0f), new Vector3(-1f, 1f, 0f), new Vector3(-3f, 1f, 0f) },
                new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
                new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
                new[] { 0, 1, 2, 0, 2, 3 });
            var quad = new GameObject("Quad");
            quad.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = new Material("Paint", Color.White, texture) { Unlit = true };
            });
            // The component gets the same mesh and texture objects that the renderer draws, so its
            // edits reach the picture without anything being reassigned.
            quad.AddComponent<Changer>(c => { c.Mesh = mesh; c.Texture = texture; });
        }
    }

    sealed class Changer : Component
    {
        int frames;
        public Mesh? Mesh { get; set; }
        public Texture? Texture { get; set; }

        protected override void Update()
        {
            // Lock, hide and free the pointer along the way: the host must follow without a hitch.
            frames++;
            if (frames == 3) World.Input.CursorLocked = true;
            if (frames == 4) { World.Input.CursorLocked = false; World.Input.CursorVisible = false; }
            if (frames == 5) World.Input.CursorVisible = true;
            // The edit must happen once only: the shift adds 4 to the current positions, so a
            // second pass would carry the quad on to x from 5 to 7, away from the sampled point.
            if (frames != 2) return;
            for (int i = 0; i < Mesh!.Positions.Length; i++) Mesh.Positions[i] += new Vector3(4f, 0f, 0f);
            // The array was written in place and the mesh object is still the same one, so this
            // call is what announces the new contents. The texture below needs the same.
            Mesh.MarkChanged();
            Array.Fill(Texture!.Pixels, new Color(0f, 0f, 1f));
            Texture.MarkChanged();
        }
    }
}
