using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The clips of the humanoid body and the one graph every visitor (and the shopkeeper) plays: locomotion blended
/// by "Velocity" between two idles picked by "random" and a walk, and a reaction per trigger, entered from any
/// state and handing back to locomotion when its clip ends.
/// </summary>
public static class VisitorAnimations
{
    public const string Velocity = "Velocity", Random = "random";
    public const string LocomotionState = "Locomotion";
    public const string WaterGunReaction = nameof(AnimationBotEnum.WaterGun);

    /// <summary>Every reaction trigger, by the names the game fires them with.</summary>
    public static readonly string[] Triggers = ["up", "down", "alcho", "crazy", "agressive", "facepunch", "hand", "Up", "WaterGun"];

    /// <summary>The ground speed, in metres per second, at which the walk's feet do not slide on a man's body: two
    /// steps of about 0.7 m a second. The visitor kinds walk at it (visitors.json).</summary>
    public const float WalkSpeed = 1.4f;

    /// <summary>How long a change of state blends, in seconds: short enough that a reaction reads at once.</summary>
    public const float FadeTime = 0.15f;

    static readonly Lazy<AnimatorController> controller = new(BuildController);

    /// <summary>The shared graph; it holds no per-body state, so every animator may play it.</summary>
    public static AnimatorController Controller => controller.Value;

    static string L(string bone) => HumanoidRig.Side(true, bone);
    static string R(string bone) => HumanoidRig.Side(false, bone);

    static (float, Quaternion) K(float time, float x, float y = 0f, float z = 0f) => (time, Mathf.Euler(x, y, z));

    // Arms hang a little away from the body so the hands clear the hips.
    const float ArmOut = 6f;

    static AnimatorController BuildController()
    {
        var graph = new AnimatorController("Visitor") { FadeTime = FadeTime };
        // "random" is drawn in [-0.5, 1] at each stop: below 0 the visitor stands breathing, above 0.5 it looks about.
        var idle = new BlendMotion(Random).Add(0f, IdleBreathing()).Add(0.5f, IdleLookAround());
        var locomotion = graph.AddState(LocomotionState, new BlendMotion(Velocity).Add(0f, idle).Add(1f, Walk()));
        foreach (var clip in Reactions())
        {
            var state = graph.AddState(clip.Name, clip);
            state.ReturnTo = locomotion;
            var into = graph.AddAnyStateTransition(clip.Name, state);
            // The water comes at every physics step; each splash starting the flinch over would hold the visitor
            // frozen at its first frame, so it flinches through and again while the water keeps coming.
            if (clip.Name == WaterGunReaction) into.CanTransitionToSelf = false;
        }
        return graph;
    }

    public static AnimationClip IdleBreathing()
        => new AnimationClip("IdleBreathing", 3f, loop: true)
            .Rotate(HumanoidRig.Spine2, K(0f, 0f), K(1.5f, -2.5f), K(3f, 0f))
            .Rotate(HumanoidRig.Head, K(0f, 0f), K(1.5f, 2f), K(3f, 0f))
            .Rotate(L(HumanoidRig.UpperArm), K(0f, 0f, 0f, -ArmOut), K(1.5f, 0f, 0f, -ArmOut - 2f), K(3f, 0f, 0f, -ArmOut))
            .Rotate(R(HumanoidRig.UpperArm), K(0f, 0f, 0f, ArmOut), K(1.5f, 0f, 0f, ArmOut + 2f), K(3f, 0f, 0f, ArmOut))
            .Rotate(L(HumanoidRig.Forearm), K(0f, 6f))
            .Rotate(R(HumanoidRig.Forearm), K(0f, 6f))
            .Move(HumanoidRig.Pelvis, (0f, Vector3.Zero), (1.5f, new Vector3(0f, 0.004f, 0f)), (3f, Vector3.Zero));

