namespace Zelmora.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using EngineCamera = Zelmora.Engine.Rendering.Camera;
using EngineColor = Zelmora.Engine.Rendering.Color;
using EngineMaterial = Zelmora.Engine.Rendering.Material;
using RayColor = Raylib_cs.Color;

/// <summary>
/// Draws the 3D world: the sky gradient, then every active mesh renderer seen by the deepest enabled camera, lit by
/// the first enabled directional light; opaque surfaces first, then translucent ones from far to near, then particles.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly GpuResources _gpu;
    private readonly LitShader _shader = new();
    private readonly ParticleRenderer _particles;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<EngineCamera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _translucent = new();
    private readonly Comparison<(MeshRenderer Renderer, float Distance)> _farToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Plane[] _frustum = new Plane[6];
    private Raylib_cs.Material _material;
    private Texture2D _white;

    public SceneRenderer(GameRuntime runtime, GpuResources gpu)
    {
        _runtime = runtime;
        _gpu = gpu;
        _particles = new ParticleRenderer(runtime, gpu);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Mesh draws issued in the last frame, for the debug overlay.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn => _particles.Drawn;

    /// <summary>Renderers skipped in the last frame because they lay outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>The 3D view of the last frame, for what is drawn over it; null when no camera drew.</summary>
    public Camera3D? View { get; private set; }

    public void Draw(int width, int height)
    {
        View = null;
        DrawCalls = 0;
        Culled = 0;
        var settings = _runtime.RenderSettings;
        var camera = DeepestCamera();
        DrawSky(settings, width, height);
        if (camera == null) return;

        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;
        var aspect = width / (float)Math.Max(1, height);
        var near = MathF.Max(0.01f, camera.Near);
        var far = MathF.Max(near + 0.01f, camera.Far);
        BuildFrustum(eye, forward, up, camera.FieldOfView, aspect, near, far);

        var light = FirstLight();
        var sunDirection = light != null ? Vector3.Normalize(light.Transform.Forward) : -Vector3.UnitY;
        var sunColor = light != null ? ToVector(light.Color) * light.Intensity : Vector3.Zero;
        _shader.SetScene(sunDirection, sunColor, ToVector(settings.Ambient), eye, ToVector(settings.FogColor),
            new Vector2(settings.FogStart, settings.FogEnd));

        Rlgl.SetClipPlanes(near, far);
        View = new Camera3D(eye, eye + forward, up, camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(View.Value);
        _runtime.FindObjectsOfType(_renderers);
        _translucent.Clear();
        foreach (var r in _renderers)
        {
            if (!r.Enabled || r.Mesh is not { } mesh || mesh.Indices.Length == 0) continue;
            var world = r.Transform.LocalToWorld;
            if (!IsVisible(mesh, world))
            {
                Culled++;
                continue;
            }
            var material = r.SharedMaterial;
            if (material.Color.A < 0.999f)
            {
                _translucent.Add((r, Vector3.DistanceSquared(eye, world.Translation)));
                continue;
            }
            DrawOne(mesh, material, world);
        }
        if (_translucent.Count > 0)
        {
            _translucent.Sort(_farToNear);
            // Translucent surfaces blend over what is behind them; they must not hide each other by depth.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in _translucent) DrawOne(r.Mesh!, r.SharedMaterial, r.Transform.LocalToWorld);
            Rlgl.EnableDepthMask();
        }
        _particles.Draw(camera.Transform.Right, up);
        Raylib.EndMode3D();
    }

    private unsafe void DrawOne(Engine.Rendering.Mesh mesh, EngineMaterial material, Matrix4x4 world)
    {
        var gpuMesh = _gpu.Get(mesh);
        var albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = ToRay(material.Color);
        albedo->Texture = material.Texture != null ? _gpu.Get(material.Texture) : _white;
        _shader.SetSurface(material.TextureOffset, material.TextureScale, material.Emission, material.Unlit);
        // Raylib keeps matrices in the transposed (column-major) layout.
        Raylib.DrawMesh(gpuMesh, _material, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    private EngineCamera? DeepestCamera()
    {
        _runtime.FindObjectsOfType(_cameras);
        EngineCamera? best = null;
        foreach (var c in _cameras)
            if (c.Enabled && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }

    private DirectionalLight? FirstLight()
    {
        _runtime.FindObjectsOfType(_lights);
        foreach (var l in _lights)
            if (l.Enabled) return l;
        return null;
    }

    private static void DrawSky(RenderSettings settings, int width, int height)
    {
        var tint = settings.Skybox?.Color ?? EngineColor.White;
        var top = ToRay(settings.SkyTop * tint);
        var horizon = ToRay(settings.SkyHorizon * tint);
        Raylib.ClearBackground(top);
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, horizon);
    }

    private void BuildFrustum(Vector3 eye, Vector3 forward, Vector3 up, float fovDegrees, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fovDegrees * MathF.PI / 180f, aspect, near, far);
        var m = view * projection;
        // Row-vector clip planes (depth 0..1): left, right, bottom, top, near, far.
        _frustum[0] = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        _frustum[1] = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        _frustum[2] = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        _frustum[3] = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        _frustum[4] = Plane.Normalize(new Plane(m.M13, m.M23, m.M33, m.M43));
        _frustum[5] = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    private bool IsVisible(Engine.Rendering.Mesh mesh, Matrix4x4 world)
    {
        var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
        foreach (var plane in _frustum)
            if (Plane.DotCoordinate(plane, center) < -radius) return false;
        return true;
    }

    private static Vector3 ToVector(EngineColor c) => new(c.R, c.G, c.B);

    internal static RayColor ToRay(EngineColor c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    public void Dispose()
    {
        // The material's shader belongs to the lighting shader, and its texture to the GPU cache.
        _shader.Dispose();
        _particles.Dispose();
    }
}
