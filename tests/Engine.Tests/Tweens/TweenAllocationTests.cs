/*
 * Guards the tween engine against garbage: neither restarting a tween each frame nor running a
 * thousand at once may allocate once the engine is warm. Restarter is the script under the first
 * test; its Update kills the old tween and starts one of the chosen kind. Both tests step the rig
 * some frames first, then measure further steps through AllocatedOver and check how many tweens
 * are left running.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Tweens;

public class TweenAllocationTests
{
    /// <summary>Kills last frame's tween and starts a fresh one every update, the way a follow or a hover effect does.</summary>
    sealed class Restarter : Component
    {
        public string Kind = "";
        public Image Image = null!;
        /// <summary>
        /// Starts as the default handle, so the Kill in the first Update does nothing.
        /// </summary>
        Tween tween;
        float value;
        Func<float> read = null!;
        Action<float> write = null!;
        Action noted = null!;
        int frame;

        protected internal override void Awake()
        {
            // Delegates made once: what a script hands the engine is its own business, not the engine's.
            read = () => value;
            write = v => value = v;
            noted = () => value = 0f;
        }

        protected internal override void Update()
        {
            tween.Kill();
            var tweens = World.Tweens;
            // Differs from frame to frame, so each new tween gets a new end value.
            var target = new Vector3(MathF.Sin(++frame), 0, 0);
            // The sequence is kept as a Tween too, so the single Kill above ends it with its
            // items.
            tween = Kind switch
            {
                "move" => tweens.MoveTo(Transform, target, 0.25f).SetEase(Ease.OutCubic).OnComplete(noted),
                "local rotate" => tweens.LocalRotateTo(Transform, Mathf.Euler(0, frame % 360, 0), 0.25f),
                "scale axis" => tweens.ScaleAxisTo(Transform, TweenAxis.Y, 1f + target.X, 0.25f).SetDelay(0.05f),
                "shake" => tweens.ShakePosition(Transform, 0.3f, new Vector3(0.2f, 0.1f, 0f)),
                "colour" => tweens.ColorTo(Image, new Color(target.X, 0, 0), 0.25f),
                "float" => tweens.FloatTo(read, write, target.X, 0.25f).SetTarget(this),
                "sequence" => tweens.Sequence()
                    .Append(tweens.MoveTo(Transform, target, 0.1f))
                    .Join(tweens.ScaleTo(Transform, 1.2f, 0.1f))
                    .AppendCallback(noted)
                    .AppendInterval(0.1f)
                    .Append(tweens.ScaleTo(Transform, 1f, 0.1f)),
                _ => throw new ArgumentException(Kind),
            };
        }
    }

    /// <summary>
    /// Passes on a third of the frames, rounded down but at least 1: 300 gives 100 and 100 gives
    /// 33.
    /// </summary>
    static long AllocatedOver(TweenRig rig, int frames)
        => SteadyState.AllocatedBytes(() => rig.Step(1), Math.Max(1, frames / 3));

    [Theory]
    [InlineData("move")]
    [InlineData("local rotate")]
    [InlineData("scale axis")]
    [InlineData("shake")]
    [InlineData("colour")]
    [InlineData("float")]
    [InlineData("sequence")]
    public void A_tween_restarted_every_frame_allocates_nothing_once_warm(string kind)
    {
        using var rig = new TweenRig(1f / 60f);
        var gameObject = rig.Make("Hover");
        var image = gameObject.AddComponent<Image>();
        gameObject.AddComponent<Restarter>(r => { r.Kind = kind; r.Image = image; });
        // Warm-up: pools and lists grow here, outside the measurement.
        rig.Step(30);

        Assert.Equal(0, AllocatedOver(rig, 300));
        // Killed tweens have left the count, and a sequence counts as one whatever it holds.
        Assert.Equal(1, rig.Tweens.RunningCount);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_thousand_running_tweens_allocate_nothing_per_frame()
    {
        using var rig = new TweenRig(1f / 60f);
        var tweens = rig.Tweens;
        // Shared by 200 float tweens; the value itself isn't checked.
        float sink = 0f;
        Func<float> read = () => sink;
        Action<float> write = v => sink = v;
        for (int i = 0; i < 1000; i++)
        {
            var body = rig.Make($"Body {i}").Transform;
            // 200 of each kind. They last 100 s, so none ends during the measurement and the count
            // stays at 1000.
            switch (i % 5)
            {
                case 0: tweens.MoveTo(body, new Vector3(i, 0, 0), 100f); break;
                case 1: tweens.RotateTo(body, new Vector3(0, i, 0), 100f).SetEase(Ease.InOutSine); break;
                case 2: tweens.ShakePosition(body, 100f, 0.5f); break;
                case 3: tweens.FloatTo(read, write, i, 100f).SetRealTime(); break;
                default:
                    tweens.Sequence()
                        .Append(tweens.ScaleTo(body, 2f, 50f).SetEase(Ease.OutBack))
                        .Append(tweens.ScaleAxisTo(body, TweenAxis.X, 1f, 50f));
                    break;
            }
        }
        rig.Step(5);

        Assert.Equal(0, AllocatedOver(rig, 100));
        Assert.Equal(1000, tweens.RunningCount);
    }
}
