namespace Zelmora.Bench;

using System.Numerics;

/// <summary>
/// The test car of the physics bench, shared by the facade run and the raw Jitter run so both do the same work:
/// a 1200 kg box on the floor, half held up by four spring rays, feeling around with six sensor rays, parked in rows of ten side by
/// side (each touching its neighbours, so the solver has contacts to work), each over a trigger bay that overlaps it.
/// </summary>
internal static class BenchCar
{
    public const float Mass = 1200f;
    public const float Gravity = 9.81f;
    public const float WheelRayLength = 1f;

    /// <summary>Velocity lost per second, linear and angular; the raw run converts them as the facade does.</summary>
    public const float LinearDamping = 0.1f;
    public const float AngularDamping = 0.25f;

    // The spring is at rest when the wheel ray is this long; squeezed flat the four carry half the weight, so the
    // car rests on the floor, held by friction, with the springs still working.
    private const float SpringRest = 0.1f;
    private const float Stiffness = Mass * Gravity / 4f / 0.2f;
    private static readonly float Damper = 0.3f * 2f * MathF.Sqrt(Stiffness * Mass / 4f);

    public static readonly Vector3 Size = new(1.8f, 1.2f, 4.4f);

    /// <summary>Bottom corners of the box, where the wheel rays start, in the car's frame.</summary>
    public static readonly Vector3[] WheelOffsets =
    [
        new(-0.8f, -0.6f, -1.4f), new(0.8f, -0.6f, -1.4f), new(-0.8f, -0.6f, 1.4f), new(0.8f, -0.6f, 1.4f),
    ];

    /// <summary>Sensor rays: angle about the car's up axis in degrees, and length.</summary>
    public static readonly (float Degrees, float Length)[] Sensors =
    [
        (25f, 20f), (-25f, 20f), (7f, 20f), (-7f, 20f), (90f, 3f), (-90f, 3f),
    ];

    private const int PerRow = 10;
    private const float RowSpacing = 10f;

    /// <summary>Where car <paramref name="index"/> starts: ten to a row, side against side, resting on the floor at y = 0.</summary>
    public static Vector3 StartPosition(int index) =>
        new((index % PerRow - (PerRow - 1) / 2f) * Size.X, Size.Y / 2f + 0.005f, index / PerRow * RowSpacing);

    /// <summary>A floor under every row of <paramref name="cars"/> cars, with room to spare at every edge.</summary>
    public static Vector3 FloorSize(int cars) => new(PerRow * Size.X + 20f, 1f, (cars + PerRow - 1) / PerRow * RowSpacing + 20f);

    /// <summary>The middle of the floor for <paramref name="cars"/> cars, at its top face's height less half its thickness.</summary>
    public static Vector3 FloorCenter(int cars) => new(0f, -0.5f, ((cars + PerRow - 1) / PerRow - 1) * RowSpacing / 2f);

    /// <summary>A car's trigger bay: a static box around where it stands, a little larger than the car.</summary>
    public static readonly Vector3 BaySize = new(2.2f, 2f, 5f);

    public static Vector3 BayPosition(int index) => StartPosition(index) with { Y = 0.9f };

    /// <summary>The spring and damper impulse along the car's up axis for one wheel over <paramref name="dt"/> seconds.</summary>
    public static float SuspensionImpulse(float rayDistance, float upSpeed, float dt) =>
        MathF.Max(0f, Stiffness * (SpringRest - rayDistance) - Damper * upSpeed) * dt;

    /// <summary>Jitter's per-step damping fraction for a per-second rate, the facade's conversion.</summary>
    public static float PerStep(float perSecond, float dt) => 1f - 1f / (1f + perSecond * dt);

    /// <summary>Sensor direction: the car's forward axis turned about its up axis.</summary>
    public static Vector3 SensorDirection(Quaternion rotation, int sensor)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Sensors[sensor].Degrees * (MathF.PI / 180f));
        return Vector3.Transform(-Vector3.UnitZ, rotation * turn);
    }

    /// <summary>How hard a sensor hit would push the steering: full at distance 0, none at the ray's length.</summary>
    public static float SensorPush(int sensor, float distance) => MathF.Sign(Sensors[sensor].Degrees) * (1f - distance / Sensors[sensor].Length);
}
