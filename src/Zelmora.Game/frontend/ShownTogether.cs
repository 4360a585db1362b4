namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Core;

/// <summary>Switches another object on and off with this one: the dimmed backdrop behind the watch-video offer.</summary>
public sealed class ShownTogether : Component
{
    public GameObject? Other;

    protected override void OnEnabled() => Other?.SetActive(true);

    protected override void OnDisabled() => Other?.SetActive(false);
}
