namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Core;

/// <summary>
/// The root of a UI tree. Canvases draw in ascending <see cref="SortOrder"/>, so higher ones are on top; among equal
/// orders the one switched on last is on top.
/// </summary>
public sealed class UiCanvas : Component
{
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            // Builders set the order after the canvas is live, so a change must move it in the drawing order.
            if (EnabledCalled) Runtime.Ui.Reorder(this);
        }
    }

    protected override void OnEnabled()
    {
        Runtime.Ui.AddCanvas(this);
    }

    protected override void OnDisabled()
    {
        Runtime.Ui.RemoveCanvas(this);
    }
}