    public static AnimationClip IdleLookAround()
        => new AnimationClip("IdleLookAround", 4f, loop: true)
            .Rotate(HumanoidRig.Head, K(0f, 0f), K(1f, 0f, 25f), K(2f, 4f), K(3f, 0f, -25f), K(4f, 0f))
            .Rotate(HumanoidRig.Spine, K(0f, 0f, 0f, 0f), K(1f, 0f, 0f, 3f), K(3f, 0f, 0f, -3f), K(4f, 0f))
            .Rotate(L(HumanoidRig.UpperArm), K(0f, 0f, 0f, -ArmOut))
            .Rotate(R(HumanoidRig.UpperArm), K(0f, 0f, 0f, ArmOut))
            .Rotate(L(HumanoidRig.Forearm), K(0f, 8f))
            .Rotate(R(HumanoidRig.Forearm), K(0f, 8f))
            // The weight goes from one foot to the other.
            .Move(HumanoidRig.Pelvis, (0f, Vector3.Zero), (1f, new Vector3(0.02f, 0f, 0f)), (3f, new Vector3(-0.02f, 0f, 0f)), (4f, Vector3.Zero));

    /// <summary>One stride of each leg per second: a thigh swings forward while the other pushes back, the knee
    /// folds as the foot passes, the arms swing against the legs and the hips dip at each footfall.</summary>
    public static AnimationClip Walk()
    {
        var clip = new AnimationClip("Walk", 1f, loop: true);
        for (int side = 0; side < 2; side++)
        {
            bool left = side == 0;
            string thigh = HumanoidRig.Side(left, HumanoidRig.Thigh), calf = HumanoidRig.Side(left, HumanoidRig.Calf);
            string foot = HumanoidRig.Side(left, HumanoidRig.Foot), upper = HumanoidRig.Side(left, HumanoidRig.UpperArm);
            string fore = HumanoidRig.Side(left, HumanoidRig.Forearm);
            float o = left ? 0f : 0.5f;
            float outward = left ? -ArmOut : ArmOut;
            clip.Rotate(thigh, Phase(o, (0f, 25f), (0.5f, -25f), (0.75f, 10f)));
            clip.Rotate(calf, Phase(o, (0f, -5f), (0.25f, -10f), (0.5f, -18f), (0.7f, -55f), (0.9f, -12f)));
            clip.Rotate(foot, Phase(o, (0f, -12f), (0.25f, 0f), (0.5f, 15f), (0.7f, 10f)));
            var arm = Phase(o, (0f, -20f), (0.5f, 20f));
            for (int k = 0; k < arm.Length; k++) arm[k].Item2 = Mathf.Euler(AngleX(arm[k].Item2), 0f, outward);
            clip.Rotate(upper, arm);
            clip.Rotate(fore, K(0f, 18f));
        }
        clip.Rotate(HumanoidRig.Spine, K(0f, 0f, 4f), K(0.5f, 0f, -4f), K(1f, 0f, 4f));
        clip.Rotate(HumanoidRig.Spine1, K(0f, -3f));
        clip.Move(HumanoidRig.Pelvis, (0f, new Vector3(0, -0.025f, 0)), (0.25f, new Vector3(0, 0.01f, 0)),
            (0.5f, new Vector3(0, -0.025f, 0)), (0.75f, new Vector3(0, 0.01f, 0)), (1f, new Vector3(0, -0.025f, 0)));
        return clip;
    }

    // Keys of a one-second loop about X given for the left side, shifted by a phase (the right side is half a
    // stride behind), closed at both ends.
    static (float, Quaternion)[] Phase(float offset, params (float Time, float Degrees)[] keys)
    {
        float At(float t)
        {
            t = ((t % 1f) + 1f) % 1f;
            for (int i = 0; i < keys.Length; i++)
            {
                var a = keys[i];
                var b = i + 1 < keys.Length ? keys[i + 1] : (Time: keys[0].Time + 1f, keys[0].Degrees);
                if (t >= a.Time && t <= b.Time) return a.Degrees + (b.Degrees - a.Degrees) * ((t - a.Time) / (b.Time - a.Time));
            }
            return keys[0].Degrees;
        }
        return keys.Select(k => (k.Time + offset) % 1f).Append(0f).Append(1f).Distinct().Order()
            .Select(t => K(t, At(t - offset))).ToArray();
    }

