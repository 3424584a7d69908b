using System.Collections;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Sets a unit's animator parameters: the walking value with an idle variation, and the reaction triggers,
/// each of which holds the player's interaction for a moment.</summary>
public abstract class TastViewUnit : Component
{
    public const string VelocityParameter = "Velocity";
    public const string RandomParameter = "random";

    /// <summary>How long a reaction holds the player's interaction, in seconds of game time.</summary>
    public const float LockSeconds = 1.05f;

    public Animator? animator;
    float _updateVelocity;

    /// <summary>Where the variations come from; the world's own source when none is set (tests script one).</summary>
    internal GameRandom? RandomSource;

    // Reactions whose unlock is still to come. A routine cut short by the unit going away would otherwise leave
    // the player locked out until some other unit reacted.
    int pendingUnlocks;

    GameRandom Random => RandomSource ?? World.Random;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public virtual void SetAnimatonTrigger(string animatonFlag, float random) => StartRoutine(AnimateAndUnlock(animatonFlag, random));

    public virtual void SetAnimatonBool(string animatonFlag, bool isActive, float random)
    {
        animator!.SetBool(animatonFlag, isActive);
        animator.SetFloat(RandomParameter, Random.Range(0f, random));
    }

    public void SetVelocity(float Velocity)
    {
        if (Velocity == _updateVelocity) return;
        _updateVelocity = Velocity;
        animator!.SetFloat(VelocityParameter, Velocity);
        animator.SetFloat(RandomParameter, Velocity == 0f ? Random.Range(-0.5f, 1f) : 0f);
    }

    public IEnumerator AnimateAndUnlock(string animFlag, float random)
    {
        pendingUnlocks++;
        EventManager.LockPlayerInteraction();
        animator!.SetFloat(RandomParameter, Random.Range(0f, random));
        animator.SetTrigger(animFlag);
        yield return Wait.Seconds(LockSeconds);
        if (pendingUnlocks > 0) pendingUnlocks--;
        EventManager.UnlockPlayerInteraction();
    }

    protected override void OnDisable()
    {
        // The routines stop with the object; the lock is a flag, so one unlock ends what all of them held.
        if (pendingUnlocks <= 0) return;
        pendingUnlocks = 0;
        EventManager.UnlockPlayerInteraction();
    }
}
