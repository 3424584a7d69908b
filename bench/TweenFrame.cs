using System.Numerics;
using BenchmarkDotNet.Attributes;
using Checkpoint.Engine;

namespace Checkpoint.Bench;

/// <summary>A headless frame with a thousand tweens of every kind running, and one with a tween restarted every frame.</summary>
[MemoryDiagnoser]
public class TweenFrame
{
    // Long enough that no tween ends however many frames the benchmark runs.
    const float Forever = 1_000_000f;

    HeadlessHost running = null!;
    HeadlessHost restarting = null!;

    [GlobalSetup]
    public void SetUp()
    {
        running = new HeadlessHost(frameTime: 1f / 60f);
        var tweens = running.World.Tweens;
        float sink = 0f;
        for (int i = 0; i < 1000; i++)
        {
            var body = new GameObject(running.World, $"Body {i}").Transform;
            switch (i % 6)
            {
                case 0: tweens.MoveTo(body, new Vector3(i, 0, 0), Forever); break;
                case 1: tweens.LocalRotateTo(body, new Vector3(0, i, 0), Forever); break;
                case 2: tweens.ScaleTo(body, 2f, Forever).SetEase(Ease.OutBack); break;
                case 3: tweens.ShakePosition(body, Forever, 0.5f); break;
                case 4: tweens.FloatTo(() => sink, v => sink = v, 1f, Forever).SetTarget(body); break;
                default:
                    tweens.Sequence()
                        .Append(tweens.ScaleAxisTo(body, TweenAxis.Y, 2f, Forever))
                        .Join(tweens.LocalMoveTo(body, Vector3.One, Forever));
                    break;
            }
        }
        running.Step(5);

        restarting = new HeadlessHost(frameTime: 1f / 60f);
        new GameObject(restarting.World, "Hover").AddComponent<Hover>();
        restarting.Step(5);
    }

    [Benchmark]
    public void ThousandRunningTweens() => running.Step();

    [Benchmark]
    public void TweenRestartedEveryFrame() => restarting.Step();

    [GlobalCleanup]
    public void TearDown()
    {
        running.Dispose();
        restarting.Dispose();
    }

    /// <summary>Kills last frame's move and starts another, as a hover effect following the pointer does.</summary>
    sealed class Hover : Component
    {
        Tween move;
        int frame;

        protected override void Update()
        {
            move.Kill();
            move = World.Tweens.MoveTo(Transform, new Vector3(MathF.Sin(++frame * 0.1f), 0, 0), 0.2f);
        }
    }
}
