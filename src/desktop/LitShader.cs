using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Engine.Desktop;

/// <summary>
/// The shader the 3D scene is drawn with: a directional light with a soft highlight, a hemispheric ambient term, the
/// material's texture and linear distance fog. Comes in two forms: one object per draw, or many objects per draw with the
/// model matrix as a per-instance attribute. Made once when the window opens; the material it is set on owns the GL program.
/// </summary>
internal sealed class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // mvp is view × projection here: each instance brings its own model matrix.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 objectColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 n = normalize(fragNormal);
            vec3 toView = normalize(viewPosition - fragPosition);
            // A face seen from behind (a two-sided sprite) is lit as its front. The view mirrors Z, so the GL's own
            // front-facing flag cannot tell.
            if (dot(n, toView) < 0.0) n = -n;
            vec3 toLight = -lightDirection;
            float diffuse = max(dot(n, toLight), 0.0);
            // Faces turned to the sky get a little more of the ambient light than those turned to the ground.
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            float facing = max(dot(n, normalize(toLight + toView)), 0.0);
            // A tight highlight and a broad sheen; the sheen lets large flat surfaces show which way the light comes from.
            float highlight = diffuse > 0.0 ? pow(facing, 48.0) * 0.3 + pow(facing, 6.0) * 0.1 : 0.0;
            vec3 color = objectColor.rgb * texel.rgb * (ambient + lightColor * diffuse) + lightColor * highlight;
            float fog = clamp((distance(viewPosition, fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            float alpha = objectColor.a * texel.a;
            CUTOUT
            finalColor = vec4(mix(color, fogColor, fog), alpha);
        }
        """;

    private readonly int objectColor;
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int viewPosition;
    private readonly int fogColor;
    private readonly int fogRange;

    /// <param name="instanced">Each instance brings its model matrix as an attribute.</param>
    /// <param name="cutout">Fragments without alpha are dropped (sprites). Only this form may discard: a shader that can
    /// discard makes software GL shade every fragment before its depth test.</param>
    public unsafe LitShader(bool instanced, bool cutout = false)
    {
        var fragment = FragmentSource.Replace("CUTOUT", cutout ? "if (alpha < 0.01) discard;" : "", StringComparison.Ordinal);
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, fragment);
        if (instanced && Raylib.IsShaderValid(Shader))
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        objectColor = Raylib.GetShaderLocation(Shader, "objectColor");
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public RlShader Shader { get; }

    /// <summary>False when the GL driver refused the program; shapes are then drawn with the library's default shader, unlit.</summary>
    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Per-frame values: light, camera and fog (start and end distance). Call before the frame's first shape.</summary>
    public void SetFrame(Vector3 direction, Vector3 light, Vector3 ambient, Vector3 eye, Vector3 fog, Vector2 fogStartEnd)
    {
        Raylib.SetShaderValue(Shader, lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, fogStartEnd, ShaderUniformDataType.Vec2);
    }

    /// <summary>The colour of the next shape drawn.</summary>
    public void SetObjectColor(Vector4 color) => Raylib.SetShaderValue(Shader, objectColor, color, ShaderUniformDataType.Vec4);
}
