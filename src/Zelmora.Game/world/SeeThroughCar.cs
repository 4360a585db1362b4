namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>
/// A copy of a car's look only (no body, no wheels' physics): every part's mesh where it sits on the car, its paint
/// tinted and made see-through, lamps that are off left off. The ghosts of the best drive and of "SHOW ME" are these.
/// </summary>
public static class SeeThroughCar
{
    /// <summary>A new object <paramref name="name"/> at the world's origin, the parts placed as on <paramref name="car"/>.</summary>
    /// <param name="glow">Least emission of each part's paint; 0 keeps the car's own.</param>
    public static GameObject Build(GameRuntime runtime, GameObject car, string name, Color tint, float opacity, float glow = 0f)
    {
        var ghost = runtime.CreateObject(name);
        var inverse = Quaternion.Inverse(car.Transform.Rotation);
        foreach (var part in car.GetComponentsInChildren<MeshRenderer>())
        {
            var piece = runtime.CreateObject(part.GameObject.Name, ghost);
            piece.Transform.LocalPosition = Vector3.Transform(part.Transform.Position - car.Transform.Position, inverse);
            piece.Transform.LocalRotation = inverse * part.Transform.Rotation;
            var look = piece.AddComponent<MeshRenderer>();
            look.Mesh = part.Mesh;
            var paint = part.SharedMaterial.Copy();
            paint.Color = (paint.Color * tint).WithAlpha(opacity);
            paint.Emission = MathF.Max(paint.Emission, glow);
            look.SharedMaterial = paint;
            look.Enabled = part.Enabled;
        }
        return ghost;
    }
}
