namespace Zelmora.Game.World;

using Zelmora.Engine.Rendering;

/// <summary>The generated look of the parking target: painted bay lines, a see-through glow over the bay and the shape marks.</summary>
public sealed class ParkingTargetModel
{
    internal ParkingTargetModel(Mesh lines, Mesh glow, Mesh shapes)
    {
        LinesMesh = lines;
        GlowMesh = glow;
        ShapesMesh = shapes;
    }

    public Mesh LinesMesh { get; }
    public Mesh GlowMesh { get; }

    /// <summary>The colour-safe marks: a dashed border and a "P", shown when the settings ask for them.</summary>
    public Mesh ShapesMesh { get; }
    public Material LinesMaterial { get; } = new("Bay lines") { Emission = 0.6f, Decal = true };
    public Material GlowMaterial { get; } = new("Bay glow") { Color = new Color(0.35f, 1f, 0.5f, 0.35f), Unlit = true, Decal = true };
}
