namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;

/// <summary>Shows another object exactly while this one is shown: a backdrop drawn beneath an indicator.</summary>
public sealed class CompanionSwitch : Component
{
    public GameObject? Companion;

    protected override void OnEnabled() => Companion?.SetActive(true);

    protected override void OnDisabled() => Companion?.SetActive(false);
}
