/*
 * Checks how a tool's view follows its controller as the tool is taken, dropped, disabled or sent
 * back to the pool. A test spawns a tool through the rig, fetches the view with ToolRig.ViewOf,
 * changes hands with ChangeOwner and Drop, then reads poses, colliders, hands and tweens off the
 * view. Whether the host is stepped between a call and its checks matters: with no step the effect
 * must come from the call itself, with steps it may take frames. Later tests cover the bare hands,
 * whose showing is delayed, and the templates that the tools are copied from.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Item;

public sealed class ToolViewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the world, the holder and
    /// the point start afresh and no tween or owner carries over.
    /// </summary>
    readonly ToolRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Limited to kinds whose view HandsOf knows; adding FacePunch here would make it throw, so the
    /// bare hands have their own tests.
    /// </summary>
    public static TheoryData<ItemList> Tools => new() { ItemList.Analyzer, ItemList.Scanner, ItemList.WaterGun, ItemList.TemperatureDetector };

    /// <summary>
    /// An unknown view throws instead of giving an empty array, because Assert.All passes on an
    /// empty collection and would hide a kind that was forgotten here. The entries may be null, and
    /// callers then fail as they dereference them.
    /// </summary>
    static GameObject?[] HandsOf(ItemView view) => view switch
    {
        AlyzerView a => [a._hand],
        TemperatureDetectorView t => [t._hand],
        XRayView x => [x._rightHand, x._leftHand],
        WaterGunView w => [w._hand, w._leftHand],
        _ => throw new ArgumentException(view.GetType().Name),
    };

    [Theory]
    [InlineData(ItemList.Analyzer, 0.35f, -0.5f, -1f, 0f, 180f, 0f)]
    [InlineData(ItemList.TemperatureDetector, 0.35f, -0.5f, -1f, 0f, 180f, 0f)]
    [InlineData(ItemList.Scanner, 0.35f, -0.5f, -1f, 0f, -90f, 0f)]
    [InlineData(ItemList.WaterGun, 0.35f, -0.5f, -1f, 15.9f, -124.5f, -5.9f)]
    public void A_taken_tool_sits_in_the_hand_at_its_hold_pose_with_its_hands_shown(ItemList kind,
        float x, float y, float z, float pitch, float yaw, float roll)
    {
        // Reading the hands before the take proves that ChangeOwner is what shows them.
        var controller = rig.Spawn(kind);
        var view = ToolRig.ViewOf(controller);
        Assert.All(HandsOf(view), hand => Assert.False(hand!.ActiveSelf));

        controller.ChangeOwner(rig.Holder);

        // In front of the holder (which looks along -z), low and to the right.
        Assert.Same(rig.Holder.Transform, view.Transform.Parent);
        Assert.Same(rig.Holder, view.Owner);
        Assert.Same(rig.Holder, controller.GetOwner());
        // The expected pose is relative to the holder, so it holds wherever the holder stands. No
        // frame has run since ChangeOwner, so the tool must be in place when that call returns.
        ToolRig.Near(new Vector3(x, y, z), view.Transform.LocalPosition);
        ToolRig.Near(Mathf.Euler(pitch, yaw, roll), view.Transform.LocalRotation);
        Assert.All(HandsOf(view), hand => Assert.True(hand!.ActiveSelf));
        Assert.False(view.GetComponent<Collider>()!.Enabled);
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void The_hands_that_hold_a_tool_are_hands_and_nothing_else(ItemList kind)
    {
        var view = ToolRig.ViewOf(rig.Spawn(kind));
        var skin = new[] { "ToolSkin", "ToolSkinShade" };
        // The tool is not taken here, so its hands are inactive, and a search without
        // includeInactive would miss their renderers.
        var parts = HandsOf(view).SelectMany(hand => hand!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        // Guards the next check, which would pass on an empty list.
        Assert.NotEmpty(parts);
        // Anything else drawn with the hand reads as something it holds besides the tool.
        Assert.All(parts, part => Assert.Contains(part.Material!.Name, skin));
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void A_tool_dropped_far_away_is_back_on_its_point_at_once_and_selectable(ItemList kind)
    {
        var controller = rig.Spawn(kind);
        var view = ToolRig.ViewOf(controller);
        rig.Host.Step(); // play begins with the tool lying on its point
        controller.ChangeOwner(rig.Holder);
        rig.Host.Step(2);
        // The tool is a child of the holder and travels with it, so a drop that merely cleared the
        // parent would leave it out here.
        rig.Holder.Transform.Position = new Vector3(30f, 1.6f, 40f);
        controller.SetSelectable(false); // the tutorial's lock, while in the hand

        controller.Drop();

        Assert.Null(view.Transform.Parent);
        ToolRig.Near(rig.Point.Position, view.Transform.Position);
        ToolRig.Near(rig.PointRotation, view.Transform.Rotation);
        Assert.Null(view.Owner);
        // After a drop the two owners differ: the view has none, while the controller names the
        // tool's own object.
        Assert.Same(view.GameObject, controller.GetOwner());
        // The collider is on although SetSelectable(false) was the last call before the drop, so a
        // drop overrides that lock.
        Assert.True(view.GetComponent<Collider>()!.Enabled);
        Assert.All(HandsOf(view), hand => Assert.False(hand!.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void A_tool_lying_free_floats_in_its_idle_and_in_the_hand_stands_at_rest(ItemList kind)
    {
        var controller = rig.Spawn(kind);
        var view = ToolRig.ViewOf(controller);
        var parts = (view is GaugeToolView ? ToolAnimations.GaugeToolParts : ToolAnimations.ModelOnly)
            .Select(name => view.Transform.Find(name)!).ToArray();
        // Must be read before the first step; taken later, the rest heights would already contain
        // part of the lift.
        var rest = parts.Select(p => p.LocalPosition).ToArray();
        // Heights above rest in the order of the part names, so index 0 is the part the others are
        // compared with.
        float[] Lifts() => parts.Select((p, i) => p.LocalPosition.Y - rest[i].Y).ToArray();
        // Rounded up so the loop covers a whole idle: a period of 1 s at 0.3 s a frame gives 4
        // frames, not 3.
        int period = (int)MathF.Ceiling(ToolAnimations.Period / rig.Host.FrameTime);

        var lying = new List<float[]>();
        for (int frame = 0; frame < period; frame++)
        {
            rig.Host.Step();
            lying.Add(Lifts());
        }

        // The model rises a finger's width and comes down again, its dial with it; the tool itself lies still.
        Assert.InRange(lying.Max(l => l[0]), ToolAnimations.Lift * 0.95f, ToolAnimations.Lift * 1.001f);
        Assert.True(lying.Min(l => l[0]) < ToolAnimations.Lift * 0.05f);
        Assert.All(lying, l => Assert.All(l, lift => Assert.Equal(l[0], lift, 1e-5f)));
        ToolRig.Near(rig.Point.Position, view.Transform.Position);

        controller.ChangeOwner(rig.Holder);
        // Stops part of the way through a period, because after a whole one a tool that still
        // floated could be back near its rest height.
        rig.Host.Step(period / 3);
        Assert.All(Lifts(), lift => Assert.Equal(0f, lift, 1e-6f));

        controller.Drop();
        // Shows that the idle starts again after a drop and is not left stopped by the time in the
        // hand.
        rig.Host.Step(period / 4);
        Assert.All(Lifts(), lift => Assert.True(lift > ToolAnimations.Lift * 0.2f, $"lifted {lift} a quarter of the way in"));
    }

    [Fact]
    public void A_gauge_tool_dropped_mid_reading_is_reset()
    {
        var controller = rig.Spawn(ItemList.Analyzer);
        var view = (AlyzerView)ToolRig.ViewOf(controller);
        controller.ChangeOwner(rig.Holder);
        // What a reading leaves behind: a tinted face, a turned needle, texts and the panel up.
        view.panel!.SetActive(true);
        // The reading's traces are written straight into the view, so no visitor or running
        // measurement is needed. The needle is set to 80 degrees, 160 away from the -80 it must
        // return to.
        view.image!.Color = Color.FromHex("#FF0000");
        view._gameLine!.Transform.LocalRotation = Mathf.Euler(0f, 0f, 80f);
        view.countAlcohol!.Text = "64%";
        view.verdictAlcohol!.Text = "drunk";

        controller.Drop();

        Assert.False(view.panel.ActiveSelf);
        Assert.Equal(GaugeToolView.GaugeRest, view.image.Color);
        ToolRig.Near(Mathf.Euler(0f, 0f, -80f), view._gameLine.Transform.LocalRotation);
        Assert.Equal("", view.countAlcohol.Text);
        Assert.Equal("", view.verdictAlcohol.Text);
        Assert.True(view._animator!.Enabled);
    }

    [Fact]
    public void A_reset_completes_both_running_sequences_of_a_gauge_tool_after_the_needle_is_put_back()
    {
        var controller = rig.Spawn(ItemList.TemperatureDetector);
        var view = (TemperatureDetectorView)ToolRig.ViewOf(controller);
        controller.ChangeOwner(rig.Holder);
        var tweens = rig.Host.World.Tweens;
        // The lamp is no part of the tool, so the return to the point cannot move it; only the
        // sequence can bring it to its end.
        var lamp = new GameObject("Lamp").Transform;
        view.seq = tweens.Sequence().Append(tweens.LocalMoveTo(lamp, new Vector3(0f, 3f, 0f), 0.25f));
        // This swing ends at 80 degrees while the reset angle is -80, so the needle's final angle
        // tells which of the two was written last.
        view._gaugeSeq = tweens.Sequence().Append(tweens.LocalRotateTo(view._gameLine!.Transform, new Vector3(0f, 0f, 80f), 2.5f));
        rig.Host.Step(3);

        controller.Drop();

        Assert.False(view.seq.IsActive);
        Assert.False(view._gaugeSeq.IsActive);
        // A sequence that was killed rather than completed would have left the lamp short of 3.
        ToolRig.Near(new Vector3(0f, 3f, 0f), lamp.LocalPosition);
        // The needle was reset first, so the completed swing leaves it at the reading's angle.
        ToolRig.Near(Mathf.Euler(0f, 0f, 80f), view._gameLine.Transform.LocalRotation);
        ToolRig.Near(rig.Point.Position, view.Transform.Position);
    }

    [Fact]
    public void Dropping_the_scanner_ends_its_own_moves_and_no_one_elses()
    {
        var controller = rig.Spawn(ItemList.Scanner);
        var view = ToolRig.ViewOf(controller);
        rig.Host.Step();
        controller.ChangeOwner(rig.Holder);
        var tweens = rig.Host.World.Tweens;
        var own = tweens.LocalMoveTo(view.Transform, new Vector3(5f, 5f, 5f), 0.3f);
        var trapdoor = new GameObject("Trapdoor").Transform;
        // Lasts a full second so that it is still running at the drop; ending all tweens instead
        // of those on the tool would stop it too.
        var other = tweens.LocalMoveTo(trapdoor, new Vector3(0f, -1f, 0f), 1f);
        rig.Host.Step();

        controller.Drop();

        Assert.False(own.IsActive);
        Assert.True(other.IsActive);
        rig.Host.Step(3);
        ToolRig.Near(rig.Point.Position, view.Transform.Position); // the killed move does not drag it off again
    }

    [Fact]
    public void Picking_up_is_announced_at_every_change_of_owner()
    {
        // No frame is stepped in this test, so the events must be raised inside ChangeOwner and
        // Drop.
        var tool = rig.Spawn(ItemList.Analyzer);
        var hands = rig.Spawn(ItemList.FacePunch);
        int toolPicks = 0, handPicks = 0, handDrops = 0;
        tool.OnPickUp += () => toolPicks++;
        hands.OnPickUp += () => handPicks++;
        hands.OnDrop += () => handDrops++;

        hands.ChangeOwner(rig.Holder);
        for (int i = 0; i < 2; i++)
        {
            hands.Drop();
            tool.ChangeOwner(rig.Holder);
            tool.Drop();
            hands.ChangeOwner(rig.Holder); // the hands given back after the drop
        }

        // The hands are taken once before the loop and once in each of its two rounds, which makes
        // 3 picks against 2 drops; the tool is taken once a round.
        Assert.Equal(2, toolPicks);
        Assert.Equal(3, handPicks);
        Assert.Equal(2, handDrops);
    }

    [Fact]
    public void The_bare_hands_show_a_frame_after_they_are_taken_and_not_if_dropped_in_that_frame()
    {
        var controller = rig.Spawn(ItemList.FacePunch);
        var view = (FacePucnhView)ToolRig.ViewOf(controller);
        var hands = view.hands!;
        Assert.Null(view.GetComponent<InteractableOutline>());
        // This first frame matters: once it has run, a drop cancels a showing that is still
        // pending, whereas the next test drops before it and the hands appear all the same.
        rig.Host.Step();

        controller.ChangeOwner(rig.Holder);
        Assert.False(hands.ActiveSelf);
        rig.Host.Step();
        Assert.True(hands.ActiveSelf);
        Assert.Same(rig.Holder.Transform, view.Transform.Parent);
        ToolRig.Near(new Vector3(0.55f, -0.45f, -1f), view.Transform.LocalPosition);
        ToolRig.Near(Quaternion.Identity, view.Transform.LocalRotation);

        // Another item taken: hidden at once; the drop of that item and a new take in one frame keep them hidden.
        controller.Drop();
        Assert.False(hands.ActiveSelf);
        controller.ChangeOwner(rig.Holder);
        controller.Drop();
        // Several frames pass so that a showing left pending by the cancelled take would have time
        // to appear.
        rig.Host.Step(3);
        Assert.False(hands.ActiveSelf);

        // And every later give-back shows them again.
        controller.ChangeOwner(rig.Holder);
        rig.Host.Step();
        Assert.True(hands.ActiveSelf);
    }

    [Fact]
    public void The_bare_hands_ignore_a_drop_before_their_first_frame()
    {
        // No step between the spawn and the take, unlike the test above; adding one would turn
        // this into the cancelled case.
        var controller = rig.Spawn(ItemList.FacePunch);
        var view = (FacePucnhView)ToolRig.ViewOf(controller);
        controller.ChangeOwner(rig.Holder);
        controller.Drop(); // before the view's first frame: nothing to hide, nothing cancelled
        rig.Host.Step();
        Assert.True(view.hands!.ActiveSelf);
    }

    [Fact]
    public void A_view_enabled_again_after_set_up_is_put_back_but_a_fresh_copy_is_not()
    {
        var controller = rig.Spawn(ItemList.TemperatureDetector);
        var view = ToolRig.ViewOf(controller);
        controller.ChangeOwner(rig.Holder);
        view.GameObject.SetActive(false);
        // The tool was in the hand when it was disabled, so coming back must both clear the parent
        // and restore the point.
        view.GameObject.SetActive(true);
        Assert.Null(view.Transform.Parent);
        ToolRig.Near(rig.Point.Position, view.Transform.Position);

        // A copy never set up keeps wherever it was put.
        var fresh = ToolTemplates.Analyzer.Instantiate();
        // Instantiated straight from the template, not spawned through the rig, so it has been
        // given no point to return to.
        fresh.Transform.Position = new Vector3(7f, 0f, 7f);
        fresh.SetActive(false);
        fresh.SetActive(true);
        ToolRig.Near(new Vector3(7f, 0f, 7f), fresh.Transform.Position);
    }

    [Fact]
    public void Disabling_a_tool_reaches_its_controller_through_the_model()
    {
        var controller = rig.Spawn(ItemList.Scanner);
        int disabled = 0;
        controller.OnDisableObject += () => disabled++;

        // The call enters at the pool object beside the view and the listener sits on the
        // controller, so the signal has to cross between them, and exactly once.
        ToolRig.ViewOf(controller).GetComponent<PoolObject>()!.ReturnToPool();
        Assert.Equal(1, disabled);
    }

    [Fact]
    public void Every_tool_lies_on_the_interactable_layer_and_only_the_hands_cannot_be_selected()
    {
        foreach (var template in ToolTemplates.All)
        {
            var copy = template.Instantiate();
            // Inactive children count as well, or the hidden hands could sit on a wrong layer
            // unnoticed.
            Assert.All(copy.GetComponentsInChildren<Component>(includeInactive: true),
                c => Assert.True(c.GameObject.Layer is GameLayers.Interactable or Layers.IgnoreRaycast, $"{template}: {c.Name}"));
            var view = copy.GetComponent<ItemView>()!;
            Assert.NotNull(copy.GetComponent<ItemAdapter>());
            Assert.NotNull(copy.GetComponent<PoolObject>());
            Assert.StartsWith("item_", view.descriptionText);
            Assert.True(view._pointUI!.Position.Y > copy.Transform.Position.Y);
            // Selectable shows in two places that must agree: an enabled collider and the presence
            // of an outline.
            bool selectable = view is not FacePucnhView;
            Assert.Equal(selectable, copy.GetComponent<Collider>()!.Enabled);
            var outline = copy.GetComponent<InteractableOutline>();
            Assert.Equal(selectable, outline is not null);
            // Single throws unless there is exactly one outline; its width of 0 keeps a tool that
            // is not aimed at undrawn by it.
            if (outline is not null) Assert.Equal(0f, outline._outlines.Single().OutlineWidth);
        }
    }
}
