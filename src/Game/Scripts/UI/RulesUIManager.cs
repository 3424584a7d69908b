using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A board of the level's rules, one icon slot per rule: in the world, where it turns to the player and
/// holds its distance, or on the HUD, where it stays put.</summary>
public sealed class RulesUIManager : Component
{
    /// <summary>How far the board may drift from where it started before it is sent back.</summary>
    public const float ReturnDistance = 5f;

    /// <summary>How long the way back takes, in seconds of game time.</summary>
    public const float ReturnDuration = 2f;

    // Closer than this to the wanted turn (about a twentieth of a degree) the board counts as facing the player.
    const float SettledDot = 0.9999999f;

    public List<RuleImageUI> ruleUIs = new();
    public Transform? _target;
    public Vector3 startPos;
    public float _startDist;

    /// <summary>How far, along z, the board may slide from where it started towards the side the player stood on
    /// then. The board is read from that side, and the hall stands it out of the way, behind the desk: this keeps it
    /// there, so it never walks into the player's side of the hall nor leaves the player behind it. Away from the
    /// player it slides as far as the way back allows.</summary>
    public float frontReach = float.PositiveInfinity;

    float frontSide = 1f;
    Tween returning;

    /// <summary>Makes the board follow <paramref name="target"/>; the HUD board has none.</summary>
    public void Init(Transform target)
    {
        _target = target;
        var here = Transform.Position;
        _startDist = Vector3.Distance(here, target.Position);
        startPos = here;
        frontSide = target.Position.Z >= here.Z ? 1f : -1f;
    }

    /// <summary>Shows the level's rules, one to a slot, as many as it has slots for.</summary>
    public void ChangeRule(List<Rule> rules)
    {
        foreach (var slot in ruleUIs) slot?.GameObject.SetActive(false);
        int count = rules?.Count ?? 0;
        int shown = Math.Min(count, ruleUIs.Count);
        if (count > shown)
            Log.Warning($"The rule board {Name} has {ruleUIs.Count} slots for {count} rules; only the first {shown} are shown");
        for (int i = 0; i < shown; i++)
        {
            if (ruleUIs[i] is not { } slot || rules![i] is not { } rule) continue;
            slot.ChangeImage(rule.icon);
            // The world board's slots carry the rule's line beside its icon.
            slot.Line?.ChangeTask(rule.DescriptionID);
            slot.GameObject.SetActive(true);
        }
    }

    protected override void FixedUpdate()
    {
        if (_target is null || _target.GameObject.IsDestroyed) return;
        float step = Time.DeltaTime;
        var here = Transform.Position;
        var there = _target.Position;

        // The face that carries the rules is the one the board's forward points away from: it turns so that the
        // player sees that face, upright, whichever way the player walks round it. Once square to the player (and,
        // below, at its distance) it is left alone, so its rules are not laid out again at every step.
        var away = new Vector3(here.X - there.X, 0f, here.Z - there.Z);
        if (away.LengthSquared() > 1e-8f)
        {
            var wanted = Transform.LookRotation(away, Vector3.UnitY);
            var rotation = Transform.Rotation;
            if (MathF.Abs(Quaternion.Dot(rotation, wanted)) < SettledDot)
                Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(rotation, wanted, MathF.Min(1f, 2f * step)));
        }

        // On its way back the board is the tween's; sliding meanwhile would only fight it.
        if (returning.IsActive) return;
        if (Vector3.Distance(startPos, here) < ReturnDistance)
        {
            float z = here.Z + (Vector3.Distance(here, there) - _startDist) * Mathf.Clamp(0.5f * step, 0f, 1f);
            float limit = startPos.Z + frontSide * frontReach;
            z = frontSide > 0f ? MathF.Min(z, limit) : MathF.Max(z, limit);
            if (MathF.Abs(z - here.Z) > 1e-5f) Transform.Position = here with { Z = z };
        }
        else returning = World.Tweens.MoveTo(Transform, startPos, ReturnDuration);
    }
}
