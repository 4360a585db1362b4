namespace Zelmora.Desktop.Rendering;

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

/// <summary>
/// The sun's depth map: a square depth-only target seen from the sun by an orthographic camera over the part of the
/// level in view. Casters are drawn into it with a depth-only shader; the lit shader reads it back to darken what
/// the sun cannot see.
/// <para>
/// The standing scenery (a city block is tens of thousands of triangles) is drawn into a second map of its own and
/// kept there: each frame that copy is brought into the map the lit shader reads and only what moves is drawn over
/// it. The square is made wider than the view needs, so the view travels a stretch before the scenery is drawn again.
/// </para>
/// </summary>
internal sealed unsafe partial class ShadowMap : IDisposable
{
    // Wider than the view's square by this much, with as many more texels, so a texel covers what it always did.
    private const float Margin = 1.5f;
    public const int Size = 1536;
    // A view whose reach grew or shrank by more than this gets a new square: too coarse or too small.
    private const float ReachSlack = 1.05f;
    // Metres the view may move toward or away from the sun before the depth range would cut off tall casters.
    private const float AlongSlack = 20f;

    private const int GlTexture2D = 0x0DE1;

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
    private readonly RenderTexture2D _standing;
    private Raylib_cs.Material _material;
    private Vector3 _forward;
    private Vector3 _center;
    private Vector3 _right;
    private Vector3 _up;
    private float _halfSize;
    private float _reach;
    private bool _aimed;
    private bool _standingDrawn;
    private int _standingKey;

    public ShadowMap()
    {
        _depthShader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_depthShader)) throw new InvalidOperationException("the shadow depth shader did not compile");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _depthShader;
        _target = DepthTarget();
        _standing = DepthTarget();
    }

    /// <summary>The depth texture, for the lit shader's material.</summary>
    public Texture2D Depth => _target.Depth;

    /// <summary>Metres of ground one texel of the map covers.</summary>
    public float TexelMetres => 2f * _halfSize / Size;

    /// <summary>The sun's view-projection of the map, in Raylib's layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>
    /// Keeps the map's square while it still holds the square of <paramref name="reach"/> round <paramref name="focus"/>
    /// seen from the same sun; else aims a new one there, whose standing scenery must then be drawn again. The centre
    /// moves in whole texels, so shadow edges keep their place when it moves.
    /// </summary>
    public void Aim(Vector3 focus, float reach, Vector3 sunDirection)
    {
        var forward = Vector3.Normalize(sunDirection);
        if (_aimed && Vector3.Dot(forward, _forward) > 0.99999f && reach <= _reach * ReachSlack && reach >= _reach / ReachSlack && Holds(focus, reach)) return;
        _aimed = true;
        _standingDrawn = false;
        _forward = forward;
        _reach = reach;
        var upHint = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        _right = Vector3.Normalize(Vector3.Cross(forward, upHint));
        _up = Vector3.Cross(_right, forward);
        _halfSize = reach * Margin;
        var texel = TexelMetres;
        var x = MathF.Round(Vector3.Dot(focus, _right) / texel) * texel;
        var y = MathF.Round(Vector3.Dot(focus, _up) / texel) * texel;
        _center = _right * x + _up * y + forward * Vector3.Dot(focus, forward);
    }

    private bool Holds(Vector3 focus, float reach)
    {
        var d = focus - _center;
        return MathF.Abs(Vector3.Dot(d, _right)) + reach <= _halfSize && MathF.Abs(Vector3.Dot(d, _up)) + reach <= _halfSize &&
            MathF.Abs(Vector3.Dot(d, _forward)) <= AlongSlack;
    }

    /// <summary>True when a sphere round <paramref name="center"/> can throw a shadow into the square.</summary>
    public bool Reaches(Vector3 center, float radius)
    {
        var d = center - _center;
        var limit = _halfSize + radius;
        return MathF.Abs(Vector3.Dot(d, _right)) < limit && MathF.Abs(Vector3.Dot(d, _up)) < limit;
    }

    /// <summary>
    /// Starts drawing the standing scenery when the kept copy is not of this square or of these casters
    /// (<paramref name="standingKey"/> sums them up) and returns true; false when the copy serves.
    /// </summary>
    public bool BeginStanding(int standingKey)
    {
        if (_standingDrawn && standingKey == _standingKey) return false;
        _standingDrawn = true;
        _standingKey = standingKey;
        Begin(_standing, clear: true);
        return true;
    }

    public void EndStanding() => End();

    /// <summary>Brings in the standing scenery's depth and starts drawing what moves over it.</summary>
    public void BeginMoving()
    {
        CopyImageSubData(_standing.Depth.Id, GlTexture2D, 0, 0, 0, 0, _target.Depth.Id, GlTexture2D, 0, 0, 0, 0, Size, Size, 1);
        Begin(_target, clear: false);
    }

    private void Begin(RenderTexture2D target, bool clear)
    {
        // Far enough back to take in the tallest building between the sun and the square.
        var back = _halfSize + 80f;
        var eye = _center - _forward * back;
        Raylib.BeginTextureMode(target);
        if (clear) Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(1f, back + _halfSize + 40f);
        Raylib.BeginMode3D(new Camera3D(eye, _center, _up, 2f * _halfSize, CameraProjection.Orthographic));
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    /// <summary>Draws one caster's depth; <paramref name="world"/> in Raylib's layout.</summary>
    public void Draw(Mesh mesh, Matrix4x4 world) => Raylib.DrawMesh(mesh, _material, world);

    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private static RenderTexture2D DepthTarget()
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException("no framebuffer for the shadow map");
        Rlgl.EnableFramebuffer(fbo);
        var depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("the shadow map's framebuffer is incomplete");
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
    }

    // Core since GL 4.3 and offered by Mesa's software renderer; a copy between two textures of one format.
    [LibraryImport("libGL.so.1", EntryPoint = "glCopyImageSubData")]
    private static partial void CopyImageSubData(uint source, int sourceTarget, int sourceLevel, int sourceX, int sourceY, int sourceZ,
        uint destination, int destinationTarget, int destinationLevel, int destinationX, int destinationY, int destinationZ, int width, int height, int depth);

    public void Dispose()
    {
        // Raylib frees the attached depth textures with the framebuffers.
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadFramebuffer(_standing.Id);
        Raylib.UnloadShader(_depthShader);
    }
}
