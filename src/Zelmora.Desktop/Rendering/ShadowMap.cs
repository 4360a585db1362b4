namespace Zelmora.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// The sun's depth map: a square depth-only target seen from the sun by an orthographic camera over the part of the
/// level in view. Casters are drawn into it with a depth-only shader; the lit shader reads it back to darken what
/// the sun cannot see.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        void main() { }
        """;

    private readonly Shader _depthShader;
    private readonly RenderTexture2D _target;
    private Raylib_cs.Material _material;
    private Vector3 _center;
    private Vector3 _right;
    private Vector3 _up;
    private float _halfSize;

    public ShadowMap()
    {
        _depthShader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_depthShader)) throw new InvalidOperationException("the shadow depth shader did not compile");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _depthShader;
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException("no framebuffer for the shadow map");
        Rlgl.EnableFramebuffer(fbo);
        var depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("the shadow map's framebuffer is incomplete");
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
    }

    /// <summary>The depth texture, for the lit shader's material.</summary>
    public Texture2D Depth => _target.Depth;

    /// <summary>Metres of ground one texel of the map covered in the last <see cref="Begin"/>.</summary>
    public float TexelMetres => 2f * _halfSize / Size;

    /// <summary>The sun's view-projection of the last <see cref="Begin"/>, in Raylib's layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>
    /// Aims the sun's camera at a square of <paramref name="halfSize"/> round <paramref name="center"/> and starts
    /// drawing depth. The centre moves in whole texels, so shadow edges stand still while the view pans.
    /// </summary>
    public void Begin(Vector3 center, float halfSize, Vector3 sunDirection)
    {
        var forward = Vector3.Normalize(sunDirection);
        var upHint = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        _right = Vector3.Normalize(Vector3.Cross(forward, upHint));
        _up = Vector3.Cross(_right, forward);
        var texel = 2f * halfSize / Size;
        var x = MathF.Round(Vector3.Dot(center, _right) / texel) * texel;
        var y = MathF.Round(Vector3.Dot(center, _up) / texel) * texel;
        var along = Vector3.Dot(center, forward);
        _center = _right * x + _up * y + forward * along;
        _halfSize = halfSize;

        // Far enough back to take in the tallest building between the sun and the square.
        var back = halfSize + 80f;
        var eye = _center - forward * back;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(1f, back + halfSize + 40f);
        Raylib.BeginMode3D(new Camera3D(eye, _center, _up, 2f * halfSize, CameraProjection.Orthographic));
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    /// <summary>True when a sphere round <paramref name="center"/> can throw a shadow into the square.</summary>
    public bool Reaches(Vector3 center, float radius)
    {
        var d = center - _center;
        var limit = _halfSize + radius;
        return MathF.Abs(Vector3.Dot(d, _right)) < limit && MathF.Abs(Vector3.Dot(d, _up)) < limit;
    }

    /// <summary>Draws one caster's depth; <paramref name="world"/> in Raylib's layout.</summary>
    public void Draw(Mesh mesh, Matrix4x4 world) => Raylib.DrawMesh(mesh, _material, world);

    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        // Raylib frees the attached depth texture with the framebuffer.
        Rlgl.UnloadFramebuffer(_target.Id);
        Raylib.UnloadShader(_depthShader);
    }
}
