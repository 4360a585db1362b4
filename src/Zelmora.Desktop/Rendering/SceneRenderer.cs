namespace Zelmora.Desktop.Rendering;

using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using EngineCamera = Zelmora.Engine.Rendering.Camera;
using EngineColor = Zelmora.Engine.Rendering.Color;
using EngineMaterial = Zelmora.Engine.Rendering.Material;
using RayColor = Raylib_cs.Color;

/// <summary>
/// Draws the 3D world: the sun's shadow map from the renderers that cast shadows, then every active mesh renderer seen
/// by the deepest enabled camera, lit by the first enabled directional light and the local lights nearest the view;
/// opaque surfaces first, near to far, then the sky behind them, then translucent ones from far to near, then particles.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // A few depth-buffer steps: enough to settle paint on the ground at the far end of a wide view, too little to
    // show it through a car standing on it.
    private const float DecalDepthPull = 4e-6f;

    private readonly GameRuntime _runtime;
    private readonly GpuResources _gpu;
    private readonly FramePasses _passes;
    private readonly System.Diagnostics.Stopwatch _shadowTimer = new();
    private int _triangles;
    private int _shadowTriangles;
    private bool _standingRedrawn;
    // Indexed by (shadows ? 1 : 0) + (lamps ? 2 : 0) + (per vertex ? 4 : 0) + (textured ? 8 : 0).
    private readonly LitShader[] _variants = Variants();
    // This frame's pair: the same light with and without a texture to sample.
    private LitShader _shader;
    private LitShader _texturedShader;
    private readonly SkyShader _sky = new();
    private readonly ShadowMap _shadows = new();
    private readonly ParticleRenderer _particles;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<EngineCamera> _cameras = new();
    private readonly List<DirectionalLight> _suns = new();
    private readonly List<MeshRenderer> _standingCasters = new();
    private readonly List<MeshRenderer> _movingCasters = new();
    private readonly List<PointLight> _pointLights = new();
    private readonly PointLight?[] _nearest = new PointLight?[PointLight.MaxLit];
    private readonly float[] _nearestDistance = new float[PointLight.MaxLit];
    private readonly Vector4[] _lightPositions = new Vector4[PointLight.MaxLit];
    private readonly Vector4[] _lightColors = new Vector4[PointLight.MaxLit];
    private readonly Vector4[] _lightDirections = new Vector4[PointLight.MaxLit];
    private readonly List<(MeshRenderer Renderer, float Distance)> _opaque = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _translucent = new();
    private readonly Comparison<(MeshRenderer Renderer, float Distance)> _farToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Comparison<(MeshRenderer Renderer, float Distance)> _nearToFar = static (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly Plane[] _frustum = new Plane[6];
    private Raylib_cs.Material _material;
    private Texture2D _white;

    public unsafe SceneRenderer(GameRuntime runtime, GpuResources gpu, FramePasses passes)
    {
        _runtime = runtime;
        _gpu = gpu;
        _passes = passes;
        _particles = new ParticleRenderer(runtime, gpu);
        _material = Raylib.LoadMaterialDefault();
        _shader = _variants[0];
        _texturedShader = _variants[8];
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadows.Depth;
    }

    /// <summary>Mesh draws issued in the last frame, for the debug overlay; shadow-map draws included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn => _particles.Drawn;

    /// <summary>Renderers skipped in the last frame because they lay outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>The 3D view of the last frame, for what is drawn over it; null when no camera drew.</summary>
    public Camera3D? View { get; private set; }

    /// <summary>Draws into the sun's shadow map in the last frame.</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>Local lights the last frame was lit with.</summary>
    public int LocalLights { get; private set; }

    /// <summary>
    /// Draws the world; <paramref name="perVertex"/> lights it by the sun and the sky and fogs it at the meshes'
    /// corners instead of at every pixel.
    /// </summary>
    public void Draw(int width, int height, bool perVertex)
    {
        View = null;
        DrawCalls = 0;
        Culled = 0;
        ShadowCasters = 0;
        LocalLights = 0;
        _triangles = 0;
        _shadowTriangles = 0;
        _standingRedrawn = false;
        _passes.ShadowMilliseconds = 0;
        var settings = _runtime.RenderSettings;
        var camera = DeepestCamera();
        var sun = FirstSun();
        var sunDirection = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        var sunColor = sun != null ? ToVector(sun.Color) * sun.Intensity : Vector3.Zero;
        var tint = settings.Skybox?.Color ?? EngineColor.White;
        if (camera == null)
        {
            Raylib.ClearBackground(ToRay(settings.SkyTop * tint));
            return;
        }

        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;
        var aspect = width / (float)Math.Max(1, height);
        var near = MathF.Max(0.01f, camera.Near);
        var far = MathF.Max(near + 0.01f, camera.Far);
        BuildFrustum(eye, forward, up, camera.FieldOfView, aspect, near, far);

        _runtime.FindObjectsOfType(_renderers);
        var focus = Focus(eye, forward, far);
        var shadowed = settings.Shadows && sun != null && sunDirection.Y < -0.05f;
        if (shadowed)
        {
            var reach = Math.Clamp(Vector3.Distance(eye, focus), settings.ShadowRange, MathF.Max(settings.ShadowRange, settings.MaxShadowRange));
            _shadowTimer.Restart();
            DrawShadowMap(focus, reach, sunDirection);
            _passes.EndPass();
            _passes.ShadowMilliseconds = _shadowTimer.Elapsed.TotalMilliseconds;
        }

        Raylib.ClearBackground(ToRay(settings.SkyHorizon * tint));

        _runtime.FindObjectsOfType(_pointLights);
        var lamps = GatherLocalLights(focus);
        var variant = (shadowed ? 1 : 0) + (lamps > 0 ? 2 : 0) + (perVertex ? 4 : 0);
        _shader = _variants[variant];
        _texturedShader = _variants[variant + 8];
        foreach (var shader in (ReadOnlySpan<LitShader>)[_shader, _texturedShader])
        {
            shader.SetScene(sunDirection, sunColor, ToVector(settings.Ambient), ToVector(settings.GroundAmbient), eye,
                ToVector(settings.FogColor), new Vector2(settings.FogStart, settings.FogEnd));
            shader.SetShadow(_shadows.LightViewProjection, 1f, ShadowMap.Size, _shadows.TexelMetres);
            shader.SetLights(_lightPositions, _lightColors, _lightDirections, lamps);
        }

        Rlgl.SetClipPlanes(near, far);
        View = new Camera3D(eye, eye + forward, up, camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(View.Value);
        _opaque.Clear();
        _translucent.Clear();
        // Sized for every renderer at once, so turning toward more of them does not grow the lists frame after frame.
        _opaque.EnsureCapacity(_renderers.Count);
        _translucent.EnsureCapacity(_renderers.Count);
        foreach (var r in _renderers)
        {
            if (!r.Enabled || r.Mesh is not { } mesh || mesh.Indices.Length == 0) continue;
            var world = r.Transform.LocalToWorld;
            var (center, radius) = Bounds(mesh, world);
            if (!IsVisible(center, radius))
            {
                Culled++;
                continue;
            }
            if (r.SharedMaterial.Color.A < 0.999f || r.SharedMaterial.Additive) _translucent.Add((r, Vector3.DistanceSquared(eye, center)));
            // Near and small first, the ground and merged scenery last: what is hidden behind a car is never shaded.
            else _opaque.Add((r, Vector3.Distance(eye, center) + radius));
        }
        _opaque.Sort(_nearToFar);
        foreach (var (r, _) in _opaque) DrawOne(r.Mesh!, r.SharedMaterial, r.Transform.LocalToWorld);
        // The sky goes behind what is drawn, so only the pixels nothing covers are shaded as sky.
        Raylib.EndMode3D();
        Rlgl.EnableDepthTest();
        _sky.Draw(forward, up, camera.FieldOfView, width, height, ToVector(settings.SkyTop * tint), ToVector(settings.SkyHorizon * tint),
            ToVector(settings.FogColor), -sunDirection, sunColor, settings.Stars);
        Raylib.BeginMode3D(View.Value);
        if (_translucent.Count > 0)
        {
            _translucent.Sort(_farToNear);
            // Translucent surfaces blend over what is behind them; they must not hide each other by depth.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            var adding = false;
            foreach (var (r, _) in _translucent)
            {
                var material = r.SharedMaterial;
                if (material.Additive != adding)
                {
                    adding = material.Additive;
                    if (adding) Raylib.BeginBlendMode(BlendMode.Additive);
                    else Raylib.EndBlendMode();
                }
                DrawOne(r.Mesh!, material, r.Transform.LocalToWorld);
            }
            if (adding) Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        _particles.Draw(camera.Transform.Right, up);
        Raylib.EndMode3D();
        _passes.Counts = new SceneCounts(DrawCalls - ShadowCasters, _triangles, ShadowCasters, _shadowTriangles, _standingRedrawn, Culled);
    }

    /// <summary>Where the view looks at the ground, or a point ahead when it looks at the sky: shadows and lamps gather there.</summary>
    private static Vector3 Focus(Vector3 eye, Vector3 forward, float far)
    {
        var limit = MathF.Min(far, 250f);
        if (forward.Y < -0.02f)
        {
            var t = MathF.Min(eye.Y / -forward.Y, limit);
            return eye + forward * t;
        }
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z) + new Vector3(1e-4f, 0f, 0f));
        return new Vector3(eye.X, 0f, eye.Z) + flat * 20f;
    }

    private void DrawShadowMap(Vector3 focus, float reach, Vector3 sunDirection)
    {
        _shadows.Aim(focus, reach, sunDirection);
        _standingCasters.Clear();
        _movingCasters.Clear();
        var standing = new HashCode();
        foreach (var r in _renderers)
        {
            if (!r.Enabled || !r.CastShadows || r.Mesh is not { } mesh || mesh.Indices.Length == 0) continue;
            if (r.SharedMaterial.Color.A < 0.999f) continue;
            var world = r.Transform.LocalToWorld;
            var (center, radius) = Bounds(mesh, world);
            if (!_shadows.Reaches(center, radius)) continue;
            if (!r.Static)
            {
                _movingCasters.Add(r);
                continue;
            }
            _standingCasters.Add(r);
            // What the kept map was drawn from: any caster come, gone, moved or rewritten draws it again.
            standing.Add(RuntimeHelpers.GetHashCode(mesh));
            standing.Add(mesh.Version);
            standing.Add(world);
        }
        if (_shadows.BeginStanding(standing.ToHashCode()))
        {
            foreach (var r in _standingCasters) DrawCaster(r);
            _shadows.EndStanding();
            _standingRedrawn = true;
        }
        _shadows.BeginMoving();
        foreach (var r in _movingCasters) DrawCaster(r);
        _shadows.End();
    }

    private void DrawCaster(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        _shadows.Draw(_gpu.Get(mesh), Matrix4x4.Transpose(r.Transform.LocalToWorld));
        _shadowTriangles += mesh.Indices.Length / 3;
        ShadowCasters++;
        DrawCalls++;
    }

    /// <summary>Fills the light arrays with the enabled local lights nearest the focus; returns how many.</summary>
    private int GatherLocalLights(Vector3 focus)
    {
        var count = 0;
        foreach (var light in _pointLights)
        {
            if (!light.Enabled || light.Intensity <= 0f) continue;
            var d = Vector3.DistanceSquared(light.Transform.Position, focus) - light.Range * light.Range;
            // Keep the list sorted by distance; a light farther than all of a full list is dropped.
            var at = count;
            while (at > 0 && _nearestDistance[at - 1] > d) at--;
            if (at >= PointLight.MaxLit) continue;
            for (var i = Math.Min(count, PointLight.MaxLit - 1); i > at; i--)
            {
                _nearest[i] = _nearest[i - 1];
                _nearestDistance[i] = _nearestDistance[i - 1];
            }
            _nearest[at] = light;
            _nearestDistance[at] = d;
            if (count < PointLight.MaxLit) count++;
        }
        for (var i = 0; i < count; i++)
        {
            var light = _nearest[i]!;
            var color = light.Color;
            var range = MathF.Max(0.1f, light.Range);
            _lightPositions[i] = new Vector4(light.Transform.Position, 1f / (range * range));
            var spot = light.ConeAngle is > 0f and < 180f;
            var outer = spot ? MathF.Cos(light.ConeAngle * 0.5f * MathF.PI / 180f) : -2f;
            // The cone brightens over its outer third of angle's cosine toward the axis.
            var rim = spot ? 1f / MathF.Max(0.01f, (1f - outer) * 0.35f) : 1f;
            _lightColors[i] = new Vector4(color.R * light.Intensity, color.G * light.Intensity, color.B * light.Intensity, rim);
            _lightDirections[i] = new Vector4(light.Transform.Forward, outer);
            _nearest[i] = null;
        }
        LocalLights = count;
        return count;
    }

    private unsafe void DrawOne(Engine.Rendering.Mesh mesh, EngineMaterial material, Matrix4x4 world)
    {
        var gpuMesh = _gpu.Get(mesh);
        var albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = ToRay(material.Color);
        var shader = material.Texture != null ? _texturedShader : _shader;
        albedo->Texture = material.Texture != null ? _gpu.Get(material.Texture) : _white;
        _material.Shader = shader.Shader;
        shader.SetSurface(material.TextureOffset, material.TextureScale, material.Emission, material.Unlit, material.Additive,
            material.Decal ? DecalDepthPull : 0f);
        // Raylib keeps matrices in the transposed (column-major) layout.
        Raylib.DrawMesh(gpuMesh, _material, Matrix4x4.Transpose(world));
        _triangles += mesh.Indices.Length / 3;
        DrawCalls++;
    }

    private static LitShader[] Variants()
    {
        var variants = new LitShader[16];
        for (var i = 0; i < variants.Length; i++) variants[i] = new LitShader((i & 1) != 0, (i & 2) != 0, (i & 4) != 0, (i & 8) != 0);
        return variants;
    }

    private EngineCamera? DeepestCamera()
    {
        _runtime.FindObjectsOfType(_cameras);
        EngineCamera? best = null;
        foreach (var c in _cameras)
            if (c.Enabled && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }

    private DirectionalLight? FirstSun()
    {
        _runtime.FindObjectsOfType(_suns);
        foreach (var l in _suns)
            if (l.Enabled) return l;
        return null;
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

    private static (Vector3 Center, float Radius) Bounds(Engine.Rendering.Mesh mesh, Matrix4x4 world)
    {
        var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return (center, (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale);
    }

    private bool IsVisible(Vector3 center, float radius)
    {
        foreach (var plane in _frustum)
            if (Plane.DotCoordinate(plane, center) < -radius) return false;
        return true;
    }

    private static Vector3 ToVector(EngineColor c) => new(c.R, c.G, c.B);

    internal static RayColor ToRay(EngineColor c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    public void Dispose()
    {
        // The material's shader belongs to the lighting shader, and its textures to the GPU cache and the shadow map.
        _shadows.Dispose();
        _sky.Dispose();
        foreach (var variant in _variants) variant.Dispose();
        _particles.Dispose();
    }
}
