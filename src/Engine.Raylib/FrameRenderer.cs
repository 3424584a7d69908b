using System.Numerics;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Checkpoint.Engine.Raylib;

/// <summary>Draws one frame of a world: clear, the 3D scene, then the canvases, and a screenshot when asked.</summary>
internal sealed class FrameRenderer : IDisposable
{
    static readonly RlColor NoCameraColor = new(20, 20, 24, 255);
    const long SweepEvery = 600;

    readonly World world;
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly LitShader shader;
    readonly SceneRenderer scene;
    readonly CanvasRenderer canvases;
    long frame;

    public FrameRenderer(World world, GameFont font, LitShader shader)
    {
        this.world = world;
        this.shader = shader;
        canvases = new CanvasRenderer(font, textures);
        scene = new SceneRenderer(meshes, textures, shader) { WorldCanvases = new WorldCanvasRenderer(canvases) };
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
        BeginDrawing();
        try
        {
            var camera = world.Rendering.MainCamera;
            ClearBackground(camera is null ? NoCameraColor : Colors.ToRaylib(camera.ClearColor.WithAlpha(1f)));
            if (camera is not null) scene.Draw(world, camera, screen, frame);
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
            EndDrawing();
        }
        if (frame % SweepEvery == 0)
        {
            meshes.Sweep(frame, SweepEvery);
            textures.Sweep(frame, SweepEvery);
        }
    }

    public void Dispose()
    {
        scene.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
    }
}
