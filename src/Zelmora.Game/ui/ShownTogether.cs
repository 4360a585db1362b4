namespace Zelmora.Game.Ui;

using Zelmora.Engine.Core;

/// <summary>Switches another object on and off with this one: a backdrop drawn beneath a card or an indicator.</summary>
public sealed class ShownTogether : Component
{
    public GameObject? Other;

    protected override void OnEnabled() => Other?.SetActive(true);

    protected override void OnDisabled() => Other?.SetActive(false);
}
