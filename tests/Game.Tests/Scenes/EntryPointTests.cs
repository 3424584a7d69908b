/*
 * Boots the real game scene on a headless host and checks what the entry point has wired,
 * signalled and logged once start-up settles. Most tests go through Boot, which steps the world
 * until the scene is active and returns the entry point that the shared builder recorded. The
 * missing-parts test skips that path and adds a bare entry point to the host's world instead. The
 * phone test makes a second instance of this class, so that it gets a host of another device kind.
 */
using System.Numerics;
using System.Reflection;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Scenes;

/// <summary>The real "GameScene" from start-up, as its entry point leaves it before the player touches anything.</summary>
public sealed class EntryPointTests : IDisposable
{
    readonly HeadlessHost host;
    /// <summary>
    /// Handed to the boot and asked again after a reload: its Entry then refers to the newest
    /// build, so a test comparing builds must keep the earlier entry in a local.
    /// </summary>
    readonly GameSceneBuilder builder = new();

    /// <summary>
    /// xUnit accepts only one public constructor on a test class, so the choice of device sits in
    /// the private one.
    /// </summary>
    public EntryPointTests() : this(DeviceKind.Desktop) { }

    EntryPointTests(DeviceKind device) => host = new HeadlessHost(deviceKind: device);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Saved state a test depends on has to be in the data folder before this call. The 30 extra
    /// steps let the new scene settle before anything is measured.
    /// </summary>
    EntryPoint Boot()
    {
        CheckpointGame.Boot(host.World, builder);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 120));
        host.Step(30);
        return builder.Entry!;
    }

    [Fact]
    public void The_player_stands_at_the_start_facing_the_desk_with_its_eye_as_the_main_camera_and_the_bare_hands_held()
    {
        var entry = Boot();
        var player = entry.Player!;
        var eye = host.World.Rendering.MainCamera!;
        var start = builder.Points!.PlayerStart;

        Assert.True(eye.Transform.IsChildOf(player.Transform));
        Assert.True(Vector3.Distance(Flat(player.Transform.Position), Flat(start.Position)) < 0.05f, $"at {player.Transform.Position}");
        Assert.InRange(eye.Transform.Position.Y - start.Position.Y, 1.5f, 1.7f);
        // The desk lies ahead: along the eye's forward, within a few degrees.
        var toDesk = Vector3.Normalize(Flat(builder.Points.DeskPoint.Position - eye.Transform.Position));
        // Both vectors are flattened and normalised, so the dot product is the cosine of the
        // heading error; 0.99 allows about 8 degrees.
        Assert.True(Vector3.Dot(toDesk, Vector3.Normalize(Flat(eye.Transform.Forward))) > 0.99f, $"looking along {eye.Transform.Forward}");
        Assert.Equal(ItemList.FacePunch, entry.Hands!.GetItemType());
        Assert.Same(player, entry.Hands.GetOwner());
        Assert.True(host.Input.CursorLocked);
        Assert.False(host.Input.CursorVisible);
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Each_build_wires_its_own_tools_and_line_and_says_once_that_the_game_is_ready()
    {
        var first = Boot();
        Assert.NotNull(first.scaner);
        Assert.NotNull(first.analyzer);
        Assert.NotNull(first.temperatureDetector);
        Assert.Equal(1, host.Signals.Signals.Count(s => s == GameplaySignal.GameReady));

        // Loading the same scene by name runs the builder again in the same world. The host's
        // signal list carries on across builds, hence two ready signals in total below.
        host.World.Scenes.LoadScene(GameSceneBuilder.SceneName);
        host.Step(2);
        var second = builder.Entry!;

        Assert.NotSame(first, second);
        Assert.NotSame(first.Player, second.Player);
        Assert.Equal(2, host.Signals.Signals.Count(s => s == GameplaySignal.GameReady));
        Assert.Equal(GameplaySignal.GameReady, host.Signals.Signals[^1]);
    }

    // Each reference comes from an installer's hand-over or from the entry point's own set-up; one added to the
    // entry point that nothing hands over is named here.
    [Fact]
    public void A_complete_build_leaves_no_reference_of_the_entry_point_unset()
    {
        var entry = Boot();
        // DeclaredOnly keeps out members inherited from the component base, which are not the
        // entry point's wiring.
        const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var references = typeof(EntryPoint).GetFields(declared)
            .Where(f => !f.FieldType.IsValueType).Select(f => (f.Name, Value: f.GetValue(entry)))
            .Concat(typeof(EntryPoint).GetProperties(declared)
                .Where(p => !p.PropertyType.IsValueType).Select(p => (p.Name, Value: p.GetValue(entry))))
            .ToList();

        // Proves the reflection found something; with an empty list the next assertion would pass
        // without checking anything.
        Assert.Contains(references, r => r.Name == nameof(EntryPoint.logic));
        // An empty collection counts as unset too, and selecting names makes a failure list the
        // culprits.
        Assert.Empty(references.Where(r => r.Value is null or System.Collections.ICollection { Count: 0 }).Select(r => r.Name));
        Assert.Equal(3, entry.pointItemSpawn.Count);
    }

    [Fact]
    public void A_scene_missing_a_part_logs_which_and_still_wires_the_rest()
    {
        // No installer has run here, so the entry point meets its missing parts on the first step.
        var entry = new GameObject(host.World, "EntryPoint").AddComponent<EntryPoint>();
        host.Step();

        var errors = host.World.Logger.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.Contains("the wallet") && m.Contains("WalletInit"));
        Assert.Contains(errors, m => m.Contains("the player"));
        Assert.Contains(GameplaySignal.GameReady, host.Signals.Signals);
        Assert.True(entry._isDesktop);
    }

    [Fact]
    public void On_a_phone_the_stick_and_the_look_panel_drive_the_player_and_the_pointer_is_left_alone()
    {
        using var phone = new EntryPointTests(DeviceKind.Mobile);
        // After the lesson, which keeps the stick back until the player has looked around.
        Checkpoint.Playthroughs.GamePlaythroughs.TutorialDone(phone.host.DataFolder, 0);
        var entry = phone.Boot();
        var (joystick, lookPanel) = (entry.joystick!, entry.touchPanel!);
        var body = entry.Player!.Transform;
        var start = body.Position;

        Assert.True(joystick.GameObject.ActiveInHierarchy);
        Assert.True(lookPanel.GameObject.ActiveInHierarchy);
        Assert.False(phone.host.Input.CursorLocked);
        // Leaning the stick forward walks the body towards the desk.
        var stick = Checkpoint.Playthroughs.SceneQuery.ScreenCentre(joystick.GetComponent<Widget>()!, phone.host.Input.ScreenSize);
        phone.host.Click(stick, frames: 30);
        phone.host.Step();
        // Negative vertical movement leans the stick forward, and forward is towards smaller Z, as
        // the assertion below expects.
        phone.host.MoveMouse(new Vector2(0f, -20f), frames: 3);
        phone.host.Step(35);

        Assert.True(body.Position.Z < start.Z - 0.3f, $"from {start} to {body.Position}");

        // A drag across the look panel turns the body from the way it faced, the way the finger goes.
        var facing = body.Forward;
        var look = Checkpoint.Playthroughs.SceneQuery.ScreenCentre(lookPanel.GetComponent<Widget>()!, phone.host.Input.ScreenSize);
        phone.host.Click(look, frames: 6);
        phone.host.Step();
        phone.host.MoveMouse(new Vector2(30f, 0f), frames: 3);
        phone.host.Step(8);
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
        // The angle has no sign, so the cross product below tells the side: from (0,0,-1) to
        // (1,0,0), a right turn, its Y is -1.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(Flat(facing)), Vector3.Normalize(Flat(body.Forward))), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 1f, 90f);
        // The finger went right, and so does the view: clockwise seen from above.
        Assert.True(Vector3.Cross(Flat(facing), Flat(body.Forward)).Y < 0f, $"from {facing} to {body.Forward}");
        Assert.DoesNotContain(phone.host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Drops height but does not normalise; callers needing an angle do that themselves.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
