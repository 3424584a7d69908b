/*
 * Runs a headless world loaded with moving transforms, routines that wait in different ways, a
 * routine restarted each frame and an empty system in each frame phase, then asserts that stepping
 * it allocates zero bytes. The components carry the load; the test builds them, warms the host up
 * and only then measures. The counters checked at the end prove the load really ran, since idle
 * components would allocate nothing either.
 */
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
        /// <summary>
        /// Reads the world position after the frame's moves, so a child's has to be worked out
        /// through its parent's changed transform.
        /// </summary>
        protected internal override void LateUpdate() => _ = Transform.Position;
    }

    sealed class Busy : Component
    {
        public int Ticks;

        protected internal override void Start()
        {
            StartRoutine(WaitsLong());
            StartRoutine(EveryFrame());
            StartRoutine(EveryTenth());
            StartRoutine(EveryQuarterRealSecond());
            StartRoutine(Nested());
        }

        IEnumerator WaitsLong()
        {
            // Still waiting when the test ends: 420 frames at 1/60 s are only 7 s.
            yield return Wait.Seconds(1000f);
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
            while (true) yield return Wait.Seconds(0.1f);
        }

        IEnumerator EveryQuarterRealSecond()
        {
            while (true) yield return Wait.RealSeconds(0.25f);
        }

        IEnumerator Nested()
        {
            // The inner routine never ends, so this outer one stays parked on it.
            yield return Forever();
        }

        static IEnumerator Forever()
        {
            while (true) yield return Wait.Seconds(0.05f);
        }
    }

    /// <summary>Stops its routine and starts it again every frame, on a body it rewinds, so only the routine's
    /// own insides could cost anything.</summary>
    sealed class Restarter : Component
    {
        readonly Rewindable body = new();
        Routine current;
        public int Starts;

        protected internal override void Update()
        {
            // Order matters: the old run is stopped before its shared body is rewound and started
            // again. On the first frame current still has its default value, which StopRoutine has
            // to accept.
            StopRoutine(current);
            body.Rewind();
            current = StartRoutine(body);
            Starts++;
        }

        sealed class Rewindable : IEnumerator
        {
            int step;
            public object? Current { get; private set; }
            public void Rewind() => step = 0;
            public void Reset() => Rewind();

            public bool MoveNext()
            {
                Current = step++ % 2 == 0 ? Wait.Seconds(0.02f) : null;
                return step < 4;
            }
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
        var restarter = new GameObject("Restarter").AddComponent<Restarter>();
        // Warm up: first calls, list growth and the like are not steady play.
        host.Step(120);

        long allocated = SteadyState.AllocatedBytes(() => host.Step(), 100);

        Assert.Equal(0, allocated);
        // The 120 warm-up frames leave 300 for the measuring call, three times the 100 passed to
        // it; changing how often SteadyState runs its action changes both totals.
        Assert.Equal(420, busy.Ticks);
        Assert.Equal(420, restarter.Starts);
    }
}
