using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Bench;

/// <summary>
/// One drawn frame of a world written down as plain data: the light, the canvases' rectangles, sprites, bars and
/// texts in window pixels, and each camera's pass in drawing order: its eye, lens and clear, every active mesh
/// renderer it draws (mesh, world matrix, colour, texture, unlit), then the world canvases it shows (a tool's
/// gauge, the name label), each as its widgets in canvas units and the matrix that stands the panel in the scene.
/// A bare raylib program replays it without any of the engine.
/// </summary>
/// <remarks>
/// The walk goes over the objects, not the render registry, so whatever the engine does to draw fewer times
/// (merging static props, say) the replay still draws each object as its own call, all from the main camera: the
/// naive frame. Taken as drawn instead, it holds exactly the calls the game's mesh passes make for every camera
/// that draws into the window (the hand's camera over the main view too, with its depth clear and its own near
/// plane): what the camera sees of the mesh renderers no batch draws, one call per submesh with its own material,
/// and of the static batches, in the order the game draws them, so a replay of it costs what the game's own
/// drawing costs without the engine round it.
/// </remarks>
public sealed class FrameRecording
{
    const int FormatVersion = 4;

    public sealed record MeshData(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, int[] Indices);

    public sealed record TextureData(int Width, int Height, byte[] Rgba, bool Repeat);

    /// <summary>One mesh drawn with one material; <see cref="Texture"/> is -1 for none.</summary>
    public readonly record struct MeshDraw(int Mesh, Matrix4x4 World, uint Color, int Texture, bool Unlit);

    public enum WidgetKind : byte { Rectangle, Rounded, Sprite, Text, Circle }

    /// <summary>A canvas draw in window pixels. Rounded: <see cref="Value"/> is raylib's roundness and the fill cut
    /// is the clip's width. Sprite: the source rectangle is the leftmost <see cref="Value"/> share of the texture.
    /// Text: <see cref="Value"/> is the size in pixels, laid out in <see cref="Rect"/> by <see cref="Align"/>.
    /// Circle: the centre is the rectangle's corner and its width the radius.</summary>
    public readonly record struct WidgetDraw(WidgetKind Kind, Rect Rect, uint Color, float Value, float Clip,
        int Texture, string Text, TextAlign Align, bool Wrap);

    /// <summary>A world canvas: <see cref="Count"/> widgets from <see cref="First"/>, in canvas units, drawn under
    /// <see cref="Placement"/> (flattened onto the panel's plane) among the meshes' depth without writing to it.</summary>
    public readonly record struct WorldPanel(Matrix4x4 Placement, int First, int Count);

    /// <summary>One camera's pass over the whole window: what it clears, its eye and lens, then
    /// <see cref="DrawCount"/> draws from <see cref="FirstDraw"/> and <see cref="PanelCount"/> panels from
    /// <see cref="FirstPanel"/>.</summary>
    public readonly record struct View(CameraClear Clear, uint ClearColor, Vector3 Eye, Vector3 Target, Vector3 Up,
        float FieldOfView, float Near, float Far, int FirstDraw, int DrawCount, int FirstPanel, int PanelCount);

