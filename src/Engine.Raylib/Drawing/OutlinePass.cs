using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Checkpoint.Engine.Raylib;

/// <summary>Each outline's band. Drawn into the window, the band is traced from the silhouette's edges: the meshes
/// mark their pixels in the stencil, and round every edge a strip as wide as the band is painted wherever no pixel
/// is marked yet, so nothing is read back and the frame's drawing stays in one piece. Drawn into a picture of its
/// own (which keeps no stencil), or where the silhouette cannot be traced (a corner off the depth the camera
/// draws), the band is grown from a picture of the meshes instead: drawn flat into a mask, the mask widened by the
/// band's width in two one-axis sweeps, and what lies outside the mask but within the width painted over the
/// scene. Only the patch of screen round each such outline is worked on, and the patches of all the frame's
/// outlines lie side by side in shared work pictures; the mask and the first sweep are drawn before the frame's
/// drawing goes into the window, for every camera at once, since a picture drawn this frame can only be read once
/// a software rasteriser has finished all it was given.</summary>
/// <remarks>The band is laid over everything, walls in front included: the aim ray only ever selects what is in
/// sight, and the tutorial's pulse should still lead the eye to an item half hidden behind the desk's clutter. The
/// object's own pixels are never painted, so it stays as the scene drew it, however much of it is hidden.</remarks>
internal sealed class OutlinePass(PassResources resources) : IScenePass, IPreparedPass
{
    /// <summary>The tallest the work pictures may grow; patches that would need more wait for a quieter frame.</summary>
    const int MaxPictureSize = 8192;

    /// <summary>The work pictures grow by whole steps of this many pixels each way.</summary>
    const int PictureStep = 128;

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

    // The sweeps draw one quad over the whole viewport, cut down to the outline's patch by the scissor; uv runs 0..1
    // across the viewport, so it names the viewport's pixel, and the patch's slot in the work pictures is that
    // pixel moved by the slot's offset.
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
    // 255; 255 is "none within reach"), and whether it is itself on the mask (green). Pixels are looked at two at
    // a time, each way, in one smoothed read between them; only where a pair holds mask is the nearer of the two
    // read on its own. A pair may reach one pixel past the patch, where the work picture is kept clear.
    const string AcrossFragment = """
        #version 330 core
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 areaSize;
        uniform ivec4 region;
        uniform ivec2 slot;
        uniform int reach;
        out vec4 finalColor;
        bool onMask(ivec2 q)
        {
            if (q.x < region.x || q.y < region.y || q.x >= region.z || q.y >= region.w) return false;
            return texelFetch(texture0, q + slot, 0).r > 0.5;
        }
        bool eitherOnMask(ivec2 q)
        {
            vec2 at = (vec2(q + slot) + vec2(1.0, 0.5)) / vec2(textureSize(texture0, 0));
            return texture(texture0, at).r > 0.25;
        }
        void main()
        {
            ivec2 p = ivec2(floor(uv * areaSize));
            int nearest = 255;
            if (onMask(p)) nearest = 0;
            else
            {
                for (int d = 1; d <= reach; d += 2)
                {
                    bool right = p.x + d < region.z && eitherOnMask(p + ivec2(d, 0));
                    bool left = p.x - d >= region.x && eitherOnMask(p - ivec2(d + 1, 0));
                    if (!right && !left) continue;
                    if (onMask(p + ivec2(d, 0)) || onMask(p - ivec2(d, 0))) nearest = d;
                    else if (d + 1 <= reach) nearest = d + 1;
                    break;
                }
            }
            finalColor = vec4(float(nearest) / 255.0, nearest == 0 ? 1.0 : 0.0, 0.0, 1.0);
        }
        """;

