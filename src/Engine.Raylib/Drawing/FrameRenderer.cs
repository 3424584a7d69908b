using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>Draws one frame of a world: every enabled camera in depth order (the main one at the render scale,
/// those with a target into it, composited over the main view when asked), then the canvases at the window's
/// own resolution, and a screenshot when asked. A frame is shown only once the next one is planned: a software
/// rasteriser draws it meanwhile, beside the work that needs no GL.</summary>
internal sealed class FrameRenderer : IWeaklyHeld, IDisposable
{
    static readonly Color Background = new(20 / 255f, 20 / 255f, 24 / 255f);
    const long SweepEvery = 600;

    sealed class TargetEntry(OffscreenTarget target)
    {
        public readonly OffscreenTarget Target = target;
        public long LastUsed;
    }

    readonly World world;
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly LitShader shader;
    readonly SceneRenderer scene;
    readonly CanvasRenderer canvases;
    // Point sampling keeps a lowered render scale crisp, each picture pixel a clean block of the window's.
    readonly OffscreenTarget scaled = new(TextureFilter.Point);
    readonly EffectChain effects;
    readonly HashSet<Camera> warnedEffects = new();
    readonly Dictionary<RenderTarget, TargetEntry> targets = new();
    readonly List<RenderTarget> staleTargets = new();
    readonly WeakHold<RenderTarget, TargetEntry> heldTargets = new();
    readonly LeftBehind leftBehind;
    // Pictures of cameras drawn before the main one, laid over the main view once it is drawn.
    readonly List<(Camera Camera, Overlay Overlay)> waitingForMain = new();
    // Pictures drawn ahead of the window's cameras, each laid over the main view at its camera's turn.
    readonly List<(Camera Camera, Overlay Overlay)> prepared = new();
    bool mainDrawn;
    // The frame drawn last waits to be shown until the next one is planned.
    bool unshown;
    long frame;

    public FrameRenderer(World world, GameFont font, LitShader shader)
    {
        this.world = world;
        this.shader = shader;
        WindowStencil.Reset();
        canvases = new CanvasRenderer(font, textures);
        scene = new SceneRenderer(new PassResources(meshes, textures, shader, font, canvases));
        effects = new EffectChain(world.Logger);
        leftBehind = new LeftBehind(world.Scenes, meshes, textures, this);
        Draw = DrawFrame;
    }

    /// <summary>The frame's drawing, made once so that handing it to the world each frame allocates nothing.</summary>
    public Action Draw { get; }

    /// <summary>Where to save this frame's picture; cleared once it is taken.</summary>
    public string? ScreenshotPath { get; set; }

    public int MeshCount => meshes.Count;

    void DrawFrame()
    {
        frame++;
        var screen = new Vector2(GetRenderWidth(), GetRenderHeight());
        var rendering = world.Rendering;
        var main = rendering.MainCamera;
        var cameras = rendering.Cameras;
        bool drawable = screen.X >= 1f && screen.Y >= 1f;
        try
        {
            // Planning is the frame's work that needs no GL (what each camera sees, and in what order), done while
            // the last frame is still being drawn; the swap waits for that drawing to end.
            if (drawable)
                for (int i = 0; i < cameras.Count; i++) Plan(cameras[i], main, screen);
            Present();
            BeginDrawing();
            // Pictures of their own are drawn before anything goes into the window: a software rasteriser
            // finishes all it was given at each change of picture, so the window's drawing stays in one piece.
            if (drawable)
            {
                scene.Prepare(world, frame, screen);
                for (int i = 0; i < cameras.Count; i++)
                    if (cameras[i].Target is not null) Prepare(cameras[i], main);
            }
            var (sheetAt, wash) = drawable ? SheetAhead(cameras, main) : (-1, Wash.None);
            if (!Covers(main, rendering))
            {
                GlCalls.ClearAll(Colors.ToRaylib(wash.Over(main is null ? Background : main.ClearColor.WithAlpha(1f))));
                WindowStencil.Cleared(frame);
            }
            if (drawable)
            {
                mainDrawn = false;
                for (int i = 0; i < cameras.Count; i++)
                {
                    DrawCamera(cameras[i], main, screen, i < sheetAt ? wash : Wash.None, i == sheetAt);
                    if (cameras[i] != main) continue;
                    mainDrawn = true;
                    foreach (var (camera, overlay) in waitingForMain) Composite(camera, overlay, main, screen);
                }
                waitingForMain.Clear();
            }
            prepared.Clear();
            canvases.Draw(world, screen, frame);
            if (ScreenshotPath is { } path)
            {
                ScreenshotPath = null;
                if (Screenshot.Save(path)) world.Logger.Info($"Screenshot: {path}");
                else world.Logger.Error($"Could not save the screenshot to {path}");
            }
        }
        finally
        {
            scene.Finish();
            // Handed over now, not at the swap, the frame is drawn beside the next one's input, scripts and planning.
            Rlgl.DrawRenderBatchActive();
            GlCalls.Flush();
            unshown = true;
        }
        if (frame % SweepEvery == 0)
        {
            meshes.Sweep(frame, SweepEvery);
            textures.Sweep(frame, SweepEvery);
            SweepTargets();
        }
        leftBehind.AfterFrame(frame);
    }

    /// <summary>Shows the frame drawn last, if it is not shown yet, once the GPU has drawn it.</summary>
    public void Present()
    {
        if (!unshown) return;
        unshown = false;
        SwapScreenBuffer();
    }

    /// <summary>Whether the main camera's own clear (or its scaled picture) fills the whole window, so the
    /// frame needs no clear of its own.</summary>
    static bool Covers(Camera? main, RenderRegistry rendering)
        => main is { Target: null } && IsWhole(main.Viewport)
           && (main.Clear == CameraClear.Color || rendering.RenderScale < 1f || main.ImageEffects.Count > 0);

    /// <summary>Tells the scene's passes where the camera is going to be drawn this frame: into its own picture,
    /// into the main camera's scaled picture, or straight into its part of the window.</summary>
    void Plan(Camera camera, Camera? main, Vector2 screen)
    {
        if (camera.Target is { } wanted)
        {
            var size = new Vector2(Math.Max(1, wanted.Width), Math.Max(1, wanted.Height));
            scene.Plan(world, camera, Pixels(camera.Viewport, size), size, frame, false);
            return;
        }
        var rendering = world.Rendering;
        var area = Pixels(camera.Viewport, screen);
        if (camera == main && (rendering.RenderScale < 1f || camera.ImageEffects.Count > 0))
        {
            var (width, height) = rendering.ScaledSize((int)MathF.Round(area.Width), (int)MathF.Round(area.Height));
            scene.Plan(world, camera, new Rect(0, 0, width, height), new Vector2(width, height), frame, false);
            return;
        }
        scene.Plan(world, camera, area, screen, frame, true);
    }

    /// <summary>Draws a camera into its own picture. One laid over the main view is laid over at the camera's
    /// turn, its effects run then, the last of them laying it over; another's effects run now.</summary>
    void Prepare(Camera camera, Camera? main)
    {
        var wanted = camera.Target!;
        var target = TargetFor(wanted).Target;
        if (!target.Ensure(wanted.Width, wanted.Height)) return;
        target.Begin();
        scene.Draw(world, camera, Pixels(camera.Viewport, target.Size), target.Size, frame, ClearAs.Picture, Wash.None, target.Framebuffer);
        target.End();
        if (camera.CompositeOverMain && main is not null && main != camera) prepared.Add((camera, Overlay.For(world, camera, target)));
        else if (camera.ImageEffects.Count > 0) effects.ToPicture(camera, target, new PixelRect(0, 0, target.Width, target.Height));
    }

    /// <summary>The camera whose see-through clear is a sheet over the whole window, laid on in the shaders of
    /// the cameras drawn before it rather than blended over every pixel of their picture; and the wash it lays on.
    /// None when a picture is laid over the main view before it (that picture would need the wash too), or when
    /// the shaders for it could not be made.</summary>
    (int At, Wash Wash) SheetAhead(IReadOnlyList<Camera> cameras, Camera? main)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.Target is not null)
            {
                if (camera.CompositeOverMain) return (-1, Wash.None);
                continue;
            }
            if (camera == main || camera.Clear != CameraClear.Color || !IsWhole(camera.Viewport)) continue;
            if (camera.ClearColor.A is > 0f and < 1f) return scene.CanWash ? (i, Wash.Of(camera.ClearColor)) : (-1, Wash.None);
        }
        return (-1, Wash.None);
    }

    void DrawCamera(Camera camera, Camera? main, Vector2 screen, Wash wash, bool washedBeneath)
    {
        var rendering = world.Rendering;
        if (camera.Target is not null)
        {
            for (int i = 0; i < prepared.Count; i++)
            {
                if (prepared[i].Camera != camera) continue;
                // Laid over now, the main camera's clear would wipe it.
                if (mainDrawn) Composite(camera, prepared[i].Overlay, main!, screen);
                else waitingForMain.Add(prepared[i]);
            }
            return;
        }

        var area = Pixels(camera.Viewport, screen);
        // A camera drawn straight over others has no picture of its own to hand an effect; the main one gets one.
        bool withEffects = camera == main && camera.ImageEffects.Count > 0;
        if (camera != main && camera.ImageEffects.Count > 0 && warnedEffects.Add(camera))
            world.Logger.Warning($"The image effects of camera '{camera.Name}' do not run: it draws over the main view without a picture of its own (give it a target)");
        if (camera == main && (rendering.RenderScale < 1f || withEffects))
        {
            var (width, height) = rendering.ScaledSize((int)MathF.Round(area.Width), (int)MathF.Round(area.Height));
            int builds = scaled.Builds;
            if (scaled.Ensure(width, height))
            {
                if (scaled.Builds != builds && rendering.RenderScale < 1f)
                    world.Logger.Info($"Render scale {rendering.RenderScale:0.##}: the main camera draws at {width}x{height}");
                scaled.Begin();
                scene.Draw(world, camera, new Rect(0, 0, width, height), scaled.Size, frame, ClearAs.Opaque, wash, scaled.Framebuffer);
                scaled.End();
                if (withEffects) effects.ToWindow(camera, scaled, area);
                else scaled.DrawTo(area);
                return;
            }
            world.Logger.Warning("The main camera's own picture could not be made: drawing at full size, without effects");
            rendering.RenderScale = 1f;
        }
        scene.Draw(world, camera, area, screen, frame, camera == main ? ClearAs.Opaque : washedBeneath ? ClearAs.Washed : ClearAs.Over, wash);
    }

    void Composite(Camera camera, in Overlay overlay, Camera main, Vector2 screen)
    {
        var area = Pixels(main.Viewport, screen);
        if (camera.ImageEffects.Count > 0) effects.ToOverlay(camera, overlay, area);
        else overlay.DrawTo(area);
    }

    TargetEntry TargetFor(RenderTarget wanted)
    {
        if (!targets.TryGetValue(wanted, out var entry))
        {
            // The camera's picture is sampled when stretched over the main view; smooth beats blocky there.
            entry = new TargetEntry(new OffscreenTarget(TextureFilter.Bilinear));
            targets.Add(wanted, entry);
        }
        entry.LastUsed = frame;
        return entry;
    }

    void SweepTargets()
    {
        foreach (var (key, entry) in targets)
            if (frame - entry.LastUsed > SweepEvery) staleTargets.Add(key);
        foreach (var key in staleTargets)
        {
            targets[key].Target.Dispose();
            targets.Remove(key);
        }
        staleTargets.Clear();
    }

    void IWeaklyHeld.HoldUndrawnWeakly(long frame) => heldTargets.TakeUndrawn(targets, static entry => entry.LastUsed, frame);

    int IWeaklyHeld.FreeUnreachable() => heldTargets.Settle(targets, static entry => entry.Target.Dispose());

    static bool IsWhole(Rect viewport) => viewport is { X: 0f, Y: 0f, Width: 1f, Height: 1f };

    static Rect Pixels(Rect viewport, Vector2 size)
        => new(viewport.X * size.X, viewport.Y * size.Y, viewport.Width * size.X, viewport.Height * size.Y);

    public void Dispose()
    {
        leftBehind.Dispose();
        scene.Dispose();
        scaled.Dispose();
        effects.Dispose();
        foreach (var entry in targets.Values) entry.Target.Dispose();
        targets.Clear();
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
    }
}
