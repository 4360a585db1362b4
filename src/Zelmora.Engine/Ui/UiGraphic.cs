namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>Something the UI draws. A graphic that is a raycast target blocks the pointer for what lies beneath it.</summary>
public abstract class UiGraphic : Component
{
    [NotCopied] private UiRect? _rect;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public UiRect RectTransform => _rect ??= GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();
}
