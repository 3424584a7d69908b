using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Game.Tests.Scenes;

namespace Checkpoint.Game.Tests.Item;

/// <summary>The first day at the desk with the water gun in place of the analyzer, poured at the visitor the
/// desk holds by the use key, the interaction ray doing the aiming.</summary>
public sealed class WaterGunAtDeskTests : IDisposable
{
    readonly DeskShift shift = new();
    readonly WaterGunController gun;
    readonly WaterGunView view;
    int uses, steps;

    public WaterGunAtDeskTests()
    {
        var host = shift.Host;
        host.Press(Key.F);
        host.Step(3);
        var entry = shift.Entry;
        // Put under the aim, between the eye and the visitor, the ray offers it and the interact key takes it.
        var under = new GameObject("UnderTheAim").Transform;
        under.Position = shift.Eye.Position + shift.Eye.Forward * 0.6f - new Vector3(0f, 0.1f, 0f);
        gun = (WaterGunController)entry._itemFabric!.SpawnWeapon(under, Quaternion.Identity, ItemList.WaterGun, entry._pool!, null, false)!;
        view = (WaterGunView)gun.Model._view;
        host.Step(3);
        Assert.Same(gun, shift.Hands.OfferedItem);
        host.Press(Key.E);
        host.Step(3);
        Assert.Same(gun, shift.Hands.HeldItem);
        gun.OnUse += () => uses++;
        new GameObject("StepCounter").AddComponent<StepCounter>(c => c.Counted = () => steps++);
    }

    public void Dispose() => shift.Dispose();

    sealed class StepCounter : Component
    {
        public Action? Counted;
        protected override void FixedUpdate() => Counted?.Invoke();
    }

    void Pour()
    {
        shift.Host.Press(Key.Q);
        shift.Host.Step(3);
        Assert.True(gun.Model.IsUse && view.isUse && gun._isPouringSound, "the use key did not start the pour");
    }

    [Fact]
    public void Poured_at_the_visitor_the_gun_counts_a_use_and_wets_it_at_every_physics_step_and_the_stream_lands_on_it()
    {
        var visitor = shift.AtDesk!;
        var ray = shift.Body.GameObject.GetComponent<InteractObjectRay>()!;
        var animator = visitor.GetComponent<Animator>()!;
        Pour();
        Assert.Same(visitor, ray.hit.Collider?.GameObject);

        uses = steps = 0;
        bool wetEveryStep = true;
        float flinched = 0f;
        for (int i = 0; i < 60; i++)
        {
            int before = uses;
            shift.Host.Step();
            if (Reacting(animator)) flinched = MathF.Max(flinched, animator.StateTime);
            // The reaction to the water is fired anew whenever a step ran in the frame.
            if (uses > before && !animator.IsTriggerSet("WaterGun") && !Reacting(animator)) wetEveryStep = false;
        }
        Assert.True(steps > 40, $"only {steps} physics steps in a second");
        Assert.InRange(uses, steps - 1, steps + 1);
        Assert.True(wetEveryStep, "a step's use did not make the visitor react to the water");
        // Wetted at every step, the visitor still plays its flinch through rather than standing at its first frame.
        Assert.True(flinched > 0.5f, $"the flinch got no further than {flinched} s");
        Assert.False(shift.Entry.playerInput!.IsAbleToInteract, "the visitor's reaction does not hold the player back");

        var end = view.waterLaser!._waterLine!.GetPosition(3) + new Vector3(0f, WaterLaser.Drop, 0f);
        Assert.True(Vector3.Distance(ray.hit.Point, end) < 0.05f, $"the stream ends at {end}, the ray struck {ray.hit.Point}");

        // The soaked visitor holds the use key back; looked away from, it lets go, and the key stops the pour.
        for (int i = 0; i < 20; i++)
        {
            shift.Host.MoveMouse(new Vector2(15f, 0f));
            shift.Host.Step();
        }
        Assert.NotSame(visitor, ray.hit.Collider?.GameObject);
        uses = 0;
        shift.Host.StepSeconds(TastViewUnit.LockSeconds + 0.1f);
        Assert.Equal(0, uses);
        Assert.True(shift.Entry.playerInput.IsAbleToInteract);
        shift.Host.Press(Key.Q);
        shift.Host.Step(3);
        Assert.False(gun.Model.IsUse || view.isUse || gun._isPouringSound);
        Assert.False(view.waterLaser.GameObject.ActiveSelf);
    }

    static bool Reacting(Animator animator) => animator.CurrentStateName == "WaterGun";

    [Fact]
    public void Frames_pouring_at_the_visitor_allocate_nothing_once_warmed_up()
    {
        Pour();
        for (int i = 0; i < 120; i++) shift.Host.Step();

        long quietest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) shift.Host.Step();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.True(view.waterLaser!.GameObject.ActiveSelf && uses > 0, "the gun was not pouring at the visitor");
        Assert.DoesNotContain(shift.Host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
