using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>The game's surface shader: one directional light plus ambient, flat-shaded from each face's own
/// slope, or the plain colour for unlit materials. Falls back to raylib's default shader if it will not build.</summary>
internal sealed class LitShader : IDisposable
{
    const string VertexCode = """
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

    const string FragmentCode = """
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
            // The face's own normal from how the position changes across the screen: every triangle is lit
            // evenly, which is the faceted look the art is made for, whatever normals a mesh carries.
            vec3 normal = normalize(cross(dFdx(worldPosition), dFdy(worldPosition)));
            float facing = max(dot(normal, -lightDirection), 0.0);
            vec3 light = ambientColor + lightColor * facing;
            finalColor = vec4(min(surface.rgb * light, vec3(1.0)), surface.a);
        }
        """;

    readonly int lightDirectionAt, lightColorAt, ambientAt, unlitAt;
    float unlitValue = -1f;

    LitShader(Shader shader, bool custom)
    {
        Shader = shader;
        IsCustom = custom;
        if (!custom) return;
        lightDirectionAt = GetShaderLocation(shader, "lightDirection");
        lightColorAt = GetShaderLocation(shader, "lightColor");
        ambientAt = GetShaderLocation(shader, "ambientColor");
        unlitAt = GetShaderLocation(shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>False when the lit shader failed and raylib's default one draws instead.</summary>
    public bool IsCustom { get; }

    public static LitShader Load(Logger log, string? fragmentOverride = null)
    {
        var shader = LoadShaderFromMemory(VertexCode, fragmentOverride ?? FragmentCode);
        if (IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return new LitShader(shader, custom: true);
        log.Warning("The lit shader did not compile: drawing flat colours with the default shader");
        return new LitShader(DefaultShader(), custom: false);
    }

    static unsafe Shader DefaultShader() => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    /// <summary>Sets the frame's light: the direction it travels, its colour times intensity, and the ambient.</summary>
    public void SetLighting(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        if (!IsCustom) return;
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

    public void Dispose()
    {
        if (IsCustom) UnloadShader(Shader);
    }
}
