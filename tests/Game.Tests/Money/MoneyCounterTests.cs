/*
 * Builds the money counter from its template on a headless HUD, gives it amounts through ChangeUI
 * and follows what moves. A rise should show the stars, fly them to the coin and shake the number;
 * any other change should only shake it; the first amount on an empty label should do neither. The
 * constructor records where the label and stars rest before anything runs, and AssertAllAtRest
 * compares against those places once the tweens are over. Time moves only through the host's steps
 * of one sixtieth of a second, so frame counts translate directly into seconds.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests;

/// <summary>The HUD money counter: how it redraws, its stars' flights to the coin and its shakes.</summary>
public sealed class MoneyCounterTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly HeadlessHost host = new(frameTime: Frame);
    readonly Canvas canvas;
    readonly ViewMoney view;
    readonly Label label;
    readonly Image coin;
    readonly List<GameObject> stars;
    readonly Vector2[] starPlaces;
    readonly Vector2 labelPlace;

    public MoneyCounterTests()
    {
        var hud = new GameObject(host.World, "HUD");
        canvas = hud.AddComponent<Canvas>();
        view = MoneyCounterTemplate.Build(new GameObject(MoneyCounterTemplate.Name, hud.Transform));
        label = view._text!;
        coin = view.icon!.GetComponent<Image>()!;
        stars = view._animationObject.Select(s => s!).ToList();
        // These places must be read before the first ChangeUI, or a tween's offset would be taken
        // for the resting position.
        starPlaces = stars.Select(s => Drawn(Widget(s))).ToArray();
        labelPlace = Drawn(label);
    }

    public void Dispose() => host.Dispose();

    static Widget Widget(GameObject gameObject) => gameObject.GetComponent<Widget>()!;

    Vector2 Screen => host.Input.ScreenSize;

    /// <summary>
    /// Distances are measured between centres, as a star and the coin may differ in size and their
    /// corners would then not meet.
    /// </summary>
    Vector2 Centre(Widget widget) => widget.RectFor(Screen).Center;

    /// <summary>Where a widget is drawn, which its transform's tweens move.</summary>
    Vector2 Drawn(Widget widget) => widget.RectFor(Screen).Min;

    /// <summary>
    /// Counts the tweens of the whole world, which works as a count for the counter because nothing
    /// else here starts any.
    /// </summary>
    int Running => host.World.Tweens.RunningCount;

    int StarsShown => stars.Count(s => s.ActiveSelf);

    List<string> Warnings() => host.World.Logger.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    /// <summary>
    /// Checks both the drawn place and the local offset, so a shift in one that the other hides is
    /// still found.
    /// </summary>
    void AssertAllAtRest()
    {
        Assert.Equal(0, StarsShown);
        for (int i = 0; i < stars.Count; i++)
        {
            Assert.Equal(starPlaces[i], Drawn(Widget(stars[i])));
            Assert.Equal(Vector3.Zero, stars[i].Transform.LocalPosition);
        }
        Assert.Equal(labelPlace, Drawn(label));
        Assert.Equal(Vector3.Zero, label.Transform.LocalPosition);
    }

    // ---- The first amount ----

    [Fact]
    public void The_first_amount_on_an_empty_label_shows_plainly()
    {
        view.ChangeUI(75);

        Assert.Equal("75", label.Text);
        Assert.Equal(0, Running);
        host.Step(3);
        AssertAllAtRest();
    }

    // ---- Going up ----

    [Fact]
    public void A_rise_sends_every_star_into_the_coin_one_tenth_of_a_second_after_the_other()
    {
        view.ChangeUI(10);
        view.ChangeUI(15);

        Assert.Equal("15", label.Text);
        Assert.Equal(stars.Count, StarsShown);
        Assert.Equal(2 * stars.Count, Running);

        // Frame by frame: each star closes in on the coin, is right over it on its last frame in the air, then goes.
        var lastDistance = stars.Select(s => Vector2.Distance(Centre(Widget(s)), Centre(coin))).ToArray();
        // Holds the frame on which each star disappeared, and null while it is still in the air.
        var arrival = new int?[stars.Count];
        // Seventy frames are about 1.17 s, enough for the fourth star, which lands at 0.9 s.
        for (int frame = 1; frame <= 70; frame++)
        {
            host.Step();
            for (int i = 0; i < stars.Count; i++)
            {
                if (arrival[i] is not null) continue;
                if (!stars[i].ActiveSelf)
                {
                    arrival[i] = frame;
                    // Uses the distance from the frame before, since a hidden star may already be
                    // back at its resting place.
                    Assert.True(lastDistance[i] < 1f, $"star {i} vanished {lastDistance[i]} units from the coin");
                    continue;
                }
                float distance = Vector2.Distance(Centre(Widget(stars[i])), Centre(coin));
                Assert.True(distance < lastDistance[i], $"star {i} did not close in on frame {frame}");
                lastDistance[i] = distance;
            }
        }

        for (int i = 0; i < stars.Count; i++)
        {
            float flight = 0.6f + 0.1f * i;
            // The star may vanish on the frame that reaches its flight time or on the next one.
            // For star 0 that is frame 36 or 37 (0.6 s), for star 3 frame 54 or 55 (0.9 s); the
            // 0.001 absorbs float rounding.
            Assert.InRange(arrival[i]!.Value * Frame, flight - 0.001f, flight + Frame + 0.001f);
        }
        Assert.Equal(0, Running);
        AssertAllAtRest();
    }

    [Fact]
    public void A_change_while_stars_fly_keeps_one_flight_per_star_and_their_resting_places()
    {
        view.ChangeUI(10);
        view.ChangeUI(20);
        // At 0.3 s even the shortest flight, 0.6 s, is only half done, so the next change catches
        // every star in the air.
        host.StepSeconds(0.3f);
        var midFlight = stars.Select(s => Drawn(Widget(s))).ToArray();

        view.ChangeUI(30);
        Assert.All(stars, s => Assert.True(s.ActiveSelf));
        // The first star's first flight would have ended at 0.6 s; only its second one counts now, ending at 0.9 s.
        host.StepSeconds(0.4f);
        Assert.True(stars[0].ActiveSelf);

        host.StepSeconds(1.5f);
        Assert.Equal(0, Running);
        AssertAllAtRest();
        // Confirms that the stars really had left their places when the second change came;
        // otherwise their return would prove nothing.
        Assert.DoesNotContain(midFlight, p => starPlaces.Contains(p));
    }

    // ---- Staying or going down ----

    [Theory]
    [InlineData(10, 4)]
    [InlineData(10, 10)]
    [InlineData(0, -5)]
    [InlineData(-5, -20)]
    public void A_change_that_is_no_rise_only_shakes_the_number_once_per_star(int before, int after)
    {
        view.ChangeUI(before);
        view.ChangeUI(after);

        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
        // Only the shakes are running: one tween per star, and no flights.
        Assert.Equal(stars.Count, Running);

        // Keeps the largest offset seen. The lower limit of 0.01 proves that the label moved at
        // all, and the upper one is about 6.93 units.
        float furthest = 0f;
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            Assert.Equal(0, StarsShown);
            furthest = MathF.Max(furthest, Vector2.Distance(Drawn(label), labelPlace));
        }
        // Four shakes of strength 1 at once, on up to three axes each.
        Assert.InRange(furthest, 0.01f, 4f * MathF.Sqrt(3f));
        // With these two the count is 32 frames, a little over half a second, by which time the
        // shakes must have ended.
        host.Step(2);
        Assert.Equal(0, Running);
        AssertAllAtRest();
    }

    [Fact]
    public void Change_after_change_the_number_comes_back_to_its_place()
    {
        view.ChangeUI(1);
        for (int change = 2; change < 40; change++)
        {
            // Multiples of three are negated, giving 2, -3, 4, 5, -6 and so on, so rises and falls
            // alternate unevenly. Seven frames are about 0.12 s, shorter than a flight, so each
            // change lands on tweens still running.
            view.ChangeUI(change % 3 == 0 ? -change : change);
            host.Step(7);
        }
        host.StepSeconds(1.5f);

        AssertAllAtRest();
    }

    // ---- Authored oddities ----

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_missing_star_ends_the_star_pass(int missing)
    {
        view._animationObject[missing] = null;
        // The first amount only fills the empty label; it is needed so that 20 counts as a rise.
        view.ChangeUI(10);
        view.ChangeUI(20);

        // The pass stops at the gap instead of skipping it: with index 1 missing only star 0 is
        // shown, although stars 2 and 3 exist.
        Assert.Equal(missing, StarsShown);
        Assert.All(stars.Take(missing), s => Assert.True(s.ActiveSelf));
        // One flight and one shake for each star before the gap.
        Assert.Equal(2 * missing, Running);
    }

    [Fact]
    public void A_label_that_is_no_number_shakes_and_then_shows_the_amount()
    {
        label.Text = "lots";

        view.ChangeUI(5);

        Assert.Equal("5", label.Text);
        Assert.Equal(0, StarsShown);
        // Text that cannot be read as a number leaves nothing to compare with, so the change is
        // treated as no rise: shakes, no stars and a single warning.
        Assert.Equal(stars.Count, Running);
        Assert.Single(Warnings());
    }

    // ---- Layout ----

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_counter_sits_readable_at_the_top_left(int width, int height)
    {
        var screen = new Vector2(width, height);
        // Rectangles are in canvas units; multiplying by this scale turns them into screen pixels,
        // which is what the two size limits at the end are given in.
        float scale = canvas.ScaleFor(screen);
        var whole = canvas.RectFor(screen);
        var panel = view.GameObject.GetComponent<Image>()!.RectFor(screen);

        Assert.InRange(panel.X, whole.X, whole.X + 40f);
        Assert.InRange(panel.Y, whole.Y, whole.Y + 40f);
        foreach (var inner in new Widget[] { coin, label }.Concat(stars.Select(Widget)))
        {
            var rect = inner.RectFor(screen);
            Assert.True(rect.X >= panel.X && rect.Y >= panel.Y && rect.Max.X <= panel.Max.X && rect.Max.Y <= panel.Max.Y,
                $"{inner.Name} leaves the panel");
        }
        Assert.True(label.FontSize * scale >= 16f, "the amount is too small to read");
        Assert.True(coin.RectFor(screen).Width * scale >= 20f, "the coin is too small to make out");
    }
}
