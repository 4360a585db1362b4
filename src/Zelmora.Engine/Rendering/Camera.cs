namespace Zelmora.Engine.Rendering;

using Zelmora.Engine.Core;

/// <summary>A perspective view from its object's transform. The enabled camera with the highest depth is drawn.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 600f;
    public int Depth { get; set; }
}
