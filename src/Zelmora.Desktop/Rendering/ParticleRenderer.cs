namespace Zelmora.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;
using EngineTexture = Zelmora.Engine.Rendering.Texture;

/// <summary>
/// Draws every active particle emitter's particles as squares facing the camera, after the world's surfaces: they
/// test depth but do not write it, blended by alpha or added as light. One dynamic mesh carries the squares; each
/// emitter's particles are written into it and drawn in one call per chunk, so nothing is allocated per frame.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    /// <summary>Squares per draw: four vertices each, so the 16-bit indices stay in range.</summary>
    private const int ChunkQuads = 8192;

    private readonly GameRuntime _runtime;
    private readonly GpuResources _gpu;
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly EngineTexture _dot = SoftDot();
    private Mesh _mesh;
    private Raylib_cs.Material _material;

    public ParticleRenderer(GameRuntime runtime, GpuResources gpu)
    {
        _runtime = runtime;
        _gpu = gpu;
        _material = Raylib.LoadMaterialDefault();
        _mesh = CreateQuads();
    }

    /// <summary>Particles drawn in the last frame, for the debug overlay.</summary>
    public int Drawn { get; private set; }

    /// <summary>Call inside the 3D pass, after the opaque and translucent surfaces.</summary>
    public void Draw(Vector3 cameraRight, Vector3 cameraUp)
    {
        Drawn = 0;
        _runtime.FindObjectsOfType(_emitters);
        if (!AnyToDraw()) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var emitter in _emitters)
        {
            if (!emitter.Enabled || emitter.AliveCount == 0) continue;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.Get(emitter.Texture ?? _dot);
            Raylib.BeginBlendMode(emitter.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var particles = emitter.Particles;
            for (var start = 0; start < particles.Length; start += ChunkQuads)
            {
                var chunk = particles.Slice(start, Math.Min(ChunkQuads, particles.Length - start));
                DrawChunk(emitter, chunk, cameraRight, cameraUp);
            }
            Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private bool AnyToDraw()
    {
        foreach (var e in _emitters)
            if (e.Enabled && e.AliveCount > 0) return true;
        return false;
    }

    private void DrawChunk(ParticleEmitter emitter, ReadOnlySpan<Particle> particles, Vector3 right, Vector3 up)
    {
        var v = _mesh.Vertices;
        var c = _mesh.Colors;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = emitter.SizeOf(p) * 0.5f;
            var r = right * half;
            var u = up * half;
            var color = emitter.ColorOf(p);
            Corner(v, i * 4, p.Position - r - u);
            Corner(v, i * 4 + 1, p.Position + r - u);
            Corner(v, i * 4 + 2, p.Position + r + u);
            Corner(v, i * 4 + 3, p.Position - r + u);
            var rgba = (uint)color.RByte | (uint)color.GByte << 8 | (uint)color.BByte << 16 | (uint)color.AByte << 24;
            var quad = (uint*)(c + i * 16);
            quad[0] = rgba;
            quad[1] = rgba;
            quad[2] = rgba;
            quad[3] = rgba;
        }
        var vertices = particles.Length * 4;
        Raylib.UpdateMeshBuffer(_mesh, 0, v, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, c, vertices * 4, 0);
        var part = _mesh;
        part.TriangleCount = particles.Length * 2;
        Raylib.DrawMesh(part, _material, Matrix4x4.Identity);
        Drawn += particles.Length;
    }

    private static void Corner(float* v, int index, Vector3 at)
    {
        v[index * 3] = at.X;
        v[index * 3 + 1] = at.Y;
        v[index * 3 + 2] = at.Z;
    }

    private static Mesh CreateQuads()
    {
        const int vertices = ChunkQuads * 4;
        // Raylib frees these arrays itself when the mesh is unloaded, so they come from its allocator.
        var mesh = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = ChunkQuads * 2,
            Vertices = (float*)Raylib.MemAlloc(vertices * 3 * sizeof(float)),
            TexCoords = (float*)Raylib.MemAlloc(vertices * 2 * sizeof(float)),
            Colors = (byte*)Raylib.MemAlloc(vertices * 4),
            Indices = (ushort*)Raylib.MemAlloc(ChunkQuads * 6 * sizeof(ushort)),
        };
        for (var q = 0; q < ChunkQuads; q++)
        {
            var t = mesh.TexCoords + q * 8;
            t[0] = 0f; t[1] = 1f;
            t[2] = 1f; t[3] = 1f;
            t[4] = 1f; t[5] = 0f;
            t[6] = 0f; t[7] = 0f;
            var i = mesh.Indices + q * 6;
            var first = (ushort)(q * 4);
            i[0] = first;
            i[1] = (ushort)(first + 1);
            i[2] = (ushort)(first + 2);
            i[3] = first;
            i[4] = (ushort)(first + 2);
            i[5] = (ushort)(first + 3);
        }
        new Span<float>(mesh.Vertices, vertices * 3).Clear();
        new Span<byte>(mesh.Colors, vertices * 4).Clear();
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    /// <summary>A white disc that fades to clear at its rim: the look of a particle without a picture of its own.</summary>
    private static EngineTexture SoftDot()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = (x + 0.5f) / size * 2f - 1f;
            var dy = (y + 0.5f) / size * 2f - 1f;
            var fade = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            var o = (y * size + x) * 4;
            pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
            pixels[o + 3] = (byte)MathF.Round(255f * MathF.Min(1f, fade * 1.6f));
        }
        return new EngineTexture("particle-dot", size, size, pixels);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        // The default material's shader and texture belong to raylib itself; only its map array is ours.
        Raylib.MemFree(_material.Maps);
    }
}
