using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>The game's surface shader: one directional light plus ambient, flat-shaded by each face's own normal
/// worked out once per triangle rather than at every pixel, or the plain colour for unlit materials. Falls back to
/// raylib's default shader if it will not build.</summary>
internal sealed class LitShader : IDisposable
{
    const string VertexCode = """
        #version 330 core
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPosition;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        out vec2 uv;
        out vec4 tint;
        flat out vec3 light;
        void main()
        {
            uv = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Each triangle is lit evenly by its face's own normal, which its last corner carries (see FaceLayout):
            // the faceted look the art is made for, whatever normals a mesh has. Turned to the side the eye sees,
            // a face is lit as it shows.
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            if (dot(normal, viewPosition - world) < 0.0) normal = -normal;
            float facing = max(dot(normal, -lightDirection), 0.0);
            light = unlit > 0.5 ? vec3(1.0) : ambientColor + lightColor * facing;
        }
        """;

    const string FragmentCode = """
        #version 330 core
        in vec2 uv;
        in vec4 tint;
        flat in vec3 light;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 wash;
        out vec4 finalColor;
        void main()
        {
            vec4 surface = texture(texture0, uv) * colDiffuse * tint;
            finalColor = vec4(min(surface.rgb * light, vec3(1.0)) * wash.a + wash.rgb, surface.a);
        }
        """;

    readonly int lightDirectionAt, lightColorAt, ambientAt, unlitAt, viewPositionAt, washAt;
    float unlitValue = -1f;
    Wash washValue = Wash.None;

    LitShader(Shader shader, bool custom)
    {
        Shader = shader;
        IsCustom = custom;
        if (!custom) return;
        lightDirectionAt = GetShaderLocation(shader, "lightDirection");
        lightColorAt = GetShaderLocation(shader, "lightColor");
        ambientAt = GetShaderLocation(shader, "ambientColor");
        unlitAt = GetShaderLocation(shader, "unlit");
        viewPositionAt = GetShaderLocation(shader, "viewPosition");
        washAt = GetShaderLocation(shader, "wash");
        SetShaderValue(shader, washAt, Wash.None.Packed, ShaderUniformDataType.Vec4);
    }

    public Shader Shader { get; }

    /// <summary>False when the lit shader failed and raylib's default one draws instead.</summary>
    public bool IsCustom { get; }

    /// <summary>The game's shader, or one made of other code (a broken one, to see the fallback; the plain
    /// yardstick a benchmark draws with).</summary>
    public static LitShader Load(Logger log, string? fragmentOverride = null, string? vertexOverride = null)
    {
        var shader = LoadShaderFromMemory(vertexOverride ?? VertexCode, fragmentOverride ?? FragmentCode);
        if (IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return new LitShader(shader, custom: true);
        log.Warning("The lit shader did not compile: drawing flat colours with the default shader");
        return new LitShader(DefaultShader(), custom: false);
    }

    static unsafe Shader DefaultShader() => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    /// <summary>Sets the frame's light: the direction it travels, its colour times intensity, and the ambient; and
    /// where the eye of the camera about to draw is.</summary>
    public void SetLighting(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 eye)
    {
        if (!IsCustom) return;
        SetShaderValue(Shader, viewPositionAt, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightDirectionAt, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColorAt, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientAt, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetUnlit(bool unlit)
    {
        float value = unlit ? 1f : 0f;
        if (!IsCustom || value == unlitValue) return;
        SetShaderValue(Shader, unlitAt, value, ShaderUniformDataType.Float);
        unlitValue = value;
    }

    /// <summary>Lays <paramref name="wash"/> over every surface drawn from now on, as if a sheet of it lay over them.</summary>
    public void SetWash(Wash wash)
    {
        if (!IsCustom || wash == washValue) return;
        SetShaderValue(Shader, washAt, wash.Packed, ShaderUniformDataType.Vec4);
        washValue = wash;
    }

    public void Dispose()
    {
        if (IsCustom) UnloadShader(Shader);
    }
}
