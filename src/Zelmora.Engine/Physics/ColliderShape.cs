namespace Zelmora.Engine.Physics;

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>
/// A collider's box placed in its body's frame (offset and turned), and the link from Jitter's proxies back to our
/// components. It keeps the box's exact ray test and support map: Jitter's general transformed shape falls back to
/// iterative ray casts, four times slower, and cars cast many rays.
/// </summary>
internal sealed class ColliderShape : BoxShape
{
    private readonly JVector _offset;
    private readonly JQuaternion _rotation;
    private readonly bool _rotated;

    public ColliderShape(Collider collider, JVector size, JVector offset, JQuaternion rotation)
        : base(size)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
        _offset = offset;
        _rotation = JQuaternion.Normalize(rotation);
        _rotated = MathF.Abs(_rotation.W) < 1f - 1e-7f;
    }

    public Collider Collider { get; }

    /// <summary>Fixed when the shape is built; a collider that changes its trigger flag gets a new shape.</summary>
    public bool IsTrigger { get; }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (!_rotated)
        {
            base.SupportMap(direction, out result);
            result += _offset;
            return;
        }
        var local = JVector.ConjugatedTransform(direction, _rotation);
        base.SupportMap(local, out var support);
        result = JVector.Transform(support, _rotation) + _offset;
    }

    public override void GetCenter(out JVector point) => point = _offset;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = origin - _offset;
        if (!_rotated) return base.LocalRayCast(o, direction, out normal, out lambda);
        var hit = base.LocalRayCast(JVector.ConjugatedTransform(o, _rotation), JVector.ConjugatedTransform(direction, _rotation), out var n, out lambda);
        normal = JVector.Transform(n, _rotation);
        return hit;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var turned = orientation * _rotation;
        var centre = position + JVector.Transform(_offset, orientation);
        base.CalculateBoundingBox(turned, centre, out box);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Bodies get their mass from Rigidbody; this keeps Jitter's own answer right for the offset, turned box.
        base.CalculateMassInertia(out var own, out _, out mass);
        var r = JMatrix.CreateFromQuaternion(_rotation);
        var turned = JMatrix.Multiply(JMatrix.Multiply(r, own.ToMatrix()), JMatrix.Transpose(r));
        var d = _offset;
        var dd = JVector.Dot(d, d);
        inertia = new JSymmetricMatrix(
            turned.M11 + mass * (dd - d.X * d.X), turned.M12 - mass * d.X * d.Y, turned.M13 - mass * d.X * d.Z,
            turned.M22 + mass * (dd - d.Y * d.Y), turned.M23 - mass * d.Y * d.Z,
            turned.M33 + mass * (dd - d.Z * d.Z));
        com = _offset;
    }
}
