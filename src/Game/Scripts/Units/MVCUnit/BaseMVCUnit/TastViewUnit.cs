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

    // When each reaction still to end lets the player go again, in game time, oldest first. A reaction fired at
    // every physics step (the water gun's) would otherwise cost a routine a step; the ring grows to the most
    // reactions that ever overlap and stays that size. Cut short by the unit going away, they would leave the
    // player locked out until some other unit reacted, so a disable ends them all.
    float[] unlockAt = new float[8];
    int firstUnlock, pendingUnlocks;

    GameRandom Random => RandomSource ?? World.Random;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public virtual void SetAnimatonTrigger(string animatonFlag, float random)
    {
        EventManager.LockPlayerInteraction();
        animator!.SetFloat(RandomParameter, Random.Range(0f, random));
        animator.SetTrigger(animatonFlag);
        PushUnlock(Time.TimeSinceStart + LockSeconds);
    }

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

    protected override void Update()
    {
        while (pendingUnlocks > 0 && Time.TimeSinceStart >= unlockAt[firstUnlock])
        {
            firstUnlock = (firstUnlock + 1) % unlockAt.Length;
            pendingUnlocks--;
            EventManager.UnlockPlayerInteraction();
        }
    }

    void PushUnlock(float at)
    {
        if (pendingUnlocks == unlockAt.Length)
        {
            var grown = new float[unlockAt.Length * 2];
            for (int i = 0; i < pendingUnlocks; i++) grown[i] = unlockAt[(firstUnlock + i) % unlockAt.Length];
            unlockAt = grown;
            firstUnlock = 0;
        }
        unlockAt[(firstUnlock + pendingUnlocks) % unlockAt.Length] = at;
        pendingUnlocks++;
    }

    protected override void OnDisable()
    {
        // The lock is a flag, so one unlock ends what all of them held.
        if (pendingUnlocks <= 0) return;
        pendingUnlocks = 0;
        firstUnlock = 0;
        EventManager.UnlockPlayerInteraction();
    }
}
