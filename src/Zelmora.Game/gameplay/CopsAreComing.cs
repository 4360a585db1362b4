namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Game.Gameplay.Police;
using Zelmora.Game.State;
using Zelmora.Game.Traffic;

/// <summary>
/// Turns a police car into a chaser while <see cref="IsCopsCall"/> is on: every frame it points the car's driving
/// target at <see cref="Target"/> (the player's car unless the scene set another) and raises its speed limit.
/// Switching the call off leaves the car driving toward the last position it was given. While switched on it is on
/// the scene's <see cref="PoliceRoster"/>, where the player car rules find it.
/// </summary>
public sealed class CopsAreComing : Component
{
    public bool IsCopsCall;
    /// <summary>Speed limit while chasing, km/h.</summary>
    public float Speed_AfterCall = 80f;
    public IPoliceDriver? CarAI;
    public GameObject? Target;

    protected override void OnEnabled() => PoliceRoster.Of(Runtime).Add(this);

    protected override void OnDisabled()
    {
        if (Runtime.Services.TryGet<PoliceRoster>(out var roster)) roster.Remove(this);
    }

    protected override void OnStart() => CarAI = GetComponent<IPoliceDriver>();

    protected override void OnUpdate()
    {
        if (!IsCopsCall) return;
        if (Target == null) Target = Runtime.FindWithTag(Tags.Player);
        if (CarAI == null || Target == null) return;
        CarAI.isCopsCall = true;
        CarAI.Current_WayPoint = Target.Transform.Position;
        CarAI.maximumSpeed = Speed_AfterCall;
    }
}
