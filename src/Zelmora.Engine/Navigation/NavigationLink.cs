namespace Zelmora.Engine.Navigation;

using System.Numerics;

/// <summary>
/// A way from one polygon of a navigation mesh into a neighbour: the neighbour's number and the shared stretch of
/// edge (the portal) between <see cref="A"/> and <see cref="B"/>, in ground coordinates (x, z).
/// </summary>
public readonly record struct NavigationLink(int Neighbour, Vector2 A, Vector2 B);
