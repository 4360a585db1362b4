namespace Zelmora.Engine.Ui;

/// <summary>Where a layout group puts its children along one axis of its rectangle (after the padding).</summary>
public enum LayoutAlignment
{
    Start,
    Center,
    End,
}
