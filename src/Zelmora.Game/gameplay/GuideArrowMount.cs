namespace Zelmora.Game.Gameplay;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Game.State;

/// <summary>Carries the guide arrow above the player's car, high enough to be seen over the roof from the chase view.</summary>
public sealed class GuideArrowMount : Component
{
    public float Height = 2.35f;

    [NotCopied] private GameObject? _car;

    protected override void OnUpdate()
    {
        if (_car == null || _car.IsDestroyed) _car = Runtime.FindWithTag(Tags.Player);
        if (_car == null) return;
        Transform.Position = _car.Transform.Position + new Vector3(0f, Height, 0f);
    }
}
