namespace Zelmora.Engine.Ui;

using System.Numerics;
using Zelmora.Engine.Rendering;

/// <summary>One world-space line of the developer overlay.</summary>
public readonly record struct DebugSegment(Vector3 From, Vector3 To, Color Color);
