namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;

/// <summary>Shows a level button's state: a lock over a closed level, the number over an open one.</summary>
public sealed class LevelButtonLook : Component
{
    public UiButton? Button;
    public GameObject? Lock;
    public UiText? Number;
    public Color OpenColor = Color.White;
    public Color LockedColor = Color.White;

    protected override void OnUpdate()
    {
        if (Button == null) return;
        var open = Button.Interactable;
        if (Lock != null && Lock.ActiveSelf == open) Lock.SetActive(!open);
        if (Number != null) Number.Color = open ? OpenColor : LockedColor;
    }
}
