namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Core;

/// <summary>The root of a UI tree. Canvases draw in ascending <see cref="SortOrder"/>, so higher ones are on top.</summary>
public sealed class UiCanvas : Component
{
    public int SortOrder { get; set; }

    protected override void OnEnabled() => Runtime.Ui.AddCanvas(this);
    protected override void OnDisabled() => Runtime.Ui.RemoveCanvas(this);
}
