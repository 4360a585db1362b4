namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Services;

/// <summary>
/// The black marks sliding tyres leave on the ground: one mesh of <see cref="Capacity"/> quads lying flat as a decal,
/// written in place as a ring, so the newest mark overwrites the oldest and nothing is allocated once it exists. The
/// oldest quarter of the ring fades out, so marks vanish gradually rather than at once. A scene has one layer, shared by
/// every car that slides in it (<see cref="Of"/>).
/// </summary>
public sealed class SkidMarks : Component
{
    /// <summary>How dark a mark is where the tyre slid fully.</summary>
    private static readonly Color Rubber = new(0.05f, 0.05f, 0.055f, 1f);

    /// <summary>Quads kept at most: with 0.3 m a quad, about 230 m of tyre track.</summary>
    public int Capacity = 768;

    [NotCopied] private Mesh? _mesh;
    [NotCopied] private MeshRenderer? _renderer;
    [NotCopied] private float[] _strength = [];
    [NotCopied] private int _next;
    [NotCopied] private int _count;
    [NotCopied] private Vector3 _min = new(float.MaxValue);
    [NotCopied] private Vector3 _max = new(float.MinValue);

    /// <summary>Quads written so far, up to <see cref="Capacity"/>.</summary>
    public int Count => _count;

    /// <summary>The mesh the marks are written into; made with the component.</summary>
    public Mesh Mesh => _mesh!;

    /// <summary>The scene's skid-mark layer, or null before one is made. Main thread.</summary>
    public static SkidMarks? Of(GameRuntime runtime) =>
        runtime.Services.TryGet<SkidMarks>(out var marks) && marks.IsAlive ? marks : null;

    /// <summary>A skid-mark layer on a new object of its own, the one <see cref="Of"/> finds. Main thread.</summary>
    public static SkidMarks Create(GameRuntime runtime, int capacity = 768)
    {
        var obj = runtime.CreateObject("SkidMarks");
        // Made once it is live, with the capacity it was given.
        obj.SetActive(false);
        var marks = obj.AddComponent<SkidMarks>();
        marks.Capacity = capacity;
        // Registered at once, for cars built in the same scene construction; for the scene only, so the next scene's
        // cars never mark into this one.
        runtime.Services.Register(marks, ServiceLifetime.Scene);
        obj.SetActive(true);
        return marks;
    }

    protected override void OnCreated()
    {
        var vertices = Capacity * 4;
        if (vertices > ushort.MaxValue) throw new InvalidOperationException($"{GameObject.Name}: {Capacity} skid-mark quads do not fit one mesh");
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        Array.Fill(normals, Vector3.UnitY);
        var indices = new ushort[Capacity * 6];
        for (var q = 0; q < Capacity; q++)
        {
            var v = (ushort)(q * 4);
            // Corners a, b, c, d go round the quad counter-clockwise seen from above (Add sees to that).
            indices[q * 6] = v;
            indices[q * 6 + 1] = (ushort)(v + 1);
            indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = v;
            indices[q * 6 + 4] = (ushort)(v + 2);
            indices[q * 6 + 5] = (ushort)(v + 3);
        }
        _mesh = new Mesh(GameObject.Name, positions, normals, new Vector2[vertices], new Color[vertices], indices);
        _strength = new float[Capacity];
        var renderer = _renderer = GameObject.AddComponent<MeshRenderer>();
        // Nothing to draw until a tyre first slides.
        renderer.Enabled = false;
        renderer.Mesh = _mesh;
        // A touch translucent so it draws after the ground, blended over it, and never hides it by depth.
        renderer.SharedMaterial = new Material("skid marks") { Color = new Color(1f, 1f, 1f, 0.85f), Decal = true };
        renderer.CastShadows = false;
    }

    protected override void OnDestroyed() => Runtime.Services.Unregister(this);

    /// <summary>
    /// One quad of track from the edge <paramref name="fromLeft"/>–<paramref name="fromRight"/> to the edge
    /// <paramref name="toLeft"/>–<paramref name="toRight"/>, world space, as dark as <paramref name="strength"/> (0..1).
    /// </summary>
    public void Add(Vector3 fromLeft, Vector3 fromRight, Vector3 toLeft, Vector3 toRight, float strength)
    {
        var mesh = _mesh!;
        var v = _next * 4;
        var positions = mesh.Positions;
        // A tyre rolling backwards lays its edges the other way round; the quad must still face up.
        if (Vector3.Cross(fromRight - fromLeft, toRight - fromLeft).Y < 0f)
        {
            (fromLeft, fromRight) = (fromRight, fromLeft);
            (toLeft, toRight) = (toRight, toLeft);
        }
        positions[v] = fromLeft;
        positions[v + 1] = fromRight;
        positions[v + 2] = toRight;
        positions[v + 3] = toLeft;
        _strength[_next] = Math.Clamp(strength, 0f, 1f);
        _next = (_next + 1) % Capacity;
        if (_count < Capacity) _count++;
        _min = Vector3.Min(_min, Vector3.Min(Vector3.Min(fromLeft, fromRight), Vector3.Min(toLeft, toRight)));
        _max = Vector3.Max(_max, Vector3.Max(Vector3.Max(fromLeft, fromRight), Vector3.Max(toLeft, toRight)));
        Shade(mesh.Colors);
        mesh.Changed(_min, _max);
        if (!_renderer!.Enabled) _renderer.Enabled = true;
    }

    /// <summary>
    /// Colours the quad just written by its strength, and the quads old enough to fade by their age in the ring: every
    /// younger one keeps the colour it was written with, so a write costs a quarter of the ring, not all of it.
    /// </summary>
    private void Shade(Color[] colors)
    {
        var fade = MathF.Max(1f, Capacity * 0.25f);
        ShadeAge(colors, 0, fade);
        for (var age = Math.Max(1, (int)(Capacity - 1 - fade)); age < _count; age++) ShadeAge(colors, age, fade);
    }

    private void ShadeAge(Color[] colors, int age, float fade)
    {
        var q = (_next - 1 - age + Capacity) % Capacity;
        var alpha = _strength[q] * MathF.Min(1f, (Capacity - 1 - age) / fade);
        var c = Rubber.WithAlpha(alpha);
        var v = q * 4;
        colors[v] = c;
        colors[v + 1] = c;
        colors[v + 2] = c;
        colors[v + 3] = c;
    }
}
