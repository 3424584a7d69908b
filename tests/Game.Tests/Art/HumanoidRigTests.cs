/*
 * Builds the male and female bodies through HumanoidRig.Build and checks their bone paths, part
 * switching, proportions and animation. Build gives a body at rest, and Animated puts an Animator
 * with the shared VisitorAnimations graph on top of it. The motion tests set floats or triggers on
 * that animator, step the headless host so that time passes, and then read bone positions,
 * rotations or the state name. xUnit makes a new instance of the class for each test case, so no
 * host or body is carried from one case to the next.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Art;

public sealed class HumanoidRigTests : IDisposable
{
    /// <summary>
    /// At 0.05 seconds a frame, one second of stepping takes about 20 frames.
    /// </summary>
    readonly HeadlessHost host = new(frameTime: 0.05f);

    public void Dispose() => host.Dispose();

    (GameObject Model, HumanoidRig Rig) Build(bool female)
    {
        var model = new GameObject(female ? "Female" : "Male");
        // The rig is built under the model's own transform, which is why the tests can look up
        // bones and parts from model.Transform.
        return (model, HumanoidRig.Build(model.Transform, female));
    }

    (GameObject Model, HumanoidRig Rig, Animator Animator) Animated(bool female)
    {
        // The body comes before the Animator, so the bones that the clips pose by name already
        // exist under the model when the graph is set.
        var (model, rig) = Build(female);
        var animator = model.AddComponent<Animator>();
        animator.Controller = VisitorAnimations.Controller;
        return (model, rig, animator);
    }

    /// <summary>
    /// false is the male body and true the female one, as in Build.
    /// </summary>
    public static TheoryData<bool> Genders => new() { false, true };

    [Theory]
    [MemberData(nameof(Genders))]
    public void The_skeleton_paths_resolve_from_the_model_root(bool female)
    {
        var (model, rig) = Build(female);
        var root = model.Transform;

        // Find follows a slash-separated path one child per step and gives null when a step is
        // missing, so a bone renamed or moved to another parent fails here.
        var glasses = root.Find(HumanoidRig.GlassesPath);
        Assert.NotNull(glasses);
        Assert.Same(rig.Glasses, glasses);
        Assert.Same(rig.HeadBone, glasses!.Parent);
        Assert.Same(root, root.Find("ROOT")!.Parent);
        string pelvis = "ROOT/TP/TP Pelvis/";
        string chest = pelvis + "TP Spine/TP Spine1/TP Spine2/";
        // Legs branch from the pelvis but arms from TP Spine2, three bones higher. For "L" the
        // first path ends as ROOT/TP/TP Pelvis/TP L Thigh/TP L Calf/TP L Foot.
        foreach (var side in new[] { "L", "R" })
        {
            Assert.NotNull(root.Find($"{pelvis}TP {side} Thigh/TP {side} Calf/TP {side} Foot"));
            Assert.NotNull(root.Find($"{chest}TP {side} UpperArm/TP {side} Forearm/TP {side} Hand"));
        }
        Assert.Same(rig.LeftHand, root.Find($"{chest}TP L UpperArm/TP L Forearm/TP L Hand"));
        Assert.Same(rig.Hips, root.Find("ROOT/TP/TP Pelvis"));
    }

    [Theory]
    [MemberData(nameof(Genders))]
    public void Every_part_is_a_direct_child_of_the_root_and_only_the_neutral_outfit_shows(bool female)
    {
        var (model, rig) = Build(female);
        var outfit = HumanoidRig.NeutralOutfit(female);
        var names = HumanoidRig.PartNames.All(female).ToList();

        // Parts are found by name, so two with the same name could not be told apart.
        Assert.Equal(names.Count, names.Distinct().Count());
        // The counts are pinned: adding or removing a part means changing the number for that body
        // here.
        Assert.Equal(female ? 36 : 33, names.Count);
        foreach (var name in names)
        {
            // A bare name is looked up among the direct children, unlike FindDeep, so this lookup
            // also proves where the part sits.
            var part = model.Transform.Find(name);
            Assert.True(part is not null, $"no part {name}");
            var rigPart = part!.GameObject.GetComponent<RigPart>();
            Assert.NotNull(rigPart);
            Assert.NotEmpty(rigPart!.Segments);
            bool shown = outfit.Contains(name);
            Assert.Equal(shown, part.GameObject.ActiveSelf);
            Assert.All(rigPart.Segments, s => Assert.Equal(shown, s.Renderer.GameObject.ActiveInHierarchy));
            // A shown segment hangs on its bone and moves with it. A hidden one hangs on its part
            // object, which is inactive and so hides it too; leaving it on the bone would keep it
            // visible whatever the part's own state.
            Assert.All(rigPart.Segments, s => Assert.Same(shown ? s.Bone : part, s.Renderer.Transform.Parent));
        }
        Assert.False(rig.Glasses.GameObject.ActiveSelf);
        Assert.Equal(!female, model.Transform.Find("BEARD") is not null);
    }

    [Theory]
    [InlineData(false, HumanoidRig.MaleHeight)]
    [InlineData(true, HumanoidRig.FemaleHeight)]
    public void A_body_stands_its_height_on_its_feet_and_faces_minus_z(bool female, float height)
    {
        var (model, rig) = Build(female);
        // The root leaves the origin in X and Z but stays at Y 0, so heights can be compared with
        // world bounds directly while the X and Z checks have to be relative to the body.
        model.Transform.Position = new Vector3(3f, 0f, -2f);
        // Inactive objects are skipped by this search, so only the neutral outfit is measured and
        // not the hidden hats or clothes.
        var shown = model.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
        float top = shown.Max(r => r.WorldBounds.Max.Y), bottom = shown.Min(r => r.WorldBounds.Min.Y);

        Assert.InRange(top, height - 0.04f, height + 0.04f);
        Assert.InRange(bottom, -0.01f, 0.02f);
        var nose = model.Transform.FindDeep("HEAD Nose")!;
        Assert.True(nose.Position.Z < rig.HeadBone.Position.Z - 0.05f, "the face does not look along -Z");
        // Facing -Z with Y up puts the body's left at smaller X. The root is at X 3, so the left
        // hand has to be below 3.
        Assert.True(rig.LeftHand.Position.X < model.Transform.Position.X, "the left hand is not on the body's left");
    }

    /// <summary>
    /// Both halves matter: the segment must be active through its whole parent chain and hang on
    /// its own bone. All is true for an empty list, so this relies on a part having segments, which
    /// the neutral outfit test asserts.
    /// </summary>
    static bool Worn(HumanoidRig rig, string part)
        => rig.Parts[part].Segments.All(s => s.Renderer.GameObject.ActiveInHierarchy && s.Renderer.Transform.Parent == s.Bone);

    /// <summary>
    /// This is stricter than not being Worn: a segment that is hidden but still on its bone counts
    /// as neither worn nor parked.
    /// </summary>
    static bool Parked(HumanoidRig rig, string part)
        => rig.Parts[part].Segments.All(s => !s.Renderer.GameObject.ActiveInHierarchy && s.Renderer.Transform.Parent == rig.Parts[part].Transform);

    [Fact]
    public void Wearing_a_part_hangs_its_segments_on_the_bones_and_hiding_one_parks_them()
    {
        var (model, rig) = Build(female: false);
        // Wear takes the whole outfit, so parts left out of the call, such as TPMHairA and
        // TPMShirtAL, are expected to be parked.
        rig.Wear("HEAD", "TPMHatB", "TPMTshirtS", "TPMLegsS", "FEET");
        Assert.True(model.Transform.Find("TPMHatB")!.GameObject.ActiveSelf);
        Assert.True(Worn(rig, "TPMHatB") && Worn(rig, "TPMTshirtS"));
        Assert.True(Parked(rig, "TPMHairA") && Parked(rig, "TPMShirtAL"));

        // Pooled and taken out again, as a visitor copy is: the outfit stays on.
        model.SetActive(false);
        model.SetActive(true);
        Assert.True(Worn(rig, "TPMTshirtS") && Parked(rig, "TPMShirtAL"));

        // Switched by its object, as the appearance builders do, even while the body is away in the pool.
        rig.Parts["TPMTshirtS"].GameObject.SetActive(false);
        rig.Parts["TPMShirtBS"].GameObject.SetActive(true);
        Assert.True(Parked(rig, "TPMTshirtS") && Worn(rig, "TPMShirtBS"));
        model.SetActive(false);
        rig.Parts["TPMShirtBS"].GameObject.SetActive(false);
        rig.Parts["TPMTshirtB"].GameObject.SetActive(true);
        // The body must be active again before the check, because under an inactive root no
        // segment is ActiveInHierarchy and Worn would be false for each part.
        model.SetActive(true);
        Assert.True(Parked(rig, "TPMShirtBS") && Worn(rig, "TPMTshirtB"));
    }

    [Fact]
    public void A_moving_bone_carries_only_the_segments_worn()
    {
        var (_, rig) = Build(female: true);
        // The glasses are the one part that lives on its bone for good (the appearance builders find it there).
        int carried = rig.Hips.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Count(r => !r.Transform.IsChildOf(rig.Glasses));
        // The count above takes in inactive renderers under the hips, so a hidden segment left on
        // a bone would make carried larger than worn and fail the test.
        int worn = HumanoidRig.NeutralOutfit(true).Sum(p => rig.Parts[p].Segments.Count(s => s.Renderer.Transform.IsChildOf(rig.Hips)));
        Assert.Equal(worn, carried);
    }

    [Fact]
    public void A_parts_material_list_is_read_and_written_whole()
    {
        var (_, rig) = Build(female: true);
        var top = rig.Parts["TPFShirtAS"];
        var slots = top.Materials;
        Assert.Equal(2, slots.Length);
        var red = new Material("ShirtARed", Color.FromHex("#AA2222"));
        slots[0] = red;
        Assert.NotSame(red, top.Materials[0]); // a copy, as a renderer's list is

        // Writing the array back is what applies the change. Each segment takes the material at
        // its Slot index, so slot 0 turns red while slot 1 keeps its TPFemaleA material.
        top.Materials = slots;
        Assert.All(top.Segments, s => Assert.Same(slots[s.Slot], s.Renderer.Material));
        Assert.Contains(top.Segments, s => s.Renderer.Material == red);
        Assert.Contains(top.Segments, s => s.Renderer.Material!.Name.StartsWith("TPFemaleA"));
    }

    [Theory]
    [MemberData(nameof(Genders))]
    public void The_points_ride_on_the_bones_they_belong_to(bool female)
    {
        var (_, rig) = Build(female);
        Assert.Equal(VisitorTemplate.SlotPositions.Length, rig.ItemSlots.Length);
        Assert.True(rig.Mouth.IsChildOf(rig.HeadBone));
        Assert.True(rig.Forehead.IsChildOf(rig.HeadBone));
        Assert.True(rig.ItemSlots[2].IsChildOf(rig.Chest));
        Assert.True(rig.Forehead.Position.Y > rig.Mouth.Position.Y);
        // The forehead point has to lie between 0.02 and 0.16 below the top of the body, whichever
        // height that body has.
        Assert.InRange(rig.Forehead.Position.Y, rig.Height - 0.16f, rig.Height - 0.02f);
        Assert.Equal(VisitorTemplate.SlotName(0), rig.ItemSlots[0].GameObject.Name);
        Assert.Equal(VisitorTemplate.MouthName, rig.Mouth.GameObject.Name);
    }

    [Fact]
    public void The_shared_graph_has_a_reaction_for_every_trigger_name_and_locomotion_by_default()
    {
        // Every trigger the game can fire, so a reaction added to the game without a clip is caught here.
        string[] triggerNames = Enum.GetNames<AnimationBotEnum>();
        var graph = VisitorAnimations.Controller;
        // Reading the property twice must give the same graph, since all bodies share it; the
        // progress of one body is read from its Animator instead.
        Assert.Same(graph, VisitorAnimations.Controller);
        Assert.Equal(VisitorAnimations.LocomotionState, graph.DefaultState!.Name);
        foreach (var name in triggerNames)
        {
            // Exactly one transition may answer a trigger, and names are compared by case, so "up"
            // and "Up" need one each.
            var transition = Assert.Single(graph.Transitions, t => t.Trigger == name);
            Assert.Null(transition.From);
            Assert.False(transition.To.Motion.Loop);
            // A reaction must not loop and must name the default state as its return; with either
            // missing the body could stay stuck in the reaction.
            Assert.Same(graph.DefaultState, transition.To.ReturnTo);
        }
    }

    [Theory]
    [MemberData(nameof(Genders))]
    public void Every_bone_the_clips_pose_is_on_the_body(bool female)
    {
        var (model, _, _) = Animated(female);
        // The animator runs first, so that anything it logs while starting up is there to be read.
        host.Step(2);

        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level >= LogLevel.Warning);
        var bones = VisitorAnimations.Controller.Clips().SelectMany(c => c.Tracks).Select(t => t.Bone).Distinct();
        Assert.All(bones, b => Assert.NotNull(model.Transform.FindDeep(b)));
    }

    [Fact]
    public void Walking_swings_the_legs_against_each_other_and_standing_brings_them_together()
    {
        var (_, rig, animator) = Animated(female: false);
        var left = rig.Hips.Find("TP L Thigh")!;
        var right = rig.Hips.Find("TP R Thigh")!;
        animator.SetFloat(VisitorAnimations.Velocity, 1f);
        host.StepSeconds(1f);
        // Forward gives the world -Z of the foot under a thigh, trying the left leg's path and
        // then the right's. Only the difference between two calls has meaning, because the body's
        // own position cancels out.
        float stride = Forward(left) - Forward(right);

        // The sign depends on which leg leads at that moment, so only the size of the gap is
        // checked.
        Assert.True(MathF.Abs(stride) > 0.15f, $"the feet are only {stride} apart mid-stride");
        animator.SetFloat(VisitorAnimations.Velocity, 0f);
        animator.SetFloat(VisitorAnimations.Random, -0.5f);
        // Velocity 0 with Random at -0.5 selects the breathing pose, and half a second leaves time
        // for the legs to come together.
        host.StepSeconds(0.5f);
        Assert.True(MathF.Abs(Forward(left) - Forward(right)) < 0.02f);
    }

    [Theory]
    [InlineData(-0.5f, false)]
    [InlineData(-0.01f, false)]
    [InlineData(0.6f, true)]
    [InlineData(1f, true)]
    public void A_stopped_body_breathes_or_looks_about_by_random(float random, bool looksAbout)
    {
        var (_, rig, animator) = Animated(female: false);
        // Velocity is not set here, so the test relies on its starting value meaning a stopped
        // body.
        animator.SetFloat(VisitorAnimations.Random, random);
        host.StepSeconds(1f);

        // A second into the look-about the head has turned well aside; breathing only nods it.
        float yaw = MathF.Abs(((rig.HeadBone.LocalEulerAngles.Y % 360f) + 540f) % 360f - 180f);
        // The yaw was folded into the range -180 to 180 before its sign was dropped. An angle of
        // 350 gives 350 + 540 = 890, 890 % 360 = 170 and 170 - 180 = -10, so a slight turn to the
        // other side counts as 10 degrees and not 350.
        Assert.Equal(looksAbout, yaw > 15f);
    }

    // How far ahead (-Z) of the hips a leg's foot is.
    static float Forward(Transform thigh) => -(thigh.Find("TP L Calf/TP L Foot") ?? thigh.Find("TP R Calf/TP R Foot"))!.Position.Z;

    [Theory]
    [InlineData(false, "up")]
    [InlineData(true, "up")]
    [InlineData(false, "down")]
    [InlineData(true, "down")]
    public void Cheering_and_falling_throw_the_hands_above_the_head(bool female, string trigger)
    {
        var (_, rig, animator) = Animated(female);
        animator.SetFloat(VisitorAnimations.Velocity, 1f);
        host.Step(5);
        // The hip height is taken before the trigger fires, as the base for the knee bend of
        // "down".
        float hipsStanding = rig.Hips.Position.Y;
        animator.SetTrigger(trigger);
        host.StepSeconds(0.4f);

        // A reaction's state carries the name of its trigger, and 0.4 seconds in, the body must
        // still be in it.
        Assert.Equal(trigger, animator.CurrentStateName);
        Assert.True(rig.LeftHand.Position.Y > rig.HeadBone.Position.Y && rig.RightHand.Position.Y > rig.HeadBone.Position.Y,
            "the hands are not up");
        if (trigger == "down") Assert.True(rig.Hips.Position.Y < hipsStanding - 0.1f, "the knees did not bend");
    }

    /// <summary>
    /// The triggers are listed by hand, not read from the enum, so a new reaction needs its own row
    /// to be played here.
    /// </summary>
    [Theory]
    [InlineData("up")]
    [InlineData("alcho")]
    [InlineData("WaterGun")]
    [InlineData("hand")]
    [InlineData("facepunch")]
    [InlineData("crazy")]
    [InlineData("agressive")]
    [InlineData("Up")]
    [InlineData("down")]
    public void Each_reaction_moves_the_body_and_ends_back_in_locomotion(string trigger)
    {
        var (model, _, animator) = Animated(female: true);
        host.Step(2);
        var bones = VisitorAnimations.Controller.Clips().SelectMany(c => c.Tracks).Select(t => t.Bone).Distinct()
            .Select(b => model.Transform.FindDeep(b)!).ToList();
        var before = bones.Select(b => b.LocalRotation).ToList();
        animator.SetTrigger(trigger);
        host.StepSeconds(0.5f);

        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // below 0.997 means some bone turned by more than about 9 degrees. The sign is dropped
        // because q and -q are the same rotation.
        Assert.Contains(bones.Select((b, i) => Quaternion.Dot(b.LocalRotation, before[i])), d => MathF.Abs(d) < 0.997f);
        // With the half second above this makes 4 seconds, by which time the reaction has to be
        // over.
        host.StepSeconds(3.5f);
        Assert.Equal(VisitorAnimations.LocomotionState, animator.CurrentStateName);
    }
}
