using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// Lowers the main camera's render scale a step at a time while frames are slow and raises it again while they are
/// fast, checking at most every half second of game time, so a pause changes nothing. The camera draws into a
/// smaller picture scaled up to the window, which keeps its size: the native size read from it is the same in
/// every build of the scene, so a reloaded scene never ratchets the picture down, and nothing goes full screen.
/// </summary>
/// <remarks>A host that holds the render scale (<see cref="RenderRegistry.ScaleHeld"/>) gets no watch at all.</remarks>
public sealed class DynamicResolution : Component
{
    const float CheckEvery = 0.5f;

    /// <summary>The window's size in pixels, read before the first frame.</summary>
    public Vector2 MainRes;
    public float CurScale = 1f;
    /// <summary>The scale is lowered only while it is above this.</summary>
    public float MinScale = 0.5f;
    public float ScaleStep = 0.05f;
    /// <summary>Frames slower than this many a second lower the scale.</summary>
    public int MinFPS = 40;
    /// <summary>Frames faster than this many a second raise it.</summary>
    public int MaxFPS = 55;
    public float MinFPSS;
    public float MaxFPSS;
    /// <summary>Seconds of game time before the first check, counted from this build's start: the frames that
    /// build the scene are slow whatever the machine, and a later day's build starts long after the game did.</summary>
    public float Delay;
    /// <summary>The game time after which the next check runs.</summary>
    public float DelayTime;

    protected override void Start()
    {
        if (World.Rendering.ScaleHeld)
        {
            Enabled = false;
            return;
        }
        MainRes = World.Input.ScreenSize;
        DelayTime = World.Clock.Time + Delay;
        MinFPSS = 1f / MinFPS;
        MaxFPSS = 1f / MaxFPS;
        // The scale outlives the scene: applied now, the picture and CurScale agree from this build's first frame,
        // where a build after a lowered one would otherwise count itself at full size and never raise it.
        Apply();
    }

    protected override void Update()
    {
        var clock = World.Clock;
        float now = clock.Time;
        if (!(now > DelayTime)) return;
        float dt = clock.ScaledFrameDelta;
        // A paused frame takes no time: it is neither slow nor fast.
        if (!(dt > 0f)) return;
        if (dt > MinFPSS)
        {
            if (CurScale > MinScale)
            {
                CurScale -= ScaleStep;
                Apply();
            }
        }
        else if (CurScale < 1f && dt < MaxFPSS)
        {
            CurScale += ScaleStep;
            Apply();
        }
        DelayTime = now + CheckEvery;
    }

    void Apply() => World.Rendering.RenderScale = CurScale;
}
