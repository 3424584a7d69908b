namespace Checkpoint.Engine;

/// <summary>Game time (scaled) and real time of a world, and the fixed physics step.</summary>
public sealed class GameClock
{
    /// <summary>Seconds of game time per physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A frame longer than this (a stall, a breakpoint) advances game time by this much only.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    double gameTime, realTime, accumulator;
    float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled seconds of this frame; the physics step while physics steps run.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledFrameDelta;

    public float ScaledFrameDelta { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start; stands still at time scale 0.</summary>
    public float Time => (float)gameTime;
    public double TimeAsDouble => gameTime;

    public float RealTimeSinceStart => (float)realTime;
    public double RealTimeAsDouble => realTime;

    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Starts a frame and returns how many physics steps it runs.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        realTime += realDelta;
        ScaledFrameDelta = MathF.Min(realDelta, MaximumDeltaTime) * timeScale;
        gameTime += ScaledFrameDelta;
        if (timeScale == 0f) return 0;

        accumulator += ScaledFrameDelta;
        // A little slack keeps 50 fps frames from alternating between zero and two steps through rounding.
        int steps = (int)Math.Floor(accumulator / FixedDeltaTime + 1e-6);
        accumulator = Math.Max(0, accumulator - steps * (double)FixedDeltaTime);
        return steps;
    }
}

/// <summary>The clock of the world running on this thread.</summary>
public static class Time
{
    static GameClock Clock => World.Current.Clock;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => GameClock.FixedDeltaTime;
    public static float TimeSinceStart => Clock.Time;
    public static float RealTimeSinceStart => Clock.RealTimeSinceStart;
    public static long FrameCount => Clock.FrameCount;
    public static float TimeScale => Clock.TimeScale;
}
