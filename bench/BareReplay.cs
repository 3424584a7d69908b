using System.Diagnostics;
using System.Numerics;
using System.Text;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlImage = Raylib_cs.Image;
using RlMesh = Raylib_cs.Mesh;

namespace Checkpoint.Bench;

/// <summary>
/// A bare raylib program that draws a recorded frame over and over: the window flags the game opens with, the
/// game's lit shader, the same meshes, matrices, colours and textures, and for each recorded camera its clear, its
/// lens and one DrawMesh per recorded draw (per object, or the game's own calls) with its world panels among them,
/// then the screen's rectangles, sprites and texts, with the C heap kept mapped as the game keeps it. None of the engine runs; this is the floor a drawn frame of the game is
/// held to. The naive frame is drawn the plain way, every mesh as it is with a shader that works out each face's
/// slope at every pixel, and stays the fixed yardstick; the game's own calls are drawn with the game's shader and
/// its meshes laid out as the game lays them out, so that they cost what the game's drawing costs.
/// </summary>
public static unsafe class BareReplay
{
    const string PlainVertex = """
        #version 330 core
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPosition;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            uv = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same faceted light as the game's, the face's normal taken from how the position changes across the
    // screen at every pixel.
    const string PlainFragment = """
        #version 330 core
        in vec3 worldPosition;
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 surface = texture(texture0, uv) * colDiffuse * tint;
            if (unlit > 0.5)
            {
                finalColor = surface;
                return;
            }
            vec3 normal = normalize(cross(dFdx(worldPosition), dFdy(worldPosition)));
            float facing = max(dot(normal, -lightDirection), 0.0);
            vec3 light = ambientColor + lightColor * facing;
            finalColor = vec4(min(surface.rgb * light, vec3(1.0)), surface.a);
        }
        """;

    /// <summary>Draws the recording <paramref name="warmUp"/> + <paramref name="frames"/> times and writes the timed
    /// frames; with a screenshot path, the first frame's picture is saved there too.</summary>
    public static int Run(string recordingPath, string timesPath, int frames, int warmUp, string screenshotPath)
    {
        var recording = FrameRecording.Load(recordingPath);
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Otherwise the software driver's big buffers go back to the kernel every frame and fault in again, a cost
        // the game does not pay.
        NativeHeap.KeepResident(new Logger(null, console: true));
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(recording.Width, recording.Height, "Replay");
        if (!IsWindowReady()) return 1;
        SetTargetFPS(0);

        var shader = recording.AsDrawn
            ? LitShader.Load(new Logger(null, console: true))
            : LitShader.Load(new Logger(null, console: true), PlainFragment, PlainVertex);
        var material = LoadMaterialDefault();
        material.Shader = shader.Shader;
        var blank = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        var meshes = recording.Meshes.Select(m => recording.AsDrawn ? UploadAsDrawn(m) : Upload(m)).ToArray();
        var textures = recording.Textures.Select(Upload).ToArray();
        var draws = recording.Draws.Select(d => (Mesh: meshes[d.Mesh], World: Matrix4x4.Transpose(d.World), Color: Unpack(d.Color),
            Texture: d.Texture < 0 ? blank : textures[d.Texture], d.Unlit)).ToArray();
        var font = LoadFont(recording);
        var texts = Lines(recording, font);
        var views = recording.Views.Select(v => new Camera3D(v.Eye, v.Target, v.Up, v.FieldOfView, CameraProjection.Perspective)).ToArray();

        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        int drawn = 0;
        long faults = 0;
        while (!WindowShouldClose() && times.Count < frames)
        {
            BeginDrawing();
            for (int v = 0; v < views.Length; v++)
            {
                var view = recording.Views[v];
                Clear(view, recording.AsDrawn);
                Rlgl.SetClipPlanes(view.Near, view.Far);
                shader.SetLighting(recording.LightDirection, recording.LightColor, recording.Ambient, view.Eye);
                BeginMode3D(views[v]);
                for (int i = view.FirstDraw; i < view.FirstDraw + view.DrawCount; i++)
                {
                    var draw = draws[i];
                    ref var map = ref material.Maps[(int)MaterialMapIndex.Albedo];
                    map.Color = draw.Color;
                    map.Texture = draw.Texture;
                    shader.SetUnlit(draw.Unlit);
                    DrawMesh(draw.Mesh, material, draw.World);
                }
                DrawPanels(recording, view, textures, font, texts);
                EndMode3D();
            }
            DrawWidgets(recording, 0, recording.ScreenWidgets, textures, font, texts);
            if (drawn == 0 && screenshotPath.Length > 0) Screenshot.Save(screenshotPath);
            EndDrawing();
            if (++drawn > warmUp) times.Add(clock.Elapsed.TotalMilliseconds);
            else if (drawn == warmUp) faults = PageFaults.Minor();
            clock.Restart();
        }
        faults = PageFaults.Minor() - faults;

        material.Maps[(int)MaterialMapIndex.Albedo].Texture = blank;
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        UnloadMaterial(material);
        shader.Dispose();
        foreach (var mesh in meshes) UnloadMesh(mesh);
        foreach (var texture in textures) UnloadTexture(texture);
        if (font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(font);
        CloseWindow();
        DrawnFrames.Write(timesPath, times, faults);
        return 0;
    }

    /// <summary>A camera's clear over the whole window; one of the depth alone keeps the colour under a colour mask.
    /// The game's own calls clear the stencil with the depth, as the game does; the naive frame clears as raylib
    /// does.</summary>
    static void Clear(FrameRecording.View view, bool asGame)
    {
        if (view.Clear == CameraClear.Nothing) return;
        Rlgl.DrawRenderBatchActive();
        bool depthOnly = view.Clear != CameraClear.Color;
        if (depthOnly) Rlgl.ColorMask(false, false, false, false);
        if (asGame) GlCalls.ClearAll(Unpack(view.ClearColor));
        else ClearBackground(Unpack(view.ClearColor));
        if (depthOnly) Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>A camera's world panels after its meshes: tested against their depth, not written to it, farthest first.</summary>
    static void DrawPanels(FrameRecording recording, FrameRecording.View view, Texture2D[] textures, Font font,
        (string Text, Vector2 At, float Size, RlColor Tint)[][] texts)
    {
        if (view.PanelCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int p = view.FirstPanel; p < view.FirstPanel + view.PanelCount; p++)
        {
            var panel = recording.Panels[p];
            var placement = panel.Placement;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf((float*)&placement);
            DrawWidgets(recording, panel.First, panel.First + panel.Count, textures, font, texts);
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws the widgets from "from" up to but not including "to", in list order, so later ones
    /// cover earlier ones. The index counts over the whole recording, which is also how texts is
    /// indexed.
    /// </summary>
    static void DrawWidgets(FrameRecording recording, int from, int to, Texture2D[] textures, Font font,
        (string Text, Vector2 At, float Size, RlColor Tint)[][] texts)
    {
        var widgets = recording.Widgets;
        for (int i = from; i < to; i++)
        {
            var w = widgets[i];
            var rect = new Rectangle(w.Rect.X, w.Rect.Y, w.Rect.Width, w.Rect.Height);
            var tint = Unpack(w.Color);
            switch (w.Kind)
            {
                case FrameRecording.WidgetKind.Rectangle:
                    DrawRectangleRec(rect, tint);
                    break;
                // An uncut shape needs no scissor. Panel widgets are recorded with a clip of 1, so
                // they end up here too.
                case FrameRecording.WidgetKind.Rounded when w.Clip >= 1f:
                    DrawRectangleRounded(rect, w.Value, 0, tint);
                    break;
                case FrameRecording.WidgetKind.Rounded:
                    // Cuts the full shape instead of narrowing it, so a partly filled bar keeps
                    // its round left end and gets a straight right edge. The extra pixel of height
                    // makes up for flooring Y: from 10.9 with height 20.2 the shape ends at 31.1,
                    // but 10 + 21 would stop at 31.
                    BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y),
                        (int)MathF.Ceiling(rect.Width * w.Clip), (int)MathF.Ceiling(rect.Height) + 1);
                    DrawRectangleRounded(rect, w.Value, 0, tint);
                    EndScissorMode();
                    break;
                case FrameRecording.WidgetKind.Sprite:
                    var texture = textures[w.Texture];
                    // The recorder has already narrowed the target by the same share, so a
                    // quarter-filled sprite shows the left quarter of its texture unstretched.
                    DrawTexturePro(texture, new Rectangle(0, 0, texture.Width * w.Value, texture.Height), rect, Vector2.Zero, 0f, tint);
                    break;
                case FrameRecording.WidgetKind.Circle:
                    DrawCircleV(new Vector2(rect.X, rect.Y), rect.Width, tint);
                    break;
                case FrameRecording.WidgetKind.Text:
                    foreach (var line in texts[i]) DrawTextEx(font, line.Text, line.At, line.Size, 0f, line.Tint);
                    break;
            }
        }
    }

    /// <summary>The recorded texts broken into lines and placed once, with the font's own advances; raylib then
    /// draws each line as it comes.</summary>
    static (string, Vector2, float, RlColor)[][] Lines(FrameRecording recording, Font font)
    {
        var layout = new TextLayout();
        var metrics = new FontMetrics(font);
        return recording.Widgets.Select(w =>
        {
            if (w.Kind != FrameRecording.WidgetKind.Text) return [];
            // One layout serves all texts, so its lines are copied out before the next Build.
            layout.Build(w.Text, w.Value, w.Rect.Width, w.Wrap, metrics);
            var lines = new (string, Vector2, float, RlColor)[layout.LineCount];
            for (int line = 0; line < lines.Length; line++)
            {
                var origin = layout.LineOrigin(line, w.Rect, w.Align);
                // Carriage returns are removed only after the cut, since the line's start and
                // length count them.
                lines[line] = (w.Text.Substring(layout[line].Start, layout[line].Length).Replace("\r", ""),
                    new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y)), w.Value, Unpack(w.Color));
            }
            return lines;
        }).ToArray();
    }

    /// <summary>
    /// Gives advances as a share of the font size: 24 pixels in a font of base size 48 is 0.5. A
    /// glyph with no advance uses its atlas width, as DrawTextEx does, so the layout matches what
    /// is drawn.
    /// </summary>
    sealed class FontMetrics(Font font) : IGlyphMetrics
    {
        public float Advance(int codePoint)
        {
            int i = GetGlyphIndex(font, codePoint);
            int advance = font.Glyphs[i].AdvanceX;
            return (advance != 0 ? advance : font.Recs[i].Width) / font.BaseSize;
        }
    }

    /// <summary>The first installed font with every character the recorded texts use, at the game's atlas size.</summary>
    static Font LoadFont(FrameRecording recording)
    {
        var codePoints = new SortedSet<int> { '?' };
        for (int c = 32; c < 127; c++) codePoints.Add(c);
        // Runes join surrogate pairs into one code point; control characters such as line breaks
        // have no glyph to look for.
        foreach (var widget in recording.Widgets)
            foreach (var rune in widget.Text.EnumerateRunes())
                if (!Rune.IsControl(rune)) codePoints.Add(rune.Value);
        var list = codePoints.ToArray();
        if (SystemFonts.FindCovering(list) is not { } path) return GetFontDefault();
        var font = LoadFontEx(path, GameFont.AtlasSize, list, list.Length);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>A mesh as the game's mesh cache sends it: each face's normal on a corner of its own.</summary>
    static RlMesh UploadAsDrawn(FrameRecording.MeshData data)
    {
        var layout = new FaceLayout();
        layout.Build(data.Indices, data.Positions.Length);
        var gpu = new RlMesh(layout.VertexCount, layout.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (layout.Indexed) gpu.AllocIndices();
        layout.Fill(data.Positions, data.Uvs, data.Indices, new Span<Vector3>(gpu.Vertices, gpu.VertexCount),
            new Span<Vector3>(gpu.Normals, gpu.VertexCount), new Span<Vector2>(gpu.TexCoords, gpu.VertexCount),
            layout.Indexed ? new Span<ushort>(gpu.Indices, gpu.TriangleCount * 3) : default);
        UploadMesh(&gpu, false);
        return gpu;
    }

    /// <summary>A mesh as it is: all its vertices with its triangles.</summary>
    static RlMesh Upload(FrameRecording.MeshData data)
    {
        // raylib indexes with 16 bits; a bigger mesh goes as plain triangles, as the game sends it.
        bool indexed = data.Positions.Length <= ushort.MaxValue + 1;
        // Up to 65,536 vertices the highest index is 65,535, which still fits 16 bits. Beyond that
        // each index becomes a vertex of its own, so the vertex count is the index count.
        var gpu = new RlMesh(indexed ? data.Positions.Length : data.Indices.Length, data.Indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (indexed) gpu.AllocIndices();
        var positions = new Span<Vector3>(gpu.Vertices, gpu.VertexCount);
        var normals = new Span<Vector3>(gpu.Normals, gpu.VertexCount);
        var uvs = new Span<Vector2>(gpu.TexCoords, gpu.VertexCount);
        if (indexed)
        {
            data.Positions.CopyTo(positions);
            data.Normals.CopyTo(normals);
            data.Uvs.CopyTo(uvs);
            var indices = new Span<ushort>(gpu.Indices, data.Indices.Length);
            for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)data.Indices[i];
        }
        else
            for (int i = 0; i < data.Indices.Length; i++)
            {
                positions[i] = data.Positions[data.Indices[i]];
                normals[i] = data.Normals[data.Indices[i]];
                uvs[i] = data.Uvs[data.Indices[i]];
            }
        // Passed by address because raylib writes the buffer ids into the struct, which drawing
        // and UnloadMesh later rely on.
        UploadMesh(&gpu, false);
        return gpu;
    }

    static Texture2D Upload(FrameRecording.TextureData data)
    {
        Texture2D gpu;
        // The array needs pinning only for this call, which copies the pixels to the GPU; the
        // image is not unloaded because its memory belongs to the managed array.
        fixed (byte* pixels = data.Rgba)
            gpu = LoadTextureFromImage(new RlImage
            {
                Data = pixels, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            });
        SetTextureFilter(gpu, TextureFilter.Bilinear);
        SetTextureWrap(gpu, data.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>
    /// Reverses FrameRecording.Pack, with red in the lowest byte and alpha in the highest:
    /// 0xFF0000FF is opaque red.
    /// </summary>
    static RlColor Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
}
