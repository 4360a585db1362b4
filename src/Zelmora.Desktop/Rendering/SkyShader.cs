namespace Zelmora.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// The sky behind everything: a full-screen pass at the far plane that turns each pixel into its view direction and shades it from
/// the horizon colour up to the zenith colour, with a glow round the sun (or moon) and, on night levels, stars fixed
/// to the sky so they stay put as the camera turns.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    // The view ray is linear across the screen for a pinhole camera, so each corner's ray is worked out once and
    // interpolated: the per-pixel work is a normalise and a few mixes.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec2 screenSize;
        uniform vec3 viewForward;
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        out vec3 ray;
        void main()
        {
            vec2 ndc = vertexPosition.xy / screenSize * 2.0 - 1.0;
            ray = viewForward + ndc.x * viewRight - ndc.y * viewUp;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // On the far plane: drawn after the world, the depth test leaves it only the pixels nothing covers.
            gl_Position.z = gl_Position.w;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 ray;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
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
            vec3 dir = normalize(ray);
            float up = clamp(dir.y, 0.0, 1.0);
            vec3 color = mix(skyHorizon, skyTop, pow(up, 0.55));
            // The haze the far ground fades into holds the last few degrees above the horizon, so land and sky meet.
            color = mix(fogColor, color, smoothstep(-0.02, 0.12, dir.y));
            float s = max(dot(dir, towardSun), 0.0);
            color += sunGlow * (pow(s, 12.0) * 0.35 + pow(s, 900.0) * 1.5);
            if (stars > 0.0 && dir.y > 0.0)
            {
                float h = hash(floor(dir * 260.0));
                color += vec3(step(0.998, h) * stars * smoothstep(0.0, 0.25, dir.y) * (0.5 + 0.5 * fract(h * 91.0)));
            }
            finalColor = vec4(color, 1.0);
        }
        """;

    private readonly int _screenSize;
    private readonly int _viewForward;
    private readonly int _viewRight;
    private readonly int _viewUp;
    private readonly int _skyTop;
    private readonly int _skyHorizon;
    private readonly int _fogColor;
    private readonly int _towardSun;
    private readonly int _sunGlow;
    private readonly int _stars;

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the sky shader did not compile");
        _screenSize = Raylib.GetShaderLocation(Shader, "screenSize");
        _viewForward = Raylib.GetShaderLocation(Shader, "viewForward");
        _viewRight = Raylib.GetShaderLocation(Shader, "viewRight");
        _viewUp = Raylib.GetShaderLocation(Shader, "viewUp");
        _skyTop = Raylib.GetShaderLocation(Shader, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _towardSun = Raylib.GetShaderLocation(Shader, "towardSun");
        _sunGlow = Raylib.GetShaderLocation(Shader, "sunGlow");
        _stars = Raylib.GetShaderLocation(Shader, "stars");
    }

    public Shader Shader { get; }

    /// <summary>Fills the screen with the sky seen by a camera looking along <paramref name="forward"/>.</summary>
    public void Draw(Vector3 forward, Vector3 up, float fovDegrees, int width, int height, Vector3 top, Vector3 horizon, Vector3 fog,
        Vector3 towardSun, Vector3 sunGlow, float stars)
    {
        var halfHeight = MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var trueUp = Vector3.Cross(right, forward);
        Raylib.SetShaderValue(Shader, _screenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _viewForward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewRight, right * halfHeight * width / Math.Max(1, height), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewUp, trueUp * halfHeight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyTop, top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyHorizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _towardSun, towardSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunGlow, sunGlow, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _stars, stars, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(Shader);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