    // Down: the true distance to the nearest mask pixel from the row distances above and below, and the band
    // wherever that is within the width, off the mask. The outer edge gets a pixel of smoothing so a round
    // corner does not step. Rows are taken nearest first: once a row is as far as the nearest found, no row
    // beyond can be nearer, so a pixel by the silhouette reads a few rows, not all within reach.
    const string DownFragment = """
        #version 330 core
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 areaSize;
        uniform ivec4 region;
        uniform ivec2 slot;
        uniform int reach;
        uniform float radius;
        uniform vec4 bandColor;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(floor(uv * areaSize));
            if (texelFetch(texture0, p + slot, 0).g > 0.5) discard;
            float best = 1e9;
            for (int d = 0; d <= reach; d++)
            {
                if (float(d * d) >= best) break;
                for (int side = -1; side <= 1; side += 2)
                {
                    ivec2 q = p + ivec2(0, d * side);
                    if (q.y < region.y || q.y >= region.w) continue;
                    float across = texelFetch(texture0, q + slot, 0).r * 255.0;
                    if (across <= 254.5) best = min(best, across * across + float(d * d));
                    if (d == 0) break;
                }
            }
            float coverage = clamp(radius + 1.0 - sqrt(best), 0.0, 1.0);
            if (coverage <= 0.0) discard;
            finalColor = vec4(bandColor.rgb, bandColor.a * coverage);
        }
        """;

