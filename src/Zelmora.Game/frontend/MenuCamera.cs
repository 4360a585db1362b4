namespace Zelmora.Game.Frontend;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>
/// The menu's view of the lot: a slow look to and fro along a row of parked cars, gliding to a close view of the
/// turning platform while the showroom's display is on.
/// </summary>
public sealed class MenuCamera : Component
{
    public GameObject? StoreElements;
    public Vector3 LookoutPosition = new(1.5f, 2.1f, -5.5f);

    /// <summary>Half the swing of the look along the row, in degrees either side of straight ahead (−Z).</summary>
    public float Sway = 32f;

    /// <summary>Seconds for one swing to and fro.</summary>
    public float SwayPeriod = 40f;
    public Vector3 ShowroomPosition = new(-2.9f, 2.9f, 10.2f);
    public Vector3 ShowroomTarget = new(-1.7f, 0.7f, 0f);

    /// <summary>How quickly the camera settles on a new view, per second.</summary>
    public float Glide = 3f;

    private float _time;
    private Vector3 _position;
    private Vector3 _target;
    private bool _placed;

    protected override void OnLateUpdate()
    {
        _time += Clock.DeltaTime;
        Vector3 wantPosition, wantTarget;
        if (StoreElements is { ActiveSelf: true })
        {
            wantPosition = ShowroomPosition;
            wantTarget = ShowroomTarget;
        }
        else
        {
            var heading = (Sway * MathF.Sin(_time / SwayPeriod * MathF.Tau) - 12f) * MathF.PI / 180f;
            wantPosition = LookoutPosition;
            wantTarget = LookoutPosition + new Vector3(MathF.Sin(heading), -0.1f, -MathF.Cos(heading)) * 10f;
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
