namespace Zelmora.Engine.Ui;

/// <summary>How an image shows its fill amount: not at all, growing left to right, bottom to top, or clockwise from the top.</summary>
public enum ImageFillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}
