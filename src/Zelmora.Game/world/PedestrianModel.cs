namespace Zelmora.Game.World;

using Zelmora.Engine.Rendering;

/// <summary>One outfit of the street figures: the meshes of its jointed parts, shared by every figure wearing it.</summary>
public sealed record PedestrianModel(bool Male, Mesh Torso, Mesh Leg, Mesh Arm);
