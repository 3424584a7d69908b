using System.Collections;
using System.Numerics;

namespace Checkpoint.Engine.Tests;

/// <summary>A steady frame makes no garbage: the frame loop, the per-frame calls and waiting routines.</summary>
public class AllocationTests
{
    sealed class Spinner : Component
    {
        float angle;

        protected internal override void Update()
        {
            angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Mathf.Euler(0, angle, 0);
        }

        protected internal override void FixedUpdate() => Transform.LocalPosition += new Vector3(0, 0, Time.DeltaTime);
        protected internal override void LateUpdate() => _ = Transform.Position;
    }

    sealed class Busy : Component
    {
        static readonly WaitSeconds Long = Wait.Seconds(1000f);
        static readonly WaitSeconds Short = Wait.Seconds(0.1f);
        static readonly WaitRealSeconds Real = Wait.RealSeconds(0.25f);
        public int Ticks;

        protected internal override void Start()
        {
            StartRoutine(WaitsLong());
            StartRoutine(EveryFrame());
            StartRoutine(EveryTenth());
            StartRoutine(EveryQuarterRealSecond());
        }

        IEnumerator WaitsLong()
        {
            yield return Long;
        }

        IEnumerator EveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        IEnumerator EveryTenth()
        {
            while (true) yield return Short;
        }

        IEnumerator EveryQuarterRealSecond()
        {
            while (true) yield return Real;
        }
    }

    sealed class NoSystem : IFrameSystem
    {
        public void Tick(World world) { }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var world = host.World;
        foreach (var phase in Enum.GetValues<FramePhase>()) world.AddSystem(phase, new NoSystem());
        for (int i = 0; i < 500; i++)
        {
            var gameObject = new GameObject($"Spinner {i}");
            gameObject.AddComponent<Spinner>();
            new GameObject("Child", gameObject.Transform).AddComponent<Spinner>();
        }
        var busy = new GameObject("Busy").AddComponent<Busy>();
        // Warm up: first calls, list growth and the like are not steady play.
        host.Step(120);

        long allocated = SteadyState.AllocatedBytes(() => host.Step(), 100);

        Assert.Equal(0, allocated);
        Assert.Equal(420, busy.Ticks);
    }
}
