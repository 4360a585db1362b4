namespace Zelmora.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// The sky behind everything: a full-screen pass that turns each pixel into its view direction and shades it from
/// the horizon colour up to the zenith colour, with a glow round the sun (or moon) and, on night levels, stars fixed
/// to the sky so they stay put as the camera turns.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        uniform mat4 inverseViewProjection;
        uniform vec2 screenSize;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 towardSun;
        uniform vec3 sunGlow;
        uniform float stars;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec4 a = inverseViewProjection * vec4(ndc, 0.0, 1.0);
            vec4 b = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            float up = clamp(dir.y, 0.0, 1.0);
            vec3 color = mix(skyHorizon, skyTop, pow(up, 0.55));
            float s = max(dot(dir, towardSun), 0.0);
            color += sunGlow * (pow(s, 12.0) * 0.35 + pow(s, 900.0) * 1.5);
            if (stars > 0.0 && dir.y > 0.0)
            {
                vec3 cell = floor(dir * 260.0);
                float h = hash(cell);
                color += vec3(step(0.9975, h) * stars * smoothstep(0.0, 0.25, dir.y) * (0.5 + 0.5 * fract(h * 91.0)));
            }
            finalColor = vec4(color, 1.0);
        }
        """;

    private readonly int _inverseViewProjection;
    private readonly int _screenSize;
    private readonly int _skyTop;
    private readonly int _skyHorizon;
    private readonly int _towardSun;
    private readonly int _sunGlow;
    private readonly int _stars;

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the sky shader did not compile");
        _inverseViewProjection = Raylib.GetShaderLocation(Shader, "inverseViewProjection");
        _screenSize = Raylib.GetShaderLocation(Shader, "screenSize");
        _skyTop = Raylib.GetShaderLocation(Shader, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
        _towardSun = Raylib.GetShaderLocation(Shader, "towardSun");
        _sunGlow = Raylib.GetShaderLocation(Shader, "sunGlow");
        _stars = Raylib.GetShaderLocation(Shader, "stars");
    }

    public Shader Shader { get; }

    /// <summary>Fills the screen with the sky seen through a view-projection (System.Numerics layout).</summary>
    public void Draw(Matrix4x4 viewProjection, int width, int height, Vector3 top, Vector3 horizon, Vector3 towardSun, Vector3 sunGlow, float stars)
    {
        if (!Matrix4x4.Invert(viewProjection, out var inverse)) return;
        // The shader multiplies column vectors; System.Numerics multiplies row vectors.
        Raylib.SetShaderValueMatrix(Shader, _inverseViewProjection, Matrix4x4.Transpose(inverse));
        Raylib.SetShaderValue(Shader, _screenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _skyTop, top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyHorizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _towardSun, towardSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunGlow, sunGlow, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _stars, stars, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(Shader);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
