using System.Numerics;

namespace Checkpoint.Engine.Tests.Navigation;

/// <summary>Steady walking makes no garbage: agents pacing round obstacles, each finding a new path whenever it
/// turns back, pushing past one another.</summary>
public class NavigationAllocationTests
{
    /// <summary>Sends its agent to the other end of its beat each time it arrives.</summary>
    sealed class Pacer : Component
    {
        public Vector3 A, B;
        NavAgent agent = null!;
        bool toB = true;

        protected internal override void Start()
        {
            agent = GetComponent<NavAgent>()!;
            agent.Destination = B;
        }

        protected internal override void Update()
        {
            if (agent.RemainingDistance > 0.05f || agent.Velocity != Vector3.Zero) return;
            toB = !toB;
            agent.Destination = toB ? B : A;
        }
    }

    [Fact]
    public void Twenty_agents_walking_on_a_baked_floor_allocate_nothing_per_frame()
    {
        using var rig = new NavRig();
        rig.Box("Desk", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 1));
        rig.Box("Pillar", new Vector3(-4, 1, 4), new Vector3(1, 2, 1));
        rig.WallAcross(-5f, gapFrom: -2f, gapTo: 2f);
        rig.Bake();
        for (int i = 0; i < 20; i++)
        {
            var agent = rig.Agent($"Agent {i}", new Vector3(-9 + i * 0.9f, 0, -8));
            var a = agent.Transform.Position;
            var b = new Vector3(8 - i * 0.8f, 0, 8);
            agent.GameObject.AddComponent<Pacer>(p =>
            {
                p.A = a;
                p.B = b;
            });
        }
        rig.Host.Step(600);
        Assert.Contains(rig.Navigation.Agents, a => a.Velocity != Vector3.Zero);

        long bytes = SteadyState.AllocatedBytes(() => rig.Host.Step(), frames: 300);
        Assert.Equal(0, bytes);
        Assert.Contains(rig.Navigation.Agents, a => a.Velocity != Vector3.Zero);
    }

    [Fact]
    public void A_crowd_that_grows_and_shrinks_by_one_each_frame_allocates_nothing()
    {
        using var rig = new NavRig();
        rig.Bake();
        // Eight standing, and a ninth that comes and goes: the crowd's size crosses a size where the
        // neighbour search needs a bigger table, again and again.
        for (int i = 0; i < 8; i++) rig.Agent($"Agent {i}", new Vector3(-4 + i * 0.5f, 0, 0));
        var ninth = rig.Agent("Ninth", new Vector3(0, 0, 0.3f));
        rig.Host.Step(5);

        long bytes = SteadyState.AllocatedBytes(() =>
        {
            ninth.Enabled = !ninth.Enabled;
            rig.Host.Step();
        }, frames: 100);
        Assert.Equal(0, bytes);
    }
}
