namespace Zelmora.Bench;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

/// <summary>Gives a button the keyboard focus when the scene starts, so its focus ring can be seen.</summary>
public sealed class FocusOnStart : Component
{
    public UiButton? Button { get; set; }

    protected override void OnUpdate() => Runtime.Ui.Focus(Button);
}
