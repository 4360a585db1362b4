namespace Zelmora.Game.Frontend;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>
/// The menu's view of the lot: a slow orbit around the showroom platform, gliding to a close view of the car while the
/// showroom's display is on.
/// </summary>
public sealed class MenuCamera : Component
{
    public GameObject? StoreElements;
    public Vector3 OrbitCenter = new(0f, 1.2f, 0f);
    public float OrbitRadius = 15f;
    public float OrbitHeight = 5.5f;
    public float OrbitDegreesPerSecond = 4f;
    public Vector3 ShowroomPosition = new(-2.2f, 2.1f, 7.4f);
    public Vector3 ShowroomTarget = new(-1.3f, 0.9f, 0f);

    /// <summary>How quickly the camera settles on a new view, per second.</summary>
    public float Glide = 3f;

    private float _angle = 200f;
    private Vector3 _position;
    private Vector3 _target;
    private bool _placed;

    protected override void OnLateUpdate()
    {
        _angle += OrbitDegreesPerSecond * Clock.DeltaTime;
        Vector3 wantPosition, wantTarget;
        if (StoreElements is { ActiveSelf: true })
        {
            wantPosition = ShowroomPosition;
            wantTarget = ShowroomTarget;
        }
        else
        {
            var a = _angle * MathF.PI / 180f;
            wantPosition = OrbitCenter + new Vector3(MathF.Sin(a) * OrbitRadius, OrbitHeight, MathF.Cos(a) * OrbitRadius);
            wantTarget = OrbitCenter;
        }
        if (!_placed)
        {
            _position = wantPosition;
            _target = wantTarget;
            _placed = true;
        }
        var t = 1f - MathF.Exp(-Glide * Clock.DeltaTime);
        _position = Vector3.Lerp(_position, wantPosition, t);
        _target = Vector3.Lerp(_target, wantTarget, t);
        Transform.Position = _position;
        Transform.LookAt(_target);
    }
}
