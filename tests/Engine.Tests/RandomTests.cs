/*
 * Checks what GameRandom.Range returns: integers stop short of the upper bound, floats can reach
 * it, and an empty or reversed range gives the minimum. Float bounds are forced with a rigged
 * System.Random handed to the constructor, while the other draws use fixed seeds so a run repeats
 * exactly. The last tests compare whole sequences, first from GameRandom itself and then through
 * the static Dice while a HeadlessHost is alive.
 */
namespace Checkpoint.Engine.Tests;

/// <summary>The world's random source: ranges, seeding and empty ranges.</summary>
public class RandomTests
{
    /// <summary>A source that always draws the top (or the bottom) of whatever it is asked for.</summary>
    sealed class Extreme(bool top) : System.Random
    {
        public override int Next(int maxValue) => top ? maxValue - 1 : 0;
        public override int Next(int minValue, int maxValue) => top ? maxValue - 1 : minValue;
        /// <summary>
        /// BitDecrement gives the largest double below 1, the highest value NextDouble may return,
        /// since System.Random itself never reaches 1.
        /// </summary>
        public override double NextDouble() => top ? Math.BitDecrement(1.0) : 0.0;
        public override float NextSingle() => top ? MathF.BitDecrement(1f) : 0f;
        protected override double Sample() => NextDouble();
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void An_integer_range_gives_every_value_but_the_upper_bound(int min, int max)
    {
        var random = new GameRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(random.Range(min, max));

        // Set equality checks both ways: no value is missing and none is out of range. For -2 to 2
        // the expected set is -2, -1, 0, 1.
        Assert.Equal(Enumerable.Range(0, max - min).Select(k => min + k).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 5f)]
    [InlineData(-0.3f, 0.1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-1e8f, 3f)]
    [InlineData(16777215f, 16777217f)]
    public void A_float_range_includes_both_bounds_and_nothing_outside(float min, float max)
    {
        // Equality is exact because rounding is the risk here. From -1e8 to 3 the float span
        // rounds to 1e8, so a plain min + t * span would top out at 0 and not 3.
        Assert.Equal(max, new GameRandom(new Extreme(top: true)).Range(min, max));
        Assert.Equal(min, new GameRandom(new Extreme(top: false)).Range(min, max));

        var random = new GameRandom(3);
        for (int i = 0; i < 10_000; i++)
        {
            float value = random.Range(min, max);
            Assert.InRange(value, min, max);
        }
    }

    [Fact]
    public void The_upper_float_bound_comes_up_from_a_seeded_source_too()
    {
        // Two floats apart: about half of all draws land on the upper one.
        var random = new GameRandom(5);
        float min = 1f, max = MathF.BitIncrement(MathF.BitIncrement(1f));
        var draws = Enumerable.Range(0, 1000).Select(_ => random.Range(min, max)).ToList();
        Assert.Contains(max, draws);
        Assert.Contains(min, draws);
        Assert.All(draws, d => Assert.InRange(d, min, max));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max)
        => Assert.Equal(min, new GameRandom(9).Range(min, max));

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    public void An_empty_float_range_gives_its_minimum(float min, float max)
        => Assert.Equal(min, new GameRandom(9).Range(min, max));

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_starts_it_again()
    {
        // Even steps draw an integer and odd ones a float, so both overloads must advance the one
        // sequence alike.
        static List<float> Draw(GameRandom random)
            => Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? random.Range(0, 1000) : random.Range(0f, 1f)).ToList();

        var first = Draw(new GameRandom(42));
        Assert.Equal(first, Draw(new GameRandom(42)));
        Assert.NotEqual(first, Draw(new GameRandom(43)));

        var reused = new GameRandom(7);
        // These draws move the source on from seed 7, so the match below shows that Reseed
        // discards earlier progress.
        Draw(reused);
        reused.Reseed(42);
        Assert.Equal(first, Draw(reused));
    }

    [Fact]
    public void A_host_seeds_the_world_so_two_runs_draw_alike()
    {
        static List<int> Run()
        {
            using var host = new HeadlessHost(seed: 77);
            // ToList makes the draws while the host is still alive; a lazy sequence would run only
            // after the using had disposed it.
            return Enumerable.Range(0, 20).Select(_ => Dice.Range(0, 100)).ToList();
        }
        Assert.Equal(Run(), Run());
    }
}
