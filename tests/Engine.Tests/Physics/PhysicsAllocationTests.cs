using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

/// <summary>Steady physics makes no garbage: movers walking in and out of triggers, bodies falling and resting,
/// rays and overlap queries every step, among a couple of hundred colliders.</summary>
public class PhysicsAllocationTests
{
    sealed class Walker : Component
    {
        public CharacterMover Mover = null!;
        public int Steps, Entered;
        readonly Collider[] near = new Collider[8];

        protected internal override void FixedUpdate()
        {
            float side = Steps++ / 40 % 2 == 0 ? 1f : -1f;
            Mover.Move(new Vector3(side * 0.1f, -0.1f, 0));
            _ = World.Physics.Raycast(Transform.Position, new Vector3(side, -0.2f, -1), out _, 5f);
            _ = World.Physics.OverlapSphere(Transform.Position, 1.5f, near);
        }

        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

    [Fact]
    public void A_steady_physics_step_allocates_nothing()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        for (int i = 0; i < 180; i++)
        {
            var at = new Vector3(-18 + i % 36, 0.5f, -10 - i / 36);
            if (i % 4 == 0) rig.Ball($"Knob {i}", at, 0.3f);
            else rig.Box($"Prop {i}", at, new Vector3(0.6f));
        }
        var walkers = new List<Walker>();
        for (int i = 0; i < 10; i++)
        {
            var zone = rig.Box($"Zone {i}", new Vector3(-15 + i * 3, 1, 3), new Vector3(1, 2, 2));
            zone.IsTrigger = true;
            var mover = rig.Mover($"Walker {i}", new Vector3(-17 + i * 3, 1, 3));
            walkers.Add(mover.GameObject.AddComponent<Walker>(w => w.Mover = mover));
            rig.Body(rig.Box($"Crate {i}", new Vector3(-15 + i * 3, 4 + i, 6), new Vector3(0.5f)));
        }
        rig.Step(200);

        long allocated = SteadyState.AllocatedBytes(() => rig.Step(), 160);

        Assert.Equal(0, allocated);
        // The walk crosses the zones, so the pairs really were made and dropped while measured.
        Assert.All(walkers, w => Assert.True(w.Entered >= 3, $"{w.Name} entered {w.Entered} times"));
    }
}
