namespace Zelmora.Bench;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>Circles the scene's centre, looking at it, so culling and draw order change every frame.</summary>
public sealed class OrbitingCamera : Component
{
    public float Radius { get; set; } = 40f;

    protected override void OnLateUpdate()
    {
        var a = (float)Clock.UnscaledTime * 0.3f;
        Transform.Position = new Vector3(MathF.Cos(a) * Radius, Radius * 0.45f, MathF.Sin(a) * Radius);
        Transform.LookAt(Vector3.Zero);
    }
}
