namespace Zelmora.Engine.Physics;

using System.Numerics;

/// <summary>A box, axis-aligned in its object's local space, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    // Jitter rejects empty boxes; a flat box stays a thin slab instead.
    private const float MinimumSize = 1e-3f;

    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override Vector3 BoxSize(Vector3 scale) => ScaledSize(scale);

    internal override float Volume(Vector3 scale)
    {
        var s = ScaledSize(scale);
        return s.X * s.Y * s.Z;
    }

    internal override Vector3 UnitInertia(Vector3 scale)
    {
        var s = ScaledSize(scale);
        var sq = s * s;
        return new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) / 12f;
    }

    private Vector3 ScaledSize(Vector3 scale) => Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinimumSize));
}
