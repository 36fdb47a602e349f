using System.Globalization;
using Raylib_cs;

namespace Overtake.Desktop.Render;

/// <summary>
/// The lit shaders, for instanced draws. Positions and normals are in the game's world frame, moved
/// so that the camera sits at the origin; the view matrix does the mirroring into OpenGL's frame.
/// Each instance's matrix carries its tint in the spare row, with 2 added to alpha for emissive meshes.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 4;

    /// <summary>How a shader lights a mesh.</summary>
    public enum Kinds
    {
        /// <summary>Every pixel (surfaces that light pools fall on: the road).</summary>
        PerPixel,
        /// <summary>Every vertex, colours blended across faces.</summary>
        PerVertex,
        /// <summary>Every vertex, each face of one colour taken from its last vertex (welded meshes).</summary>
        PerFace,
    }

    // One light's share. A point light comes with cone limits that make the smoothstep exactly 1, so spots and
    // points share one branch-free path; out of reach the falloff is exactly 0.
    private const string LampSource = """
        vec3 lamp(vec4 pos, vec4 col, vec4 dir, vec3 p, vec3 n)
        {
            vec3 d = pos.xyz - p;
            float dist = sqrt(dot(d, d));
            vec3 l = d / max(dist, 0.0001);
            float att = clamp(1.0 - dist / pos.w, 0.0, 1.0);
            att *= att;
            att *= smoothstep(col.w, dir.w, dot(-l, dir.xyz));
            return col.rgb * (max(dot(n, l), 0.0) * 0.8 + 0.2) * att;
        }
        """;

    // Per pixel: faces of one colour and one normal each (the road's quads), so those and the sun's share
    // come flat from the face's last vertex; the position is interpolated for the lights' pools, and the fog
    // factor, which is linear in the distance, from the corners (a length per pixel cost a quarter of the frame).
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec2 fogRange;
        out vec3 fragPos;
        out float fragFog;
        flat out vec3 fragNormal;
        flat out vec4 fragColor;
        flat out vec3 fragBase;
        flat out float fragLit;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 extra = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            // Inverse-transpose of rotation × scale: each column divided by its squared length (no shear in this game).
            vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
            vec3 n = normalize(mat3(c0 / max(dot(c0, c0), 1e-8), c1 / max(dot(c1, c1), 1e-8), c2 / max(dot(c2, c2), 1e-8)) * vertexNormal);
            fragNormal = n;
            float emissive = extra.w > 1.5 ? 1.0 : 0.0;
            vec4 color = vertexColor * vec4(extra.rgb, extra.w - 2.0 * emissive);
            fragColor = color;
            fragBase = emissive > 0.5 ? color.rgb : color.rgb * (ambient + sunColor * max(dot(n, -sunDir), 0.0));
            fragLit = 1.0 - emissive;
            // Fog is linear in the distance, so it is interpolated from the corners.
            fragFog = fogRange.y > fogRange.x ? (length(world.xyz) - fogRange.x) / (fogRange.y - fogRange.x) : 0.0;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        in vec3 fragPos;
        in float fragFog;
        flat in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in vec3 fragBase;
        flat in float fragLit;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 c = fragBase;
            if (fragLit > 0.5)
            {
                vec3 light = vec3(0.0);
        //LIGHTS fragPos fragNormal
                c += fragColor.rgb * light;
            }
            finalColor = vec4(mix(c, fogColor, clamp(fragFog, 0.0, 1.0)), fragColor.a);
        }
        """;

    private const string VertexLitSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec2 fogRange;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 extra = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            float emissive = extra.w > 1.5 ? 1.0 : 0.0;
            vec4 color = vertexColor * vec4(extra.rgb, extra.w - 2.0 * emissive);
            if (emissive < 0.5)
            {
                vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
                vec3 n = normalize(mat3(c0 / max(dot(c0, c0), 1e-8), c1 / max(dot(c1, c1), 1e-8), c2 / max(dot(c2, c2), 1e-8)) * vertexNormal);
                vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
        //LIGHTS world.xyz n
                color.rgb *= light;
            }
            fragColor = color;
            fragFog = fogRange.y > fogRange.x ? (length(world.xyz) - fogRange.x) / (fogRange.y - fogRange.x) : 0.0;
            gl_Position = mvp * world;
        }
        """;

    private const string VertexLitFragmentSource = """
        in vec4 fragColor;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, fogColor, clamp(fragFog, 0.0, 1.0)), fragColor.a);
        }
        """;

    /// <param name="kind">Where the lighting is worked out.</param>
    /// <param name="lights">How many lights the shader adds (0 to <see cref="MaxLights"/>). A software rasteriser runs
    /// every turn of a loop for every pixel and pays for the loop even when it has no turn, so each count is a
    /// shader of its own, its lights written out one after another.</param>
    public LitShader(Kinds kind, int lights)
    {
        if (lights < 0 || lights > MaxLights) throw new ArgumentOutOfRangeException(nameof(lights));
        Lights = lights;
        var (vs, fs) = kind == Kinds.PerPixel ? (VertexSource, FragmentSource) : (VertexLitSource, VertexLitFragmentSource);
        vs = WithLights(vs, lights);
        fs = WithLights(fs, lights);
        if (kind == Kinds.PerFace)
        {
            vs = vs.Replace("out vec4 fragColor;", "flat out vec4 fragColor;", StringComparison.Ordinal);
            fs = fs.Replace("in vec4 fragColor;", "flat in vec4 fragColor;", StringComparison.Ordinal);
        }
        Shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile on this GL.");
        // The instance matrices go to this attribute, not to a model-matrix uniform.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Mvp = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        SunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        // A shader without lights has no light uniforms; not asking for them keeps Raylib from logging their absence.
        LightPos = lights > 0 ? Raylib.GetShaderLocation(Shader, "lightPos") : -1;
        LightColor = lights > 0 ? Raylib.GetShaderLocation(Shader, "lightColor") : -1;
        LightDir = lights > 0 ? Raylib.GetShaderLocation(Shader, "lightDir") : -1;
    }

    /// <summary>The source with its version, its light uniforms and the lights' shares written out where it marks them.</summary>
    private static string WithLights(string source, int lights)
    {
        int at = source.IndexOf("//LIGHTS ", StringComparison.Ordinal);
        string head = "#version 330\n";
        if (at < 0) return head + source;
        int end = source.IndexOf('\n', at);
        var args = source[(at + "//LIGHTS ".Length)..end].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var calls = new System.Text.StringBuilder();
        for (int i = 0; i < lights; i++)
            calls.Append(CultureInfo.InvariantCulture, $"light += lamp(lightPos[{i}], lightColor[{i}], lightDir[{i}], {args[0]}, {args[1]});\n");
        string declarations = lights == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $"uniform vec4 lightPos[{lights}];\nuniform vec4 lightColor[{lights}];\nuniform vec4 lightDir[{lights}];\n{LampSource}\n");
        int main = source.IndexOf("void main()", StringComparison.Ordinal);
        return head + source[..main] + declarations + source[main..at] + calls + source[(end + 1)..];
    }

    /// <summary>How many lights this shader adds.</summary>
    public int Lights { get; }
    public Shader Shader;
    public readonly int Mvp, SunDir, SunColor, Ambient, FogColor, FogRange, LightPos, LightColor, LightDir;

    /// <summary>The frame whose shared values (matrix, sun, fog) this shader holds, and which of that frame's lights.</summary>
    public int PreparedFrame = -1;
    public int PreparedLights = -1;

    public void Dispose() => Raylib.UnloadShader(Shader);
}
