using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Game.Tests.Traits;

namespace Checkpoint.Game.Tests.Item;

/// <summary>The scanner in the player's hands: what a scan reveals, its hum, its raise and lower, and its picture.</summary>
public sealed class XRayTests : IDisposable
{
    readonly ToolRig rig = new();
    readonly SoundManager sound;
    readonly XRayController scanner;
    readonly XRayView view;
    readonly Camera eye;

    public XRayTests()
    {
        sound = rig.Sound();
        // The player's eye looks out of the holder, as the player's camera does.
        eye = rig.Holder.AddComponent<Camera>(c => { c.IsMain = true; c.FieldOfView = 70f; c.NearClip = 0.02f; });
        scanner = (XRayController)rig.Spawn(ItemList.Scanner);
        view = (XRayView)ToolRig.ViewOf(scanner);
        // The scanner spends its first frame lying on its point before it is taken.
        rig.Host.Step();
        scanner.ChangeOwner(rig.Holder);
    }

    public void Dispose() => rig.Dispose();

    bool Humming => rig.Sounding(sound, SoundType.SCANNER).Any(v => v.Looping);

    /// <summary>
    /// The picture counts as shown when the object carrying the x-ray camera is active.
    /// </summary>
    GameObject Picture => view._camera!.GameObject;

    /// <summary>A visitor as the line spawns one, its traits store holding one hidden carried item.</summary>
    (GameObject Visitor, Collider Item) VisitorWithHiddenItem()
    {
        var pistol = TraitRig.CarriedItem("Pistol");
        var items = TraitRig.Pool(pistol);
        var (_, store) = TraitRig.Visitor(TraitRig.Catalogue(), slots: 1);
        var copy = items.GetFreeElement(pistol, store.MeshFilters[0].Position, Quaternion.Identity, store.MeshFilters[0]);
        var collider = copy.GetComponent<Collider>()!;
        // A disabled collider is what these tests treat as hidden; a reveal turns it on.
        collider.Enabled = false;
        // The item is listed in the visitor's store as well as parented to it, as though the
        // visitor had been spawned carrying it.
        store.poolObjects.Add(copy);
        store.GameObject.AddComponent<BotVisitor>().Init(null!);
        return (store.GameObject, collider);
    }

    [Fact]
    public void Only_a_scanning_scanner_reveals_what_a_visitor_carries_and_it_stays_revealed()
    {
        var (visitor, item) = VisitorWithHiddenItem();

        scanner.SetTarget(visitor, Vector3.Zero);
        Assert.False(item.Enabled);

        scanner.Use(null, Vector3.Zero); // aimed already: the reveal waits for the next aim update
        Assert.False(item.Enabled);
        scanner.SetTarget(visitor, Vector3.Zero);
        Assert.True(item.Enabled);

        // Scanning the same visitor again changes nothing; neither does the end of the scan.
        scanner.SetTarget(visitor, Vector3.Zero);
        Assert.True(item.Enabled);
        scanner.Use(null, Vector3.Zero);
        Assert.True(item.Enabled);
    }

    [Fact]
    public void Scanning_the_shopkeeper_reveals_nothing_and_breaks_nothing()
    {
        var shopkeeper = new GameObject("Shopkeeper");
        shopkeeper.AddComponent<ShoperVisitor>();
        scanner.StartScan();
        scanner.SetTarget(shopkeeper, Vector3.Zero);
        // A unit with nothing to reveal must not throw and must not end the scan.
        Assert.True(scanner.Model.IsUse);
    }

