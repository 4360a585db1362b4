namespace Zelmora.Platform.Ads;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

/// <summary>
/// Keeps the keys on a full-screen ad's close button while the ad is up, whatever the game below focuses meanwhile,
/// and gives the focus back to the game's last choice when the ad closes.
/// </summary>
public sealed class ModalFocus : Component
{
    [NotCopied] private UiButton? _close;
    [NotCopied] private UiButton? _before;

    public void Setup(UiButton close)
    {
        _close = close;
        _before = Runtime.Ui.Focused;
        Runtime.Ui.Focus(close);
    }

    // Late, after the game below has done its own focusing this frame.
    protected override void OnLateUpdate()
    {
        if (_close == null) return;
        var focused = Runtime.Ui.Focused;
        if (focused == _close) return;
        if (focused != null && !IsInside(focused)) _before = focused;
        if (focused == null || !IsInside(focused)) Runtime.Ui.Focus(_close);
    }

    /// <summary>Hands the focus back, if the button that had it is still on screen.</summary>
    public void Release()
    {
        if (_before is { IsActiveAndEnabled: true }) Runtime.Ui.Focus(_before);
        _close = null;
    }

    private bool IsInside(UiButton button)
    {
        for (var t = button.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }
}
