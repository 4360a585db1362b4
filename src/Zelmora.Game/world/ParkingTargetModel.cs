namespace Zelmora.Game.World;

using Zelmora.Engine.Rendering;

/// <summary>The generated look of the parking target: painted bay lines and a see-through glow over the bay.</summary>
public sealed class ParkingTargetModel
{
    internal ParkingTargetModel(Mesh lines, Mesh glow)
    {
        LinesMesh = lines;
        GlowMesh = glow;
    }

    public Mesh LinesMesh { get; }
    public Mesh GlowMesh { get; }
    public Material LinesMaterial { get; } = new("Bay lines") { Emission = 0.6f, Decal = true };
    public Material GlowMaterial { get; } = new("Bay glow") { Color = new Color(0.35f, 1f, 0.5f, 0.35f), Unlit = true, Decal = true };
}