    /// <summary>
    /// The names are matched by the switch in the test below. A name without a case there would end
    /// nothing and fail the last check.
    /// </summary>
    public static TheoryData<string> Endings => new() { "use again", "drop", "view disabled", "scanner destroyed" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_hum_starts_with_the_scan_and_ends_with_it_however_the_scan_ends(string ending)
    {
        Assert.False(Humming);
        scanner.Use(null, Vector3.Zero);
        Assert.True(Humming);
        // Single requires exactly one voice for the scanner's clip, at a gain of 0.25 compared to
        // three decimals.
        Assert.Equal(0.25f, rig.Sounding(sound, SoundType.SCANNER).Single().Gain, 3);

        switch (ending)
        {
            case "use again": scanner.Use(null, Vector3.Zero); break;
            case "drop": scanner.Drop(); break;
            case "view disabled": view.GameObject.SetActive(false); break;
            // Destruction is given a step before the check. The other three endings must silence
            // the hum within the call itself.
            case "scanner destroyed": GameObject.Destroy(view.GameObject); rig.Host.Step(); break;
        }

        Assert.False(Humming);
    }

    [Fact]
    public void A_hum_that_was_already_stopped_is_not_stopped_again_for_another_tool()
    {
        // Another tool's loop plays while the scanner lies idle; the scanner going away must leave it alone.
        sound.PlaySoundLoop(SoundType.WATERGUN, 1f);
        // No scan was ever started here, so disabling the scanner has no hum of its own to end.
        view.GameObject.SetActive(false);
        Assert.Contains(rig.Sounding(sound, SoundType.WATERGUN), v => v.Looping);
    }

    [Fact]
    public void The_scan_raises_the_scanner_and_its_end_lowers_it_even_when_cut_short()
    {
        // Both poses go through the same conversion, so they can be compared directly with the
        // view's local position.
        var hold = HoldPose.Position(view._positionToOwner);
        var raised = HoldPose.Position(XRayView.ScanPosition);

        scanner.StartScan();
        // The extra 0.1 seconds carries the clock safely past the end of the move.
        rig.Host.StepSeconds(XRayView.MoveTime + 0.1f);
        ToolRig.Near(raised, view.Transform.LocalPosition);

        // Stopped half way up, then started again half way down: the last move wins and nothing drags it back.
        scanner.StopScan();
        // The stops and starts come after a half and a third of the move time, so each new move
        // begins while the one before it is still under way.
        rig.Host.StepSeconds(XRayView.MoveTime / 2f);
        scanner.StartScan();
        rig.Host.StepSeconds(XRayView.MoveTime / 3f);
        scanner.StopScan();
        // The raise has to be over as soon as the scan stops, or it would compete with the
        // lowering for the same position.
        Assert.False(view.Raise.IsActive);
        rig.Host.StepSeconds(XRayView.MoveTime + 0.1f);
        ToolRig.Near(hold, view.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("raising")]
    [InlineData("lowering")]
    public void Dropping_mid_move_finishes_the_scanners_own_moves_and_leaves_everyone_elses_running(string moving)
    {
        var trapdoor = new GameObject("Trapdoor").Transform;
        // The gate lasts 2 seconds, a 1 second move and a 1 second pause. The time stepped before
        // the drop must stay below that, or the gate would finish by itself.
        var gate = rig.Host.World.Tweens.Sequence()
            .Append(rig.Host.World.Tweens.LocalMoveTo(trapdoor, new Vector3(0f, -1f, 0f), 1f))
            .AppendInterval(1f);
        scanner.StartScan();
        rig.Host.Step();
        // The lowering case first lets the raise finish, then stops the scan and steps once, so
        // the drop comes early in the downward move.
        if (moving == "lowering")
        {
            rig.Host.StepSeconds(XRayView.MoveTime + 0.1f);
            scanner.StopScan();
            rig.Host.Step();
        }

        scanner.Drop();

        Assert.False(view.Raise.IsActive);
        Assert.False(view.Lower.IsActive);
        Assert.True(gate.IsActive);
        // Time runs on after the drop, so a scanner move that had survived would by now have
        // carried it off its point.
        rig.Host.StepSeconds(XRayView.MoveTime);
        ToolRig.Near(rig.Point.Position, view.Transform.Position);
        ToolRig.Near(rig.PointRotation, view.Transform.Rotation);
        // The trapdoor has moved below zero, so the gate kept playing and was not merely left
        // marked as active.
        Assert.True(trapdoor.LocalPosition.Y < 0f);
        Assert.True(view._coilider!.Enabled);
    }

    [Fact]
    public void The_x_ray_picture_shows_only_while_scanning_from_the_players_own_eye()
    {
        Assert.False(Picture.ActiveSelf);

        scanner.StartScan();
        Assert.True(Picture.ActiveInHierarchy);
        // The holder turns after the scan began, so the picture has to follow the eye each frame
        // and not copy its pose just once.
        rig.Holder.Transform.Rotation = Mathf.Euler(-20f, 40f, 0f);
        rig.Host.Step();
        var xray = view._camera!;
        ToolRig.Near(eye.Transform.Position, xray.Transform.Position);
        ToolRig.Near(eye.Transform.Rotation, xray.Transform.Rotation);
        // The field of view and near clip must match as well, or the picture would not line up
        // with what the player sees.
        Assert.Equal((eye.FieldOfView, eye.NearClip), (xray.FieldOfView, xray.NearClip));
        // The eye that draws the frame stays the player's.
        Assert.Same(eye, rig.Host.World.Rendering.MainCamera);

        scanner.StopScan();
        Assert.False(Picture.ActiveSelf);
        scanner.StartScan();
        scanner.Drop();
        // Dropping mid-scan has to hide the picture just as stopping does.
        Assert.False(Picture.ActiveSelf);
    }

    [Fact]
    public void A_scanner_hidden_mid_scan_comes_back_idle_and_its_next_use_starts_a_scan()
    {
        // Hiding the view must also clear the scan state. If the scanner still counted as
        // scanning, the Use below would be taken as a stop.
        scanner.StartScan();
        view.GameObject.SetActive(false);
        view.GameObject.SetActive(true);
        Assert.False(Picture.ActiveSelf);

        scanner.Use(null, Vector3.Zero);

        Assert.True(Picture.ActiveInHierarchy, "the first use after coming back turned a scan off that was not on");
        Assert.True(Humming);
    }

    /// <summary>Drawn straight into the window, the picture has the window's shape whatever it is; drawn after the
    /// main view it lays its glow over it, and before the hand's camera it leaves the tool in the hand unwashed.</summary>
    [Fact]
    public void The_x_ray_picture_is_drawn_into_the_window_between_the_main_view_and_the_hand()
    {
        scanner.StartScan();
        rig.Host.Step();

        var camera = view._camera!;
        Assert.Null(camera.Target);
        Assert.InRange(camera.Depth, 1, PlayerTemplate.HandCameraDepth - 1);
        Assert.True(camera.ClearColor.A is > 0f and < 1f, $"the glow {camera.ClearColor} is not see-through");
    }
}
