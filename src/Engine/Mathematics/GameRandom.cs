namespace Checkpoint.Engine;

/// <summary>The one random source of a world; tests seed it.</summary>
public sealed class GameRandom
{
    System.Random source;

    public GameRandom(int? seed = null) => source = seed is int s ? new System.Random(s) : new System.Random();

    /// <summary>Draws from a source of the caller's choosing (a test's scripted one, say).</summary>
    public GameRandom(System.Random source) => this.source = source;

    public void Reseed(int seed) => source = new System.Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // Drawing over 2^24 + 1 steps lets max itself come up, as the inclusive contract wants.
        const int steps = 1 << 24;
        double t = source.Next(steps + 1) / (double)steps;
        // In double, so that the span of a wide range is not rounded before it is scaled; the clamp keeps the
        // final rounding to float from stepping past either end.
        float value = (float)(min + ((double)max - min) * t);
        return value < min ? min : value > max ? max : value;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}

/// <summary>The random source of the world running on this thread.</summary>
public static class Dice
{
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
    public static float Value => World.Current.Random.Value;
}
