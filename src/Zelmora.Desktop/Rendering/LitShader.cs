namespace Zelmora.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;
using Zelmora.Engine.Rendering;

/// <summary>
/// The one shader of the 3D pass: texture × colour × vertex colour, lit by the sun (diffuse, shadowed through the
/// sun's depth map), light from the sky above and the ground below, a few local lamps and spots, emission for lamps
/// and distance fog toward the horizon colour.
/// <para>
/// Built in variants with and without the shadow taps and the lamp loop: the software renderer runs both sides of a
/// branch, so a frame without shadows or lamps must use a shader that has none to skip. Each comes per pixel and per
/// vertex: the cheaper one works out the sun and the sky at the corners and leaves the pixels the shadow, the lamps
/// and the fog. Surfaces without a texture (most of the scenery and every car) get a variant that samples none.
/// </para>
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        uniform float depthPull;
        uniform float shadowNormalOffset;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        out vec3 fragShadow;
        #if !defined(VERTEX_LIT) || defined(LAMPS)
        out vec3 fragPosition;
        out vec3 fragNormal;
        #endif
        #ifdef VERTEX_LIT
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        out vec3 fragAmbient;
        out vec3 fragSun;
        out float fragSlope;
        out vec3 fragFromEye;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
        #endif
            fragColor = vertexColor;
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #if !defined(VERTEX_LIT) || defined(LAMPS)
            fragPosition = world.xyz;
            fragNormal = normal;
        #endif
        #ifdef VERTEX_LIT
            // The sun and the sky worked out at the corners: the meshes are fine enough that the difference from
            // doing it per pixel stays under what the draw benchmark allows. The haze is not: the ground's
            // triangles reach far past its start, so the offset from the eye is carried to each pixel exactly.
            float facing = dot(normal, -sunDirection);
            fragSun = sunColor * max(facing, 0.0);
            fragSlope = 1.0 - clamp(facing, 0.0, 1.0);
            fragAmbient = mix(groundAmbient, ambient, normal.y * 0.5 + 0.5);
            fragFromEye = world.xyz - viewPosition;
        #endif
        #ifdef SHADOWS
            // Looked up a little out along the normal: a surface never shadows itself in stair steps.
            vec4 shadow = lightViewProjection * vec4(world.xyz + normal * shadowNormalOffset, 1.0);
            fragShadow = shadow.xyz / shadow.w * 0.5 + 0.5;
        #else
            fragShadow = vec3(0.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Paint and decals lie on the ground: pulled a few depth steps toward the eye so they never fight it.
            gl_Position.z -= depthPull * gl_Position.w;
        }
        """;

    private const string FragmentSource = """
        #ifdef GL_ARB_texture_gather
        #extension GL_ARB_texture_gather : enable
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        in vec4 fragColor;
        in vec3 fragShadow;
        #if !defined(VERTEX_LIT) || defined(LAMPS)
        in vec3 fragPosition;
        in vec3 fragNormal;
        #endif
        #ifdef VERTEX_LIT
        in vec3 fragAmbient;
        in vec3 fragSun;
        in float fragSlope;
        in vec3 fragFromEye;
        uniform vec2 fogRange;
        #else
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        #endif
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float emission;
        uniform float unlit;
        uniform float additive;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int lightCount;
        uniform vec4 lightPosition[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightDirection[MAX_LIGHTS];
        out vec4 finalColor;

        // Four depth tests blended by where the point falls between them: edges fade over one texel instead of stepping.
        float sunVisibility(float slope)
        {
        #ifndef SHADOWS
            return 1.0;
        #else
            vec3 p = fragShadow;
            float bias = shadowTexel * (0.25 + slope);
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
            float d = p.z - bias;
        #ifdef GL_ARB_texture_gather
            // One fetch brings all four depths round the point (x, y, z, w: top left, top right, bottom right, bottom left).
            vec4 depths = textureGather(shadowMap, (floor(t) + 1.0) * shadowTexel);
            vec4 s = step(vec4(d), depths);
            float lit = mix(mix(s.w, s.z, f.x), mix(s.x, s.y, f.x), f.y);
        #else
            vec2 at = (floor(t) + 0.5) * shadowTexel;
            float s00 = step(d, texture(shadowMap, at).r);
            float s10 = step(d, texture(shadowMap, at + vec2(shadowTexel, 0.0)).r);
            float s01 = step(d, texture(shadowMap, at + vec2(0.0, shadowTexel)).r);
            float s11 = step(d, texture(shadowMap, at + vec2(shadowTexel)).r);
            float lit = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        #endif
            // Fade out toward the map's rim so the shadowed area has no visible edge; beyond it, and past its far
            // end, everything is in the sun.
            vec2 rim = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(rim.x, rim.y) * 12.0, 0.0, 1.0) * step(p.z, 1.0);
            return mix(1.0, lit, shadowStrength * fade);
        #endif
        }

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef VERTEX_LIT
            vec3 light = fragAmbient + fragSun * sunVisibility(fragSlope);
            float fog = 0.0;
            if (fogRange.y > fogRange.x) fog = clamp((length(fragFromEye) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        #else
            vec3 n = normalize(fragNormal);
            float facing = dot(n, -sunDirection);
            float diffuse = max(facing, 0.0);
            diffuse *= sunVisibility(1.0 - clamp(facing, 0.0, 1.0));
            vec3 light = mix(groundAmbient, ambient, n.y * 0.5 + 0.5) + sunColor * diffuse;
            float fog = 0.0;
            if (fogRange.y > fogRange.x)
                fog = clamp((distance(viewPosition, fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        #endif
        #ifdef LAMPS
        #ifdef VERTEX_LIT
            vec3 n = normalize(fragNormal);
        #endif
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPosition[i].xyz - fragPosition;
                float d2 = dot(toLight, toLight);
                vec3 l = toLight * inversesqrt(max(d2, 1e-6));
                float reach = max(1.0 - d2 * lightPosition[i].w, 0.0);
                float cone = clamp((dot(-l, lightDirection[i].xyz) - lightDirection[i].w) * lightColor[i].w, 0.0, 1.0);
                // Half-wrapped so the road under a lamp is lit even where the lamp stands nearly overhead of a slope.
                light += lightColor[i].rgb * ((max(dot(n, l), 0.0) * 0.8 + 0.2) * reach * reach * cone);
            }
        #endif
            vec3 color = mix(base.rgb * light, base.rgb, unlit) + base.rgb * emission;
            // Added light fades into the haze with distance; it must not add the haze's colour on top.
            finalColor = additive > 0.5 ? vec4(color * (1.0 - fog), base.a) : vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    private readonly int _uvOffset;
    private readonly int _uvScale;
    private readonly int _depthPull;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _ambient;
    private readonly int _groundAmbient;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _additive;
    private readonly int _lightViewProjection;
    private readonly int _shadowStrength;
    private readonly int _shadowTexel;
    private readonly int _shadowNormalOffset;
    private readonly int _lightCount;
    private readonly int _lightPosition;
    private readonly int _lightColor;
    private readonly int _lightDirection;

    public unsafe LitShader(bool shadows, bool lamps, bool perVertex, bool textured)
    {
        var header = $"#version 330\n#define MAX_LIGHTS {PointLight.MaxLit}\n" + (shadows ? "#define SHADOWS\n" : "") + (lamps ? "#define LAMPS\n" : "") +
            (perVertex ? "#define VERTEX_LIT\n" : "") + (textured ? "#define TEXTURED\n" : "");
        Shader = Raylib.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lighting shader did not compile");
        _uvOffset = Raylib.GetShaderLocation(Shader, "uvOffset");
        _uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
        _depthPull = Raylib.GetShaderLocation(Shader, "depthPull");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _additive = Raylib.GetShaderLocation(Shader, "additive");
        _lightViewProjection = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        _shadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowNormalOffset = Raylib.GetShaderLocation(Shader, "shadowNormalOffset");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightPosition = Raylib.GetShaderLocation(Shader, "lightPosition");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        // Raylib binds a material's metalness map to texture slot 1 under this location: the sun's depth map rides there.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
    }

    public Shader Shader { get; }

    public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 groundAmbient, Vector3 viewPosition,
        Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, groundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>The sun's view-projection in Raylib's layout, or a strength of 0 for no shadows this frame.</summary>
    public void SetShadow(Matrix4x4 lightViewProjection, float strength, int mapSize, float texelMetres)
    {
        Raylib.SetShaderValue(Shader, _shadowNormalOffset, texelMetres * 1.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, lightViewProjection);
        Raylib.SetShaderValue(Shader, _shadowStrength, strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowTexel, 1f / Math.Max(1, mapSize), ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Local lights: position and 1 / range², colour × intensity and 1 / the cone's soft rim, spot axis and the cosine
    /// of its half cone (-2 and a rim of 1 shine all round).
    /// </summary>
    public void SetLights(Vector4[] positions, Vector4[] colors, Vector4[] directions, int count)
    {
        Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(Shader, _lightPosition, positions, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, _lightColor, colors, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, _lightDirection, directions, ShaderUniformDataType.Vec4, count);
    }

    public void SetSurface(Vector2 uvOffset, Vector2 uvScale, float emission, bool unlit, bool additive, float depthPull)
    {
        Raylib.SetShaderValue(Shader, _additive, additive ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _uvOffset, uvOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _uvScale, uvScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _depthPull, depthPull, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
