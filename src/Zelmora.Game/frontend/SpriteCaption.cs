namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;

/// <summary>Labels a picture button after the picture it shows, so the showroom's main button reads "BUY" or "DRIVE".</summary>
public sealed class SpriteCaption : Component
{
    public UiImage? Picture;
    public UiText? Caption;
    public Sprite? First;
    public string FirstText = "";
    public string OtherText = "";

    protected override void OnLateUpdate()
    {
        if (Picture == null || Caption == null) return;
        Caption.Text = Picture.Sprite == First ? FirstText : OtherText;
    }
}
