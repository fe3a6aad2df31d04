using System.Numerics;
using Raylib_cs;

namespace JarPush.Backend;

/// <summary>
/// The one shader of the 3D pass: diffuse (Lambert) light from the sun plus a sky/ground ambient,
/// a colour and alpha per draw ("tint"), an optional texture, distance fog towards the horizon
/// colour. Unlit draws skip the light but keep the fog. The instanced variant takes each
/// instance's model matrix and colour from attributes ("instanceTransform", "instanceColor").
/// The vertex-fog variant, for software renderers, works the fog out per vertex by depth: a
/// cheaper pixel, the same light.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Inputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        """;

    // Sun and ambient of a unit normal, shared by both variants.
    private const string Light = """
        uniform float lit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        vec3 light(vec3 n)
        {
            if (lit < 0.5) return vec3(1.0);
            float diffuse = max(dot(n, -sunDirection), 0.0);
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * diffuse;
        }
        """;

    private const string ModelFromUniform = """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 tint;
        vec4 drawColor() { return tint; }
        vec4 worldPosition() { return matModel * vec4(vertexPosition, 1.0); }
        vec3 worldNormal() { return normalize(vec3(matNormal * vec4(vertexNormal, 0.0))); }
        // raylib's mvp holds the model matrix too.
        vec4 clipPosition(vec4 world) { return mvp * vec4(vertexPosition, 1.0); }
        """;

    // The normal matrix of a model matrix without shear (rotation × scale) is each column divided by
    // its squared length: exact for the parts' rotations and scales, and free of a per-vertex inverse.
    private const string ModelFromInstance = """
        in mat4 instanceTransform;
        in vec4 instanceColor;
        vec4 drawColor() { return instanceColor; }
        // The instanced draw's mvp is the view and projection only.
        vec4 clipPosition(vec4 world) { return mvp * world; }
        vec4 worldPosition() { return instanceTransform * vec4(vertexPosition, 1.0); }
        vec3 worldNormal()
        {
            mat3 m = mat3(instanceTransform);
            return normalize(m[0] * (vertexNormal.x / max(dot(m[0], m[0]), 1e-12))
                + m[1] * (vertexNormal.y / max(dot(m[1], m[1]), 1e-12))
                + m[2] * (vertexNormal.z / max(dot(m[2], m[2]), 1e-12)));
        }
        """;

    private const string PixelVertexMain = """
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec4 world = worldPosition();
            fragWorld = world.xyz;
            fragNormal = worldNormal();
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * drawColor();
            gl_Position = clipPosition(world);
        }
        """;

    private const string PixelFragment = """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb * light(normalize(fragNormal));
            float d = length(fragWorld - viewPosition);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogRange.z;
            finalColor = vec4(mix(rgb, fogColor, f), base.a);
        }
        """;

    // Fog per vertex, light per pixel. The fog follows the depth along the view (a linear function
    // of the position, so it interpolates exactly over large faces such as the ground) instead of
    // the distance, and is clamped per pixel: no world position to carry, no square root per pixel.
    private const string VertexFogMain = """
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        uniform vec3 fogRange;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            vec4 world = worldPosition();
            fragNormal = worldNormal();
            fragFog = (dot(world.xyz - viewPosition, viewForward) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * drawColor();
            gl_Position = clipPosition(world);
        }
        """;

    private const string VertexFogFragment = """
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb * light(normalize(fragNormal));
            finalColor = vec4(mix(rgb, fogColor, clamp(fragFog, 0.0, 1.0) * fogRange.z), base.a);
        }
        """;

    public readonly Shader shader;
    /// <summary>The instanced variant's colour attribute (-1 in the other).</summary>
    public readonly int instanceColorLocation = -1;
    private readonly int _tint, _lit, _sunDirection, _sunColor, _ambientSky, _ambientGround, _viewPosition, _viewForward, _fogColor, _fogRange;

    public unsafe LitShader(bool instanced = false, bool vertexFog = false)
    {
        var vertex = string.Join('\n', Inputs, Light, instanced ? ModelFromInstance : ModelFromUniform, vertexFog ? VertexFogMain : PixelVertexMain);
        var fragment = string.Join('\n', "#version 330", Light, vertexFog ? VertexFogFragment : PixelFragment);
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // The instance matrices are bound at the model matrix's location, as raylib's own instanced draw does.
        if (instanced && shader.Id > 0)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            instanceColorLocation = Raylib.GetShaderLocationAttrib(shader, "instanceColor");
        }
        _tint = Raylib.GetShaderLocation(shader, "tint");
        _lit = Raylib.GetShaderLocation(shader, "lit");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _viewForward = Raylib.GetShaderLocation(shader, "viewForward");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    public bool isValid => shader.Id > 0;

    public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 viewPosition,
        Vector3 viewForward, Vector3 fogColor, float fogStart, float fogEnd, bool fog)
    {
        Raylib.SetShaderValue(shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambientGround, ambientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _viewForward, viewForward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, new Vector3(fogStart, fogEnd, fog ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    /// <summary>The uniform variant's colour for the next draw.</summary>
    public void SetTint(Vector4 tint) => Raylib.SetShaderValue(shader, _tint, tint, ShaderUniformDataType.Vec4);

    public void SetLit(bool lit) => Raylib.SetShaderValue(shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(shader);
}
