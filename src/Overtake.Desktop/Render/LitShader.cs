using Raylib_cs;

namespace Overtake.Desktop.Render;

/// <summary>
/// The one lit shader, for instanced draws. Positions and normals are in the game's world frame, moved
/// so that the camera sits at the origin; the view matrix does the mirroring into OpenGL's frame.
/// Each instance's matrix carries its tint in the spare row, with 2 added to alpha for emissive meshes.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 4;

    // Per pixel: faces of one colour and one normal each (the road's quads), so those and the sun's share
    // come flat from the face's last vertex; the position is interpolated for the lights' pools, and the fog
    // factor, which is linear in the distance, from the corners (a length per pixel cost a quarter of the frame).
    private const string VertexSource = """
        #version 330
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

    private const string VertexLitSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec2 fogRange;
        uniform int lightCount;
        uniform vec4 lightPos[4];
        uniform vec4 lightColor[4];
        uniform vec4 lightDir[4];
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
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 d = lightPos[i].xyz - world.xyz;
                    float dist = length(d);
                    vec3 l = d / max(dist, 0.0001);
                    float att = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
                    att *= att;
                    if (lightColor[i].w > -1.5)
                        att *= smoothstep(lightColor[i].w, lightDir[i].w, dot(-l, lightDir[i].xyz));
                    light += lightColor[i].rgb * (max(dot(n, l), 0.0) * 0.8 + 0.2) * att;
                }
                color.rgb *= light;
            }
            fragColor = color;
            fragFog = fogRange.y > fogRange.x ? (length(world.xyz) - fogRange.x) / (fogRange.y - fogRange.x) : 0.0;
            gl_Position = mvp * world;
        }
        """;

    private const string VertexLitFragmentSource = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, fogColor, clamp(fragFog, 0.0, 1.0)), fragColor.a);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPos;
        in float fragFog;
        flat in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in vec3 fragBase;
        flat in float fragLit;
        uniform vec3 fogColor;
        uniform int lightCount;
        uniform vec4 lightPos[4];
        uniform vec4 lightColor[4];
        uniform vec4 lightDir[4];
        out vec4 finalColor;
        void main()
        {
            vec3 c = fragBase;
            if (fragLit > 0.5)
            {
                vec3 light = vec3(0.0);
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 d = lightPos[i].xyz - fragPos;
                    float dist2 = dot(d, d);
                    // Out of reach: skipped, and a block of pixels all out of reach skips the whole light.
                    if (dist2 >= lightPos[i].w * lightPos[i].w) continue;
                    float dist = sqrt(dist2);
                    vec3 l = d / max(dist, 0.0001);
                    float att = 1.0 - dist / lightPos[i].w;
                    att *= att;
                    if (lightColor[i].w > -1.5)
                        att *= smoothstep(lightColor[i].w, lightDir[i].w, dot(-l, lightDir[i].xyz));
                    light += lightColor[i].rgb * (max(dot(fragNormal, l), 0.0) * 0.8 + 0.2) * att;
                }
                c += fragColor.rgb * light;
            }
            finalColor = vec4(mix(c, fogColor, clamp(fragFog, 0.0, 1.0)), fragColor.a);
        }
        """;

    /// <param name="perPixel">Light every pixel (surfaces that light pools fall on: the road), or light every vertex
    /// (everything else: flat-faced boxes and cones light the same either way).</param>
    /// <param name="flatFaces">For vertex lighting: each face takes its colour from its last vertex (welded meshes).</param>
    public LitShader(bool perPixel, bool flatFaces = false)
    {
        Shader = perPixel ? Raylib.LoadShaderFromMemory(VertexSource, FragmentSource)
            : flatFaces ? Raylib.LoadShaderFromMemory(Flat(VertexLitSource), Flat(VertexLitFragmentSource))
            : Raylib.LoadShaderFromMemory(VertexLitSource, VertexLitFragmentSource);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile on this GL.");
        // The instance matrices go to this attribute, not to a model-matrix uniform.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        SunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        LightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        LightPos = Raylib.GetShaderLocation(Shader, "lightPos");
        LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    /// <summary>The vertex-lit pair with each face's colour taken from its last vertex (for welded meshes).</summary>
    private static string Flat(string source) =>
        source.Replace("out vec4 fragColor;", "flat out vec4 fragColor;", StringComparison.Ordinal)
              .Replace("in vec4 fragColor;", "flat in vec4 fragColor;", StringComparison.Ordinal);

    public Shader Shader;
    public Material Material;
    public readonly int SunDir, SunColor, Ambient, FogColor, FogRange, LightCount, LightPos, LightColor, LightDir;

    public void Dispose()
    {
        // The material's own shader is this one; unloading the material alone would free it twice.
        Raylib.UnloadShader(Shader);
    }
}
