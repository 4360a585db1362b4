namespace Zelmora.Game.Content;

using System.Numerics;
using Zelmora.Engine.Rendering;

/// <summary>A painted line on the ground: lane edges, arrows' shafts, the bays of other cars.</summary>
public sealed record LevelMarking(Vector2 From, Vector2 To, float Width, Color Color);
