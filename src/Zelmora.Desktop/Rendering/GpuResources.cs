namespace Zelmora.Desktop.Rendering;

using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Zelmora.Engine.Rendering.Mesh;
using EngineTexture = Zelmora.Engine.Rendering.Texture;

/// <summary>
/// Uploads each generated mesh and texture once, on first draw, and frees those that have not been drawn for a while
/// (scenes make new ones on every load). Something freed and later drawn again is simply uploaded again. A mesh's
/// vertex data goes to the GL through one staging buffer and is not kept on this side: the driver holds its own copy,
/// and the game's mesh is the source for a rewrite or a second upload.
/// </summary>
internal sealed unsafe class GpuResources : Zelmora.Engine.Rendering.IGpuUploads, IDisposable
{
    private const long EvictAfterFrames = 600;

    private static readonly Action<EngineMesh, Mesh> FreeMesh = static (owner, mesh) =>
    {
        Raylib.UnloadMesh(mesh);
        owner.BackendHandle = null;
    };

    private static readonly Action<EngineTexture, Texture2D> FreeTexture = static (owner, texture) =>
    {
        Raylib.UnloadTexture(texture);
        owner.BackendHandle = null;
    };

    private readonly List<(EngineMesh Owner, GpuEntry<Mesh> Gpu)> _meshes = new();
    private readonly List<(EngineTexture Owner, GpuEntry<Texture2D> Gpu)> _textures = new();
    private long _frame;
    private byte* _staging;
    private int _stagingBytes;
    private long _stagingUsedFrame;

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    /// <summary>Call once per drawn frame; every few seconds it frees what went unused.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        Free(_meshes, FreeMesh, EvictAfterFrames);
        Free(_textures, FreeTexture, EvictAfterFrames);
        if (_frame - _stagingUsedFrame >= EvictAfterFrames) FreeStaging();
    }

    public Mesh Get(EngineMesh mesh)
    {
        if (mesh.BackendHandle is not GpuEntry<Mesh> gpu)
        {
            gpu = new GpuEntry<Mesh> { Value = ToGpu(mesh), Version = mesh.Version };
            mesh.BackendHandle = gpu;
            _meshes.Add((mesh, gpu));
        }
        else if (gpu.Version != mesh.Version)
        {
            Rewrite(mesh, gpu.Value);
            gpu.Version = mesh.Version;
        }
        gpu.LastUsedFrame = _frame;
        return gpu.Value;
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (texture.BackendHandle is not GpuEntry<Texture2D> gpu)
        {
            gpu = new GpuEntry<Texture2D> { Value = ToGpu(texture) };
            texture.BackendHandle = gpu;
            _textures.Add((texture, gpu));
        }
        gpu.LastUsedFrame = _frame;
        return gpu.Value;
    }

    public void Upload(EngineMesh mesh) => Get(mesh);

    public void Upload(EngineTexture texture) => Get(texture);

    /// <summary>Frees every entry not drawn for at least <paramref name="unusedFrames"/> frames.</summary>
    private void Free<TOwner, T>(List<(TOwner Owner, GpuEntry<T> Gpu)> entries, Action<TOwner, T> free, long unusedFrames) where T : struct
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = entries[i];
            if (_frame - gpu.LastUsedFrame < unusedFrames) continue;
            free(owner, gpu.Value);
            entries.RemoveAt(i);
        }
    }

    /// <summary>Sends the positions and colours of a mesh written in place again, into the buffers it already has.</summary>
    private void Rewrite(EngineMesh source, Mesh mesh)
    {
        var n = Math.Min(source.Positions.Length, mesh.VertexCount);
        var vertices = (float*)Staging(n * (3 * sizeof(float) + 4));
        var colors = (byte*)(vertices + n * 3);
        for (var i = 0; i < n; i++)
        {
            var p = source.Positions[i];
            var c = source.Colors[i];
            vertices[i * 3] = p.X;
            vertices[i * 3 + 1] = p.Y;
            vertices[i * 3 + 2] = p.Z;
            colors[i * 4] = c.RByte;
            colors[i * 4 + 1] = c.GByte;
            colors[i * 4 + 2] = c.BByte;
            colors[i * 4 + 3] = c.AByte;
        }
        Raylib.UpdateMeshBuffer(mesh, 0, vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, colors, n * 4, 0);
    }

    private Mesh ToGpu(EngineMesh source)
    {
        var n = source.Positions.Length;
        var vertices = (float*)Staging(n * (8 * sizeof(float) + 4));
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = source.Indices.Length / 3,
            Vertices = vertices,
            Normals = vertices + n * 3,
            TexCoords = vertices + n * 6,
            Colors = (byte*)(vertices + n * 8),
            // Kept for the mesh's life, and freed by raylib with it: DrawMesh draws indexed only while it is set.
            Indices = (ushort*)Raylib.MemAlloc((uint)(source.Indices.Length * sizeof(ushort))),
        };
        for (var i = 0; i < n; i++)
        {
            var p = source.Positions[i];
            var nm = source.Normals[i];
            var uv = source.Uvs[i];
            var c = source.Colors[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nm.X;
            mesh.Normals[i * 3 + 1] = nm.Y;
            mesh.Normals[i * 3 + 2] = nm.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
            mesh.Colors[i * 4] = c.RByte;
            mesh.Colors[i * 4 + 1] = c.GByte;
            mesh.Colors[i * 4 + 2] = c.BByte;
            mesh.Colors[i * 4 + 3] = c.AByte;
        }
        for (var i = 0; i < source.Indices.Length; i++) mesh.Indices[i] = source.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }

    /// <summary>The staging buffer, at least <paramref name="bytes"/> long; it grows to the largest mesh sent.</summary>
    private byte* Staging(int bytes)
    {
        _stagingUsedFrame = _frame;
        if (bytes <= _stagingBytes) return _staging;
        FreeStaging();
        _staging = (byte*)NativeMemory.Alloc((nuint)bytes);
        _stagingBytes = bytes;
        return _staging;
    }

    private void FreeStaging()
    {
        if (_staging == null) return;
        NativeMemory.Free(_staging);
        _staging = null;
        _stagingBytes = 0;
    }

    private static Texture2D ToGpu(EngineTexture source)
    {
        // Smooth textures bring their mipmaps along, made here: asking the GL to make them costs a software
        // rasteriser a shader compile of a tenth of a second the first time, in whatever frame that falls.
        var levels = 1;
        var pixels = source.Smooth ? WithMipmaps(source, out levels) : source.Pixels;
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, source.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>The pixels followed by each smaller level down to 1×1, every texel the mean of the four above it.</summary>
    private static byte[] WithMipmaps(EngineTexture source, out int levels)
    {
        int w = source.Width, h = source.Height, total = 0;
        levels = 0;
        for (int lw = w, lh = h; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += lw * lh * 4;
            levels++;
            if (lw == 1 && lh == 1) break;
        }
        var chain = new byte[total];
        source.Pixels.CopyTo(chain, 0);
        var from = 0;
        var to = w * h * 4;
        while (w > 1 || h > 1)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(2 * y, h - 1);
                var y1 = Math.Min(2 * y + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1);
                    var x1 = Math.Min(2 * x + 1, w - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[from + (y0 * w + x0) * 4 + c] + chain[from + (y0 * w + x1) * 4 + c] +
                            chain[from + (y1 * w + x0) * 4 + c] + chain[from + (y1 * w + x1) * 4 + c];
                        chain[to + (y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            from = to;
            to += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return chain;
    }

    public void Dispose()
    {
        Free(_meshes, FreeMesh, long.MinValue);
        Free(_textures, FreeTexture, long.MinValue);
        FreeStaging();
    }
}
