namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>
/// Slides its renderer's texture at a steady rate, in texture lengths per second of game time. The offset is worked
/// out from the game time each frame rather than added up, so it never drifts and stands still while time does.
/// </summary>
public sealed class UvScroll : Component
{
    public float scrollSpeed_u { get; set; } = 0.5f;
    public float scrollSpeed_v { get; set; } = 0.5f;

    [NotCopied] private MeshRenderer? _rend;

    public MeshRenderer? rend => _rend;

    protected override void OnStart() => _rend = GameObject.GetComponent<MeshRenderer>();

    protected override void OnUpdate()
    {
        if (_rend == null) return;
        var t = (float)Clock.Time;
        _rend.Material.TextureOffset = new Vector2(-t * scrollSpeed_u, -t * scrollSpeed_v);
    }
}