    static float AngleX(Quaternion q)
    {
        if (q.W < 0) q = -q;
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    /// <summary>One clip per trigger, named for it.</summary>
    public static IEnumerable<AnimationClip> Reactions()
    {
        yield return Cheer();
        yield return Fall();
        yield return BreatheIn();
        yield return Crazy();
        yield return Aggressive();
        yield return FacePunch();
        yield return HandOut();
        yield return HandsUp();
        yield return Flinch();
    }

    /// <summary>A pose of several bones eased in, held and eased out again (or held to the end).</summary>
    sealed class PoseClip(string name, float length, float rampIn, float rampOut)
    {
        public readonly AnimationClip Clip = new(name, length, loop: false);

        public PoseClip Bone(string bone, float x, float y = 0f, float z = 0f)
        {
            var pose = Mathf.Euler(x, y, z);
            if (rampOut > 0f)
                Clip.Rotate(bone, (0f, Quaternion.Identity), (rampIn, pose), (length - rampOut, pose), (length, Quaternion.Identity));
            else Clip.Rotate(bone, (0f, Quaternion.Identity), (rampIn, pose), (length, pose));
            return this;
        }

        public PoseClip Keys(string bone, params (float, Quaternion)[] keys)
        {
            Clip.Rotate(bone, keys);
            return this;
        }

        public PoseClip Hips(params (float, Vector3)[] keys)
        {
            Clip.Move(HumanoidRig.Pelvis, keys);
            return this;
        }
    }

    // "up": both arms thrown up in a cheer, with two little hops.
    static AnimationClip Cheer()
        => new PoseClip("up", 1.6f, 0.25f, 0.3f)
            .Keys(L(HumanoidRig.UpperArm), K(0f, 0f, 0f, -ArmOut), K(0.25f, 0f, 0f, -160f), K(0.55f, 0f, 0f, -145f), K(0.85f, 0f, 0f, -165f), K(1.3f, 0f, 0f, -150f), K(1.6f, 0f, 0f, -ArmOut))
            .Keys(R(HumanoidRig.UpperArm), K(0f, 0f, 0f, ArmOut), K(0.25f, 0f, 0f, 160f), K(0.55f, 0f, 0f, 145f), K(0.85f, 0f, 0f, 165f), K(1.3f, 0f, 0f, 150f), K(1.6f, 0f, 0f, ArmOut))
            .Bone(L(HumanoidRig.Forearm), 0f, 0f, -15f)
            .Bone(R(HumanoidRig.Forearm), 0f, 0f, 15f)
            .Bone(HumanoidRig.Spine1, 6f)
            .Bone(HumanoidRig.Head, 12f)
            .Hips((0f, Vector3.Zero), (0.35f, new Vector3(0, 0.06f, 0)), (0.55f, Vector3.Zero), (0.8f, new Vector3(0, 0.06f, 0)), (1f, Vector3.Zero))
            .Clip;

    // "down": the floor gives way: arms fly up, the knees fold, and the body stays so while it drops.
    static AnimationClip Fall()
        => new PoseClip("down", 3f, 0.25f, 0f)
            .Bone(L(HumanoidRig.UpperArm), 20f, 0f, -150f)
            .Bone(R(HumanoidRig.UpperArm), 20f, 0f, 150f)
            .Bone(L(HumanoidRig.Forearm), 0f, 0f, -25f)
            .Bone(R(HumanoidRig.Forearm), 0f, 0f, 25f)
            .Bone(L(HumanoidRig.Thigh), 55f, 0f, -8f)
            .Bone(R(HumanoidRig.Thigh), 40f, 0f, 8f)
            .Bone(L(HumanoidRig.Calf), -85f)
            .Bone(R(HumanoidRig.Calf), -70f)
            .Bone(HumanoidRig.Spine1, -12f)
            .Bone(HumanoidRig.Head, 18f)
            .Hips((0f, Vector3.Zero), (0.25f, new Vector3(0, -0.18f, 0)), (3f, new Vector3(0, -0.18f, 0)))
            .Clip;

    // "alcho": a deep breath in for the analyzer: lean back, chest up, shoulders raised.
    static AnimationClip BreatheIn()
        => new PoseClip("alcho", 1.5f, 0.55f, 0.45f)
            .Bone(HumanoidRig.Spine, 6f)
            .Bone(HumanoidRig.Spine1, 5f)
            .Bone(HumanoidRig.Spine2, 10f)
            .Bone(HumanoidRig.Head, 14f)
            .Bone(L(HumanoidRig.UpperArm), -10f, 0f, -18f)
            .Bone(R(HumanoidRig.UpperArm), -10f, 0f, 18f)
            .Hips((0f, Vector3.Zero), (0.55f, new Vector3(0, 0.015f, 0)), (1.05f, new Vector3(0, 0.015f, 0)), (1.5f, Vector3.Zero))
            .Clip;

    // "WaterGun": a flinch: forearms up before the face, head turned away, the body leaning back.
    static AnimationClip Flinch()
        => new PoseClip("WaterGun", 1.2f, 0.12f, 0.35f)
            .Bone(L(HumanoidRig.UpperArm), 75f, 0f, 18f)
            .Bone(R(HumanoidRig.UpperArm), 75f, 0f, -18f)
            .Bone(L(HumanoidRig.Forearm), 95f, 0f, 10f)
            .Bone(R(HumanoidRig.Forearm), 95f, 0f, -10f)
            .Bone(HumanoidRig.Spine1, 10f)
            .Bone(HumanoidRig.Head, 8f, 25f)
            .Clip;

    // "hand": the right hand held out, palm forward, as one hands something over.
    static AnimationClip HandOut()
        => new PoseClip("hand", 1.4f, 0.3f, 0.35f)
            .Bone(R(HumanoidRig.UpperArm), 65f, 0f, 6f)
            .Bone(R(HumanoidRig.Forearm), 20f)
            .Bone(R(HumanoidRig.Hand), 0f, 0f, -30f)
            .Bone(HumanoidRig.Spine1, -4f)
            .Clip;

    // "facepunch": the head snaps aside and the body reels.
    static AnimationClip FacePunch()
        => new PoseClip("facepunch", 0.9f, 0.08f, 0.45f)
            .Bone(HumanoidRig.Head, 8f, 35f, 15f)
            .Bone(HumanoidRig.Spine1, 6f, 12f, 4f)
            .Bone(L(HumanoidRig.UpperArm), 0f, 0f, -30f)
            .Bone(R(HumanoidRig.UpperArm), 0f, 0f, 25f)
            .Clip;

    // "crazy": arms windmilling and the head wobbling.
    static AnimationClip Crazy()
        => new PoseClip("crazy", 1.6f, 0.2f, 0.3f)
            .Keys(L(HumanoidRig.UpperArm), K(0f, 0f, 0f, -ArmOut), K(0.3f, 0f, 0f, -120f), K(0.6f, 60f, 0f, -40f), K(0.9f, 0f, 0f, -140f), K(1.2f, 50f, 0f, -60f), K(1.6f, 0f, 0f, -ArmOut))
            .Keys(R(HumanoidRig.UpperArm), K(0f, 0f, 0f, ArmOut), K(0.3f, 60f, 0f, 40f), K(0.6f, 0f, 0f, 130f), K(0.9f, 50f, 0f, 50f), K(1.2f, 0f, 0f, 140f), K(1.6f, 0f, 0f, ArmOut))
            .Keys(HumanoidRig.Head, K(0f, 0f), K(0.3f, 0f, 0f, 20f), K(0.6f, 0f, 0f, -20f), K(0.9f, 0f, 0f, 20f), K(1.2f, 0f, 0f, -20f), K(1.6f, 0f))
            .Clip;

    // "agressive": leaning in with fists up.
    static AnimationClip Aggressive()
        => new PoseClip("agressive", 1.3f, 0.2f, 0.35f)
            .Bone(HumanoidRig.Spine, -10f)
            .Bone(HumanoidRig.Spine1, -6f)
            .Bone(HumanoidRig.Head, -6f)
            .Bone(L(HumanoidRig.UpperArm), 45f, 0f, -12f)
            .Bone(R(HumanoidRig.UpperArm), 45f, 0f, 12f)
            .Bone(L(HumanoidRig.Forearm), 95f)
            .Bone(R(HumanoidRig.Forearm), 95f)
            .Clip;

    // "Up": both hands raised in front, as one gives up.
    static AnimationClip HandsUp()
        => new PoseClip("Up", 1.3f, 0.25f, 0.35f)
            .Bone(L(HumanoidRig.UpperArm), 20f, 0f, -80f)
            .Bone(R(HumanoidRig.UpperArm), 20f, 0f, 80f)
            .Bone(L(HumanoidRig.Forearm), 0f, 0f, -80f)
            .Bone(R(HumanoidRig.Forearm), 0f, 0f, 80f)
            .Clip;
}
