namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>Something the UI draws. A graphic that is a raycast target blocks the pointer for what lies beneath it.</summary>
public abstract class UiGraphic : Component
{
    [NotCopied] private UiRect? _rect;
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public bool RaycastTarget { get; set; } = true;

    public UiRect RectTransform => _rect ??= GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>
    /// Counts the changes to how this graphic looks: every property that changes its drawing moves it on, so a
    /// renderer that keeps the drawing redraws it only then. Where it sits comes from its rectangle, not from here.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Sets a property that changes the drawing; a value equal to the old one changes nothing.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