    // The strips round the silhouette's edges, in pixels of the viewport. Each edge is a strip along it and a
    // square at each end; offset is how far the pixel is from the nearest point of the edge that piece is for
    // (across only, along the strip), so its length is the pixel's distance from the edge.
    const string TraceVertex = """
        #version 330 core
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        uniform vec2 areaSize;
        out vec2 offset;
        void main()
        {
            offset = vertexTexCoord;
            gl_Position = vec4(vertexPosition / areaSize * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    // Two passes over the strips: first only what the band covers whole, then its soft outer pixel. The stencil
    // lets each pixel be painted once, so the soft edge of one strip never lays over the full band of another,
    // and the strips along the edges come before the squares at their ends, nearer for a pixel beside an edge.
    const string TraceFragment = """
        #version 330 core
        in vec2 offset;
        uniform float radius;
        uniform vec4 bandColor;
        uniform int whole;
        out vec4 finalColor;
        void main()
        {
            float coverage = clamp(radius + 1.0 - length(offset), 0.0, 1.0);
            if (whole == 1 ? coverage < 1.0 : coverage <= 0.0) discard;
            finalColor = vec4(bandColor.rgb, bandColor.a * coverage);
        }
        """;

    /// <summary>Vertices of the strips: where in the viewport, and the pixel's offset from the edge there.</summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    readonly record struct StripVertex(Vector2 At, Vector2 Offset);

    /// <summary>One of the pass's shaders and where its settings go; a setting it lacks is at -1, where setting
    /// it does nothing.</summary>
    readonly struct PassShader
    {
        public readonly Shader Shader;
        public readonly int AreaSize, Region, Slot, Reach, Radius, BandColor, Whole;

        public PassShader(Shader shader)
        {
            Shader = shader;
            AreaSize = GetShaderLocation(shader, "areaSize");
            Region = GetShaderLocation(shader, "region");
            Slot = GetShaderLocation(shader, "slot");
            Reach = GetShaderLocation(shader, "reach");
            Radius = GetShaderLocation(shader, "radius");
            BandColor = GetShaderLocation(shader, "bandColor");
            Whole = GetShaderLocation(shader, "whole");
        }
    }

    /// <summary>One outline drawn for a camera whose viewport is <paramref name="Width"/> by <paramref name="Height"/>
    /// pixels: its patch of the viewport, where that patch lies in the work pictures, and its meshes in the shared
    /// list.</summary>
    /// <remarks>A traced job's strips are <paramref name="StripCount"/> vertices from <paramref name="FirstStrip"/>;
    /// a job with none is grown from pictures, in its slot.</remarks>
    readonly record struct Job(Camera Camera, int Width, int Height, Outline Outline, PixelRect Region, int SlotX, int SlotY,
        int FirstMesh, int MeshCount, int Reach, float Band, int FirstStrip = 0, int StripCount = 0)
    {
        public bool Traced => StripCount > 0;
    }

    readonly List<MeshRenderer> meshes = new();
    readonly List<Job> jobs = new();
    readonly SilhouetteFinder silhouettes = new();
    readonly List<EdgeSegment> edges = new();
    PatchRows rows;
    // The frame whose cameras the jobs were planned for, and whether their masks and sweeps are drawn.
    long plannedFrame = -1;
    bool prepared;
    bool loaded, failed, overflowTold;
    Shader maskShader;
    RlMaterial maskMaterial;
    PassShader across, down, trace;
    // The masks and the across sweep's answers. They only grow, to the most the busiest camera has needed, so
    // cameras of different sizes in one frame never make them again.
    RenderTexture2D mask, swept;
    int pictureWidth, pictureHeight;
    // The strips of every traced job this frame, and the GPU's copy of them; it only grows.
    StripVertex[] strips = new StripVertex[1024];
    int stripCount;
    uint stripArray, stripBuffer;
    int stripCapacity;

    public void Plan(in SceneView view)
    {
        if (view.Frame != plannedFrame) Restart(view.Frame, (int)view.Area.Width);
        PlanCamera(view);
    }

    public void Prepare(World world, long frame, Vector2 window)
    {
        if (frame != plannedFrame || jobs.Count == 0) return;
        if (!Ready(world.Logger, rows.Width, rows.Height))
        {
            Finish();
            return;
        }
        // Before anything is drawn with them: a buffer rewritten after a draw that reads it would stall the frame.
        if (!UploadStrips(world.Logger))
        {
            Finish();
            return;
        }
        if (!AnyGrown())
        {
            prepared = true;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        try
        {
            Rlgl.EnableFramebuffer(mask.Id);
            for (int first = 0; first < jobs.Count;)
            {
                // The jobs of one camera come together, drawn through its view.
                var camera = jobs[first].Camera;
                int end = first;
                while (end < jobs.Count && jobs[end].Camera == camera) end++;
                SceneRenderer.BeginCamera(camera, jobs[first].Width, jobs[first].Height);
                Rlgl.DisableDepthTest();
                for (int i = first; i < end; i++)
                    if (!jobs[i].Traced) DrawMask(jobs[i], frame);
                SceneRenderer.EndCamera();
                first = end;
            }
            Rlgl.EnableFramebuffer(swept.Id);
            for (int i = 0; i < jobs.Count; i++)
                if (!jobs[i].Traced) DrawAcross(jobs[i]);
            prepared = true;
        }
        finally
        {
            Rlgl.DisableShader();
            Rlgl.DisableTexture();
            Rlgl.DisableScissorTest();
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, (int)window.X, (int)window.Y);
        }
        if (prepared) GlCalls.Finish();
    }

    public void Finish()
    {
        // Holding on to them would keep a torn-down scene's objects alive until the next outline is drawn.
        jobs.Clear();
        meshes.Clear();
        edges.Clear();
        stripCount = 0;
        plannedFrame = -1;
        prepared = false;
    }

    public void Draw(in SceneView view)
    {
        var outlines = view.World.Rendering.RenderersOf<Outline>();
        if (outlines.Count == 0) return;
        var area = view.Area;
        int width = (int)area.Width, height = (int)area.Height;
        if (width < 1 || height < 1) return;
        if (view.Frame == plannedFrame && prepared && PlannedFor(view.Camera, width, height, out int first, out int end))
        {
            DrawBands(view, first, end);
            return;
        }
        // A camera not planned ahead, or drawn at another size than planned (its own picture could not be made):
        // the whole of it now, in the middle of the frame, waiting for the scene drawn so far.
        if (view.Frame == plannedFrame && prepared && !HasJobs(view.Camera)) return;
        Restart(-1, width);
        PlanCamera(view);
        if (jobs.Count == 0 || !Ready(view.World.Logger, rows.Width, rows.Height) || !UploadStrips(view.World.Logger))
        {
            Finish();
            return;
        }
        if (AnyGrown())
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            try
            {
                Rlgl.DisableDepthTest();
                Rlgl.EnableFramebuffer(mask.Id);
                for (int i = 0; i < jobs.Count; i++)
                    if (!jobs[i].Traced) DrawMask(jobs[i], view.Frame);
                Rlgl.EnableFramebuffer(swept.Id);
                for (int i = 0; i < jobs.Count; i++)
                    if (!jobs[i].Traced) DrawAcross(jobs[i]);
            }
            finally
            {
                Rlgl.DisableShader();
                Rlgl.DisableTexture();
                Rlgl.DisableScissorTest();
                Rlgl.EnableFramebuffer(view.Framebuffer);
                Rlgl.Viewport((int)area.X, (int)area.Y, width, height);
                Rlgl.EnableDepthTest();
            }
        }
        DrawBands(view, 0, jobs.Count);
        Finish();
    }

    bool AnyGrown()
    {
        for (int i = 0; i < jobs.Count; i++)
            if (!jobs[i].Traced) return true;
        return false;
    }

    /// <summary>Paints the bands of jobs <paramref name="first"/> to <paramref name="end"/> over the camera's scene.</summary>
    void DrawBands(in SceneView view, int first, int end)
    {
        var area = view.Area;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        try
        {
            for (int i = first; i < end; i++)
            {
                if (jobs[i].Traced) DrawTraced(jobs[i], view);
                else DrawBand(jobs[i], area, view.Wash);
            }
        }
        finally
        {
            GlCalls.StencilTest(false);
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.DisableTexture();
            Rlgl.DisableScissorTest();
            Rlgl.EnableDepthTest();
        }
    }

    /// <summary>Where the jobs planned for this camera at this viewport size lie in the list, if any are.</summary>
    bool PlannedFor(Camera camera, int width, int height, out int first, out int end)
    {
        first = 0;
        while (first < jobs.Count && jobs[first].Camera != camera) first++;
        end = first;
        while (end < jobs.Count && jobs[end].Camera == camera) end++;
        return end > first && jobs[first].Width == width && jobs[first].Height == height;
    }

    bool HasJobs(Camera camera)
    {
        for (int i = 0; i < jobs.Count; i++)
            if (jobs[i].Camera == camera) return true;
        return false;
    }

    /// <summary>Starts planning afresh, for <paramref name="frame"/> (-1: for one camera drawn now), with rows of
    /// patches no wider than <paramref name="rowWidth"/>.</summary>
    void Restart(long frame, int rowWidth)
    {
        Finish();
        plannedFrame = frame;
        rows = new PatchRows(rowWidth, MaxPictureSize);
    }

    /// <summary>Adds the outlines this camera shows, with their meshes, traced or laid out in the rows of the work
    /// pictures after those already planned.</summary>
    void PlanCamera(in SceneView view)
    {
        var outlines = view.World.Rendering.RenderersOf<Outline>();
        int width = (int)view.Area.Width, height = (int)view.Area.Height;
        if (outlines.Count == 0 || width < 1 || height < 1) return;
        var cullingMask = view.Camera.CullingMask;
        bool traceable = view.IntoWindow && WindowStencil.Available;
        for (int i = 0; i < outlines.Count; i++)
        {
            var outline = outlines[i];
            if (!cullingMask.Contains(outline.Layer)) continue;
            float band = outline.BandPixels(view.Picture.Y);
            // A band under a tenth of a pixel shows nothing, so it costs nothing: no meshes gathered, no GPU work.
            if (band < 0.1f) continue;
            int reach = (int)MathF.Ceiling(band);
            if (!Bounds(outline, view, width, height, reach, out var region)) continue;

            int first = meshes.Count;
            outline.CollectMeshes(meshes);
            // A part the camera does not draw is no part of what it shows, so it is left out of the silhouette too.
            for (int m = meshes.Count - 1; m >= first; m--)
                if (!cullingMask.Contains(meshes[m].Layer)) meshes.RemoveAt(m);
            if (meshes.Count == first) continue;

            if (traceable && TraceSilhouette(view, first, band, out int firstStrip, out int stripsAdded))
            {
                // Nothing of it faces the camera: there is no silhouette to go round.
                if (stripsAdded == 0) meshes.RemoveRange(first, meshes.Count - first);
                else jobs.Add(new Job(view.Camera, width, height, outline, region, 0, 0, first, meshes.Count - first, reach, band,
                    firstStrip, stripsAdded));
                continue;
            }

            // A pixel of clear picture to the right of each patch, for the across sweep's pairs at its edge.
            if (!rows.Place(region.Width + 1, region.Height, out int x, out int y))
            {
                meshes.RemoveRange(first, meshes.Count - first);
                if (!overflowTold) view.World.Logger.Warning("Too many large outlines in one view: some are left undrawn this frame");
                overflowTold = true;
                continue;
            }
            jobs.Add(new Job(view.Camera, width, height, outline, region, x, y, first, meshes.Count - first, reach, band));
        }
    }

    /// <summary>Finds the silhouette edges of the meshes from <paramref name="firstMesh"/> on and lays the strips
    /// round them; false, with none laid, when a mesh cannot be traced.</summary>
    bool TraceSilhouette(in SceneView view, int firstMesh, float band, out int firstStrip, out int count)
    {
        firstStrip = stripCount;
        count = 0;
        int width = (int)view.Area.Width, height = (int)view.Area.Height;
        // The same view and lens the scene is drawn with, its shape the viewport's.
        var toClip = Frustum.ViewProjection(view.Camera, (float)width / height);
        edges.Clear();
        for (int i = firstMesh; i < meshes.Count; i++)
        {
            var renderer = meshes[i];
            var drawn = renderer.DrawnMesh!;
            // A blended copy has its mesh's triangles, only its vertices moved.
            var shape = renderer.Mesh is { } own && own != drawn && own.VertexCount == drawn.VertexCount && own.Indices == drawn.Indices
                ? own : drawn;
            if (!silhouettes.Add(shape, renderer.Transform.LocalToWorld, toClip, width, height, edges, drawn.Positions))
            {
                edges.Clear();
                return false;
            }
        }
        // The strips along the edges first, then the squares at their ends (see the trace shader).
        int needed = stripCount + edges.Count * 18;
        if (strips.Length < needed) Array.Resize(ref strips, Math.Max(needed, strips.Length * 2));
        float reach = band + 1f;
        foreach (var edge in edges) AlongEdge(edge, reach);
        foreach (var edge in edges) EndsOfEdge(edge, reach);
        count = stripCount - firstStrip;
        edges.Clear();
        return true;
    }

    static (Vector2 Along, Vector2 Across) Axes(in EdgeSegment edge)
    {
        var along = edge.B - edge.A;
        float length = along.Length();
        along = length > 1e-6f ? along / length : Vector2.UnitX;
        return (along, new Vector2(-along.Y, along.X));
    }

    void AlongEdge(in EdgeSegment edge, float reach)
    {
        if (edge.A == edge.B) return;
        var (_, across) = Axes(edge);
        var side = across * reach;
        Quad(edge.A - side, new Vector2(0f, -reach), edge.B - side, new Vector2(0f, -reach),
            edge.B + side, new Vector2(0f, reach), edge.A + side, new Vector2(0f, reach));
    }

    void EndsOfEdge(in EdgeSegment edge, float reach)
    {
        var (along, across) = Axes(edge);
        var side = across * reach;
        var back = along * reach;
        Quad(edge.A - back - side, new Vector2(-reach, -reach), edge.A - side, new Vector2(0f, -reach),
            edge.A + side, new Vector2(0f, reach), edge.A - back + side, new Vector2(-reach, reach));
        Quad(edge.B - side, new Vector2(0f, -reach), edge.B + back - side, new Vector2(reach, -reach),
            edge.B + back + side, new Vector2(reach, reach), edge.B + side, new Vector2(0f, reach));
    }

    void Quad(Vector2 a, Vector2 offsetA, Vector2 b, Vector2 offsetB, Vector2 c, Vector2 offsetC, Vector2 d, Vector2 offsetD)
    {
        strips[stripCount++] = new StripVertex(a, offsetA);
        strips[stripCount++] = new StripVertex(b, offsetB);
        strips[stripCount++] = new StripVertex(c, offsetC);
        strips[stripCount++] = new StripVertex(a, offsetA);
        strips[stripCount++] = new StripVertex(c, offsetC);
        strips[stripCount++] = new StripVertex(d, offsetD);
    }

    /// <summary>Copies the frame's strips to the GPU, making its buffer larger first when they would not fit.</summary>
    unsafe bool UploadStrips(Logger log)
    {
        if (stripCount == 0) return true;
        if (failed || (!loaded && !Load(log))) return false;
        if (stripCount > stripCapacity)
        {
            ReleaseStrips();
            int capacity = Math.Max(stripCount, 4096);
            stripArray = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(stripArray);
            stripBuffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(StripVertex), true);
            // Attribute 0 is where raylib binds vertexPosition, 1 vertexTexCoord, in every shader it loads.
            Rlgl.SetVertexAttribute(0, 2, 0x1406, false, sizeof(StripVertex), 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 2, 0x1406, false, sizeof(StripVertex), sizeof(Vector2));
            Rlgl.EnableVertexAttribute(1);
            Rlgl.DisableVertexArray();
            stripCapacity = capacity;
        }
        fixed (StripVertex* data = strips) Rlgl.UpdateVertexBuffer(stripBuffer, data, stripCount * sizeof(StripVertex), 0);
        return true;
    }

    void ReleaseStrips()
    {
        if (stripArray != 0) Rlgl.UnloadVertexArray(stripArray);
        if (stripBuffer != 0) Rlgl.UnloadVertexBuffer(stripBuffer);
        stripArray = stripBuffer = 0;
        stripCapacity = 0;
    }

    /// <summary>Marks the job's meshes in the stencil, then paints its strips where nothing is marked yet.</summary>
    void DrawTraced(in Job job, in SceneView view)
    {
        int mark = WindowStencil.Next(view.Frame);
        GlCalls.StencilTest(true);
        GlCalls.StencilFunc(GlCalls.Always, mark);
        GlCalls.StencilOp(GlCalls.Replace);
        Rlgl.ColorMask(false, false, false, false);
        DrawMeshes(job, view.Frame);
        Rlgl.ColorMask(true, true, true, true);

        // Painting marks the pixel too, so no strip paints it again.
        GlCalls.StencilFunc(GlCalls.Greater, mark);
        var shader = trace.Shader;
        SetShaderValue(shader, trace.AreaSize, new Vector2(job.Width, job.Height), ShaderUniformDataType.Vec2);
        SetShaderValue(shader, trace.Radius, job.Band, ShaderUniformDataType.Float);
        var color = view.Wash.Over(job.Outline.OutlineColor);
        SetShaderValue(shader, trace.BandColor, new Vector4(color.R, color.G, color.B, Math.Clamp(color.A, 0f, 1f)),
            ShaderUniformDataType.Vec4);
        Rlgl.EnableVertexArray(stripArray);
        SetShaderValue(shader, trace.Whole, 1, ShaderUniformDataType.Int);
        Rlgl.DrawVertexArray(job.FirstStrip, job.StripCount);
        SetShaderValue(shader, trace.Whole, 0, ShaderUniformDataType.Int);
        Rlgl.DrawVertexArray(job.FirstStrip, job.StripCount);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        GlCalls.StencilTest(false);
    }

    /// <summary>Places the viewport so that the job's patch lands on its slot, and cuts drawing to the slot.</summary>
    static void IntoSlot(in Job job)
    {
        var region = job.Region;
        Rlgl.Viewport(job.SlotX - region.Left, job.SlotY - region.Bottom, job.Width, job.Height);
        Rlgl.Scissor(job.SlotX, job.SlotY, region.Width, region.Height);
    }

    void DrawMask(in Job job, long frame)
    {
        IntoSlot(job);
        // The clear takes in the column to the right of the patch too, which no mesh is drawn into.
        Rlgl.Scissor(job.SlotX, job.SlotY, job.Region.Width + 1, job.Region.Height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.Scissor(job.SlotX, job.SlotY, job.Region.Width, job.Region.Height);
        // The camera's view and projection are the scene's, and the viewport has the scene's size, so each mesh
        // covers exactly the pixels it covers in the scene, moved onto the slot.
        DrawMeshes(job, frame);
    }

    void DrawMeshes(in Job job, long frame)
    {
        for (int i = job.FirstMesh; i < job.FirstMesh + job.MeshCount; i++)
        {
            var renderer = meshes[i];
            var mesh = renderer.DrawnMesh!;
            var toWorld = Matrix4x4.Transpose(renderer.Transform.LocalToWorld);
            var parts = mesh.Submeshes;
            for (int s = 0; s < parts.Count; s++)
                if (parts[s].IndexCount > 0) DrawMesh(resources.Meshes.Get(mesh, s, frame), maskMaterial, toWorld);
        }
    }

    void DrawAcross(in Job job)
    {
        IntoSlot(job);
        Set(across, job);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(mask.Texture.Id);
        Rlgl.LoadDrawQuad();
    }

    void DrawBand(in Job job, Rect area, Wash wash)
    {
        var region = job.Region;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)area.X + region.Left, (int)area.Y + region.Bottom, region.Width, region.Height);
        Set(down, job);
        SetShaderValue(down.Shader, down.Radius, job.Band, ShaderUniformDataType.Float);
        // Under a sheet a camera drawn later lays on, the band is washed as the scene round it is.
        var color = wash.Over(job.Outline.OutlineColor);
        SetShaderValue(down.Shader, down.BandColor, new Vector4(color.R, color.G, color.B, Math.Clamp(color.A, 0f, 1f)),
            ShaderUniformDataType.Vec4);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(swept.Texture.Id);
        Rlgl.LoadDrawQuad();
        Rlgl.DisableScissorTest();
    }

    static void Set(in PassShader sweep, in Job job)
    {
        var region = job.Region;
        SetShaderValue(sweep.Shader, sweep.AreaSize, new Vector2(job.Width, job.Height), ShaderUniformDataType.Vec2);
        SetShaderValue(sweep.Shader, sweep.Region, new Int4(region.Left, region.Bottom, region.Right, region.Top), ShaderUniformDataType.IVec4);
        SetShaderValue(sweep.Shader, sweep.Slot, new Int2(job.SlotX - region.Left, job.SlotY - region.Bottom), ShaderUniformDataType.IVec2);
        SetShaderValue(sweep.Shader, sweep.Reach, job.Reach, ShaderUniformDataType.Int);
    }
    /// <summary>The patch of the viewport (pixels from its bottom left) the band can touch: the outline's bounds
    /// as the camera sees them, widened by the band. False when that patch is off the viewport.</summary>
    static bool Bounds(Outline outline, in SceneView view, int width, int height, int reach, out PixelRect region)
        => ScreenBounds.Of(outline.WorldBounds, view.Camera, width, height, reach, out region);

    static int Step(int size) => (size + PictureStep - 1) / PictureStep * PictureStep;

    bool Ready(Logger log, int width, int height)
    {
        if (failed) return false;
        if (!loaded && !Load(log)) return false;
        if (width <= pictureWidth && height <= pictureHeight) return true;
        ReleasePictures();
        // Only as large as the patches need: a software rasteriser's every pass over a picture costs by its size.
        // Grown in steps, so an outlined object coming closer makes them again a few times at most.
        int w = Math.Max(Step(width), pictureWidth), h = Math.Max(Step(height), pictureHeight);
        mask = LoadRenderTexture(w, h);
        swept = LoadRenderTexture(w, h);
        // Smoothed, so one read half-way between two pixels tells whether either is on the mask.
        SetTextureFilter(mask.Texture, TextureFilter.Bilinear);
        SetTextureWrap(mask.Texture, TextureWrap.Clamp);
        if (!IsRenderTextureValid(mask) || !IsRenderTextureValid(swept))
        {
            log.Warning($"The outline's work pictures ({w}x{h}) could not be made: outlines are not drawn");
            ReleasePictures();
            failed = true;
            return false;
        }
        pictureWidth = w;
        pictureHeight = h;
        log.Info($"Outlines work in pictures of {w}x{h}");
        return true;
    }

    bool Load(Logger log)
    {
        maskShader = LoadShaderFromMemory(MaskVertex, MaskFragment);
        var acrossShader = LoadShaderFromMemory(QuadVertex, AcrossFragment);
        var downShader = LoadShaderFromMemory(QuadVertex, DownFragment);
        var traceShader = LoadShaderFromMemory(TraceVertex, TraceFragment);
        across = new PassShader(acrossShader);
        down = new PassShader(downShader);
        trace = new PassShader(traceShader);
        loaded = true;
        if (!Valid(maskShader) || !Valid(acrossShader) || !Valid(downShader) || !Valid(traceShader))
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

    public unsafe void Dispose()
    {
        ReleasePictures();
        ReleaseStrips();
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
        Unload(trace.Shader);
    }

    static void Unload(Shader shader)
    {
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) UnloadShader(shader);
    }

    /// <summary>Four ints laid out as a shader's ivec4.</summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    readonly record struct Int4(int X, int Y, int Z, int W);

    /// <summary>Two ints laid out as a shader's ivec2.</summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    readonly record struct Int2(int X, int Y);
}

/// <summary>Lays patches out left to right in rows no wider than a limit, each row as tall as its tallest patch,
/// so that no two overlap; a patch wider than the limit has a row of its own.</summary>
internal struct PatchRows(int rowWidth, int maxHeight)
{
    int x, y, rowHeight;

    /// <summary>The size of the picture holding every patch placed so far.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Where the next patch goes; false, and nothing placed, when it would pass the height allowed.</summary>
    public bool Place(int width, int height, out int left, out int bottom)
    {
        int atX = x, atY = y, row = rowHeight;
        if (atX > 0 && atX + width > rowWidth)
        {
            atY += row;
            atX = row = 0;
        }
        left = atX;
        bottom = atY;
        if (atY + height > maxHeight) return false;
        x = atX + width;
        y = atY;
        rowHeight = Math.Max(row, height);
        Width = Math.Max(Width, x);
        Height = Math.Max(Height, y + rowHeight);
        return true;
    }
}
