namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;

/// <summary>Shows the hit counter while the play panel or the revive offer is up, and hides it behind every other panel.</summary>
public sealed class HitCounterVisibility : Component
{
    public GameObject? Counter;
    public GameObject? PlayPanel;
    public GameObject? ReviveOffer;

    // Late, after the flow has switched its panels this frame.
    protected override void OnLateUpdate()
    {
        if (Counter == null) return;
        var shown = PlayPanel is { ActiveSelf: true } || ReviveOffer is { ActiveSelf: true };
        if (Counter.ActiveSelf != shown) Counter.SetActive(shown);
    }
}