    // raylib gives its 2D shapes a depth of their own; a panel flattens it, as the game's world canvas pass does.
    static readonly Matrix4x4 Flat = Matrix4x4.CreateScale(1f, 1f, 0f);

    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>The game's own calls, to be drawn as the game draws them (its shader, its meshes' layout); otherwise
    /// the naive frame, drawn the plain way.</summary>
    public bool AsDrawn { get; init; }
    public Vector3 LightDirection { get; init; }
    public Vector3 LightColor { get; init; }
    public Vector3 Ambient { get; init; }
    public List<MeshData> Meshes { get; } = new();
    public List<TextureData> Textures { get; } = new();
    public List<MeshDraw> Draws { get; } = new();
    public List<WidgetDraw> Widgets { get; } = new();

    /// <summary>The cameras' passes in the order they are drawn.</summary>
    public List<View> Views { get; } = new();

    /// <summary>The world canvases, each camera's farthest first; their widgets follow the screen canvases' in <see cref="Widgets"/>.</summary>
    public List<WorldPanel> Panels { get; } = new();

    /// <summary>How many of <see cref="Widgets"/> the screen canvases draw, over the whole frame.</summary>
    public int ScreenWidgets => Panels.Count > 0 ? Panels[0].First : Widgets.Count;

    public int TriangleCount => Draws.Sum(d => Meshes[d.Mesh].Indices.Length / 3);

    /// <summary>What the world shows in a window of this size: one draw per object through the main camera, or
    /// <paramref name="asDrawn"/> the game's own mesh draws through each camera it draws the window with.</summary>
    public static FrameRecording Of(World world, int width, int height, bool asDrawn = false)
    {
        var rendering = world.Rendering;
        var main = rendering.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        if (rendering.RenderScale < 1f) throw new NotSupportedException("The replay draws at the window's size, not at a lowered render scale.");
        var light = rendering.Lights.Count > 0 ? rendering.Lights[0] : null;
        var ambient = rendering.Ambient;
        var recording = new FrameRecording
        {
            Width = width,
            Height = height,
            AsDrawn = asDrawn,
            LightDirection = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Transform.Forward),
            LightColor = light is null ? Vector3.Zero : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity,
            Ambient = new Vector3(ambient.R, ambient.G, ambient.B),
        };
        var walker = new Walker(recording);
        var screen = new Vector2(width, height);
        // The screen's widgets first: the panels' widgets follow them.
        foreach (var canvas in rendering.Canvases)
            if (!canvas.IsWorld) walker.Canvas(canvas, screen);
        if (!asDrawn)
        {
            recording.AddView(main, walker, screen, () =>
            {
                foreach (var root in world.Scenes.ActiveScene.Roots) walker.Objects(root.Transform);
                foreach (var root in world.Scenes.Persistent.Roots) walker.Objects(root.Transform);
            });
            return recording;
        }
        foreach (var camera in rendering.Cameras)
        {
            if (camera.Target is not null)
                throw new NotSupportedException($"{camera.GameObject.Name} draws into a picture of its own, which the replay does not make.");
            if (camera.Viewport != new Rect(0f, 0f, 1f, 1f))
                throw new NotSupportedException($"{camera.GameObject.Name} draws into part of the window; the replay draws whole windows.");
            recording.AddView(camera, walker, screen, () => walker.Drawn(rendering, camera, screen));
        }
        return recording;
    }

    /// <summary>The camera's pass: its clear and lens, the draws <paramref name="draws"/> adds, then the world
    /// canvases it shows.</summary>
    void AddView(Camera camera, Walker walker, Vector2 screen, Action draws)
    {
        int firstDraw = Draws.Count;
        draws();
        int firstPanel = Panels.Count;
        var eye = camera.Transform;
        foreach (var canvas in ShownPanels(camera.World.Rendering.Canvases, camera))
        {
            int first = Widgets.Count;
            walker.Canvas(canvas, screen);
            Panels.Add(new WorldPanel(Flat * canvas.CanvasToWorld(eye.Rotation), first, Widgets.Count - first));
        }
        // The lens as the game draws it: a value out of range is held in, as the engine holds it.
        float near = MathF.Max(camera.NearClip, 1e-3f);
        float fieldOfView = float.IsNaN(camera.FieldOfView) ? 60f : Math.Clamp(camera.FieldOfView, 1f, 179f);
        Views.Add(new View(camera.Clear, Pack(camera.ClearColor.WithAlpha(1f)), eye.Position, eye.Position + eye.Forward, eye.Up,
            fieldOfView, near, MathF.Max(camera.FarClip, near * 2f), firstDraw, Draws.Count - firstDraw, firstPanel, Panels.Count - firstPanel));
    }

    /// <summary>The world canvases the camera shows, farthest first, ties in the order they were added, as the
    /// game paints them.</summary>
    static List<Canvas> ShownPanels(IReadOnlyList<Canvas> canvases, Camera camera)
    {
        var shown = new List<(float Distance, Canvas Canvas)>();
        var eye = camera.Transform.Position;
        foreach (var canvas in canvases)
        {
            if (!canvas.IsWorld || !canvas.IsActiveAndEnabled || !camera.CullingMask.Contains(canvas.GameObject.Layer)) continue;
            float distance = Vector3.DistanceSquared(canvas.Transform.Position, eye);
            int at = 0;
            while (at < shown.Count && shown[at].Distance >= distance) at++;
            shown.Insert(at, (distance, canvas));
        }
        return shown.Select(s => s.Canvas).ToList();
    }

    static uint Pack(Color c) => (uint)(c.R8 | c.G8 << 8 | c.B8 << 16 | c.A8 << 24);

    sealed class Walker(FrameRecording recording)
    {
        readonly Dictionary<Mesh, int> meshes = new();
        readonly Dictionary<Texture, int> textures = new();
        readonly Dictionary<(Mesh, int), int> submeshes = new();

        /// <summary>The draws of the mesh pass, in its order: what the camera sees of the renderers no batch draws,
        /// each submesh with its material (the simpler stand-in of a mesh drawn small), and of the batches, solid
        /// ones nearest first, less what the nearest solid boxes hide.</summary>
        public void Drawn(RenderRegistry rendering, Camera camera, Vector2 viewport)
        {
            var list = new MeshDrawList();
            list.Gather(rendering, camera, viewport, new OcclusionGrid());
            for (int i = 0; i < list.Count; i++)
            {
                var item = list[i];
                Add(SubmeshIndex(item.Mesh, item.Submesh), item.Renderer.Transform.LocalToWorld, item.Material);
            }
        }

        void Add(int mesh, in Matrix4x4 world, Material? look)
            => recording.Draws.Add(new MeshDraw(mesh, world, look is null ? 0xFFFFFFFFu : Pack(look.Color),
                look?.Texture is { } texture ? TextureIndex(texture) : -1, look?.Unlit ?? false));

        // Every submesh goes up as its own mesh, all the vertices with its own triangles, as the game sends it.
        int SubmeshIndex(Mesh mesh, int submesh)
        {
            if (submeshes.TryGetValue((mesh, submesh), out int index)) return index;
            index = recording.Meshes.Count;
            var part = mesh.Submeshes[submesh];
            recording.Meshes.Add(new MeshData(mesh.Positions.ToArray(), mesh.Normals.ToArray(), mesh.Uvs.ToArray(),
                mesh.Indices.AsSpan(part.IndexStart, part.IndexCount).ToArray()));
            submeshes.Add((mesh, submesh), index);
            return index;
        }

        public void Objects(Transform node)
        {
            var gameObject = node.GameObject;
            if (!gameObject.ActiveInHierarchy) return;
            foreach (var component in gameObject.Components)
            {
                if (component is not MeshRenderer { IsActiveAndEnabled: true } renderer) continue;
                if (renderer.Mesh is not { TriangleCount: > 0 } mesh) continue;
                var materials = renderer.MaterialsView;
                var look = materials.Length > 0 ? materials[0] : null;
                recording.Draws.Add(new MeshDraw(MeshIndex(mesh), node.LocalToWorld, look is null ? 0xFFFFFFFFu : Pack(look.Color),
                    look?.Texture is { } texture ? TextureIndex(texture) : -1, look?.Unlit ?? false));
            }
            foreach (var child in node.Children) Objects(child);
        }

        bool inWorld;

        public void Canvas(Canvas canvas, Vector2 screen)
        {
            inWorld = canvas.IsWorld;
            Widgets(canvas.Transform, canvas, screen, canvas.ScaleFor(screen));
        }

        void Widgets(Transform node, Canvas canvas, Vector2 screen, float scale)
        {
            var gameObject = node.GameObject;
            if (!gameObject.ActiveInHierarchy) return;
            foreach (var component in gameObject.Components)
                if (component is Widget { IsActiveAndEnabled: true } widget)
                    Widget(widget, widget.RectFor(screen).Scaled(scale), scale * widget.ScaleFactorFor(screen));
            foreach (var child in node.Children)
            {
                if (child.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } inner && inner != canvas) continue;
                Widgets(child, canvas, screen, scale);
            }
        }

        void Widget(Widget widget, Rect rect, float textScale)
        {
            if (!(rect.Width > 0f) || !(rect.Height > 0f)) return;
            var list = recording.Widgets;
            switch (widget)
            {
                case Image image:
                {
                    float fill = Mathf.Clamp01(image.FillAmount);
                    if (fill <= 0f || image.Color.A <= 0f) return;
                    uint color = Pack(image.Color);
                    if (image.Sprite is { } sprite)
                        list.Add(Draw(WidgetKind.Sprite, rect with { Width = rect.Width * fill }, color, fill, TextureIndex(sprite)));
                    else if (image.Roundness <= 0f)
                        list.Add(Draw(WidgetKind.Rectangle, rect with { Width = rect.Width * fill }, color));
                    else if (inWorld)
                        // A scissor cuts window pixels, which a panel in the scene does not line up with: the game
                        // rounds a partly filled bar there at both ends.
                        list.Add(Draw(WidgetKind.Rounded, rect with { Width = rect.Width * fill }, color, MathF.Min(1f, image.Roundness * 2f)));
                    else
                        list.Add(Draw(WidgetKind.Rounded, rect, color, MathF.Min(1f, image.Roundness * 2f)) with { Clip = fill });
                    return;
                }
                case Label label:
                {
                    float size = label.FontSize * textScale;
                    if (label.Text.Length == 0 || size < 1f || label.Color.A <= 0f) return;
                    list.Add(Draw(WidgetKind.Text, rect, Pack(label.Color), size) with
                    {
                        Text = label.Text, Align = label.Align, Wrap = label.WordWrap,
                    });
                    return;
                }
                case Slider slider:
                {
                    float t = Mathf.Clamp01(slider.NormalizedValue);
                    list.Add(Draw(WidgetKind.Rectangle, rect, Pack(slider.BackgroundColor)));
                    if (t > 0f) list.Add(Draw(WidgetKind.Rectangle, rect with { Width = rect.Width * t }, Pack(slider.FillColor)));
                    if (slider.ShowHandle)
                        list.Add(Draw(WidgetKind.Circle, new Rect(rect.X + rect.Width * t, rect.Y + rect.Height * 0.5f,
                            rect.Height * 0.75f, 0f), Pack(Color.White)));
                    return;
                }
            }
        }

        static WidgetDraw Draw(WidgetKind kind, Rect rect, uint color, float value = 0f, int texture = -1)
            => new(kind, rect, color, value, 1f, texture, "", TextAlign.TopLeft, false);

        int MeshIndex(Mesh mesh)
        {
            if (meshes.TryGetValue(mesh, out int index)) return index;
            index = recording.Meshes.Count;
            recording.Meshes.Add(new MeshData(mesh.Positions.ToArray(), mesh.Normals.ToArray(), mesh.Uvs.ToArray(), mesh.Indices.ToArray()));
            meshes.Add(mesh, index);
            return index;
        }

        int TextureIndex(Texture texture)
        {
            if (textures.TryGetValue(texture, out int index)) return index;
            index = recording.Textures.Count;
            var rgba = new byte[texture.Width * texture.Height * 4];
            var pixels = texture.Pixels;
            for (int i = 0; i < pixels.Length; i++)
            {
                rgba[4 * i] = pixels[i].R8;
                rgba[4 * i + 1] = pixels[i].G8;
                rgba[4 * i + 2] = pixels[i].B8;
                rgba[4 * i + 3] = pixels[i].A8;
            }
            recording.Textures.Add(new TextureData(texture.Width, texture.Height, rgba, texture.Repeat));
            textures.Add(texture, index);
            return index;
        }
    }

    public void Save(string path)
    {
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write(FormatVersion);
        writer.Write(Width);
        writer.Write(Height);
        writer.Write(AsDrawn);
        Write(writer, LightDirection);
        Write(writer, LightColor);
        Write(writer, Ambient);

        writer.Write(Meshes.Count);
        foreach (var mesh in Meshes)
        {
            writer.Write(mesh.Positions.Length);
            foreach (var p in mesh.Positions) Write(writer, p);
            foreach (var n in mesh.Normals) Write(writer, n);
            foreach (var uv in mesh.Uvs) { writer.Write(uv.X); writer.Write(uv.Y); }
            writer.Write(mesh.Indices.Length);
            foreach (int i in mesh.Indices) writer.Write(i);
        }
        writer.Write(Textures.Count);
        foreach (var texture in Textures)
        {
            writer.Write(texture.Width);
            writer.Write(texture.Height);
            writer.Write(texture.Repeat);
            writer.Write(texture.Rgba);
        }
        writer.Write(Draws.Count);
        foreach (var draw in Draws)
        {
            writer.Write(draw.Mesh);
            Write(writer, draw.World);
            writer.Write(draw.Color);
            writer.Write(draw.Texture);
            writer.Write(draw.Unlit);
        }
        writer.Write(Widgets.Count);
        foreach (var widget in Widgets)
        {
            writer.Write((byte)widget.Kind);
            writer.Write(widget.Rect.X);
            writer.Write(widget.Rect.Y);
            writer.Write(widget.Rect.Width);
            writer.Write(widget.Rect.Height);
            writer.Write(widget.Color);
            writer.Write(widget.Value);
            writer.Write(widget.Clip);
            writer.Write(widget.Texture);
            writer.Write(widget.Text);
            writer.Write((byte)widget.Align);
            writer.Write(widget.Wrap);
        }
        writer.Write(Panels.Count);
        foreach (var panel in Panels)
        {
            Write(writer, panel.Placement);
            writer.Write(panel.First);
            writer.Write(panel.Count);
        }
        writer.Write(Views.Count);
        foreach (var view in Views)
        {
            writer.Write((byte)view.Clear);
            writer.Write(view.ClearColor);
            Write(writer, view.Eye);
            Write(writer, view.Target);
            Write(writer, view.Up);
            writer.Write(view.FieldOfView);
            writer.Write(view.Near);
            writer.Write(view.Far);
            writer.Write(view.FirstDraw);
            writer.Write(view.DrawCount);
            writer.Write(view.FirstPanel);
            writer.Write(view.PanelCount);
        }
    }

    public static FrameRecording Load(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        if (reader.ReadInt32() != FormatVersion) throw new InvalidDataException($"{path} is not a frame recording of this version.");
        var recording = new FrameRecording
        {
            Width = reader.ReadInt32(),
            Height = reader.ReadInt32(),
            AsDrawn = reader.ReadBoolean(),
            LightDirection = Vector(reader),
            LightColor = Vector(reader),
            Ambient = Vector(reader),
        };
        for (int count = reader.ReadInt32(); count > 0; count--)
        {
            int vertices = reader.ReadInt32();
            var positions = new Vector3[vertices];
            var normals = new Vector3[vertices];
            var uvs = new Vector2[vertices];
            for (int i = 0; i < vertices; i++) positions[i] = Vector(reader);
            for (int i = 0; i < vertices; i++) normals[i] = Vector(reader);
            for (int i = 0; i < vertices; i++) uvs[i] = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            var indices = new int[reader.ReadInt32()];
            for (int i = 0; i < indices.Length; i++) indices[i] = reader.ReadInt32();
            recording.Meshes.Add(new MeshData(positions, normals, uvs, indices));
        }
        for (int count = reader.ReadInt32(); count > 0; count--)
        {
            int width = reader.ReadInt32(), height = reader.ReadInt32();
            bool repeat = reader.ReadBoolean();
            recording.Textures.Add(new TextureData(width, height, reader.ReadBytes(width * height * 4), repeat));
        }
        for (int count = reader.ReadInt32(); count > 0; count--)
        {
            int mesh = reader.ReadInt32();
            var world = Matrix(reader);
            recording.Draws.Add(new MeshDraw(mesh, world, reader.ReadUInt32(), reader.ReadInt32(), reader.ReadBoolean()));
        }
        for (int count = reader.ReadInt32(); count > 0; count--)
        {
            var kind = (WidgetKind)reader.ReadByte();
            var rect = new Rect(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            recording.Widgets.Add(new WidgetDraw(kind, rect, reader.ReadUInt32(), reader.ReadSingle(), reader.ReadSingle(),
                reader.ReadInt32(), reader.ReadString(), (TextAlign)reader.ReadByte(), reader.ReadBoolean()));
        }
        for (int count = reader.ReadInt32(); count > 0; count--)
        {
            var placement = Matrix(reader);
            recording.Panels.Add(new WorldPanel(placement, reader.ReadInt32(), reader.ReadInt32()));
        }
        for (int count = reader.ReadInt32(); count > 0; count--)
        {
            var clear = (CameraClear)reader.ReadByte();
            uint clearColor = reader.ReadUInt32();
            Vector3 eye = Vector(reader), target = Vector(reader), up = Vector(reader);
            float fieldOfView = reader.ReadSingle(), near = reader.ReadSingle(), far = reader.ReadSingle();
            recording.Views.Add(new View(clear, clearColor, eye, target, up, fieldOfView, near, far,
                reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32()));
        }
        return recording;
    }

    static void Write(BinaryWriter writer, Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    static Vector3 Vector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

    static void Write(BinaryWriter writer, Matrix4x4 m)
    {
        foreach (float f in (ReadOnlySpan<float>)[m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
                     m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44])
            writer.Write(f);
    }

    static Matrix4x4 Matrix(BinaryReader reader)
    {
        Span<float> m = stackalloc float[16];
        for (int i = 0; i < 16; i++) m[i] = reader.ReadSingle();
        return new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);
    }
}

/// <summary>The process's minor page faults so far (Linux; 0 elsewhere): pages the kernel had to map back in.</summary>
internal static class PageFaults
{
    public static long Minor()
    {
        try
        {
            string stat = File.ReadAllText("/proc/self/stat");
            // The command name may hold spaces; the fields after its closing parenthesis are plain.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[7], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
    }
}
