using BenchmarkDotNet.Attributes;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Bench;

/// <summary>A headless frame with twenty humanoid bodies on the visitors' graph: half walking, half standing, and
/// one reaction fired somewhere every few frames, as a full line at the desk has.</summary>
[MemoryDiagnoser]
public class AnimatorFrame
{
    HeadlessHost host = null!;
    readonly List<Animator> animators = new();
    int frame;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost(frameTime: 1f / 60f);
        for (int i = 0; i < 20; i++)
        {
            var body = new GameObject(host.World, $"Visitor {i}");
            HumanoidRig.Build(body.Transform, female: i % 2 == 1);
            var animator = body.AddComponent<Animator>();
            animator.Controller = VisitorAnimations.Controller;
            animator.SetFloat(VisitorAnimations.Velocity, i % 2);
            animators.Add(animator);
        }
        host.Step(10);
    }

    [Benchmark]
    public void TwentyAnimatedBodies()
    {
        if (++frame % 5 == 0) animators[frame % animators.Count].SetTrigger(VisitorAnimations.Triggers[frame % VisitorAnimations.Triggers.Length]);
        host.Step();
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();
}
