using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>A see-through sheet of one colour over a picture, as a sum: every colour beneath it becomes
/// colour × <see cref="Keep"/> + <see cref="Add"/>. Laying it on in the shaders that draw the picture gives what
/// blending the sheet over the finished picture gives, without a pass over every pixel of it: blending a surface
/// over another and washing both commute, since the wash is the same straight-line change of every colour.</summary>
internal readonly record struct Wash(Vector3 Add, float Keep)
{
    public static readonly Wash None = new(Vector3.Zero, 1f);

    public bool IsNone => this == None;

    /// <summary>The sheet of a see-through colour: its alpha is how much of it covers what is beneath.</summary>
    public static Wash Of(Color sheet) => new(new Vector3(sheet.R, sheet.G, sheet.B) * sheet.A, 1f - sheet.A);

    /// <summary>As a shader's vec4: what is added, then what is kept.</summary>
    public Vector4 Packed => new(Add, Keep);

    public Color Over(Color c) => new(c.R * Keep + Add.X, c.G * Keep + Add.Y, c.B * Keep + Add.Z, c.A);
}

/// <summary>raylib's own way of drawing shapes, text and sprites (a texture times a colour), with a wash laid over
/// what it draws. Used in place of the default shader while a camera's scene is drawn under a sheet.</summary>
internal sealed class WashedShapes : IDisposable
{
    const string VertexCode = """
        #version 330 core
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            uv = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentCode = """
        #version 330 core
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 wash;
        out vec4 finalColor;
        void main()
        {
            vec4 surface = texture(texture0, uv) * colDiffuse * tint;
            finalColor = vec4(surface.rgb * wash.a + wash.rgb, surface.a);
        }
        """;

    Shader shader;
    int washAt;
    bool loaded, failed;

    /// <summary>Draws everything raylib batches from now on under <paramref name="wash"/>; false, and nothing
    /// changed, when the shader could not be made (then the sheet must be laid over the picture instead).</summary>
    public bool Ready()
    {
        if (!loaded && !failed) Load();
        return loaded;
    }

    public bool Begin(Wash wash)
    {
        if (!Ready()) return false;
        SetShaderValue(shader, washAt, wash.Packed, ShaderUniformDataType.Vec4);
        BeginShaderMode(shader);
        return true;
    }

    public void End() => EndShaderMode();

    void Load()
    {
        shader = LoadShaderFromMemory(VertexCode, FragmentCode);
        failed = !IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault();
        loaded = !failed;
        if (loaded) washAt = GetShaderLocation(shader, "wash");
    }

    public void Dispose()
    {
        if (loaded) UnloadShader(shader);
        loaded = false;
    }
}
