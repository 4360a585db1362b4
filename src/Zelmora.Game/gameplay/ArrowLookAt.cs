namespace Zelmora.Game.Gameplay;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>The guide arrow: every frame its forward axis points at the parking target, wherever that moves.</summary>
public sealed class ArrowLookAt : Component
{
    public GameObject? target;

    // Late, after the camera it rides on has moved this frame.
    protected override void OnLateUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        Transform.LookAt(target.Transform.Position, Vector3.UnitY);
    }
}
