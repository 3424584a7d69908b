using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Checkpoint.Engine.Raylib;

/// <summary>Each outline's band: its meshes drawn flat into a mask picture of the camera's viewport, the mask
/// widened by the band's width in two one-axis sweeps, and what lies outside the mask but within the width painted
/// over the scene in the outline's colour. Only the patch of screen round the outlined object is worked on.</summary>
/// <remarks>The band is laid over everything, walls in front included: the aim ray only ever selects what is in
/// sight, and the tutorial's pulse should still lead the eye to an item half hidden behind the desk's clutter. The
/// object's own pixels are never painted, so it stays as the scene drew it, however much of it is hidden.</remarks>
internal sealed class OutlinePass(PassResources resources) : RendererPass<Outline>
{
    const string MaskVertex = """
        #version 330 core
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string MaskFragment = """
        #version 330 core
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // The sweeps draw one quad over the whole viewport; uv runs 0..1 across it, so it names the mask's pixel.
    const string QuadVertex = """
        #version 330 core
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    // Across: how far along its row each pixel is from the nearest mask pixel (in red, as a count of pixels out of
    // 255; 255 is "none within reach"), and whether it is itself on the mask (green).
    const string AcrossFragment = """
        #version 330 core
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 areaSize;
        uniform ivec4 region;
        uniform int reach;
        out vec4 finalColor;
        bool onMask(ivec2 q)
        {
            if (q.x < region.x || q.y < region.y || q.x >= region.z || q.y >= region.w) return false;
            return texelFetch(texture0, q, 0).r > 0.5;
        }
        void main()
        {
            ivec2 p = ivec2(floor(uv * areaSize));
            int nearest = 255;
            for (int d = 0; d <= reach; d++)
            {
                if (onMask(p + ivec2(d, 0)) || onMask(p - ivec2(d, 0))) { nearest = d; break; }
            }
            finalColor = vec4(float(nearest) / 255.0, onMask(p) ? 1.0 : 0.0, 0.0, 1.0);
        }
        """;

    // Down: the true distance to the nearest mask pixel from the row distances above and below, and the band
    // wherever that is within the width, off the mask. The outer edge gets a pixel of smoothing so a round
    // corner does not step.
    const string DownFragment = """
        #version 330 core
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 areaSize;
        uniform ivec4 region;
        uniform int reach;
        uniform float radius;
        uniform vec4 bandColor;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(floor(uv * areaSize));
            if (texelFetch(texture0, p, 0).g > 0.5) discard;
            float best = 1e9;
            for (int d = -reach; d <= reach; d++)
            {
                ivec2 q = p + ivec2(0, d);
                if (q.y < region.y || q.y >= region.w) continue;
                float across = texelFetch(texture0, q, 0).r * 255.0;
                if (across > 254.5) continue;
                best = min(best, across * across + float(d * d));
            }
            float coverage = clamp(radius + 1.0 - sqrt(best), 0.0, 1.0);
            if (coverage <= 0.0) discard;
            finalColor = vec4(bandColor.rgb, bandColor.a * coverage);
        }
        """;

    /// <summary>A sweep shader and where its settings go.</summary>
    readonly struct Sweep
    {
        public readonly Shader Shader;
        public readonly int AreaSize, Region, Reach, Radius, BandColor;

        public Sweep(Shader shader)
        {
            Shader = shader;
            AreaSize = GetShaderLocation(shader, "areaSize");
            Region = GetShaderLocation(shader, "region");
            Reach = GetShaderLocation(shader, "reach");
            Radius = GetShaderLocation(shader, "radius");
            BandColor = GetShaderLocation(shader, "bandColor");
        }
    }

    readonly List<MeshRenderer> meshes = new();
    bool loaded, failed;
    Shader maskShader;
    RlMaterial maskMaterial;
    Sweep across, down;
    // The mask and the across sweep's answer, one pixel per viewport pixel. They only grow, to the largest
    // viewport drawn, so cameras of different sizes in one frame never make them again.
    RenderTexture2D mask, swept;
    int pictureWidth, pictureHeight;

    /// <summary>How many times the work pictures have been made; stays put while no larger viewport comes.</summary>
    internal int Builds { get; private set; }

    protected override void Draw(Outline outline, in SceneView view)
    {
        var area = view.Area;
        int width = (int)area.Width, height = (int)area.Height;
        float band = outline.BandPixels(view.Picture.Y);
        // A band under a tenth of a pixel shows nothing, so it costs nothing: no meshes gathered, no GPU work.
        if (band < 0.1f || width < 1 || height < 1) return;
        int reach = (int)MathF.Ceiling(band);
        if (!Bounds(outline, view, width, height, reach, out var region)) return;

        meshes.Clear();
        outline.CollectMeshes(meshes);
        var cullingMask = view.Camera.CullingMask;
        // A part the camera does not draw is no part of what it shows, so it is left out of the silhouette too.
        for (int i = meshes.Count - 1; i >= 0; i--)
            if (!cullingMask.Contains(meshes[i].Layer)) meshes.RemoveAt(i);
        if (meshes.Count == 0 || !Ready(view.World.Logger, width, height)) return;

        Rlgl.DrawRenderBatchActive();
        uint scene = Rlgl.GetActiveFramebuffer();
        Rlgl.DisableDepthTest();
        Rlgl.EnableScissorTest();
        try
        {
            DrawMask(view, width, height, region);
            DrawAcross(width, height, region, reach);
            DrawBand(outline, area, scene, region, reach, band);
        }
        finally
        {
            Rlgl.DisableShader();
            Rlgl.DisableTexture();
            Rlgl.DisableScissorTest();
            Rlgl.EnableFramebuffer(scene);
            Rlgl.Viewport((int)area.X, (int)area.Y, width, height);
            Rlgl.EnableDepthTest();
        }
    }

    void DrawMask(in SceneView view, int width, int height, RectInt region)
    {
        Rlgl.EnableFramebuffer(mask.Id);
        Rlgl.Viewport(0, 0, width, height);
        region.Scissor(0, 0);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // The camera's view and projection stand as the scene left them, and the mask has the viewport's size,
        // so each mesh covers exactly the pixels it covers in the scene.
        for (int i = 0; i < meshes.Count; i++)
        {
            var renderer = meshes[i];
            var mesh = renderer.Mesh!;
            var toWorld = Matrix4x4.Transpose(renderer.Transform.LocalToWorld);
            var parts = mesh.Submeshes;
            for (int s = 0; s < parts.Count; s++)
                if (parts[s].IndexCount > 0) DrawMesh(resources.Meshes.Get(mesh, s, view.Frame), maskMaterial, toWorld);
        }
    }

    void DrawAcross(int width, int height, RectInt region, int reach)
    {
        Rlgl.EnableFramebuffer(swept.Id);
        Rlgl.Viewport(0, 0, width, height);
        region.Scissor(0, 0);
        Set(across, width, height, region, reach);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(mask.Texture.Id);
        Rlgl.LoadDrawQuad();
    }

    void DrawBand(Outline outline, Rect area, uint scene, RectInt region, int reach, float band)
    {
        Rlgl.EnableFramebuffer(scene);
        int x = (int)area.X, y = (int)area.Y, width = (int)area.Width, height = (int)area.Height;
        Rlgl.Viewport(x, y, width, height);
        region.Scissor(x, y);
        Set(down, width, height, region, reach);
        SetShaderValue(down.Shader, down.Radius, band, ShaderUniformDataType.Float);
        var color = outline.OutlineColor;
        SetShaderValue(down.Shader, down.BandColor, new Vector4(color.R, color.G, color.B, Math.Clamp(color.A, 0f, 1f)),
            ShaderUniformDataType.Vec4);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(swept.Texture.Id);
        Rlgl.LoadDrawQuad();
    }

    static void Set(in Sweep sweep, int width, int height, RectInt region, int reach)
    {
        SetShaderValue(sweep.Shader, sweep.AreaSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        SetShaderValue(sweep.Shader, sweep.Region, region.Corners, ShaderUniformDataType.IVec4);
        SetShaderValue(sweep.Shader, sweep.Reach, reach, ShaderUniformDataType.Int);
    }

    /// <summary>The patch of the viewport (pixels from its bottom left) the band can touch: the outline's bounds
    /// as the camera sees them, widened by the band. False when that patch is off the viewport.</summary>
    static bool Bounds(Outline outline, in SceneView view, int width, int height, int reach, out RectInt region)
    {
        region = new RectInt(0, 0, width, height);
        var bounds = outline.WorldBounds;
        var eye = view.Camera.Transform;
        var toEye = Quaternion.Conjugate(eye.Rotation);
        var position = eye.Position;
        float near = view.Camera.DrawnNearClip;
        float tanHalf = MathF.Tan(view.Camera.DrawnFieldOfView * MathF.PI / 360f);
        float aspect = (float)width / height;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var local = Vector3.Transform(corner - position, toEye);
            float depth = -local.Z;
            // A corner at or behind the eye has no place on the picture: the whole viewport may hold the object.
            if (depth <= near) return true;
            float x = local.X / (depth * tanHalf * aspect), y = local.Y / (depth * tanHalf);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        // One pixel more than the band each way, so rounding at the edge of the bounds never clips it.
        int left = (int)MathF.Floor((minX + 1f) * 0.5f * width) - reach - 1;
        int right = (int)MathF.Ceiling((maxX + 1f) * 0.5f * width) + reach + 1;
        int bottom = (int)MathF.Floor((minY + 1f) * 0.5f * height) - reach - 1;
        int top = (int)MathF.Ceiling((maxY + 1f) * 0.5f * height) + reach + 1;
        region = new RectInt(Math.Max(left, 0), Math.Max(bottom, 0), Math.Min(right, width), Math.Min(top, height));
        return region.Right > region.Left && region.Top > region.Bottom;
    }

    bool Ready(Logger log, int width, int height)
    {
        if (failed) return false;
        if (!loaded && !Load(log)) return false;
        if (width <= pictureWidth && height <= pictureHeight) return true;
        ReleasePictures();
        int w = Math.Max(width, pictureWidth), h = Math.Max(height, pictureHeight);
        mask = LoadRenderTexture(w, h);
        swept = LoadRenderTexture(w, h);
        if (!IsRenderTextureValid(mask) || !IsRenderTextureValid(swept))
        {
            log.Warning($"The outline's work pictures ({w}x{h}) could not be made: outlines are not drawn");
            ReleasePictures();
            failed = true;
            return false;
        }
        pictureWidth = w;
        pictureHeight = h;
        Builds++;
        return true;
    }

    bool Load(Logger log)
    {
        maskShader = LoadShaderFromMemory(MaskVertex, MaskFragment);
        var acrossShader = LoadShaderFromMemory(QuadVertex, AcrossFragment);
        var downShader = LoadShaderFromMemory(QuadVertex, DownFragment);
        across = new Sweep(acrossShader);
        down = new Sweep(downShader);
        loaded = true;
        if (!Valid(maskShader) || !Valid(acrossShader) || !Valid(downShader))
        {
            log.Warning("The outline shaders did not compile: outlines are not drawn");
            failed = true;
            return false;
        }
        maskMaterial = LoadMaterialDefault();
        maskMaterial.Shader = maskShader;
        return true;
    }

    static bool Valid(Shader shader) => IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    void ReleasePictures()
    {
        if (mask.Id != 0) UnloadRenderTexture(mask);
        if (swept.Id != 0) UnloadRenderTexture(swept);
        mask = swept = default;
        pictureWidth = pictureHeight = 0;
    }

    public override unsafe void Dispose()
    {
        ReleasePictures();
        if (!loaded) return;
        loaded = false;
        if (maskMaterial.Maps != null)
        {
            // The material's map table is ours; its shader is freed below, not by the material.
            maskMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            UnloadMaterial(maskMaterial);
            maskMaterial = default;
        }
        Unload(maskShader);
        Unload(across.Shader);
        Unload(down.Shader);
    }

    static void Unload(Shader shader)
    {
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) UnloadShader(shader);
    }

    /// <summary>Four ints laid out as a shader's ivec4.</summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    readonly record struct Int4(int X, int Y, int Z, int W);

    /// <summary>A rectangle of whole pixels from the bottom left: left and bottom inside, right and top past the end.</summary>
    readonly record struct RectInt(int Left, int Bottom, int Right, int Top)
    {
        public Int4 Corners => new(Left, Bottom, Right, Top);

        public void Scissor(int x, int y) => Rlgl.Scissor(x + Left, y + Bottom, Right - Left, Top - Bottom);
    }
}
